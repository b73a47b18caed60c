/*
 * Stands a gunman on a flat floor with a target more than 1.5 ahead, runs the game for a chosen
 * time and counts the bullet objects or reads the victim's trigger log. The run times are picked
 * to end between two shots, so they depend on each gun's rhythm.
 */
using System.Numerics;
using Pinfall.Game.Core;

namespace Pinfall.Game.Tests.Enemies;

/// <summary>Shooting at targets beyond 1.5: the rhythm of each gun, and no shot at what does not fall.</summary>
public sealed class GunmanTests
{
    [Theory]
    [InlineData("gunman", true, 3)]     // at once, then a second after each shot
    [InlineData("gunman.pro", true, 4)] // half a second after taking aim, again and again
    [InlineData("gunman", false, 0)]
    [InlineData("gunman.pro", false, 0)]
    public void Gunman_WithATargetAhead_ShootsToItsRhythm(string template, bool targetFalls, int shots)
    {
        using var stage = new EnemyStage();
        stage.HeroAway();
        stage.Floor(-4f, 4f);
        var gunman = stage.Enemy(template, new Vector3(-1.5f, EnemyStage.FootOffset(template), 0f), yaw: 90f);
        // The body's position is frozen either way; only its gravity flag differs between the
        // cases, and that alone decides whether it is shot at.
        var target = stage.Body(Tags.Bait, new Vector3(1.5f, 0f, 0f), gravity: targetFalls);

        // The plain gunman fires at about 0, 1 and 2 seconds, the pro at about 0.5, 1, 1.5 and 2.
        stage.Game.Seconds(2.3f);

        Assert.Equal(shots, stage.Count("GunmanBullet"));
        // Holds in the cases without shots too: the gunman still takes aim, but no bullet appears.
        Assert.True(EnemyStage.SetThisFrame(gunman, Triggers.Shoot));
        var gun = gunman.Transform.Children.Single(c => c.SceneObject.Name == "Gun");
        var aim = Vector3.Normalize(target.Transform.Position + new Vector3(0f, 0.5f, 0f) - gun.Position);
        // A dot product above 0.999 allows about 2.5 degrees of error.
        Assert.True(Vector3.Dot(gun.Forward, aim) > 0.999f, "the gun is turned to the target's chest");
    }

    [Fact]
    public void ProGunman_TargetGoneBeforeTheShot_SkipsItAndReArms()
    {
        using var stage = new EnemyStage();
        stage.HeroAway();
        stage.Floor(-4f, 4f);
        stage.Enemy("gunman.pro", new Vector3(-1.5f, 0.2f, 0f), yaw: 90f);
        var target = stage.Body(Tags.Bait, new Vector3(1.5f, 0f, 0f));

        // Stops inside the half second of aiming, so the target vanishes before the first shot is
        // due.
        stage.Game.Seconds(0.25f);
        target.SetActive(false);
        stage.Game.Seconds(0.5f);
        Assert.Equal(0, stage.Count("GunmanBullet"));

        target.SetActive(true);
        // Long enough for one new half-second wait but not for two, so exactly one bullet is
        // expected.
        stage.Game.Seconds(0.6f);
        Assert.Equal(1, stage.Count("GunmanBullet"));
    }

    /// <summary>The shot flies from the muzzle and kills by its tag, in the victim's own rules.</summary>
    [Theory]
    [InlineData("gunman", false)]
    [InlineData("gunman.pro", false)]
    [InlineData("gunman", true)]
    [InlineData("gunman.pro", true)]
    public void Gunman_Shot_KillsWhatItHits(string template, bool hero)
    {
        using var stage = new EnemyStage();
        stage.Floor(-4f, 4f);
        var gunman = stage.Enemy(template, new Vector3(-2f, EnemyStage.FootOffset(template), 0f), yaw: 90f);
        Engine.Animation.Animator victim;
        // The hero is the target here, so it is placed on the stage instead of parked away; there
        // is one static hero slot.
        if (hero) victim = stage.Hero(new Vector3(1.5f, 0f, 0f)).anim!;
        else
        {
            stage.HeroAway();
            victim = EnemyStage.Anim(stage.Enemy("enemydeer", new Vector3(1.5f, 0f, 0f), yaw: 90f));
        }

        stage.Game.Seconds(1.2f);
        Assert.Contains(victim.TriggerLog, t => t.Trigger == (hero ? Triggers.Dead : Triggers.Death));
        Assert.True(gunman.IsAlive);
    }
}
