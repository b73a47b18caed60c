/*
 * Drops bombs, and arms timer bombs, in a headless game and checks what they do to the thing they
 * meet. Each test builds a harness, then a Stage, then places its objects and steps frames of 1/60
 * s. That order matters, because placing an object needs an active scene and the harness throws
 * without one. Thing is also used by the cannon and contact trap tests, so its size and held state
 * feed their distances too.
 */
using System.Numerics;
using Pinfall.Engine.Animation;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;
using Pinfall.Game.Enemies;
using Pinfall.Game.Hazards;
using Pinfall.Game.Puzzle;
using Pinfall.Game.Tests.Puzzle;

namespace Pinfall.Game.Tests.Hazards;

/// <summary>
/// Nothing leaves the bomb whole with its collider. FireOff destroys it and leaves one explosion,
/// gone within 2 s. SpikeOff strips the collider first and removes the bomb within a second, with
/// no explosion. Swept destroys bomb and thing together, and the explosion is still there 3 s
/// later. A new value needs its own case in the switch, or its rows would skip these checks.
/// </summary>
public enum BombOutcome { Nothing, FireOff, SpikeOff, Swept }

/// <summary>Bombs dropped in real physics onto a held thing that carries a tag (and perhaps an animal).</summary>
public sealed class BombTests
{
    /// <summary>A thing held in place by a kinematic body (or a falling one): tagged, solid or a trigger, perhaps an animal.</summary>
    internal static SceneObject Thing(GameHarness game, Vector3 at, string tag, bool trigger, bool animal, bool held = true)
    {
        var thing = game.Scene.CreateObject("Thing");
        thing.Tag = tag;
        thing.Transform.Position = at;
        // The box reaches 0.3 from its centre each way, so a thing placed at height 0.3 has its
        // underside at 0 and its top at 0.6. Changing the size changes which objects touch in the
        // tests that place things by these numbers.
        var box = thing.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 0.6f, 0.6f);
        box.IsTrigger = trigger;
        // A kinematic body stays where it is put, while held: false lets the thing fall. The body
        // also serves the kill checks, since a killed animal loses it before its object goes.
        thing.AddComponent<RigidBody>().IsKinematic = held;
        if (animal) thing.AddComponent<AnimalScript>();
        return thing;
    }

    /// <summary>
    /// The tag alone does not decide the outcome: a fire bomb goes off on a "disgr" trigger with an
    /// animal, which survives, but does nothing on a solid "disgr" thing without one.
    /// </summary>
    public static TheoryData<string, string, bool, bool, BombOutcome, bool> Drops => new()
    {
        // template, tag of the thing, trigger contact, animal, what the bomb does, animal killed
        { "bomb.fire", "Player", false, false, BombOutcome.FireOff, false },
        { "bomb.fire", "enemy", false, true, BombOutcome.FireOff, true },
        { "bomb.fire", "bait", true, true, BombOutcome.FireOff, true },
        { "bomb.fire", "enemyfox", false, true, BombOutcome.FireOff, true },
        { "bomb.fire", "disgr", true, true, BombOutcome.FireOff, false },
        { "bomb.fire", "disgr", false, false, BombOutcome.Nothing, false },
        { "bomb.fire", "wall", false, false, BombOutcome.Nothing, false },
        { "bomb.fire", "spike", true, false, BombOutcome.Swept, false },
        { "bomb.spike", "Player", false, false, BombOutcome.SpikeOff, false },
        { "bomb.spike", "enemydeer", true, true, BombOutcome.SpikeOff, true },
        { "bomb.spike", "mace", false, false, BombOutcome.Swept, false },
        { "bomb.flame", "Player", false, false, BombOutcome.Nothing, false },
        // A flame bomb sets nothing off; an animal touching it dies by its own rule for "gas" (see the gas tests).
        { "bomb.flame", "enemy", true, false, BombOutcome.Nothing, false },
        { "bomb.flame", "mace", true, false, BombOutcome.Swept, false },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void Bomb_DroppedOnATaggedThing(string template, string tag, bool trigger, bool animal, BombOutcome outcome, bool kills)
    {
        using var game = new GameHarness();
        new Stage(game).Floor(new Vector3(0, -1, 0));
        // The thing's top is at 0.6 and the bomb starts at 1.2, so the bomb has to fall to reach
        // it. Being held keeps the thing from dropping to the floor at -1.
        var thing = Thing(game, new Vector3(0, 0.3f, 0), tag, trigger, animal);
        var bomb = game.Spawn(template, new Vector3(0, 1.2f, 0));
        // Fetched before the drop, because IsRemoved is read after the bomb may be gone and can no
        // longer be asked for its components.
        var script = bomb.GetComponent<BombScript>()!;
        var anim = bomb.GetComponent<Animator>();

        // The loop ends at the first effect: bomb destroyed, bomb collider removed or thing
        // destroyed. In a Nothing row none of these comes, so the full 120 frames (2 s) run and
        // give the bomb time to land.
        int frames = 0;
        while (frames++ < 120 && bomb.IsAlive() && bomb.GetComponent<Collider>() is not null && thing.IsAlive()) game.Frames(1);
        // Counted before any more frames run, since a fire bomb's explosion disappears by itself.
        int explosions = game.Scene.AllObjects().Count(o => o.Name == "Explosion");

        switch (outcome)
        {
            case BombOutcome.Nothing:
                Assert.True(bomb.IsAlive());
                Assert.NotNull(bomb.GetComponent<Collider>());
                Assert.Equal(0, explosions);
                break;
            case BombOutcome.FireOff:
                Assert.False(bomb.IsAlive());
                Assert.Equal(1, explosions);
                game.Seconds(2f);
                Assert.DoesNotContain(game.Scene.AllObjects(), o => o.Name == "Explosion");
                break;
            case BombOutcome.SpikeOff:
                Assert.True(bomb.IsAlive());
                // The bomb outlives its contact for a moment while its animator runs; with the
                // collider gone it can touch nothing more in that time.
                Assert.Null(bomb.GetComponent<Collider>());
                Assert.True(anim!.Enabled);
                Assert.Equal(0, explosions);
                game.Seconds(1f);
                Assert.False(bomb.IsAlive());
                break;
            case BombOutcome.Swept:
                Assert.False(bomb.IsAlive());
                Assert.False(thing.IsAlive());
                Assert.Equal(1, explosions);
                game.Seconds(3f);
                Assert.Single(game.Scene.AllObjects(), o => o.Name == "Explosion");
                break;
        }

        // A swept thing is already gone, so the last check, which expects survival unless kills is
        // set, would fail for these rows.
        if (outcome == BombOutcome.Swept) return;
        if (kills)
        {
            Assert.Null(thing.GetComponent<RigidBody>());
            Assert.Null(thing.GetComponent<Collider>());
            Assert.True(script.IsRemoved);
        }
        // A killed animal loses its body and collider first and its object later. The 126 frames
        // cover that delay, and show in the other rows that the thing really stays.
        game.Seconds(2.1f);
        Assert.Equal(!kills, thing.IsAlive());
    }

    [Fact]
    public void Sweep_WithoutAFireEffect_StillDestroysBoth()
    {
        using var game = new GameHarness();
        new Stage(game);
        var thing = Thing(game, new Vector3(0, 0.3f, 0), "spike", true, false);
        var bomb = game.Spawn("bomb.fire", new Vector3(0, 1.2f, 0));
        // With no effect to create, the sweep must still destroy bomb and thing; only the
        // explosion is missing.
        bomb.GetComponent<BombScript>()!.FireEffect = null;

        game.Seconds(1f);

        Assert.False(bomb.IsAlive());
        Assert.False(thing.IsAlive());
        Assert.DoesNotContain(game.Scene.AllObjects(), o => o.Name == "Explosion");
    }

    [Fact]
    public void Explosion_AsksForTheBoomUnlessItsNumsoundIsSet()
    {
        using var game = new GameHarness();
        new Stage(game);
        game.Spawn("explosion");
        // Set before the first frame runs, so this copy stays silent and the single "boom" comes
        // from the other one.
        game.Spawn("explosion").GetComponent<BombBoom>()!.numsound = 1;
        game.Frames(2);
        Assert.Equal(new[] { "boom" }, game.Sound.Heard);
    }
}

