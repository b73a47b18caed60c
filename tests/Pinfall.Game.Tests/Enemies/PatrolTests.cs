using System.Numerics;
using Pinfall.Game.Core;

namespace Pinfall.Game.Tests.Enemies;

/// <summary>Facing along a corridor between two walls, walking to each and turning short of it.</summary>
public sealed class PatrolTests
{
    /// <summary>
    /// Between walls whose faces stand at x = ±2.35, a fighter that starts facing the viewer
    /// turns along the corridor and walks from wall to wall, turning within its turn distance.
    /// </summary>
    [Theory]
    [InlineData("boxer", 0.7f)]
    [InlineData("swordsman", 0.7f)]
    [InlineData("gunman.pro", 0.7f)]
    [InlineData("gunman", 1.5f)]
    public void Fighter_BetweenTwoWalls_PatrolsAndTurnsShortOfEach(string template, float turn)
    {
        using var stage = new EnemyStage();
        stage.HeroAway();
        stage.Floor(-3f, 3f);
        stage.Wall(-2.5f);
        stage.Wall(2.5f);
        var enemy = stage.Enemy(template, new Vector3(0f, EnemyStage.FootOffset(template), 0f));

        float left = 0f, right = 0f;
        for (int i = 0; i < 8 * 60; i++)
        {
            stage.Game.Frames(1);
            left = MathF.Min(left, enemy.Transform.Position.X);
            right = MathF.Max(right, enemy.Transform.Position.X);
        }

        float step = 1.5f / 60f;
        Assert.InRange(right, 2.35f - turn - step, 2.35f - turn + step);
        Assert.InRange(left, -2.35f + turn - step, -2.35f + turn + step);
        Assert.True(EnemyStage.SetThisFrame(enemy, Triggers.Walk));
    }

    [Theory]
    [InlineData("gunman")]
    [InlineData("gunman.pro")]
    public void IdleGunman_FacingAWall_StaysPutFacingTheViewer(string template)
    {
        using var stage = new EnemyStage();
        stage.HeroAway();
        stage.Floor(-3f, 3f);
        stage.Wall(2.5f);
        var enemy = stage.Enemy(template, new Vector3(0f, EnemyStage.FootOffset(template), 0f), yaw: 90f);
        SetIdle(enemy);

        stage.Game.Seconds(2f);
        Assert.Equal(0f, enemy.Transform.Position.X, 3);
        Assert.Equal(180f, MathF.Abs(EnemyStage.Yaw(enemy)));
        Assert.True(EnemyStage.SetThisFrame(enemy, Triggers.Idle));
    }

    private static void SetIdle(Engine.Scene.SceneObject enemy)
    {
        if (enemy.GetComponent<Game.Enemies.ShooterController>() is { } plain) plain.idle = true;
        if (enemy.GetComponent<Game.Enemies.ShooterProController>() is { } pro) pro.idle = true;
    }
}
