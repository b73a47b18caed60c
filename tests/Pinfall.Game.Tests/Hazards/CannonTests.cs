/*
 * Checks when cannons fire, at what, and what becomes of a bullet. Range sets up a cannon at x =
 * -3 facing a held target at x = 0, and ShotFrames steps the game and turns the growing number of
 * bullets into a list of frame numbers. Those lists are compared with exact frames, so they hold
 * only for the fixed 1/60 s step. Bullet flight is tested apart, without a cannon.
 */
using System.Numerics;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Hazards;
using Pinfall.Game.Tests.Puzzle;

namespace Pinfall.Game.Tests.Hazards;

/// <summary>Cannons looking along +x at a held target, in real physics.</summary>
public sealed class CannonTests
{
    private static (CanonScript Cannon, SceneObject Target) Range(GameHarness game, string template, string targetTag = "Player")
    {
        var stage = new Stage(game);
        stage.Floor(Vector3.Zero);
        var cannon = game.Spawn(template, new Vector3(-3, 0, 0), Angles.Yaw(90)).GetComponent<CanonScript>()!;
        var target = BombTests.Thing(game, new Vector3(0, 0.4f, 0), targetTag, trigger: false, animal: false);
        return (cannon, target);
    }

    /// <summary>Frames (counted from 1) in which a new projectile appeared.</summary>
    private static List<int> ShotFrames(GameHarness game, int frames, Action<int>? each = null)
    {
        var shots = new List<int>();
        int seen = 0;
        for (int f = 1; f <= frames; f++)
        {
            // Runs before the step, so a change made for frame f is already in force when that
            // frame is simulated.
            each?.Invoke(f);
            game.Frames(1);
            // A spent bullet is switched off but stays in the scene, so the count does not drop
            // when one hits. Two bullets appearing in one frame would add that frame twice.
            int now = game.Scene.AllObjects().Count(o => o.Name == "Bullet");
            for (; seen < now; seen++) shots.Add(f);
        }
        return shots;
    }

    [Fact]
    public void OneShot_FiresOnceAtTheFirstSight_FromTheMuzzleAtItsOwnSpeed()
    {
        using var game = new GameHarness();
        var (cannon, _) = Range(game, "cannon");
        cannon.speed = 7f;

        // 400 frames are longer than the 300-frame wait of a repeating cannon, so a second shot on
        // that rhythm would show.
        var shots = ShotFrames(game, 400);

        Assert.Equal(new[] { 1 }, shots);
        Assert.Equal(new[] { "ShootCanon" }, game.Log.Texts);
        // shoot stays true after the shot and keeps the cannon closed; compare the repeating
        // cannon, which ends with it false.
        Assert.True(cannon.shoot);
        var bullet = game.Scene.AllObjects().Single(o => o.Name == "Bullet");
        Assert.Equal(7f, bullet.GetComponent<BulletScript>()!.speed);
        Assert.False(bullet.ActiveSelf); // spent on the target
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("enemy", true)]
    [InlineData("enemydeer", true)]
    [InlineData("enemyfox", true)]
    [InlineData("bait", false)]
    [InlineData("Untagged", false)]
    public void Sight_FiresOnlyAtTheHeroAndAnimalEnemies(string tag, bool fires)
    {
        using var game = new GameHarness();
        Range(game, "cannon", tag);
        Assert.Equal(fires ? 1 : 0, ShotFrames(game, 10).Count);
    }

    [Fact]
    public void Sight_StopsAtTheFirstColliderItMeets()
    {
        using var game = new GameHarness();
        Range(game, "cannon");
        // The stone lies on the line between cannon and target and is nothing the cannon fires at,
        // so it hides the hero behind it.
        game.Spawn("stone", new Vector3(-1.5f, 0.35f, 0));
        Assert.Empty(ShotFrames(game, 60));
    }

    [Fact]
    public void Repeat_WithATargetHeld_FiresAFrameAfterSightThenTwoShotsTwoFramesApartEveryFiveSeconds()
    {
        using var game = new GameHarness();
        Range(game, "cannon.repeat");

        // 700 frames take in two full rounds: routines start in frames 1, 302 and 603, and the
        // third one's own shot would only come in frame 903.
        var shots = ShotFrames(game, 700);

        // Sight in frame 1 starts a routine, whose shot comes 300 frames later, in frame 301; the
        // frame after each routine starts fires through the one-shot path; the routine's shot
        // re-opens the cannon, which starts the next routine a frame later.
        Assert.Equal(new[] { 2, 301, 303, 602, 604 }, shots);
    }

    [Fact]
    public void Repeat_WhoseTargetLeavesAtOnce_StillFiresOnceFiveSecondsLater()
    {
        using var game = new GameHarness();
        var (cannon, target) = Range(game, "cannon.repeat");

        // The target goes before frame 2, so the shot due in that frame is lost. The routine
        // started in frame 1 needs no target and still fires in frame 301, and with nothing in
        // sight no new one starts.
        var shots = ShotFrames(game, 700, f => { if (f == 2) target.SetActive(false); });

        Assert.Equal(new[] { 301 }, shots);
        Assert.True(cannon.loop);
        Assert.False(cannon.shoot);
    }
}

public sealed class BulletTests
{
    [Fact]
    public void Bullet_FliesThroughPipesAndIsSwitchedOffByAnythingElse_WithTheGunSound()
    {
        using var game = new GameHarness();
        new Stage(game);
        var pipe = BombTests.Thing(game, new Vector3(1, 0, 0), "pipe", trigger: true, animal: false);
        var wall = game.Spawn("wall", new Vector3(3, -1, 0));
        var bullet = game.Spawn("bullet", Vector3.Zero, Angles.Yaw(90)).GetComponent<BulletScript>()!;
        bullet.speed = 6f;

        // At speed 6, 20 frames cover 6 / 3 = 2 units, which is past the pipe's box from 0.7 to
        // 1.3. Another 20 would reach x = 4 if the wall at 3 did not stop the bullet.
        game.Frames(20);
        Assert.True(bullet.SceneObject.ActiveSelf);
        Assert.InRange(bullet.Transform.Position.X, 1.9f, 2.1f);
        game.Frames(20);

        Assert.False(bullet.SceneObject.ActiveSelf);
        Assert.True(bullet.SceneObject.IsAlive());
        Assert.InRange(bullet.Transform.Position.X, 2.5f, 2.95f);
        Assert.Equal(new[] { "gun" }, game.Sound.Heard);
        _ = (pipe, wall);
    }
}