/// <summary>The mine and the timer bomb it arms.</summary>
public sealed class TimerBombTests
{
    [Fact]
    public void Mine_SteppedOnByTheHero_ArmsTheTimerBomb_WhichThenKillsTheHeroAndGoesOff()
    {
        using var game = new GameHarness();
        var stage = new Stage(game, countToFinish: 0);
        stage.Floor(Vector3.Zero);
        var mine = stage.Spawn("mine", new Vector3(-1, 0, 0));
        var timer = stage.Spawn("bomb.timer", new Vector3(1.5f, 0, 0));
        var bomb = timer.GetComponent<Bomb_Timer>()!;
        // The hero's path along x passes the mine at -1 before the timer bomb at 1.5, so the bomb
        // has time to be armed before he reaches it.
        var hero = stage.Hero(new Vector3(-2.5f, 0, 0), new Vector3(4, 0, 0));
        // Spawning alone fills the static slot. Until it is armed the bomb carries the Death tag.
        Assert.Same(bomb, Bomb_Timer.bomb);
        Assert.Equal(Tags.Death, timer.Tag);

        // The guard ends the wait after 120 frames, so a bomb that is never armed fails the tag
        // check below instead of looping forever.
        int guard = 0;
        while (!bomb.IsArmed && guard++ < 120) game.Frames(1);
        Assert.Equal(Tags.BombTimer, timer.Tag);
        var capsule = timer.GetComponent<CapsuleCollider>()!;
        Assert.True(capsule.Enabled && capsule.IsTrigger);
        Assert.Equal(Layers.Spent, mine.Layer);
        // Arming must not stop the game by itself; that has to happen within the next 1.5 s.
        Assert.False(stage.GameState.gamestop);

        game.Seconds(1.5f);
        Assert.True(stage.GameState.gamestop);
        Assert.Contains(hero.anim!.TriggerLog, t => t.Trigger == "dead");
        Assert.False(timer.IsAlive());
        Assert.Contains(game.Scene.AllObjects(), o => o.Name == "Explosion");
    }

