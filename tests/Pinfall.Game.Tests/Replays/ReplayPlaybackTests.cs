/*
 * Records attempts with an AttemptPlayer and plays them again without the play scene's player,
 * through ReplayRun or, from a file, through ReplayCheck. In each test the recording player is
 * disposed before playback begins, so only the Replay value passes from one game to the other.
 * Order supplies the pins to pull, and the result's AsRecorded tells whether playback ended as the
 * recording did.
 */
using System.Numerics;
using Pinfall.Engine.Replays;
using Pinfall.Game.Core;
using Pinfall.LevelCheck;

namespace Pinfall.Game.Tests.Replays;

/// <summary>
/// Attempts played by pixels in the play scene are recorded by the attempt watch, written as
/// text, read back and played headless through the pointer; each ends as it ended.
/// </summary>
public sealed class ReplayPlaybackTests
{
    // Levels from the first to the last tens, two to five pins each, with the stored solution and
    // an order that loses (the solution backwards).
    public static TheoryData<int, bool> Attempts()
    {
        var data = new TheoryData<int, bool>();
        foreach (var level in new[] { 8, 19, 50, 88, 125, 147 })
        {
            // Six levels, each once to win and once to lose, make twelve cases.
            data.Add(level, true);
            data.Add(level, false);
        }
        return data;
    }

    private static string[] Order(int level, bool win)
    {
        var solution = LevelCatalogue.Solution(GameHarness.Content, level)!;
        // The reversed order stands for a loss, which the tests that use it confirm by the
        // recorded or replayed ending.
        return win ? solution.ToArray() : solution.Reverse().ToArray();
    }

    [Theory]
    [MemberData(nameof(Attempts))]
    public void FirstAttempt_PlayedBackFromItsText_EndsAsItEnded(int level, bool win)
    {
        Replay recorded;
        using (var player = new AttemptPlayer(level)) recorded = player.Attempt(Order(level, win));
        Assert.Equal(win ? ReplayEnding.Won : ReplayEnding.Lost, recorded.Ending);
        Assert.Equal((ReplayStart.Scene, ReplayTiming.Fixed, level), (recorded.Start, recorded.Timing, recorded.Level));
        // Each press needs its release in the recording, also when that press decides the attempt.
        Assert.Equal(recorded.Pointer.Count(p => p.WentDown), recorded.Pointer.Count(p => p.WentUp));

        // Going through the text means that playback can use only what the text keeps.
        var result = ReplayRun.PlayHeadless(GameHarness.Content, Replay.Parse(recorded.ToText()));

        Assert.True(result.AsRecorded, result.ToString());
    }

    [Fact]
    public void Attempt_RecordedInALargerWindow_IsStoredInTheDrawingAreaAndPlaysBackThere()
    {
        Replay recorded;
        using (var player = new AttemptPlayer(50))
        {
            // Set before the attempt, so the pins are pressed at pixels of the larger window.
            player.Game.Host.ScreenSize = new Vector2(1080, 1920);
            recorded = player.Attempt(Order(50, win: true));
        }
        // Positions left in window pixels could exceed the width of the drawing area.
        Assert.All(recorded.Pointer, p => Assert.InRange(p.Position.X, 0f, Replay.AreaSize.X));

        var result = ReplayRun.PlayHeadless(GameHarness.Content, recorded);

        Assert.True(result.AsRecorded, result.ToString());
    }

    [Fact]
    public void Retry_AfterALoss_IsRecordedAsMadeByALevelChangeAndEndsAsItEnded()
    {
        Replay retry;
        using (var player = new AttemptPlayer(147))
        {
            // The loss comes first so that the retry starts on a copy made by a level change, not
            // by loading the scene.
            player.Attempt(Order(147, win: false));
            retry = player.Attempt(Order(147, win: true));
        }
        Assert.Equal((ReplayStart.Change, ReplayEnding.Won), (retry.Start, retry.Ending));

        var result = ReplayRun.PlayHeadless(GameHarness.Content, retry);

        Assert.True(result.AsRecorded, result.ToString());
    }

    [Fact]
    public void Replay_OfAnotherOrder_DoesNotClaimToEndAsRecorded()
    {
        Replay lost;
        using (var player = new AttemptPlayer(50)) lost = player.Attempt(Order(50, win: false));
        // Only the ending differs in this record; the pointer input is still that of the lost
        // attempt, so playback loses and disagrees with the claim.
        var claimedWin = lost with { Ending = ReplayEnding.Won };

        var result = ReplayRun.PlayHeadless(GameHarness.Content, claimedWin);

        Assert.Equal(ReplayEnding.Lost, result.Ending);
        Assert.False(result.AsRecorded);
        Assert.Contains("recorded won", result.ToString());
    }

    [Fact]
    public void LevelCheck_PlaysAReplayFile_AndSaysHowItEnded_OrWhyItIsRefused()
    {
        Replay lost;
        using (var player = new AttemptPlayer(50)) lost = player.Attempt(Order(50, win: false));
        var folder = Directory.CreateTempSubdirectory("pinfall-replay-check-").FullName;
        try
        {
            string Write(string name, string text)
            {
                var file = Path.Combine(folder, name);
                File.WriteAllText(file, text);
                return file;
            }

            // The code is 0 when playback ends as recorded, 1 when it ends otherwise and 2 when
            // the text is refused.
            Assert.Equal((0, $"level 50 lost at step {lost.EndStep}, as recorded"), ReplayCheck.Play(GameHarness.Content, Write("lost.replay", lost.ToText())));
            var (code, line) = ReplayCheck.Play(GameHarness.Content, Write("claimed.replay", (lost with { Ending = ReplayEnding.Won }).ToText()));
            Assert.Equal(1, code);
            Assert.Contains("recorded won", line);
            (code, line) = ReplayCheck.Play(GameHarness.Content, Write("cut.replay", lost.ToText()[..40]));
            // The first forty characters are not a whole replay, and the check answers with a code
            // and a reason instead of throwing.
            Assert.Equal(2, code);
            Assert.StartsWith("replay 'cut.replay' refused: damaged", line);
        }
        finally
        {
            // Runs after a failed assert too, so the temporary folder does not stay behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
