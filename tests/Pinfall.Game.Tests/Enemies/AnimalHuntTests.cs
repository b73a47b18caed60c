/*
 * Puts an animal on a flat floor with something ahead of it, runs the game for a set time and
 * reads back position, tag, life and animator triggers. The hero is parked out of sight, so only
 * the placed creature or hazard can draw the animal.
 */
using System.Numerics;
using Pinfall.Game.Core;

namespace Pinfall.Game.Tests.Enemies;

/// <summary>An animal that sees something living walks to it; prey it touches dies.</summary>
public sealed class AnimalHuntTests
{
    [Theory]
    [InlineData("enemydeer", true)]
    [InlineData("enemyfox", true)]
    [InlineData("bait", true)]
    [InlineData("wolf", false)] // another "enemy" is walked up to, never attacked
    public void Wolf_SeeingAnotherCreature_WalksToIt_AndKillsPrey(string other, bool killed)
    {
        using var stage = new EnemyStage();
        stage.HeroAway();
        stage.Floor(-4f, 4f);
        // The two start 4.5 apart and face each other, since yaw 90 looks along +x and -90 along
        // -x.
        var wolf = stage.Enemy("wolf", new Vector3(-2.5f, 0f, 0f), yaw: 90f);
        var creature = stage.Enemy(other, new Vector3(2f, 0f, 0f), yaw: -90f);

        stage.Game.Seconds(4f);

        Assert.True(wolf.IsAlive);
        // A dying animal stays alive until its removal, so the unchanged tag is what shows the
        // wolf was not killed.
        Assert.Equal(Tags.Enemy, wolf.Tag);
        Assert.Equal(!killed, creature.IsAlive);
        if (!killed)
            Assert.InRange(creature.Transform.Position.X - wolf.Transform.Position.X, 0.5f, 1.05f);
    }

    [Fact]
    public void Animal_KilledByAnother_IsSpentAtOnce_AndGoneASecondAfterTheTouch()
    {
        using var stage = new EnemyStage();
        stage.HeroAway();
        stage.Floor(-4f, 4f);
        stage.Enemy("wolf", new Vector3(-0.3f, 0f, 0f), yaw: 90f);
        var deer = stage.Enemy("enemydeer", new Vector3(0.6f, 0f, 0f), yaw: -90f);

        stage.Game.Frames(2); // the trigger volumes overlap from the start
        Assert.True(deer.IsAlive);
        Assert.True(EnemyStage.SetThisFrame(deer, Triggers.Death));
        stage.Game.Seconds(0.15f);
        Assert.Equal(Tags.Death, deer.Tag);
        // Together with the earlier steps this makes about 1.08 seconds, just past the removal.
        stage.Game.Seconds(0.9f);
        Assert.False(deer.IsAlive);
    }

    [Fact]
    public void Animal_FacingASpike_StaysWhereItIs()
    {
        using var stage = new EnemyStage();
        stage.HeroAway();
        stage.Floor(-4f, 4f);
        var wolf = stage.Enemy("wolf", new Vector3(-2f, 0f, 0f), yaw: 90f);
        stage.Volume(Tags.Spike, new Vector3(2f, 0f, 0f));

        stage.Game.Seconds(2f);
        Assert.Equal(-2f, wolf.Transform.Position.X, 2);
        Assert.True(EnemyStage.SetThisFrame(wolf, Triggers.Idle));
    }
}
