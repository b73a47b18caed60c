/*
 * Puts one fighter on a bare floor, turned towards a hero along x, runs the game for a set time
 * and reads the outcome from the hero's trigger log and the stage's bullet count.
 */
using System.Numerics;
using Pinfall.Game.Core;

namespace Pinfall.Game.Tests.Enemies;

/// <summary>A fighter that reaches the hero kills it: the close-combat ones after a delay, gunmen at once.</summary>
public sealed class HeroKillTests
{
    [Theory]
    [InlineData("boxer", 1.5f)]
    [InlineData("swordsman", 0.8f)]
    [InlineData("gunman", 0f)]
    [InlineData("gunman.pro", 0f)]
    public void Fighter_ReachingTheHero_KillsItAfterItsDelay(string fighter, float delay)
    {
        using var stage = new EnemyStage();
        stage.Floor(-4f, 4f);
        var hero = stage.Hero(new Vector3(0.9f, 0f, 0f));
        stage.Enemy(fighter, new Vector3(0f, EnemyStage.FootOffset(fighter), 0f), yaw: 90f);

        // The extra 0.1 s is six frames at 60 a second, so a kill up to a frame late is still
        // logged; First throws if there is none.
        stage.Game.Seconds(delay + 0.1f);

        var died = hero.anim!.TriggerLog.First(t => t.Trigger == Triggers.Dead).Frame;
        // For the boxer, 1.5 s is 90 frames, so a death on frames 90 to 92 passes.
        Assert.InRange(died - 1, delay * 60f - 1f, delay * 60f + 1f); // the fighter reaches it on frame 1
    }

    [Fact]
    public void Gunman_WithTheHeroBeyondReach_ShootsInsteadOfKilling()
    {
        using var stage = new EnemyStage();
        stage.Floor(-4f, 4f);
        var hero = stage.Hero(new Vector3(1.6f, 0f, 0f));
        stage.Enemy("gunman", new Vector3(0f, 0f, 0f), yaw: 90f);

        stage.Game.Frames(3);
        Assert.Equal(1, stage.Count("GunmanBullet"));
        Assert.DoesNotContain(hero.anim!.TriggerLog, t => t.Trigger == Triggers.Dead);
    }
}
