/*
 * Stands enemy templates inside tagged trigger volumes and advances the game clock to check what
 * contact does to them. Each test builds its own stage with a distant hero, so the level counts as
 * being played while no enemy has him to go for. The delays are checked from both sides, with one
 * look shortly before the expected moment and one shortly after.
 */
using System.Numerics;
using Pinfall.Engine.Runtime;
using Pinfall.Game.Core;

namespace Pinfall.Game.Tests.Enemies;

/// <summary>Deaths by contact, the spent-object retag and the removal of the body.</summary>
public sealed class DeathTests
{
    /// <summary>
    /// A hazard volume around an enemy: it dies, keeps its tag until the retag, becomes a spent
    /// object ("death", and layer 8 for the fighters), and is removed later. A null retag: the
    /// plain gunman is never retagged.
    /// </summary>
    [Theory]
    [InlineData("wolf", Tags.Spike, 0.1f, 0, 1f)]
    [InlineData("enemydeer", Tags.Mace, 0.1f, 0, 1f)]
    [InlineData("enemyfox", Tags.Gas, 0.1f, 0, 1f)]
    [InlineData("boxer", Tags.Spike, 0.5f, Layers.Spent, 2f)]
    [InlineData("swordsman", Tags.Gas, 0.5f, Layers.Spent, 2f)]
    [InlineData("gunman.pro", Tags.BombTimer, 0.5f, Layers.Spent, 5f)]
    [InlineData("gunman", Tags.Mace, null, 0, 1f)]
    public void Enemy_InAHazard_DiesAndIsSpentThenRemoved(string template, string hazard, float? retag, int layer, float removal)
    {
        using var stage = new EnemyStage();
        stage.HeroAway();
        stage.Floor(-3f, 3f);
        var enemy = stage.Enemy(template, new Vector3(0f, EnemyStage.FootOffset(template), 0f));
        // Read before any frame runs, because the retag later overwrites it.
        var content = enemy.Tag;
        stage.Volume(hazard, Vector3.Zero);

        stage.Game.Frames(2);
        Assert.Contains(EnemyStage.Anim(enemy).TriggerLog, t => t.Trigger == Triggers.Death);
        // One of the two frames just run is counted as time already elapsed since the death, so it
        // comes off the first wait.
        float t0 = GameClock.FixedFrame;

        // For the boxer (retag 0.5, removal 2) the looks fall at about 0.45, 0.55, 1.95 and 2.1 s
        // after death. A null retag borrows 0.3 only to place the first two looks.
        stage.Game.Seconds((retag ?? 0.3f) - 0.05f - t0);
        Assert.Equal(content, enemy.Tag);
        stage.Game.Seconds(0.1f);
        Assert.Equal(retag is null ? content : Tags.Death, enemy.Tag);
        Assert.Equal(layer, enemy.Layer);

        stage.Game.Seconds(removal - (retag ?? 0.3f) - 0.1f);
        Assert.True(enemy.IsAlive);
        stage.Game.Seconds(0.15f);
        Assert.False(enemy.IsAlive);
    }

    [Theory]
    [InlineData("gunman", false)]
    [InlineData("gunman.pro", true)]
    public void TimerBomb_KillsThePro_NotThePlainGunman(string template, bool dies)
    {
        using var stage = new EnemyStage();
        stage.HeroAway();
        stage.Floor(-3f, 3f);
        var enemy = stage.Enemy(template, new Vector3(0f, EnemyStage.FootOffset(template), 0f));
        stage.Volume(Tags.BombTimer, Vector3.Zero);

        // Outlasts the 5 s removal delay that the pro gunman has in the hazard cases above.
        stage.Game.Seconds(6f);
        Assert.Equal(!dies, enemy.IsAlive);
    }

    [Theory]
    [InlineData(Tags.Spike, true)]
    [InlineData(Tags.Mace, true)]
    [InlineData(Tags.Gas, false)]
    public void Animal_BroughtDownByASpikeOrMace_TakesItAlong(string hazard, bool removed)
    {
        using var stage = new EnemyStage();
        stage.HeroAway();
        stage.Floor(-3f, 3f);
        stage.Enemy("wolf", Vector3.Zero);
        var volume = stage.Volume(hazard, Vector3.Zero);

        // Just past the wolf's 1 s removal delay; only the volume's fate is asserted.
        stage.Game.Seconds(1.2f);
        Assert.Equal(!removed, volume.IsAlive);
    }
}
