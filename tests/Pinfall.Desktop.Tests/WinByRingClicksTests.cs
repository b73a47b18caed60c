using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Pinfall.Engine.Content;
using Pinfall.Game.Core;
using Xunit.Abstractions;

namespace Pinfall.Desktop.Tests;

/// <summary>
/// Levels whose pins were once out of a mouse's reach (under a gas cloud, under an armed timer
/// bomb's trigger, beside a wolf), won in the real window from a fresh start on the level by the
/// arguments <c>Pinfall.LevelCheck --clicks</c> prints for them: one click on each pin's ring,
/// frame-exact under <c>--fixed-step</c>.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class WinByRingClicksTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pinfall-rings-").FullName;

    [XvfbTheory]
    [InlineData(7)]
    [InlineData(110)]
    [InlineData(117)]
    public void FreshStartOnTheLevel_ClicksOnTheRings_WinIt(int level)
    {
        var args = Clicks(level);
        output.WriteLine(string.Join(" ", args));
        Assert.Contains("--fixed-step", args);
        File.WriteAllText(Path.Combine(_folder, "settings.json"), $"{{\"level\": {level}}}");

        var (exited, code) = ProgramUnderXvfb.Run(output, TimeSpan.FromMinutes(3), ["--data-dir", _folder, .. args]);

        Assert.True(exited, "the program did not quit after its frames");
        Assert.Equal(0, code);
        var stored = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(_folder, "settings.json")))!;
        Assert.Equal(1, stored.GetValueOrDefault("GETWARDS"));
        Assert.Equal(10, stored.GetValueOrDefault("coin"));
    }

    // xdotool's click goes down and up at once, between two frames: the window library alone
    // would see nothing of it.
    [XvfbFact]
    public void QuickClick_OnLevelOnesRing_PullsThePin()
    {
        if (XvfbTheoryAttribute.FindOnPath("xdotool") is null)
        {
            output.WriteLine("xdotool is not installed (Debian package xdotool): nothing to click with.");
            return;
        }
        var ring = Clicks(1).First(a => a.Contains('@'));
        var xy = ring[..ring.IndexOf('@')].Replace(',', ' ');
        var program = Path.Combine(AppContext.BaseDirectory, "Pinfall.dll");
        // The level waits for its pin, so a click needs only to come after the boot scene; how long
        // that takes depends on the machine, so the click comes again every second until the win is
        // stored (once pulled, the pin has slid away and a click there meets the empty sky).
        var settings = Path.Combine(_folder, "settings.json");
        var script = $"""
            dotnet '{program}' --fixed-step --data-dir '{_folder}' --frames 2400 & pid=$!
            for i in $(seq 100); do wid=$(xdotool search --name Pinfall 2>/dev/null | head -1); [ -n "$wid" ] && break; sleep 0.2; done
            sleep 4; xdotool mousemove --window "$wid" {xy}
            for i in $(seq 30); do grep -q GETWARDS '{settings}' 2>/dev/null && break; xdotool click 1; sleep 1; done
            wait $pid
            """;
        var (exited, _, _) = ProgramUnderXvfb.RunScript(output, _folder, script);

        Assert.True(exited, "the program did not quit after its frames");
        var stored = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(_folder, "settings.json")))!;
        Assert.Equal(1, stored.GetValueOrDefault("GETWARDS"));
    }

    // The still models are drawn once into a layer that later frames start from: a pin that has
    // left must leave the layer too, or its ring would still be drawn where it rested. The pixel
    // looked at is on the ring's band, left of its centre (the hole there shows the backdrop); a
    // dozen frames after the click the pin has slid well up, out of that spot.
    [XvfbFact]
    public void PulledPin_IsNoLongerDrawnWhereItRested()
    {
        const int Level = 1, ClickFrame = 300;
        var content = new ContentLibrary(ContentLibrary.DefaultRoot, typeof(GameManager).Assembly);
        var ring = ReplayThroughTheWindowTests.PinPixel(LevelCatalogue.Solution(content, Level)![0], Level);
        var click = string.Create(CultureInfo.InvariantCulture, $"{ring.X},{ring.Y}@{ClickFrame}");
        var before = Shot(ClickFrame - 14);
        var after = Shot(ClickFrame + 12);

        var atRest = Pixel(before, (int)ring.X - 12, (int)ring.Y);
        var pulled = Pixel(after, (int)ring.X - 12, (int)ring.Y);
        output.WriteLine($"ring pixel at rest {atRest.R},{atRest.G},{atRest.B}; after the pull {pulled.R},{pulled.G},{pulled.B}");
        Assert.True(Screenshot.Distance(atRest, pulled) > 60, "the pulled pin's ring is still drawn where it rested");

        string Shot(int frames)
        {
            var shot = Path.Combine(_folder, $"frame-{frames}.png");
            var data = Directory.CreateDirectory(Path.Combine(_folder, $"run-{frames}")).FullName;
            File.WriteAllText(Path.Combine(data, "settings.json"), $"{{\"level\": {Level}}}");
            var (exited, code) = ProgramUnderXvfb.Run(output, TimeSpan.FromMinutes(2),
                ["--data-dir", data, "--seed", "1", "--fixed-step", "--click", click, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot]);
            Assert.True(exited && code == 0, "the program did not quit cleanly after its frames");
            return shot;
        }
    }

    private static Raylib_cs.Color Pixel(string file, int x, int y)
    {
        using var shot = Screenshot.Load(file);
        return shot[x, y];
    }

    // The level checker's own --clicks, run as a developer runs it.
    private string[] Clicks(int level)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Pinfall.LevelCheck.dll"), "--clicks", level.ToString()])
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEnd();
        process.WaitForExit();
        output.WriteLine(stderr);
        Assert.True(process.ExitCode == 0, $"--clicks {level} failed: {stderr}");
        return stdout.Result.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
