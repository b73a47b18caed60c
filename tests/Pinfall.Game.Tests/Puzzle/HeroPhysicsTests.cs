/*
 * Builds small scenes with a floor, a character and an obstacle or coins, runs them for a set time
 * and reads the outcome from the character's flags, the trigger log and the game state. The target
 * pin count decides when the hero walks: 0 releases him at once, a higher number keeps him
 * standing. The expected distances and times rest on a walk of 3 units per second at 60 frames per
 * second.
 */
using System.Numerics;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Pinfall.Game.Puzzle;

namespace Pinfall.Game.Tests.Puzzle;

/// <summary>The hero in real physics: the ground ray, the walk on a floor, lethal contacts, coins.</summary>
public sealed class HeroPhysicsTests
{
    [Fact]
    public void Standing_OnAFloor_IsOnTheGroundAndSetsItsStandingTriggerEveryFrame_OnAPinItIsNot()
    {
        using var game = new GameHarness();
        // With no pin pulled the count stays at 0 and never meets 5, so both heroes stay where
        // they were put.
        var stage = new Stage(game, countToFinish: 5);
        stage.Floor(Vector3.Zero, width: 2f);
        var hero = stage.Hero(new Vector3(0, 0.05f, 0));
        var onPin = stage.Hero(new Vector3(4, 0.05f, 0));
        // A pin's collider has a radius of 0.04, so a centre at y -0.04 puts its top at 0, level
        // with the floor's top. The two heroes thus differ in what carries them, not in height.
        stage.Pin(new Vector3(4, -0.04f, 0));
        stage.Pin(new Vector3(4, -0.04f, 0.2f)).Transform.Rotation = Angles.FromEuler(0, 0, 90);

        game.Frames(30);

        Assert.True(hero.ground);
        Assert.All(hero.anim!.TriggerLog.Where(t => t.Frame > 1), t => Assert.Equal("boy", t.Trigger));
        // Frames 2 to 30 make 29, so one trigger a frame and no more. Frame 1 is left out of both
        // checks.
        Assert.Equal(29, hero.anim.TriggerLog.Count(t => t.Frame > 1));
        Assert.False(onPin.ground);
        // The hero on the pins is not on the ground and yet does not fall: his last trigger is
        // still the standing one.
        Assert.Equal("boy", onPin.anim!.LastTrigger);
        Assert.InRange(onPin.Transform.Position.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void Walk_OnTheGround_GoesAtThreeAndWinsAtTheLastWayPoint()
    {
        using var game = new GameHarness();
        var stage = new Stage(game, countToFinish: 0);
        stage.Floor(Vector3.Zero);
        var hero = stage.Hero(new Vector3(-2, 0, 0), new Vector3(0, 0, 0), new Vector3(2, 0, 0));
        game.Frames(2);

        Assert.True(hero.ground);
        Assert.Equal(3f, hero.speed);
        Assert.Equal("run", hero.anim!.LastTrigger);

        int frames = 2;
        // hero.win is true until the win has happened, so the loop ends on the win. The limit of
        // 300 frames stops a hero who never arrives from hanging the test.
        while (hero.win && frames < 300) { game.Frames(1); frames++; }
        // 1.5 units to within reach of the first way-point, 2 more to the second, at 3 per second.
        Assert.InRange(frames, 70, 73);
        Assert.Contains(hero.anim.TriggerLog, t => t.Trigger == "win");
        // The hero wins on coming within half a unit of the way-point at x 2, so he stops near 1.5
        // and not on the point itself.
        Assert.InRange(hero.Transform.Position.X, 1.5f, 1.6f);
    }

    /// <summary>
    /// Directly below the way-point the remaining distance is its height. 0.45 is inside the reach
    /// of 0.5; 0.7 never gets there, so the hero stays near x 1 without winning.
    /// </summary>
    [Theory]
    [InlineData(0.45f, true)]
    [InlineData(0.7f, false)]
    public void WayPoint_CountsOnlyWithinHalfAUnitOfWhereTheHeroCanStand(float height, bool reached)
    {
        using var game = new GameHarness();
        var stage = new Stage(game, countToFinish: 0);
        stage.Floor(Vector3.Zero);
        var hero = stage.Hero(new Vector3(-1, 0, 0), new Vector3(1, height, 0));

        game.Seconds(4f);

        Assert.Equal(!reached, hero.win);
        if (!reached) Assert.InRange(hero.Transform.Position.X, 0.9f, 1.1f);
    }

    /// <summary>
    /// The columns are the tag, whether the contact is by trigger, and whether it kills. "spike"
    /// and "bait" kill only by trigger, "enemy" only by collision, "enemydeer" and "enemyfox" both
    /// ways. "Spike" with a capital does not kill, so the comparison heeds case.
    /// </summary>
    public static TheoryData<string, bool, bool> Contacts => new()
    {
        { "spike", true, true }, { "bait", true, true }, { "bombtimer", true, true }, { "enemydeer", true, true },
        { "enemyfox", true, true }, { "gas", true, true }, { "mace", true, true },
        { "enemy", true, false }, { "death", true, false }, { "Spike", true, false },
        { "enemy", false, true }, { "enemydeer", false, true }, { "enemyfox", false, true },
        { "bait", false, false }, { "spike", false, false },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void Contact_KillsByTheTagAndTheKindOfContact(string tag, bool byTrigger, bool lethal)
    {
        using var game = new GameHarness();
        var stage = new Stage(game, countToFinish: 1);
        stage.Floor(Vector3.Zero);
        var hero = stage.Hero(Vector3.Zero, new Vector3(8, 0, 0));
        var thing = game.Scene.CreateObject("Thing");
        thing.Tag = tag;
        var box = thing.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.4f, 0.6f);
        // The trigger box spans y 0.4 to 0.8 and overlaps the standing hero from the start. The
        // solid one is dropped from above and needs part of the half second below to land on him.
        if (byTrigger)
        {
            box.IsTrigger = true;
            thing.Transform.Position = new Vector3(0, 0.6f, 0);
        }
        else
        {
            thing.AddComponent<RigidBody>();
            thing.Transform.Position = new Vector3(0, 1.5f, 0);
        }

        game.Seconds(0.5f);
        stage.GameState.pincount = 1; // the release, after the contact
        float x = hero.Transform.Position.X;
        game.Frames(10);

        Assert.Equal(lethal, stage.GameState.gamestop);
        Assert.Equal(lethal, hero.anim!.TriggerLog.Any(t => t.Trigger == "dead"));
        Assert.Equal(lethal, game.Scene.AllObjects().Any(o => o.Name == "Blood"));
        // A lethal contact also switches off the hero's collider and gravity, which a direct call
        // of Dead() does not do.
        Assert.Equal(!lethal, hero.SceneObject.GetComponent<Collider>()!.Enabled);
        Assert.Equal(!lethal, hero.rig!.UseGravity);
        Assert.Equal(lethal && byTrigger, game.Ads.Requests.Any(r => r.Kind == AdRequestKind.Interstitial));
        // A trigger death stops the walk; after a collision the hero walks on until the reload.
        bool halted = lethal && byTrigger;
        Assert.Equal(halted, hero.Transform.Position.X == x);
    }

    [Fact]
    public void Companion_DiesOnTheSameContacts()
    {
        using var game = new GameHarness();
        var stage = new Stage(game, countToFinish: 5);
        stage.Floor(Vector3.Zero);
        var girl = stage.Spawn("girl", new Vector3(1, 0, 0)).GetComponent<CharacterScript>()!;
        stage.Spawn("spike", new Vector3(1, 0, 0));

        game.Frames(5);

        Assert.True(stage.GameState.gamestop);
        // The companion's own standing trigger is skipped, so the first other trigger must be the
        // death, with no fall before it.
        Assert.Equal("dead", girl.anim!.TriggerLog.First(t => t.Trigger != "girl").Trigger);
    }

    [Fact]
    public void Coins_OnThePathAddThreeEachToTheBalanceAndTheBonus_WithAnEffectForOneAndAHalfSeconds()
    {
        using var game = new GameHarness(new Dictionary<string, int> { ["coin"] = 100 });
        var stage = new Stage(game, countToFinish: 0);
        stage.Floor(Vector3.Zero);
        var hero = stage.Hero(new Vector3(-2, 0, 0), new Vector3(2, 0, 0));
        var coins = new[] { stage.Spawn("coin", new Vector3(-1, 0.5f, 0)), stage.Spawn("coin", new Vector3(0, 0.5f, 0)) };

        // 0.8 s at 3 per second is 2.4 units, from x -2 to about 0.4. That is past both coins but
        // short of the way-point, so the win cannot have touched the totals yet.
        game.Seconds(0.8f);

        Assert.All(coins, c => Assert.False(c.IsAlive()));
        Assert.Equal(106, stage.Hud.coins);
        // The stage starts the bonus at 10, and two coins at 3 each make 16; the stored balance
        // goes from 100 to 106 in the same way.
        Assert.Equal(16, stage.Hud.coinbonus);
        Assert.Equal(2, game.Scene.AllObjects().Count(o => o.Name == "CoinBurst"));
        game.Seconds(1.5f);
        Assert.DoesNotContain(game.Scene.AllObjects(), o => o.Name == "CoinBurst");
        Assert.False(stage.GameState.gamestop);
        _ = hero;
    }
}
