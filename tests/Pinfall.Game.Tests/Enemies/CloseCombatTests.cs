using System.Numerics;
using Pinfall.Game.Core;

namespace Pinfall.Game.Tests.Enemies;

/// <summary>What a fighter does to prey that its forward ray finds within its close distance.</summary>
public sealed class CloseCombatTests
{
    /// <summary>
    /// The attacker at x = 0 faces +x, the victim 0.9 ahead faces away. A victim that is itself a
    /// fighter may turn and strike back in the second before its removal, by its own rules.
    /// </summary>
    [Theory]
    [InlineData("boxer", "wolf", true, false)]
    [InlineData("swordsman", "enemydeer", true, false)]
    [InlineData("gunman.pro", "wolf", true, false)]
    [InlineData("swordsman", "boxer", true, false)] // the boxer finds nothing to kill on a swordsman
    [InlineData("gunman", "boxer", true, false)]    // nor on a plain gunman
    [InlineData("boxer", "swordsman", false, true)] // the boxer is busy for nothing; the swordsman turns and fells it
    public void Fighter_ReachingPrey_TakesItDown(string attacker, string victim, bool attackerLives, bool victimLives)
    {
        using var stage = new EnemyStage();
        stage.HeroAway();
        stage.Floor(-4f, 4f);
        var a = stage.Enemy(attacker, new Vector3(0f, EnemyStage.FootOffset(attacker), 0f), yaw: 90f);
        var v = stage.Enemy(victim, new Vector3(0.9f, EnemyStage.FootOffset(victim), 0f), yaw: 90f);

        stage.Game.Seconds(1.5f);
        Assert.Equal(attackerLives, a.IsAlive);
        Assert.Equal(victimLives, v.IsAlive);
    }

    [Theory]
    [InlineData("boxer", Tags.Spike, 1.3f)]
    [InlineData("swordsman", Tags.Mace, 1f)]
    [InlineData("gunman", Tags.Spike, 1.5f)]
    [InlineData("gunman.pro", Tags.Mace, 1.5f)]
    public void Fighter_SeeingASpikeOrMace_GoesForItAndDiesWithinReach(string fighter, string hazard, float reach)
    {
        using var stage = new EnemyStage();
        stage.HeroAway();
        stage.Floor(-4f, 4f);
        var f = stage.Enemy(fighter, new Vector3(-2f, EnemyStage.FootOffset(fighter), 0f), yaw: 90f);
        var anim = EnemyStage.Anim(f);
        stage.Volume(hazard, new Vector3(2f, 0f, 0f));

        stage.Game.Seconds(2.5f);
        Assert.Contains(anim.TriggerLog, t => t.Trigger == Triggers.Death);
        Assert.InRange(2f - f.Transform.Position.X, reach - 0.05f, reach);
    }
}