    [Theory]
    [InlineData(false, "Player")]
    [InlineData(false, "spike")]
    [InlineData(true, "bait")]
    [InlineData(true, "enemydeer")]
    public void TimerBomb_IgnoresWhatItDoesNotAnswer(bool armed, string tag)
    {
        using var game = new GameHarness();
        new Stage(game);
        var timer = game.Spawn("bomb.timer", new Vector3(0, 0, 0));
        var bomb = timer.GetComponent<Bomb_Timer>()!;
        // The template's capsule starts disabled, so without this step there would be no overlap
        // to ignore and the test would prove nothing. The armed rows call the arming methods
        // directly, with no mine in the scene.
        if (armed) { bomb.ActiceColider(); bomb.taggame(); }
        else timer.GetComponent<CapsuleCollider>()!.Enabled = true; // an overlap the bomb must ignore
        var thing = BombTests.Thing(game, new Vector3(0, 0.3f, 0), tag, trigger: true, animal: tag != "Player");

        game.Seconds(1f);

        Assert.True(timer.IsAlive());
        Assert.True(thing.IsAlive());
        // A dying animal loses its body well before its object goes, so a body still present rules
        // out a death under way.
        Assert.NotNull(thing.GetComponent<RigidBody>());
    }

    [Fact]
    public void ArmedFlameThrower_KillsAnEnemyAnimalAndStays()
    {
        using var game = new GameHarness();
        new Stage(game);
        var timer = game.Spawn("bomb.timer", new Vector3(0, 0, 0));
        var bomb = timer.GetComponent<Bomb_Timer>()!;
        bomb.flamThrower = true;
        bomb.ActiceColider();
        bomb.taggame();
        var animal = BombTests.Thing(game, new Vector3(0, 0.3f, 0), "enemy", trigger: true, animal: true);

        game.Frames(3);
        // With flamThrower set, the contact takes the animal's body within three frames and its
        // object within 2.1 s more. The Bomb_Timer component must stay, unlike a BombScript, which
        // is removed after a kill.
        Assert.Null(animal.GetComponent<RigidBody>());
        game.Seconds(2.1f);

        Assert.False(animal.IsAlive());
        Assert.True(timer.IsAlive());
        Assert.False(bomb.IsRemoved);
    }

    [Fact]
    public void Mine_WithNoLiveTimerBomb_ChangesNothing()
    {
        using var game = new GameHarness();
        new Stage(game);
        var old = game.Spawn("bomb.timer", new Vector3(5, 0, 0));
        // Destroying the bomb and stepping a frame means that no timer bomb is alive when the mine
        // is touched.
        game.Scene.Destroy(old);
        game.Frames(1);
        var mine = game.Spawn("mine", Vector3.Zero);
        BombTests.Thing(game, new Vector3(0, 0.2f, 0), "Player", trigger: false, animal: false);

        game.Frames(5);

        // Arming a bomb moves the mine to Layers.Spent, so an unchanged layer shows that the
        // contact was ignored.
        Assert.Equal(2, mine.Layer);
    }
}
