/*
 * Tests hints at three depths: the bare rule on a hand-made HintSource, the source read from a
 * level's stored solution, and hints asked of a watched game and then obeyed. In play, FollowHints
 * asks for a hint, acts on it through the pointer and asks again until the attempt watch reports a
 * replay. Restart serves it when a hint says the pulled pins can no longer lead to a win.
 */
using Pinfall.Engine.Input;
using Pinfall.Engine.Replays;
using Pinfall.Engine.UI;
using Pinfall.Game.Core;
using Pinfall.LevelCheck;

namespace Pinfall.Game.Tests.Replays;

/// <summary>Hints from the stored winning orders: the rule, the level files, and hints followed in play.</summary>
public sealed class HintTests
{
    /// <summary>
    /// Both orders begin with A and part at the second pin, so after A the answer B shows that the
    /// earlier order is preferred, while A C can only match the second.
    /// </summary>
    private static readonly HintSource TwoOrders = new([["A", "B", "C"], ["A", "C"]]);

    public static TheoryData<string, HintKind, string> Cases() => new()
    {
        { "", HintKind.Pull, "A" },
        { "A", HintKind.Pull, "B" },
        { "A B", HintKind.Pull, "C" },
        { "A C", HintKind.Wait, "" },         // the second order, whole
        { "A B C", HintKind.Wait, "" },
        { "B", HintKind.Restart, "A" },
        { "C A", HintKind.Restart, "A" },     // the right pins in the wrong order
        { "A B C D", HintKind.Restart, "A" }, // a pin past a whole order
        { "a", HintKind.Restart, "A" },       // names are exact
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Next_FollowsTheFirstOrderThePulledPinsBegin(string pulled, HintKind kind, string pin)
    {
        // Dropping empty entries turns the empty string into no pulled pins, not into one pin with
        // an empty name.
        var hint = TwoOrders.Next(pulled.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        // The last part is null because the rule is asked here by names alone, with no copy to
        // find the pin in.
        Assert.Equal(new Hint(kind, pin, null), hint);
    }

    [Fact]
    public void Source_NeedsAWinningOrderThatPullsSomething()
    {
        Assert.Throws<ArgumentException>(() => new HintSource([]));
        // One good order does not make up for an empty one beside it.
        Assert.Throws<ArgumentException>(() => new HintSource([["A"], []]));
    }

    [Fact]
    public void ForLevel_ReadsTheStoredSolution()
    {
        var source = HintSource.ForLevel(GameHarness.Content, 50)!;

        Assert.Equal(LevelCatalogue.Solution(GameHarness.Content, 50), Assert.Single(source.WinningOrders));
        // A level past the last has no stored solution and gives null, not an exception.
        Assert.Null(HintSource.ForLevel(GameHarness.Content, LevelCatalogue.Count + 1));
    }

    // Presses the pin each hint lights until the attempt is decided; a restart hint is followed
    // through the HUD's restart control.
    private static Replay FollowHints(AttemptPlayer player, List<HintKind> seen)
    {
        int before = player.Replays.Count;
        // The limit of twenty rounds makes hints that go in circles fail at the assert below
        // instead of running forever.
        for (int presses = 0; presses < 20 && player.Replays.Count == before; presses++)
        {
            player.Until(() => player.Watch.InPlay, 10f);
            // Asked afresh each round, since the answer depends on the pins pulled so far in the
            // present copy.
            var hint = HintSource.For(player.Watch, GameHarness.Content)!.Value;
            seen.Add(hint.Kind);
            // A wait hint names no pin: the order is complete and only the ending is still to
            // come.
            if (hint.Kind == HintKind.Wait) player.Until(() => player.Replays.Count > before, LevelPlayer.TimeoutSeconds);
            else if (hint.Kind == HintKind.Restart) Restart(player);
            else
            {
                player.Press(hint.Pin!);
                // Pauses between pins as the level checker does, but stops early once the attempt
                // is decided.
                player.Until(() => player.Replays.Count > before, LevelPlayer.PauseSeconds);
            }
        }
        Assert.True(player.Replays.Count > before, "following the hints decided nothing");
        return player.Replays[^1];
    }

    private static void Restart(AttemptPlayer player)
    {
        var game = player.Game;
        // Kept from before the press, so that the wait below can tell the new copy from the old
        // one.
        var copy = player.Watch.Copy;
        var button = Assert.Single(game.Scene.FindAll<UIButton>(), b => b.SceneObject.Name == "ReplayButton");
        var layout = new CanvasLayout(game.Host.ScreenSize, Canvas.Of(button.Transform)!.ReferenceSize);
        var pixel = layout.CanvasToWindow(button.SceneObject.GetComponent<UIRect>()!.CanvasRect.Center);
        game.Host.Pointer = new PointerState(pixel, true, true, false);
        game.Frames(1);
        game.Host.Pointer = new PointerState(pixel, false, false, true);
        game.Frames(1);
        game.Host.Pointer = PointerState.Idle;
        player.Until(() => player.Watch.InPlay && player.Watch.Copy != copy, 5f);
        // The new copy must settle before its first press, as at the start of an attempt.
        game.Seconds(LevelPlayer.SettleSeconds);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(50)]
    [InlineData(88)]
    [InlineData(147)]
    public void Hints_FollowedFromAFreshStart_WinWithoutARestart(int level)
    {
        using var player = new AttemptPlayer(level);
        player.Until(() => player.Watch.InPlay, 10f);
        player.Game.Seconds(LevelPlayer.SettleSeconds);
        var seen = new List<HintKind>();

        var ending = FollowHints(player, seen);

        Assert.Equal(ReplayEnding.Won, ending.Ending);
        // A win alone is not enough, because FollowHints could also reach one by way of a restart.
        Assert.DoesNotContain(HintKind.Restart, seen);
    }

    [Fact]
    public void Hint_AfterAWrongPin_SaysRestartAndNamesTheFirstPin_AndFollowingItWins()
    {
        using var player = new AttemptPlayer(50);
        var solution = LevelCatalogue.Solution(GameHarness.Content, 50)!;
        player.Until(() => player.Watch.InPlay, 10f);
        player.Game.Seconds(LevelPlayer.SettleSeconds);
        // With the second pin pulled first, the pulled pins begin no stored order, so the only way
        // on is a restart.
        player.Press(player.Pin(solution[1]));

        var hint = HintSource.For(player.Watch, GameHarness.Content)!.Value;
        Assert.Equal((HintKind.Restart, solution[0]), (hint.Kind, hint.PinName));
        // The hint gives the pin object of the live copy, even though it advises a restart.
        Assert.Same(player.Pin(solution[0]), hint.Pin);

        var seen = new List<HintKind>();
        Assert.Equal(ReplayEnding.Won, FollowHints(player, seen).Ending);
        // The wrong pin is still pulled when FollowHints first asks, so its first hint must be the
        // restart.
        Assert.Equal(HintKind.Restart, seen[0]);
    }

    [Fact]
    public void AskingForHints_PullsNothing()
    {
        using var player = new AttemptPlayer(50);
        player.Until(() => player.Watch.InPlay, 10f);

        // Asks three times a second apart; the hint must stay a pull, with no pin gone and no
        // attempt ended.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(HintKind.Pull, HintSource.For(player.Watch, GameHarness.Content)!.Value.Kind);
            player.Game.Seconds(1f);
        }

        Assert.Empty(player.Watch.Pulled);
        Assert.Empty(player.Replays);
        Assert.True(player.Watch.InPlay);
    }
}
