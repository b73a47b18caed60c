using System.Numerics;
using Pinfall.Game.Core;

namespace Pinfall.Game.Tests.Enemies;

/// <summary>Once the hero has won, enemies stand "idle"; only some still sense the floor.</summary>
public sealed class WonLevelTests
{
    [Theory]
    [InlineData("wolf")]
    [InlineData("boxer")]
    [InlineData("swordsman")]
    [InlineData("gunman")]
    [InlineData("gunman.pro")]
    public void Enemy_AfterTheWin_IdlesAndNoLongerGoesForTheHero(string template)
    {
        using var stage = new EnemyStage();
        stage.Floor(-4f, 4f);
        var hero = stage.Hero(new Vector3(2.5f, 0f, 0f));
        hero.win = false;
        var enemy = stage.Enemy(template, new Vector3(-2f, EnemyStage.FootOffset(template), 0f), yaw: 90f);

        stage.Game.Seconds(2f);
        Assert.Equal(-2f, enemy.Transform.Position.X, 3);
        Assert.Equal(90f, EnemyStage.Yaw(enemy));
        Assert.True(EnemyStage.SetThisFrame(enemy, Triggers.Idle));
        Assert.Equal(0, stage.Count("GunmanBullet"));
    }

    /// <summary>
    /// Boxers, swordsmen and pro gunmen that lose their footing after the win still play "fall";
    /// animals and plain gunmen sense nothing any more and keep "idle".
    /// </summary>
    [Theory]
    [InlineData("wolf", Triggers.Idle)]
    [InlineData("gunman", Triggers.Idle)]
    [InlineData("boxer", Triggers.Fall)]
    [InlineData("swordsman", Triggers.Fall)]
    [InlineData("gunman.pro", Triggers.Fall)]
    public void Enemy_DroppedAfterTheWin_FallsOnlyIfItStillSenses(string template, string airborne)
    {
        using var stage = new EnemyStage();
        var hero = stage.HeroAway();
        var pin = stage.Floor(-1f, 1f, tag: Tags.Pin);
        stage.Floor(-4f, 4f, top: -3f);
        var enemy = stage.Enemy(template, new Vector3(0f, EnemyStage.FootOffset(template), 0f));
        stage.Game.Seconds(0.5f);
        hero.win = false;

        pin.SetActive(false);
        stage.Game.Frames(10);
        Assert.True(enemy.Transform.Position.Y - EnemyStage.FootOffset(template) < -0.1f);
        Assert.True(EnemyStage.SetThisFrame(enemy, airborne));
    }
}
