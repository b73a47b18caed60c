/*
 * Kills the hero twice in a row and separates the effects that happen once, the ad and the blood,
 * from those that repeat, the "dead" triggers. It then closes the ad so that game time runs again,
 * and checks that the blood goes.
 */
using System.Numerics;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Services;

namespace Pinfall.Game.Tests.Puzzle;

public sealed class HeroDeathTests
{
    [Fact]
    public void Dead_Twice_ShowsOneInterstitialAndOneBloodButLocksAndSetsDeadEachTime()
    {
        using var game = new GameHarness();
        var stage = new Stage(game);
        var hero = stage.Hero(Vector3.Zero);
        game.Frames(1);

        // Both calls come before another frame runs, so the second must be held back without any
        // time passing.
        hero.Dead();
        hero.Dead();
        game.Frames(1);

        Assert.Single(game.Ads.Requests, r => r.Kind == AdRequestKind.Interstitial);
        Assert.Single(game.Scene.AllObjects(), o => o.Name == "Blood");
        Assert.Equal(2, hero.anim!.TriggerLog.Count(t => t.Trigger == "dead"));
        Assert.True(stage.GameState.gamestop);
        // An enemy's attack leaves the body to physics.
        Assert.True(hero.SceneObject.GetComponent<Collider>()!.Enabled);
        Assert.True(hero.SceneObject.GetComponent<RigidBody>()!.UseGravity);

        game.Ads.Close(); // game time stands still while the interstitial is open
        game.Seconds(2f);
        Assert.DoesNotContain(game.Scene.AllObjects(), o => o.Name == "Blood");
    }
}
