using Pinfall.Engine.Animation;
using Pinfall.Engine.Content;
using Pinfall.Engine.Runtime;

namespace Pinfall.Robustness.Tests.Fuzzing;

/// <summary>
/// The faults the mutation runs turned up, each cut down to the smallest file that shows it: the
/// loader must answer every one with a <see cref="ContentException"/> naming the file, and a file
/// it accepts must not bring the first frame down.
/// </summary>
public sealed class ContentFaultTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"pinfall-faults-{Guid.NewGuid():N}");

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Theory]
    // A layer or a layer mask entry that is not a number.
    [InlineData("""{ "name": "A", "layer": "3" }""")]
    [InlineData("""{ "name": "A", "layer": [3] }""")]
    [InlineData("""{ "name": "A", "components": [{ "type": "FuzzProbe", "Mask": ["9"] }] }""")]
    [InlineData("""{ "name": "A", "components": [{ "type": "FuzzProbe", "Mask": [{ "layer": 9 }] }] }""")]
    // An escape that is half a surrogate pair, wherever a string is read: names, keys, types, fields, references.
    [InlineData("""{ "name": "\ud800" }""")]
    [InlineData("""{ "name": "A", "children": [{ "name": "\udc00x" }] }""")]
    [InlineData("""{ "name": "A", "\ud800": 1 }""")]
    [InlineData("""{ "name": "A", "components": [{ "type": "\ud800" }] }""")]
    [InlineData("""{ "name": "A", "components": [{ "type": "Model", "\udc00": 1 }] }""")]
    [InlineData("""{ "name": "A", "components": [{ "type": "Model", "Kind": "\ud800" }] }""")]
    [InlineData("""{ "name": "A", "components": [{ "type": "Model", "Tint": "#\ud800" }] }""")]
    [InlineData("""{ "name": "A", "components": [{ "type": "FuzzProbe", "Target": "\udc00" }] }""")]
    public void DamagedTemplate_FailsWithAFaultNamingTheFile(string json)
    {
        Write("templates/broken.json", json);
        var library = new ContentLibrary(_root, typeof(FuzzProbe).Assembly);

        var fault = Record.Exception(() => library.GetTemplate("broken"));

        var content = Assert.IsType<ContentException>(fault);
        Assert.Equal("templates/broken.json", content.File);
    }

    [Theory]
    [InlineData("""{ "default": "\ud800", "states": [{ "name": "idle" }], "transitions": [] }""")]
    [InlineData("""{ "default": "idle", "states": [{ "name": "idle", "\udc00": 1 }], "transitions": [] }""")]
    [InlineData("""{ "default": "idle", "states": [{ "name": "idle" }], "transitions": [{ "trigger": "t", "to": "idle", "from": ["\ud800"] }] }""")]
    public void DamagedAnimationController_FailsWithAFaultNamingTheFile(string json)
    {
        Write("animators/broken.json", json);
        var library = new ContentLibrary(_root);

        var fault = Record.Exception(() => library.GetAsset<AnimatorController>("broken"));

        var content = Assert.IsType<ContentException>(fault);
        Assert.Equal("animators/broken.json", content.File);
    }

    [Theory]
    // Finite numbers the loader accepts, but the physics world cannot hold: it throws on the first step.
    [InlineData("box 3.4e38 wide", """{ "name": "Huge", "components": [{ "type": "BoxCollider", "Size": [3.4e38, 1, 1] }, { "type": "RigidBody" }] }""")]
    [InlineData("sphere of radius 1e30", """{ "name": "Huge", "components": [{ "type": "SphereCollider", "Radius": 1e30 }, { "type": "RigidBody" }] }""")]
    [InlineData("body scaled by 2147483648", """{ "name": "Huge", "scale": 2147483648, "components": [{ "type": "BoxCollider" }, { "type": "RigidBody" }] }""")]
    public void BodyOfAbsurdSize_IsRefusedByTheLoader_OrSurvivesTheFirstFrame(string body, string json)
    {
        _ = body;
        Write("templates/huge.json", json);
        var library = new ContentLibrary(_root);
        var template = library.TryGetTemplate("huge", out var error);
        if (template is null)
        {
            Assert.Contains("templates/huge.json", error);
            return;
        }
        var host = new GameHost(new GameHostOptions { Content = library });
        try
        {
            template.Instantiate(host.CreateScene("huge"));
            var fault = Record.Exception(() => host.Step(GameClock.FixedFrame));
            Assert.Null(fault);
        }
        finally
        {
            host.Dispose();
        }
    }

    private void Write(string relative, string json)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }
}
