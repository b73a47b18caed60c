/*
 * Checks what an attempt watch counts by playing level 50 in the real play scene through an
 * AttemptPlayer, which owns the game, the watch and the list of ended replays. Each test builds
 * its own player, so no count carries over between them. Pins are pulled by pointer presses and
 * HUD controls are worked by Click, and the tests then read the watch's copy, pulled pins and
 * losses in a row together with the replays it raised.
 */
using Pinfall.Engine.Input;
using Pinfall.Engine.Replays;
using Pinfall.Engine.UI;
using Pinfall.Game.Core;
using Pinfall.Game.Puzzle;
using Pinfall.LevelCheck;

namespace Pinfall.Game.Tests.Replays;

/// <summary>What the attempt watch counts as an attempt, a win and a loss, in the play scene.</summary>
public sealed class AttemptWatchTests
{
    private static string[] Solution(int level) => LevelCatalogue.Solution(GameHarness.Content, level)!.ToArray();

    /// <summary>
    /// Turns the centre of the button's rectangle from canvas units into a window pixel, then gives
    /// the press and the release a frame each. Assert.Single fails the test when no button, or more
    /// than one, has the name.
    /// </summary>
    private static void Click(AttemptPlayer player, string button)
    {
        var game = player.Game;
        var b = Assert.Single(game.Scene.FindAll<UIButton>(), x => x.SceneObject.Name == button);
        var canvas = Canvas.Of(b.Transform)!;
        var pixel = new CanvasLayout(game.Host.ScreenSize, canvas.ReferenceSize).CanvasToWindow(b.SceneObject.GetComponent<UIRect>()!.CanvasRect.Center);
        game.Host.Pointer = new PointerState(pixel, true, true, false);
        game.Frames(1);
        game.Host.Pointer = new PointerState(pixel, false, false, true);
        game.Frames(1);
        game.Host.Pointer = PointerState.Idle;
    }

    [Fact]
    public void Losses_CountInARowOnALevel_AndAWinEndsTheRun()
    {
        using var player = new AttemptPlayer(50);
        // Pulling the stored solution backwards loses this level, which the endings asserted below
        // confirm.
        var wrong = Solution(50).Reverse().ToArray();

        player.Attempt(wrong);
        player.Attempt(wrong);
        Assert.Equal(2, player.Watch.LossesInARow);

        var won = player.Attempt(Solution(50));
        Assert.Equal(0, player.Watch.LossesInARow);
        Assert.Equal(new[] { ReplayEnding.Lost, ReplayEnding.Lost, ReplayEnding.Won }, player.Replays.Select(r => r.Ending));
        Assert.Same(won, player.Watch.Last);
        // The first attempt starts with the loaded scene, and each later one on the copy that
        // follows the attempt before it.
        Assert.Equal(new[] { ReplayStart.Scene, ReplayStart.Change, ReplayStart.Change }, player.Replays.Select(r => r.Start));
    }

    [Fact]
    public void PulledPins_AreListedInTheOrderPulled_AndNewCopyStartsEmpty()
    {
        using var player = new AttemptPlayer(50);
        var order = Solution(50);
        player.Until(() => player.Watch.InPlay, 10f);
        player.Game.Seconds(LevelPlayer.SettleSeconds);

        // The second pin goes first, so a list kept in solution order would fail.
        player.Press(player.Pin(order[1]));
        player.Press(player.Pin(order[0]));

        Assert.Equal(new[] { order[1], order[0] }, player.Watch.Pulled.Select(p => p.SceneObject.Name));
        Assert.All(player.Watch.Pulled, p => Assert.True(p.Pulled));
    }

    [Fact]
    public void Restart_AndShop_AreNeitherWinNorLoss()
    {
        using var player = new AttemptPlayer(50);
        player.Until(() => player.Watch.InPlay, 10f);
        var firstCopy = player.Watch.Copy;

        Click(player, "ShopButton"); // the shop locks the pins
        player.Game.Seconds(1f);
        Assert.True(GameManager.Instance!.gamestop);
        Assert.True(player.Watch.InPlay);
        Click(player, "Close");
        Click(player, "ReplayButton"); // the restart shows the retry panel
        // InPlay alone could still be true of the old copy, so the wait also asks for a different
        // one.
        player.Until(() => player.Watch.InPlay && player.Watch.Copy != firstCopy, 5f);

        Assert.NotSame(firstCopy, player.Watch.Copy);
        Assert.Empty(player.Replays);
        Assert.Equal(0, player.Watch.LossesInARow);
    }

    [Fact]
    public void Attempt_AtAnotherFrameTime_CountsStepsInGameTime_AndSaysItsTimingVaries()
    {
        using var player = new AttemptPlayer(50);
        var host = player.Game.Host;
        // One frame here lasts 1/30 s, which is two steps of game time.
        void Frame() => host.Step(1f / 30f);
        for (int i = 0; i < 300 && !player.Watch.InPlay; i++) Frame();
        for (int i = 0; i < 30; i++) Frame();
        foreach (var name in Solution(50).Reverse())
        {
            if (player.Replays.Count > 0) break;
            var pixel = player.PixelOf(player.Pin(name));
            host.Pointer = new PointerState(pixel, true, true, false);
            Frame();
            host.Pointer = new PointerState(pixel, false, false, true);
            Frame();
            host.Pointer = PointerState.Idle;
            for (int i = 0; i < 45 && player.Replays.Count == 0; i++) Frame();
        }

        var replay = Assert.Single(player.Replays);
        Assert.Equal(ReplayTiming.Variable, replay.Timing);
        // Thirty settling frames and the press frame make 31, and 31 x 2 = 62; counting frames
        // instead of game time would give 31.
        Assert.Equal(62, replay.Pointer[0].Step); // the 31st frame of 1/30 s after the copy
        Assert.All(replay.Pointer, p => Assert.Equal(0, p.Step % 2));
        Assert.Equal(0, replay.EndStep % 2);
    }
}
