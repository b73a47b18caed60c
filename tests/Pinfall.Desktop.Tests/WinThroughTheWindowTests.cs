using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Pinfall.Engine.Content;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;
using Pinfall.Game.Core;
using Xunit.Abstractions;

namespace Pinfall.Desktop.Tests;

/// <summary>
/// The whole game through its window: a fresh install boots, level 1 comes up, a click on its pin
/// releases the hero, and the hero walks to the win. The win shows in what the game stored
/// (the bonus paid and the level counted), and in a screenshot that is not blank.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class WinThroughTheWindowTests(ITestOutputHelper output) : IDisposable
{
    private static readonly Vector2 Window = new(540, 960);
    private readonly string _folder = Directory.CreateTempSubdirectory("pinfall-win-").FullName;

    [XvfbFact]
    public void FreshInstall_ClickingLevelOnesPin_WinsTheLevel()
    {
        var pin = PinPixel("LEVEL_1", "Pin1");
        var shot = Path.Combine(_folder, "win.png");
        var click = string.Create(CultureInfo.InvariantCulture, $"{(int)pin.X},{(int)pin.Y}@300");
        output.WriteLine($"clicking the pin at {click}");
        var (exited, code) = ProgramUnderXvfb.Run(output, TimeSpan.FromMinutes(3), "--frames", "720", "--screenshot", shot, "--data-dir", _folder, "--click", click);

        Assert.True(exited, "the program did not quit after its frames");
        Assert.Equal(0, code);
        var stored = Stored();
        Assert.Equal(1, stored.GetValueOrDefault("GETWARDS"));
        Assert.Equal(10, stored.GetValueOrDefault("coin"));
        Assert.False(stored.ContainsKey("level"), "only going on to the next level writes \"level\"");
        Assert.True(WindowSmokeTests.DistinctColours(shot) >= 8, "the screenshot is (nearly) blank");
    }

    /// <summary>Where the middle of a level's pin appears in the window, from the level's own camera.</summary>
    private static Vector2 PinPixel(string level, string pinName)
    {
        var content = new ContentLibrary(ContentLibrary.DefaultRoot, typeof(GameManager).Assembly);
        using var host = new GameHost(new GameHostOptions { Content = content, ScreenSize = Window });
        var scene = host.CreateScene("probe");
        content.GetTemplate(level).Instantiate(scene);
        var pin = scene.Find(pinName) ?? throw new InvalidOperationException($"{level} has no {pinName}");
        var camera = Camera.Main(scene) ?? throw new InvalidOperationException($"{level} has no camera");
        return camera.WorldToScreenPoint(pin.Transform.Position, new CanvasLayout(Window, new Vector2(1080, 1920)));
    }

    private Dictionary<string, int> Stored()
    {
        var file = Path.Combine(_folder, "settings.json");
        Assert.True(File.Exists(file), "the game stored nothing");
        return JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file))!;
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A fact that is skipped, saying why, on a machine without xvfb-run.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (XvfbTheoryAttribute.FindOnPath("xvfb-run") is null)
            Skip = "xvfb-run is not installed (Debian package xvfb): the window test needs a virtual screen.";
    }
}
