using System.Globalization;
using Pinfall.Engine.Content;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Pinfall.Engine.Storage;
using Pinfall.Game.Core;
using Pinfall.Game.UI;
using Xunit.Abstractions;

namespace Pinfall.Robustness.Tests.Soak;

/// <summary>
/// Every level played through its stored solution, one after another, in one process and one play
/// scene, going on with the win panel's next-level button through the pointer. Between levels the
/// play scene must come back to where it was: no fault, the same number of objects outside the
/// level copy, and no managed memory that keeps growing.
/// <para>
/// Level numbers without a real level yet play copies of the real ones in turn. CI plays the real
/// levels twice over (the first round warms up what a process allocates once; memory is judged on
/// what follows). A longer run: <c>PINFALL_SOAK_LEVELS=150</c> plays up to the last level, and
/// <c>PINFALL_SOAK_LEVELS=400</c> goes on past it, replaying the last level; for example
/// <c>PINFALL_SOAK_LEVELS=400 dotnet test tests/Pinfall.Robustness.Tests --filter Soak</c>.
/// </para>
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const float SettleSeconds = 1f;
    private const float PauseSeconds = 1.5f;

    /// <summary>How many levels to play: the real levels twice, unless the environment asks for another number.</summary>
    private static int LevelsToPlay =>
        int.TryParse(Environment.GetEnvironmentVariable("PINFALL_SOAK_LEVELS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : 2 * SoakContent.RealLevelCount;

    private sealed record Sample(int Played, int Level, int ObjectsOutside, int LevelObjects, long Bytes);

    [Fact]
    public void EveryLevel_WonInOneScene_LeavesNoFaultNoStrayObjectAndNoGrowth()
    {
        int plays = LevelsToPlay;
        var content = SoakContent.AllLevels;
        using var game = new PlaySession(content, new MemorySettingsStore(), seed: 7);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(game.Boot(), "the play scene did not take over from the boot scene");

        // Every level is read before the run, so the memory measured is the game's, not the content cache filling.
        for (int n = 1; n <= Math.Min(plays, LevelCatalogue.Count); n++) content.GetTemplate("LEVEL_" + n);

        var samples = new List<Sample>();
        HashSet<SceneObject>? strays = null;
        int interstitials = 0;
        for (int played = 1; played <= plays; played++)
        {
            int level = Math.Min(played, LevelCatalogue.Count);
            Assert.True(game.Until(() => PlaySession.LiveLevel?.Name == "LEVEL_" + level && GameManager.Instance.IsAlive(), 2f),
                $"LEVEL_{level} was not copied in (play {played})");
            game.Seconds(SettleSeconds);

            var live = PlaySession.LiveLevel!;
            int levelObjects = live.Descendants().Count();
            var outside = game.Scene.AllObjects().Except(live.Descendants()).ToList();
            strays ??= outside.ToHashSet();
            samples.Add(new Sample(played, level, outside.Count, levelObjects, GC.GetTotalMemory(forceFullCollection: true)));

            foreach (var name in SoakContent.Solution(content, level))
            {
                var pin = PlaySession.Pin(live, name);
                Assert.True(pin is not null, $"LEVEL_{level} has no pin '{name}'");
                game.Click(pin!);
                game.Seconds(PauseSeconds);
                if (PlaySession.Hud.levelWinPanel!.ActiveSelf) break;
            }
            Assert.True(game.Until(() => PlaySession.Hud.levelWinPanel!.ActiveSelf, 30f), $"LEVEL_{level} was not won (play {played})");
            game.Seconds(1.5f); // the bonus caption and the balance run to their new values

            var hud = PlaySession.Hud;
            if (hud.Gift!.ActiveSelf)
            {
                // The gift after every thirteenth level covers the panel: claim it through its video.
                game.Click(game.Button("UnlockClaim"));
                Assert.Equal(AdOverlay.RewardedVideo, game.Ads.Overlay);
                game.Ads.FinishVideo();
                game.Frames(1);
                game.Click(game.Button("OK"));
                Assert.False(hud.Gift.ActiveSelf);
            }
            game.Click(game.Button("NextButton"));
            if (game.Ads.Overlay == AdOverlay.Interstitial)
            {
                game.Ads.Close();
                interstitials++;
            }
        }
        Assert.True(game.Until(() => PlaySession.LiveLevel is not null, 2f), "no level after the last play");

        var (slope, rise) = Growth(samples);
        Report(samples, clock.Elapsed, game.FramesRun, interstitials);
        output.WriteLine($"{game.Log.InfoLines} log lines, {game.Sound.Played} one-shots, {game.Ads.Requests.Count} advertising requests");
        output.WriteLine($"managed memory after the warm-up round: slope {slope / 1024:0.00} KiB a level, rise {rise / 1024:0} KiB");
        Assert.Empty(game.Log.Errors);
        Assert.Empty(game.Host.Faults);
        Assert.Equal(plays, game.Settings.GetInt(StoredKeys.GetWards));
        Assert.Equal(Math.Min(plays + 1, LevelCatalogue.Count), game.Settings.GetInt(StoredKeys.Level));

        // The objects outside the level copy (the play scene's own, and whatever levels leave behind)
        // are the same at the same point of every level from the second on: the first win's coin
        // burst makes the coins that every later payment takes again.
        int baseline = samples[Math.Min(1, samples.Count - 1)].ObjectsOutside;
        var stray = game.Scene.AllObjects().Except(PlaySession.LiveLevel!.Descendants()).Except(strays!)
            .GroupBy(o => $"{o.Transform.Parent?.SceneObject.Name ?? "(root)"}/{o.Name}{(o.ActiveSelf ? "" : " (inactive)")}")
            .Select(g => $"{g.Key} x{g.Count()}");
        // A blood or coin effect of the level may still be fading at the moment of the count (they
        // are destroyed a second or two after they appear); a few of those are no leak. What a
        // leak looks like is a count that does not come back.
        const int Fading = 3;
        var off = samples.Skip(1).FirstOrDefault(s => s.ObjectsOutside < baseline || s.ObjectsOutside > baseline + Fading);
        int above = samples.Skip(1).Count(s => s.ObjectsOutside != baseline);
        Assert.True(off is null && above * 10 <= samples.Count,
            $"play {off?.Played} (LEVEL_{off?.Level}): {off?.ObjectsOutside} objects outside the level copy, {baseline} at the second; " +
            $"{above} plays off the baseline; after {samples.Count} plays {samples[^1].ObjectsOutside}, left behind: {string.Join(", ", stray)}");
        // A level copy is the same size every time it is made.
        foreach (var group in samples.GroupBy(s => s.Level))
            Assert.Single(group.Select(s => s.LevelObjects).Distinct());

        // Memory may wander with what each level holds, but must not climb.
        Assert.True(slope < 4 * 1024, $"managed memory grows by {slope / 1024:0.0} KiB a level");
        Assert.True(rise < 512 * 1024, $"managed memory rose by {rise / 1024:0} KiB");
    }

    /// <summary>
    /// The trend of managed memory, judged after the first round of the real levels (caches, lists
    /// reaching their working size and first-use allocations settle there): the least-squares slope
    /// in bytes a level, and the rise from the lowest of the first quarter of those plays to the
    /// lowest of the last quarter.
    /// </summary>
    private static (double Slope, double Rise) Growth(List<Sample> samples)
    {
        var steady = samples.Count > SoakContent.RealLevelCount + 3
            ? samples.Skip(SoakContent.RealLevelCount).ToList()
            : samples.Skip(Math.Min(3, samples.Count / 4)).ToList();
        if (steady.Count < 4) return (0, 0);
        double meanX = steady.Average(s => (double)s.Played), meanY = steady.Average(s => (double)s.Bytes);
        double slope = steady.Sum(s => (s.Played - meanX) * (s.Bytes - meanY)) / steady.Sum(s => (s.Played - meanX) * (s.Played - meanX));
        int quarter = Math.Max(1, steady.Count / 4);
        return (slope, steady.TakeLast(quarter).Min(s => s.Bytes) - steady.Take(quarter).Min(s => s.Bytes));
    }

    private void Report(List<Sample> samples, TimeSpan elapsed, int frames, int interstitials)
    {
        output.WriteLine($"{samples.Count} levels, {frames} frames ({frames / 60.0:0} s of game time) in {elapsed.TotalSeconds:0.0} s; {interstitials} interstitials closed");
        output.WriteLine("play level  outside  level  managed MiB");
        foreach (var s in samples)
            output.WriteLine($"{s.Played,4} {s.Level,5} {s.ObjectsOutside,8} {s.LevelObjects,6} {s.Bytes / 1048576.0,12:0.000}");
    }
}
