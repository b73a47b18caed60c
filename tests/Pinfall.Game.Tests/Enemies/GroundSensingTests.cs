using System.Numerics;
using Pinfall.Engine.Physics;
using Pinfall.Game.Core;

namespace Pinfall.Game.Tests.Enemies;

/// <summary>Standing, falling and the ledge turn.</summary>
public sealed class GroundSensingTests
{
    [Theory]
    [InlineData("boxer", Triggers.Fall)]
    [InlineData("swordsman", Triggers.Fall)]
    [InlineData("gunman.pro", Triggers.Fall)]
    [InlineData("gunman", Triggers.Fall)]
    [InlineData("wolf", Triggers.Idle)]
    public void Enemy_InTheAir_PlaysItsFallState_AndStandsOnceLanded(string template, string airborne)
    {
        using var stage = new EnemyStage();
        stage.HeroAway();
        stage.Floor(-3f, 3f);
        var enemy = stage.Enemy(template, new Vector3(0f, 2f + EnemyStage.FootOffset(template), 0f));
        var box = enemy.GetComponents<BoxCollider>().Last();

        stage.Game.Frames(5);
        Assert.True(EnemyStage.SetThisFrame(enemy, airborne));
        if (template != "gunman") Assert.False(box.Enabled);

        stage.Game.Seconds(1.5f);
        Assert.False(EnemyStage.SetThisFrame(enemy, Triggers.Fall));
        Assert.True(box.Enabled);
        Assert.InRange(enemy.Transform.Position.Y - EnemyStage.FootOffset(template), -0.05f, 0.05f);
    }

    /// <summary>
    /// An enemy walking along an upper floor toward a wall beyond its edge turns where the floor
    /// ahead drops away, 0.4 short of the edge; the plain gunman has no ledge check and walks on
    /// until its ground ray finds the lower floor too far below.
    /// </summary>
    [Theory]
    [InlineData("boxer", true)]
    [InlineData("swordsman", true)]
    [InlineData("gunman.pro", true)]
    [InlineData("wolf", true)]
    [InlineData("gunman", false)]
    public void Walker_AtTheEdgeOfALedge_TurnsBack(string template, bool turns)
    {
        using var stage = new EnemyStage();
        stage.HeroAway();
        stage.Floor(-4f, 0f, top: 1f);
        stage.Floor(-4f, 6f, top: 0f);
        stage.Wall(5.5f);
        var enemy = stage.Enemy(template, new Vector3(-2f, 1f + EnemyStage.FootOffset(template), 0f), yaw: 90f);

        float furthest = float.MinValue;
        for (int i = 0; i < 300; i++)
        {
            stage.Game.Frames(1);
            furthest = MathF.Max(furthest, enemy.Transform.Position.X);
        }

        Assert.True(furthest > -0.6f, "it walks up to the edge");
        if (turns)
        {
            Assert.InRange(furthest, -0.6f, -0.2f);
            Assert.InRange(enemy.Transform.Position.Y - EnemyStage.FootOffset(template), 0.95f, 1.05f);
        }
        else Assert.True(furthest > 0f, "it walks on over the edge");
    }
}
