using System.Numerics;

namespace Pinfall.Game.Tests.Enemies;

/// <summary>Through a hero slot whose hero no longer exists no enemy does anything.</summary>
public sealed class HeroGoneTests
{
    [Theory]
    [InlineData("wolf")]
    [InlineData("boxer")]
    [InlineData("gunman")]
    public void HeroDestroyed_EnemiesNeitherMoveNorAct(string kind)
    {
        using var stage = new EnemyStage();
        var hero = stage.HeroAway();
        stage.Floor(-4f, 4f);
        var enemy = stage.Enemy(kind, new Vector3(-2.5f, 0f, 0f), yaw: 90f);
        stage.Scene.Destroy(hero.SceneObject);
        stage.Game.Frames(1); // the hero is removed at the end of this frame
        var deer = stage.Enemy("enemydeer", new Vector3(2f, 0f, 0f), yaw: -90f);
        float x = enemy.Transform.Position.X;
        int objects = stage.Scene.AllObjects().Count();

        stage.Game.Seconds(4f);

        Assert.Equal(x, enemy.Transform.Position.X, 3);
        Assert.True(deer.IsAlive);
        Assert.Equal(objects, stage.Scene.AllObjects().Count()); // nothing fired, no blood
    }
}
