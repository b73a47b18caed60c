using System.Globalization;
using System.Numerics;
using Pinfall.Engine.Content;
using Pinfall.Engine.Input;
using Pinfall.Engine.Replays;
using Pinfall.Engine.Runtime;
using Pinfall.Game.Core;
using Xunit.Abstractions;

namespace Pinfall.Desktop.Tests;

/// <summary>
/// A loss played in the window is recorded in the replays folder beside the saves, and
/// <c>--replay</c> plays it back in the window to the same loss, leaving the saves alone.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class ReplayThroughTheWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Level = 50;
    private readonly string _folder = Directory.CreateTempSubdirectory("pinfall-replay-").FullName;

    [XvfbFact]
    public void LossInTheWindow_IsRecorded_AndWatchedAgainEndsTheSame()
    {
        var settings = Path.Combine(_folder, "settings.json");
        File.WriteAllText(settings, $"{{\"level\": {Level}}}");
        // The stored solution's last pin first: the wolf is not baited away.
        var pin = PinPixel(LevelContractLastPin());
        var click = string.Create(CultureInfo.InvariantCulture, $"{pin.X},{pin.Y}@300");
        var (exited, code) = ProgramUnderXvfb.Run(output, TimeSpan.FromMinutes(3), "--frames", "480", "--data-dir", _folder, "--fixed-step", "--click", click);
        Assert.True(exited && code == 0, "the game did not quit cleanly");

        var file = Assert.Single(Directory.GetFiles(Path.Combine(_folder, ReplayFolder.FolderName)));
        var recorded = Replay.Load(file, AttemptWatch.BuildOf(Content), LevelCatalogue.Count, out var refusal);
        Assert.True(recorded is not null, refusal);
        Assert.Equal((Level, ReplayEnding.Lost, ReplayTiming.Fixed), (recorded.Level, recorded.Ending, recorded.Timing));
        var stored = File.ReadAllText(settings);

        var log = new CapturingLog();
        var watched = ProgramUnderXvfb.Run(output, TimeSpan.FromMinutes(3), log, "--frames", (recorded.EndStep + 60).ToString(CultureInfo.InvariantCulture), "--data-dir", _folder, "--replay", file);

        Assert.True(watched.Exited && watched.ExitCode == 0, "the replay did not quit cleanly");
        Assert.Contains(log.Texts, l => l.Contains($"Replay: level {Level} lost at step {recorded.EndStep}, as recorded", StringComparison.Ordinal));
        Assert.Equal(stored, File.ReadAllText(settings));
        Assert.Single(Directory.GetFiles(Path.Combine(_folder, ReplayFolder.FolderName)));
    }

    [XvfbFact]
    public void DamagedReplay_IsRefusedInOneLine_AndTheWindowStillRuns()
    {
        var file = Path.Combine(_folder, "damaged.replay");
        File.WriteAllText(file, "pinfall-replay 1\nbuild nonsense\n");
        var log = new CapturingLog();

        var (exited, code) = ProgramUnderXvfb.Run(output, TimeSpan.FromMinutes(2), log, "--frames", "30", "--replay", file);

        Assert.True(exited && code == 0, "the window did not quit cleanly");
        Assert.Contains(log.Texts, l => l.Contains("replay 'damaged.replay' refused: damaged at line 3", StringComparison.Ordinal));
    }

    internal static string LevelContractLastPin() =>
        LevelCatalogue.Solution(Content, Level)![^1];

    private static ContentLibrary Content => new(ContentLibrary.DefaultRoot, typeof(GameManager).Assembly);

    /// <summary>Where the picker takes a press on the level's pin in a 540x960 window, once the level has started.</summary>
    internal static Vector2 PinPixel(string pinName, int level = Level) => Probe(level, copy =>
    {
        var pin = HintSource.PinIn(copy, pinName) ?? throw new InvalidOperationException($"no {pinName}");
        if (!WorldPicker.TryGetTarget(pin, out var target)) throw new InvalidOperationException($"{pinName} is not tappable");
        return new Vector2(MathF.Round(target.PressPixel.X), MathF.Round(target.PressPixel.Y));
    });

    /// <summary>What <paramref name="read"/> reads from a copy of level <paramref name="level"/> in a 540x960 window, once it has started.</summary>
    internal static T Probe<T>(int level, Func<Pinfall.Engine.Scene.SceneObject, T> read)
    {
        using var host = new GameHost(new GameHostOptions { Content = Content, ScreenSize = Replay.AreaSize });
        var scene = host.CreateScene("probe");
        var copy = Content.GetTemplate(LevelCatalogue.TemplateName(level)).Instantiate(scene);
        host.Step(GameClock.FixedFrame);
        return read(copy);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
