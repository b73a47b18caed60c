/*
 * Puts things against flying spikes, gas clouds, stones and boxes, and checks who is destroyed and
 * after how long. Most tests vary the tag of a Thing, since the reaction depends on it. Removal
 * comes in stages, with bodies or colliders going first and objects later, so the tests check
 * shortly after contact and again after the delay. Gravity and floors are set per test to control
 * where the contact takes place.
 */
using System.Numerics;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Enemies;
using Pinfall.Game.Hazards;
using Pinfall.Game.Tests.Puzzle;

namespace Pinfall.Game.Tests.Hazards;

/// <summary>Traps that act on contact, in real physics.</summary>
public sealed class ContactTrapTests
{
    [Theory]
    [InlineData("enemy", true)]
    [InlineData("Untagged", true)]
    [InlineData("disgr", false)]
    public void FlyingSpike_AtRest_LatchesOntoWhatTouchesItUnlessDisgr(string tag, bool latches)
    {
        using var game = new GameHarness();
        new Stage(game);
        var spike = game.Spawn("spike.flying", new Vector3(0, 2, 0)).GetComponent<spkieScript>()!;
        // Not held, so the thing falls onto the spike, which has not been released and has no
        // target yet.
        var thing = BombTests.Thing(game, new Vector3(0, 2.6f, 0), tag, trigger: false, animal: false, held: false);

        game.Seconds(0.3f);

        // Latching makes the thing the spike's target and disables both colliders. With "disgr"
        // neither happens, and both objects outlast the wait.
        Assert.Equal(latches, spike.resachPos == thing.Transform);
        Assert.Equal(!latches, spike.SceneObject.GetComponent<Collider>()!.Enabled);
        Assert.Equal(!latches, thing.GetComponent<Collider>()!.Enabled);
        // Long enough for both removals: the spike goes one second and its target two seconds
        // after they meet.
        game.Seconds(2.1f);
        Assert.Equal(!latches, spike.SceneObject.IsAlive());
        Assert.Equal(!latches, thing.IsAlive());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Gas_KillsAnEnemyAnimal_TakingItsBodyApartOnlyAfterTouchingTheGround(bool grounded)
    {
        using var game = new GameHarness();
        var stage = new Stage(game);
        stage.Floor(Vector3.Zero);
        var cloud = game.Spawn("gas", new Vector3(0, grounded ? 0.2f : 3f, 0));
        // Without gravity the cloud hangs at height 3 and does not meet the floor. With it, the
        // second that follows lets the cloud touch the ground before the animal is there.
        cloud.GetComponent<RigidBody>()!.UseGravity = grounded;
        game.Seconds(1f);
        // Placed relative to where the cloud is now, as a grounded cloud may have moved while
        // settling.
        var animal = BombTests.Thing(game, cloud.Transform.Position + new Vector3(0.4f, 0.3f, 0), "enemy", trigger: false, animal: true);

        game.Frames(2);

        // The animal dies either way; only a cloud that has touched the ground strips its body and
        // collider at once.
        Assert.Equal(!grounded, animal.GetComponent<RigidBody>() is not null);
        Assert.Equal(!grounded, animal.GetComponent<Collider>() is not null);
        game.Seconds(2f);
        Assert.False(animal.IsAlive());
    }

    [Theory]
    [InlineData("enemydeer")]
    [InlineData("enemyfox")]
    [InlineData("bait")]
    public void Gas_LeavesOtherAnimalsToTheirOwnRules_WhichKillThemInGas(string tag)
    {
        // The cloud itself kills only "enemy" animals; a deer, fox or bait animal dies by its own
        // contact rule for "gas", so it is gone a second after its death all the same.
        using var game = new GameHarness();
        new Stage(game);
        game.Spawn("gas", new Vector3(0, 3f, 0));
        var animal = BombTests.Thing(game, new Vector3(0.4f, 3f, 0), tag, trigger: false, animal: true);
        var script = animal.GetComponent<AnimalScript>()!;
        game.Seconds(0.5f);
        // Death is checked before the object goes, so the later removal is known to follow from
        // dying in the gas.
        Assert.True(script.dead);
        game.Seconds(1.5f);
        Assert.False(animal.IsAlive());
    }

    /// <summary>
    /// A negative delay means the stone must stay. With temp set, "bombtimer" and "gas" give 2 s;
    /// after setTag the hero's touch gives 1 s whatever temp is, while a wall's touch does nothing.
    /// </summary>
    [Theory]
    [InlineData(true, "bombtimer", false, 2f)]
    [InlineData(true, "gas", false, 2f)]
    [InlineData(false, "bombtimer", false, -1f)]
    [InlineData(false, "Player", false, -1f)]
    [InlineData(false, "Player", true, 1f)]
    [InlineData(true, "Player", true, 1f)]
    [InlineData(false, "wall", true, -1f)]
    public void Stone_VanishesAfterItsDelay(bool temp, string tag, bool spent, float delay)
    {
        using var game = new GameHarness();
        new Stage(game);
        var stone = game.Spawn("stone", new Vector3(0, 3, 0));
        var script = stone.GetComponent<StoneDestroy>()!;
        script.temp = temp;
        // Keeps the stone level with the held thing beside it, so that the contact is not lost by
        // falling.
        stone.GetComponent<RigidBody>()!.UseGravity = false;
        if (spent) script.setTag();
        BombTests.Thing(game, new Vector3(0.6f, 3, 0), tag, trigger: false, animal: false);

        game.Frames(2);
        if (delay < 0)
        {
            // Three seconds outlast both possible delays.
            game.Seconds(3f);
            Assert.True(stone.IsAlive());
            return;
        }
        // Brackets the delay: for 2 s the stone must be alive after 2 + 114 = 116 frames and gone
        // after 9 more, at 125, with the due time of 120 frames between.
        game.Seconds(delay - 0.1f);
        Assert.True(stone.IsAlive());
        game.Seconds(0.15f);
        Assert.False(stone.IsAlive());
    }

    [Theory]
    [InlineData("Player", true, true)]
    [InlineData("Player", false, true)]
    [InlineData("enemy", false, false)]
    public void Box_BreaksAtOnceWhenTheHeroTouchesIt(string tag, bool trigger, bool breaks)
    {
        using var game = new GameHarness();
        var stage = new Stage(game);
        stage.Floor(Vector3.Zero);
        var box = game.Spawn("box", new Vector3(0, 0.4f, 0));
        // Lets the box settle on the floor before anything touches it, so the break can only come
        // from the new contact.
        game.Frames(5);
        BombTests.Thing(game, new Vector3(0.65f, 0.4f, 0), tag, trigger, animal: false);

        game.Frames(2);

        Assert.Equal(!breaks, box.IsAlive());
    }
}
