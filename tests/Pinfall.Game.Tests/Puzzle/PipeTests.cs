/*
 * Tests the pipe in two steps: first the pull alone on a bare object, then a hero's whole journey
 * from entry to win. The pipe moves whatever otherPos names while moveCenter is true and clears
 * that flag near its centre. In the journey the clock starts when the hero sets "climb", and the
 * test steps to just before and just after each change.
 */
using System.Numerics;
using Pinfall.Game.Puzzle;

namespace Pinfall.Game.Tests.Puzzle;

public sealed class PipeTests
{
    [Fact]
    public void Pull_DrawsTheTravellerToTheCentreAtPointSevenAndStopsWithinATenth()
    {
        using var game = new GameHarness();
        var stage = new Stage(game);
        // The script sits on the first child of the pipe, not on its root; the second test moves
        // the third child as the pipe's far end.
        var pipe = stage.Spawn("pipe", new Vector3(0, 0, 0)).Transform.GetChild(0).SceneObject.GetComponent<pipeScript>()!;
        var traveller = game.Scene.CreateObject("Traveller");
        var centre = pipe.Transform.Position;
        traveller.Transform.Position = centre + new Vector3(-0.5f, 0, 0);
        pipe.otherPos = traveller;
        pipe.moveCenter = true;

        game.Frames(30);
        // 30 frames are half a second, and 0.7 units per second for that time cover 0.35.
        Assert.Equal(-0.5f + 0.35f, traveller.Transform.Position.X - centre.X, 3);
        Assert.True(pipe.moveCenter);

        game.Frames(60);
        Assert.False(pipe.moveCenter);
        float left = Vector3.Distance(traveller.Transform.Position, centre);
        // A frame moves the traveller by about 0.0117. After 34 steps 0.103 is left and after 35
        // steps 0.092, the first value under a tenth, so the pull ends there and not at the centre
        // itself.
        Assert.InRange(left, 0.09f, 0.1f);
    }

    [Fact]
    public void Travel_PullsTurnsAtOnePointFiveShrinksFromTwoJumpsAtThreeWalksAtFourAndGrowsAtThePipeEnd()
    {
        using var game = new GameHarness();
        var stage = new Stage(game, countToFinish: 0);
        stage.Floor(Vector3.Zero);
        stage.Floor(new Vector3(5, 2, 0), width: 4f);
        var pipeRoot = stage.Spawn("pipe", Vector3.Zero);
        var pipe = pipeRoot.Transform.GetChild(0).SceneObject.GetComponent<pipeScript>()!;
        pipe.teleportPos!.Transform.Position = new Vector3(3, 2.1f, 0);
        pipeRoot.Transform.GetChild(2).Position = new Vector3(3, 2, 0);
        // The way-point being walked to lies inside the pipe; the travel counts it as passed.
        var hero = stage.Hero(new Vector3(-2, 0, 0), new Vector3(0.6f, 0, 0), new Vector3(6, 2, 0));

        // Waits for the entry instead of counting on a fixed frame, since the times below run from
        // it; the guard ends the wait after 120 frames.
        int guard = 0;
        while (!hero.anim!.TriggerLog.Any(t => t.Trigger == "climb") && guard++ < 120) game.Frames(1);
        Assert.True(pipe.moveCenter);
        Assert.Same(hero.SceneObject, pipe.otherPos);
        float enteredAt = hero.Transform.Position.X;

        game.Seconds(1.45f);
        Assert.Equal(1.8f, hero.Transform.LocalScale.X, 3);
        // The pull covers at most 0.7 × 1.5 = 1.05 units in this time, whereas a walk at 3 per
        // second would have covered more than 4.
        Assert.True(hero.Transform.Position.X - enteredAt < 0.7f * 1.5f); // pulled, not walking
        game.Seconds(0.1f);
        Assert.False(pipe.moveCenter);
        Assert.Equal(-1f, hero.Transform.Forward.Z, 3);

        game.Seconds(0.5f); // 2.05 s: shrinking
        Assert.True(hero.Transform.LocalScale.X < 1.8f);
        game.Seconds(0.9f); // 2.95 s: still at the entry
        Assert.True(hero.Transform.Position.X < 1f);
        game.Seconds(0.1f); // 3.05 s: at the exit, landing on the pipe end
        Assert.Equal(3f, hero.Transform.Position.X, 2);
        Assert.DoesNotContain(hero.anim.TriggerLog, t => t.Trigger == "runpipe");

        game.Seconds(0.9f); // 3.95 s: grown back some way, not walking yet
        var grown = hero.Transform.LocalScale.X;
        // The lower bound shows that he has begun to grow back, the upper that he is not yet at
        // his full 1.8.
        Assert.InRange(grown, 0.5f, 1.8f);
        Assert.InRange(hero.Transform.Position.X, 2.9f, 3.1f);
        game.Seconds(0.5f); // 4.45 s: walking on to the way-point after the skipped one
        Assert.Contains(hero.anim.TriggerLog, t => t.Trigger == "runpipe");
        Assert.True(hero.Transform.Position.X > 3.1f);
        Assert.True(hero.Transform.LocalScale.X > grown);
        game.Seconds(3f);
        Assert.False(hero.win);
        // The scale must return to the starting 1.8, or the hero would stay small after the pipe.
        Assert.Equal(1.8f, hero.Transform.LocalScale.X, 2);
    }
}
