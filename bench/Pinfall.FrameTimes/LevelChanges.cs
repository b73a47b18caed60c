using System.Globalization;
using Pinfall.Desktop.Hosting;
using Pinfall.Desktop.Audio;
using Pinfall.Engine.Content;
using Pinfall.Engine.Input;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Replays;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Pinfall.Engine.Storage;
using Pinfall.Game.Core;
using Pinfall.Game.UI;

namespace Pinfall.FrameTimes;

/// <summary>
/// <c>Pinfall.FrameTimes changes [COUNT]</c>, headless: plays the levels from the first by their
/// stored solutions in one play scene, each until it is won or lost (or 50 s have passed), and
/// after the win panel has shown for 1.5 s goes on to the next level as the panel's button does,
/// COUNT times (149: every level once; past the last level the last is played again, as in the
/// game). It prints the garbage collections of each generation made during the level changes
/// (from the button to the third frame of the new copy) and over the whole run, with the time
/// they paused the program, and the longest pause inside one frame; and the managed bytes the
/// frames of play allocate, from each level's second second to the press of the button (the win
/// panel and its coins included).
/// </summary>
internal static class LevelChanges
{
    private const int MaxFramesALevel = 3000;
    private const int PanelFrames = 90;
    // The first second of a level is its copy settling: its first frames are not play.
    private const int SettleFrames = 60;

    /// <summary>Runs the count with the arguments after the word; returns the exit code.</summary>
    public static int Run(string[] args)
    {
        int changes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : LevelCatalogue.Count - 1;
        var content = new ContentLibrary(ContentLibrary.DefaultRoot, typeof(GameManager).Assembly);
        var log = new ConsoleLog();
        // The game's own sound device, as in the harness (silent on a machine without one).
        using var sound = new RaylibSoundDevice(log);
        using var host = new GameHost(new GameHostOptions
        {
            Content = content,
            Log = log,
            Settings = new MemorySettingsStore(new Dictionary<string, int> { ["level"] = 1, ["ISGAMESTART"] = 0 }),
            Advertising = new StandInAdvertising { AnswerImmediately = true },
            Sound = sound,
            ScreenSize = new System.Numerics.Vector2(540, 960),
        });
        host.LoadScene(LevelLoader.PlayScene);
        WarmUp.Run();
        var longestPause = TimeSpan.Zero;
        void Step()
        {
            var before = GC.GetTotalPauseDuration();
            host.Step(GameClock.FixedFrame);
            host.Pointer = PointerState.Idle;
            var pause = GC.GetTotalPauseDuration() - before;
            if (pause > longestPause) longestPause = pause;
        }
        long playFrames = 0, allocating = 0, playBytes = 0, largest = 0;
        int largestLevel = 0, largestFrame = 0;
        void PlayStep(int frameOfLevel, int level)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frameOfLevel < SettleFrames) return;
            playFrames++;
            playBytes += bytes;
            if (bytes > 0) allocating++;
            if (bytes > largest) (largest, largestLevel, largestFrame) = (bytes, level, frameOfLevel);
        }

        var runStart = Collections.Now();
        var inChanges = new Collections(0, 0, 0, TimeSpan.Zero);
        int won = 0, lost = 0;
        for (int change = 0; ; change++)
        {
            var controller = LevelController.levelController!;
            while (controller.IsChanging || controller.CurrentLevel is null) Step();
            int level = controller.LevelNow;
            var taps = new SolutionTaps(LevelCatalogue.Solution(content, level) ?? []);
            int frameOfLevel = 0;
            for (; frameOfLevel < MaxFramesALevel; frameOfLevel++)
            {
                host.Pointer = taps.At(frameOfLevel);
                PlayStep(frameOfLevel, level);
                if (GameManager.Instance.Live() is not { } game || AttemptWatch.Decide(game) is not { } ending) continue;
                if (ending == ReplayEnding.Won) won++; else lost++;
                break;
            }
            if (change == changes) break;
            // As a player goes on: once the win panel has shown and its coins have flown.
            for (int i = 0; i < MaxFramesALevel && CanvasManager.Instance.Live()?.levelWinPanel is { ActiveSelf: false }; i++) PlayStep(++frameOfLevel, level);
            for (int i = 0; i < PanelFrames; i++) PlayStep(++frameOfLevel, level);

            var before = Collections.Now();
            var hud = CanvasManager.Instance!;
            // The gift after every thirteenth level covers the panel: closed as its no-thanks button does.
            if (hud.Gift is { ActiveSelf: true } gift) gift.SetActive(false);
            // What the win panel's next-level button does (the stand-in advertising answers at once).
            hud.nextLevel();
            while (controller.IsChanging || controller.CurrentLevel is null) Step();
            for (int i = 0; i < 3; i++) Step();
            inChanges += Collections.Now() - before;
        }
        var whole = Collections.Now() - runStart;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} levels played ({1} won, {2} lost), {3} level changes", changes + 1, won, lost, changes));
        Console.WriteLine($"collections in the level changes: {inChanges}; over the whole run: {whole}");
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "the longest pause in one frame: {0:0.00} ms", longestPause.TotalMilliseconds));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "managed bytes in the frames of play (from each level's second second to its next-level button): {0} frames, {1} allocate, {2:0.0} B a frame, the largest {3} B (LEVEL_{4}, its frame {5})",
            playFrames, allocating, (double)playBytes / Math.Max(1, playFrames), largest, largestLevel, largestFrame));
        return 0;
    }
}
