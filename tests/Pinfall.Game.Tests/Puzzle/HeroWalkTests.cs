/*
 * Follows the hero from his release to the win: what starts the walk, what holds it back, how he
 * turns, and the flight between two way-points. A target count of 0 releases him in the first
 * frame. Two flags tell the state: reached becomes true on the release, and win is true until the
 * win happens. The last class covers the triggers a character sets when there is no ground below.
 */
using System.Numerics;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Hazards;
using Pinfall.Game.Puzzle;

namespace Pinfall.Game.Tests.Puzzle;

public sealed class HeroWalkTests
{
    [Fact]
    public void Release_WithNoWayPoints_WinsOnTheFirstWalkingStep()
    {
        using var game = new GameHarness();
        var stage = new Stage(game, countToFinish: 0);
        var hero = stage.Hero(new Vector3(0, 0, 0));
        var stone = stage.Spawn("stone", new Vector3(2, 3, 0));
        Assert.Same(StoneDestroy.Instance, stone.GetComponent<StoneDestroy>());
        Assert.True(hero.win);

        // The game state was created before the hero, so the release and the first walking
        // step fall in the same frame.
        game.Frames(1);

        Assert.False(hero.win);
        Assert.False(hero.reached);
        // A half turn can be read back as 180 or -180. A positive angle is moved down by 360, so
        // 180 becomes -180 and both readings pass.
        Assert.Equal(-180f, Angles.ToEuler(hero.Transform.Rotation).Y is var y && y > 0 ? y - 360f : y, 1);
        Assert.Equal("death", stone.Tag);
        Assert.Equal(1, game.Settings.GetInt("GETWARDS", 0)); // the HUD's win routine has begun
        Assert.Equal(Vector3.Zero, stone.GetComponent<RigidBody>()!.Velocity);
    }

    [Fact]
    public void Walk_WhileTheHudIsNotLive_DoesNothing()
    {
        using var game = new GameHarness();
        var stage = new Stage(game, countToFinish: 0);
        var hero = stage.Hero(new Vector3(0, 0, 0), new Vector3(2, 0, 0));
        // The HUD's flag holds back the walk but not the release: reached still becomes true
        // below, while the position and win stay as they were.
        stage.Hud.IsLive = false;

        game.Frames(30);

        Assert.True(hero.reached);
        Assert.True(hero.win);
        Assert.Equal(0f, hero.Transform.Position.X, 3);
    }

    [Fact]
    public void Walk_TurnsAboutTheVerticalOnlyToFaceItsWayPoint()
    {
        using var game = new GameHarness();
        var stage = new Stage(game, countToFinish: 0);
        // The way-point lies 1 unit above the hero's feet. Facing it directly would tilt his
        // forward vector to a Y of about 0.32 (1 / √10), so a Y of 0 shows that the height is
        // ignored.
        var hero = stage.Hero(new Vector3(0, 0, 0), new Vector3(3, 1, 0));

        game.Frames(3);

        var forward = hero.Transform.Forward;
        Assert.Equal(1f, forward.X, 3);
        Assert.Equal(0f, forward.Y, 3);
    }

    [Fact]
    public void PosFly_FliesTheStretchFromWayPointOneToTwoAtSpeedTenWithGravityOff()
    {
        using var game = new GameHarness();
        var stage = new Stage(game, countToFinish: 0);
        stage.Floor(new Vector3(0, 0, 0));
        var hero = stage.Hero(new Vector3(-3, 0, 0),
            new Vector3(-2, 0, 0), new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0));
        // With PosFly at 3 the flight covers the stretch from the second way-point, at x 0, to the
        // third, at x 2.
        hero.PosFly = 3;
        var rig = hero.rig!;
        float? offAt = null, onAt = null;

        for (int frame = 0; frame < 600 && hero.win; frame++)
        {
            // Both flags are taken before the frame runs, because gravity can switch within it.
            // The frame in which the hero lands therefore still counts as flight at speed 10, and
            // the slower speed is required only from the next frame.
            bool flying = !rig.UseGravity, landed = onAt is not null;
            game.Frames(1);
            float x = hero.Transform.Position.X;
            if (flying) Assert.Equal(10f, hero.speed);
            if (landed) Assert.True(hero.speed < 10f);
            if (!rig.UseGravity && offAt is null) offAt = x;
            if (offAt is not null && onAt is null && rig.UseGravity) onAt = x;
        }

        Assert.False(hero.win);
        // The switches come on entering the half-unit reach of a way-point: -0.5 for the one at 0
        // and 1.5 for the one at 2. A frame covers 0.05 units walking but 0.17 flying, so the
        // second range is wider.
        Assert.InRange(offAt!.Value, -0.5f, -0.4f);
        Assert.InRange(onAt!.Value, 1.5f, 1.7f);
    }
}

public sealed class HeroTriggerTests
{
    [Fact]
    public void FirstFrame_SetsTheCharactersOwnStandingTrigger_ThenFallEveryFrameTheRayFindsNothing()
    {
        using var game = new GameHarness();
        var stage = new Stage(game, countToFinish: 5);
        // No floor is made, so the ground ray finds nothing from the first frame on.
        var hero = stage.Hero(new Vector3(0, 5, 0));
        var girl = stage.Spawn("girl", new Vector3(1, 5, 0)).GetComponent<CharacterScript>()!;

        game.Frames(3);

        var boyLog = hero.anim!.TriggerLog.Select(t => (t.Frame, t.Trigger)).ToArray();
        // Frame 1 holds two entries in a fixed order, the standing trigger and then the fall.
        // "boy" does not come again, since the hero is not on the ground.
        Assert.Equal(new (long, string)[] { (1, "boy"), (1, "fall"), (2, "fall"), (3, "fall") }, boyLog);
        Assert.Equal("girl", girl.anim!.TriggerLog[0].Trigger);
        Assert.False(hero.ground);
    }
}
