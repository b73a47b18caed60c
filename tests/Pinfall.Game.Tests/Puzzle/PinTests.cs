/*
 * Taps pins and checks what a tap does at once and what waits for the next frames. Sound, count
 * and the linked spike react within the tap, while the slide and the hero's release need frames to
 * run. Two shared flags decide what a tap may do: gamestop on the game state blocks it altogether,
 * and pin on the HUD allows one removal list per attempt. The last test lets real physics drop a
 * box from a pulled pin.
 */
using System.Numerics;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Hazards;

namespace Pinfall.Game.Tests.Puzzle;

public sealed class PinTests
{
    [Fact]
    public void Tap_CountingPin_SoundsEveryTimeSlidesAlongItsUpAxisAndCountsOnce()
    {
        using var game = new GameHarness();
        var stage = new Stage(game);
        var pin = stage.Pin(new Vector3(0, 2, 0), addCount: true);
        game.Frames(1);
        Assert.Equal(0.04f, pin.SceneObject.GetComponent<CapsuleCollider>()!.Radius);
        var up = pin.Transform.Up;

        game.Tap(pin.SceneObject);
        // The first tap clears AddCount, so the second one sounds again but adds nothing to
        // pincount.
        game.Tap(pin.SceneObject);
        game.Frames(60);

        Assert.Equal(1, stage.GameState.pincount);
        Assert.False(pin.AddCount);
        Assert.Equal(new[] { "pin", "pin" }, game.Sound.Heard);
        var moved = pin.Transform.Position - new Vector3(0, 2, 0);
        // 60 frames are one second, and the pin slides 5 units in it, so the second tap has not
        // doubled the speed. The dot product and the length being equal rules out any drift off
        // the up axis.
        Assert.Equal(5f, Vector3.Dot(moved, up), 2);
        Assert.Equal(5f, moved.Length(), 2);
    }

    [Fact]
    public void Tap_WhilePinLockIsSet_IsDroppedEntirely()
    {
        using var game = new GameHarness();
        var stage = new Stage(game);
        var pin = stage.Pin(new Vector3(0, 2, 0), addCount: true);
        var door = game.Scene.CreateObject("Door");
        pin.removeList.Add(door);
        // gamestop serves as the pin lock. A locked tap has no effect at all: no count, sound or
        // slide, and the removal list is neither run nor used up, so the HUD's pin flag stays
        // true.
        stage.GameState.gamestop = true;

        game.Tap(pin.SceneObject);
        game.Frames(10);

        Assert.Equal(0, stage.GameState.pincount);
        Assert.Empty(game.Sound.Played);
        Assert.Equal(new Vector3(0, 2, 0), pin.Transform.Position);
        Assert.True(door.IsAlive());
        Assert.True(stage.Hud.pin);
    }

    [Fact]
    public void Tap_PinWithSpeedZero_CountsAndSoundsButStays()
    {
        using var game = new GameHarness();
        var stage = new Stage(game);
        var pin = stage.Pin(new Vector3(0, 2, 0), addCount: true);
        // Speed 0 stops only the slide; the count and the sound do not depend on the pin moving.
        pin.speed = 0f;

        game.Tap(pin.SceneObject);
        game.Frames(10);

        Assert.Equal(1, stage.GameState.pincount);
        Assert.Single(game.Sound.Heard);
        Assert.Equal(new Vector3(0, 2, 0), pin.Transform.Position);
    }

    [Fact]
    public void RemovalList_OnlyTheFirstListBearingPinOfAnAttemptDestroysItsList_UntilTheHudIsReset()
    {
        using var game = new GameHarness();
        var stage = new Stage(game);
        var plain = stage.Pin(new Vector3(0, 1, 0));
        var first = stage.Pin(new Vector3(0, 2, 0));
        var second = stage.Pin(new Vector3(0, 3, 0));
        var door = game.Scene.CreateObject("Door");
        var gone = game.Scene.CreateObject("Gone");
        var plank = game.Scene.CreateObject("Plank");
        // The null and the destroyed entry stand before the live door, so the pin must pass over
        // both to reach it.
        first.removeList.AddRange(new SceneObject?[] { null, gone, door });
        second.removeList.Add(plank);
        game.Scene.Destroy(gone);
        game.Frames(1);

        game.Tap(plain.SceneObject);
        Assert.True(stage.Hud.pin); // an empty list leaves the flag alone

        game.Tap(first.SceneObject);
        // The first pin has already cleared the HUD's flag, so this tap leaves the plank alone.
        // The second pin keeps its list and can still use it after the reset.
        game.Tap(second.SceneObject);
        game.Frames(1);
        Assert.False(door.IsAlive());
        Assert.True(plank.IsAlive());
        Assert.False(stage.Hud.pin);

        stage.Hud.pin = true; // what the HUD's reset does for the next attempt
        game.Tap(second.SceneObject);
        game.Frames(1);
        Assert.False(plank.IsAlive());
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Tap_ReleasesItsLinkedSpikeOnlyWhenFlaggedAndLinked(bool spike, bool linked, bool released)
    {
        using var game = new GameHarness();
        var stage = new Stage(game);
        var pin = stage.Pin(new Vector3(0, 2, 0));
        var flyer = stage.Spawn("spike.flying", new Vector3(2, 4, 0)).GetComponent<spkieScript>()!;
        pin.spike = spike;
        // The flag without a link must pass quietly, and a link without the flag must not let the
        // spike go.
        pin.spS = linked ? flyer : null;

        game.Tap(pin.SceneObject);

        Assert.Equal(released, flyer.start);
    }

    [Fact]
    public void Release_ComesOnTheFrameAfterTheTargetCountIsReached_Once()
    {
        using var game = new GameHarness();
        var stage = new Stage(game, countToFinish: 2);
        var hero = stage.Hero(new Vector3(-2, 0, 0), new Vector3(2, 0, 0));
        var pins = new[] { stage.Pin(new(0, 1, 0), true), stage.Pin(new(0, 2, 0), true), stage.Pin(new(0, 3, 0), true) };
        game.Frames(1);

        game.Tap(pins[0].SceneObject);
        game.Frames(1);
        Assert.False(hero.reached);

        game.Tap(pins[1].SceneObject);
        // The tap raises the count to 2 but does not release the hero itself; the game state
        // notices the count when the next frame runs.
        Assert.False(hero.reached);
        game.Frames(1);
        Assert.True(hero.reached);
        Assert.True(stage.GameState.gameOver);

        // The end of the puzzle does not lock the pins: a third counting pin still counts, beyond
        // the target, and still sounds.
        game.Tap(pins[2].SceneObject);
        game.Frames(1);
        Assert.Equal(3, stage.GameState.pincount);
        Assert.Equal(3, game.Sound.Heard.Count);
    }

    [Fact]
    public void Pulled_ThePinDropsWhatRestsOnIt()
    {
        using var game = new GameHarness();
        var stage = new Stage(game);
        stage.Floor(Vector3.Zero);
        var pin = stage.Pin(new Vector3(0, 2, 0));
        var box = stage.Spawn("box", new Vector3(0, 2.5f, 0));

        game.Seconds(1f);
        // The pin's top is at 2.04 and the box's centre rests about 0.4 above what carries it,
        // which gives 2.44 here and 0.4 on the floor after the pull.
        Assert.InRange(box.Transform.Position.Y, 2.4f, 2.46f);

        game.Tap(pin.SceneObject);
        game.Seconds(1.5f);
        Assert.InRange(box.Transform.Position.Y, 0.35f, 0.45f);
    }
}
