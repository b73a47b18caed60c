using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Pinfall.Engine.Content;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;

namespace Pinfall.Bench;

/// <summary>
/// Copying a large template into a fresh scene: a board of 20 rows of 10 cells (221 objects), each
/// cell with a box collider, a kinematic body, a model and a component referring to its
/// neighbours. This is the shape of a level copy, only bigger. Each copy goes into a new scene, so
/// the time includes unloading the previous copy.
/// </summary>
[MemoryDiagnoser]
public class BoardCopyBenchmark
{
    public const int Rows = 20;
    public const int Cells = 10;

    private GameHost _host = null!;
    private Template _board = null!;

    [GlobalSetup]
    public void Setup()
    {
        var library = new ContentLibrary(Path.Combine(Path.GetTempPath(), "pinfall-bench-no-content"), typeof(BenchLink).Assembly);
        _board = library.ParseTemplate("board", BoardJson());
        _host = new GameHost(new GameHostOptions { Content = library });
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public SceneObject CopyBoardOf221Objects() => _board.Instantiate(_host.CreateScene("bench"));

    /// <summary>The board's template text.</summary>
    public static string BoardJson()
    {
        var inv = CultureInfo.InvariantCulture;
        var json = new StringBuilder("{ \"name\": \"Board\", \"children\": [\n");
        for (int r = 0; r < Rows; r++)
        {
            json.Append(inv, $"{{ \"name\": \"Row{r}\", \"position\": [0, {r * 1.1f}, 0], \"children\": [\n");
            for (int c = 0; c < Cells; c++)
            {
                var next = $"Row{(r + 1) % Rows}/Cell{c}";
                var side = $"Row{r}/Cell{(c + 1) % Cells}";
                json.Append(inv, $$"""
                    { "name": "Cell{{c}}", "tag": "Box", "layer": {{c % 4}}, "position": [{{c * 1.1f}}, 0, 0], "rotation": [0, {{c * 9}}, 0],
                      "components": [
                        { "type": "BoxCollider", "Size": [1, 1, 1] },
                        { "type": "RigidBody", "IsKinematic": true },
                        { "type": "Model", "Kind": "crate", "Tint": "#AA8844" },
                        { "type": "BenchLink", "Target": "{{next}}", "Anchor": "{{side}}", "Path": ["{{next}}", "{{side}}", "."] }
                      ] }
                    """);
                json.Append(c < Cells - 1 ? ",\n" : "\n");
            }
            json.Append(r < Rows - 1 ? "] },\n" : "] }\n");
        }
        return json.Append("] }").ToString();
    }
}
