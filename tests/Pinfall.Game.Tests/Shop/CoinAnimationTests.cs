/*
 * Checks the flying coin effects: bursts, the bursts of controls, and the coin run that refreshes
 * the HUD counter. Each test spawns the effect's template in an emptied scene, starts it by a call
 * or by enabling its object, and moves time on by frames or seconds. The evidence is the coin
 * copies under a parent object: how many there are, where they stand and whether they are active.
 * Bursts spawned together in CoinBursts share one such parent, so their copies add up.
 */
using System.Numerics;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;
using Pinfall.Game.UI;

namespace Pinfall.Game.Tests.Shop;

public sealed class CoinAnimationTests
{
    [Fact]
    public void Burst_MakesAmountCopiesThatEndDeactivatedWhereTheEndStoodAtTheStart()
    {
        using var game = new GameHarness();
        game.EmptyScene();
        var bursts = game.Spawn("CoinBursts");
        var burst = Child(bursts, "BurstWin").GetComponent<AnimCoin>()!;
        var coins = Child(bursts, "Coins").Transform;
        var end = burst.EndCoinPos!;
        // A Vector3 is copied by value, so this keeps the old position when the marker moves
        // below.
        var endAtStart = end.Position;

        burst.animate();
        Assert.Equal(15, coins.ChildCount);
        // No frame has run yet, so the copies still stand at the start marker.
        Assert.All(coins.Children, c => Assert.Equal(burst.StartCoinPos!.Position, c.Position));

        game.Frames(1);
        // Moved after the flight has begun; coins that followed the marker would end 300 units
        // away from the expected point.
        end.Position += new Vector3(300, 0, 0);
        game.Seconds(1.2f);

        Assert.All(coins.Children, c =>
        {
            Assert.False(c.SceneObject.ActiveSelf);
            Assert.True(Vector3.Distance(endAtStart, c.Position) < 1e-3f);
        });
    }

    [Fact]
    public void Enabling_PlaysABurstButNotAControlsBurst_WhichTakesTheSlot()
    {
        using var game = new GameHarness();
        game.EmptyScene();
        var bursts = game.Spawn("CoinBursts");
        var first = game.Spawn("BtnCoinBurst");
        var second = game.Spawn("BtnCoinBurst");

        Child(bursts, "Burst50").SetActive(true);

        Assert.Equal(15, Child(bursts, "Coins").Transform.ChildCount);
        // A control's burst makes its coins ahead when enabled, and none of them flies.
        Assert.Equal(15, Child(first, "Coins").Transform.ChildCount);
        Assert.All(Child(first, "Coins").Transform.Children, c => Assert.False(c.SceneObject.ActiveSelf));
        // The control burst enabled last holds the static slot, here the second one spawned.
        Assert.Same(second.GetComponent<BtnAnimCoin>(), BtnAnimCoin.btnAnimCoin);
        // Switching the first off and on enables it again, so it takes the slot back.
        first.SetActive(false);
        first.SetActive(true);
        Assert.Same(first.GetComponent<BtnAnimCoin>(), BtnAnimCoin.btnAnimCoin);

        first.GetComponent<BtnAnimCoin>()!.animate();
        // The count stays at 15 because the flight uses the coins made ahead, which are now
        // switched on.
        Assert.Equal(15, Child(first, "Coins").Transform.ChildCount);
        Assert.All(Child(first, "Coins").Transform.Children, c => Assert.True(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void PreparedBurst_FliesTheCoinsMadeAhead_AndAllocatesNothing()
    {
        using var game = new GameHarness();
        game.EmptyScene();
        var bursts = game.Spawn("CoinBursts");
        var coins = Child(bursts, "Coins").Transform;
        // Another burst first, played to its end, so that only this burst's own making is measured.
        Child(bursts, "Burst50").GetComponent<AnimCoin>()!.animate();
        game.Seconds(1.2f);
        var burst = Child(bursts, "BurstWin").GetComponent<AnimCoin>()!;

        burst.Prepare();
        // Fifteen coins from the burst already played and fifteen newly prepared, all under the
        // shared parent.
        Assert.Equal(30, coins.ChildCount);
        // The counter covers this thread only, and nothing but the animate call stands between its
        // two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        burst.animate();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(30, coins.ChildCount);
        // Only the prepared coins fly; those of the earlier burst stay switched off.
        Assert.Equal(15, coins.Children.Count(c => c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Run_RefreshesTheCounterOncePerCoinAndLeavesTheStartMarkerAtTheLastScatterPoint()
    {
        // The stored coin count of 77 is the text that the counter must show at the end.
        using var game = new GameHarness(new Dictionary<string, int> { ["coin"] = 77 });
        game.EmptyScene();
        var hud = game.Scene.CreateObject("HUD").AddComponent<CanvasManager>();
        if (!CanvasManager.Instance.IsAlive()) CanvasManager.Instance = hud;
        hud.coinText = game.Scene.CreateObject("Counter").AddComponent<UIText>();
        var runObj = game.Spawn("CoinRun");
        var run = runObj.GetComponent<AnimCoinRun>()!;
        var copies = run.parentCoin!;
        var marker = run.posStartCoinRun!;

        Assert.Equal(10, copies.ChildCount);
        // The first coin starts at the marker's original place, the origin, and the rest are
        // scattered within 1.5 units of it; the small tolerance allows for rounding.
        Assert.Equal(Vector3.Zero, copies.GetChild(0).Position);
        var afterFirstRun = marker.Position;
        Assert.True(afterFirstRun.Length() <= 1.5f + 1e-4f);
        Assert.Equal(0f, afterFirstRun.Z);
        for (int i = 1; i < 10; i++) Assert.True(copies.GetChild(i).Position.Length() <= 1.5f + 1e-4f);

        game.Seconds(1.55f);
        Assert.All(copies.Children, c => Assert.False(c.SceneObject.ActiveSelf));
        // The coins have landed, but ten routines, as many as there are coins, are still running.
        Assert.Equal(10, game.Scene.Routines.Count);
        game.Seconds(1.6f);
        // By 3.15 s in all, the counter shows the stored amount.
        Assert.Equal("77", hud.coinText.Text);

        // The second run takes the first run's ten coins again, switched off at the end of their
        // flights, rather than making ten more; it starts where the first run's marker ended.
        runObj.SetActive(false);
        runObj.SetActive(true);
        Assert.Equal(10, copies.ChildCount);
        Assert.All(copies.Children, c => Assert.True(c.SceneObject.ActiveSelf));
        // Starting at the old marker, not at the origin, shows that the run leaves the marker
        // moved.
        Assert.Equal(afterFirstRun, copies.GetChild(0).Position);
    }

    /// <summary>
    /// Walks down from the root one name at a time, looking only at direct children. With duplicate
    /// names the first wins, and a missing name makes First throw, which fails the test.
    /// </summary>
    private static SceneObject Child(SceneObject root, string path)
    {
        var t = root.Transform;
        foreach (var name in path.Split('/'))
            t = t.Children.First(c => c.SceneObject.Name == name);
        return t.SceneObject;
    }
}
