using System.Numerics;
using Pinfall.Engine.Input;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;

namespace Pinfall.Engine.Tests.Input;

public sealed class TapCounter : Behaviour
{
    public int taps;

    protected internal override void OnTapped() => taps++;
}

/// <summary>
/// Presses on a small world through the host's pointer: a camera 10 m in front of the origin
/// (about 83 pixels a metre on a 540 x 960 window), the origin at the window's centre pixel.
/// </summary>
public sealed class TapTests
{
    private sealed class World : IDisposable
    {
        public readonly Pinfall.Engine.Runtime.GameHost Host = EngineFixture.Host();
        public readonly Pinfall.Engine.Scene.Scene Scene;
        public readonly Camera Camera;

        public World()
        {
            Scene = Host.CreateScene("test");
            Camera = Scene.CreateObject("Main Camera").AddComponent<Camera>();
            Camera.Transform.Position = new Vector3(0, 0, -10);
        }

        // A pin lying along x, 3 m long (its length scaled by lengthScale), ring at +x, 0.04 m thick.
        public TapCounter Pin(string name, Vector3 at, float lengthScale = 1f, float standoff = 0f, float turn = -MathF.PI / 2f)
        {
            var pin = Scene.CreateObject(name);
            pin.Transform.Position = at;
            pin.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
            pin.Transform.LocalScale = new Vector3(1f, lengthScale, 1f);
            var capsule = pin.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.04f;
            capsule.Height = 3f;
            var shape = pin.AddComponent<PressShape>();
            shape.HalfLength = 1.5f;
            shape.RodRadius = 0.05f;
            shape.RingRadius = 0.17f;
            shape.Standoff = standoff;
            return pin.AddComponent<TapCounter>();
        }

        public SceneObject Solid(string name, Vector3 at, Collider collider, bool trigger, bool body)
        {
            var obj = collider.SceneObject;
            obj.Name = name;
            obj.Transform.Position = at;
            collider.IsTrigger = trigger;
            if (body) obj.AddComponent<RigidBody>();
            return obj;
        }

        public Vector2 Pixel(Vector3 world) => Camera.WorldToScreenPoint(world, CanvasLayout.For(Scene, Host.ScreenSize));

        public void Press(Vector2 pixel)
        {
            Host.Pointer = new PointerState(pixel, WentDown: true, Held: true, WentUp: false);
            Host.Step(EngineFixture.Frame);
            Host.Pointer = new PointerState(pixel, WentDown: false, Held: false, WentUp: true);
            Host.Step(EngineFixture.Frame);
            Host.Pointer = PointerState.Idle;
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(0f, 0f, 1)]      // on the rod's middle
    [InlineData(-1.4f, 0f, 1)]   // on the rod's far tail
    [InlineData(0f, 0.09f, 1)]   // 7 pixels above the rod's axis: within the drawn rod and the tolerance
    [InlineData(0f, 0.25f, 0)]   // 20 pixels above: beyond the tolerance
    [InlineData(1.67f, 0f, 1)]   // the ring's centre, past the rod's end
    [InlineData(1.67f, 0.2f, 1)] // the ring's top edge, within the tolerance
    public void Press_TapsThePinWhereItIsDrawn(float x, float y, int taps)
    {
        using var world = new World();
        var pin = world.Pin("Pin", Vector3.Zero);

        world.Press(world.Pixel(new Vector3(x, y, 0)));

        Assert.Equal(taps, pin.taps);
    }

    // The tolerance is in window pixels: just beyond the drawn ring's edge still presses it, in a
    // small window, a large one and a letterboxed one alike.
    [Theory]
    [InlineData(270, 480)]
    [InlineData(1080, 1920)]
    [InlineData(1000, 700)]
    public void RingEdge_TakesThePress_AtAnyWindowSize(int width, int height)
    {
        using var world = new World();
        world.Host.ScreenSize = new Vector2(width, height);
        var pin = world.Pin("Pin", Vector3.Zero);
        var target = Assert.Single(WorldPicker.Targets(world.Scene));

        world.Press(target.PressPixel + new Vector2(0, target.RingRadius + WorldPicker.TolerancePixels - 1f));
        Assert.Equal(1, pin.taps);
        world.Press(target.PressPixel + new Vector2(target.RingRadius + WorldPicker.TolerancePixels + 2f, -target.RingRadius - 2f));
        Assert.Equal(1, pin.taps);
    }

    public static TheoryData<string> Covers => new() { "gas", "stone", "bomb" };

    // What stands over or on a pin never swallows a press meant for it: a gas cloud's trigger box
    // around it, a stone resting on it, an armed bomb's 0.7 m trigger capsule over its ring.
    [Theory]
    [MemberData(nameof(Covers))]
    public void Press_GoesThroughWhatDoesNotAnswerTaps(string cover)
    {
        using var world = new World();
        var pin = world.Pin("Pin", Vector3.Zero);
        var obj = world.Scene.CreateObject(cover);
        switch (cover)
        {
            case "gas":
                var box = obj.AddComponent<BoxCollider>();
                box.Size = new Vector3(4f, 3f, 3f);
                world.Solid("Gas", new Vector3(0, 0.5f, -1f), box, trigger: true, body: false);
                break;
            case "stone":
                var sphere = obj.AddComponent<SphereCollider>();
                world.Solid("Stone", new Vector3(0, 0.55f, -0.2f), sphere, trigger: false, body: true);
                break;
            case "bomb":
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.7f;
                capsule.Height = 1.4f;
                world.Solid("Bomb", new Vector3(1.6f, 0.3f, -0.3f), capsule, trigger: true, body: true);
                break;
        }
        world.Host.Step(EngineFixture.Frame);

        world.Press(world.Pixel(new Vector3(1.67f, 0, 0)));
        world.Press(world.Pixel(new Vector3(0.2f, 0, 0)));

        Assert.Equal(2, pin.taps);
    }

    [Fact]
    public void Press_WhereTwoPinsCross_TapsTheOneDrawnNearest()
    {
        using var world = new World();
        var back = world.Pin("Back", new Vector3(0, 0, 1f));
        var front = world.Pin("Front", new Vector3(0.3f, 0, -0.5f));

        world.Press(world.Pixel(new Vector3(0.3f, 0, -0.5f)));

        Assert.Equal((0, 1), (back.taps, front.taps));
    }

    // A ring stands in front of the stage; where it lies over another pin's rod, the ring is nearer.
    [Fact]
    public void Press_OnARingOverAnotherPinsRod_TapsTheRing()
    {
        using var world = new World();
        var upright = world.Pin("Upright", new Vector3(0, -1.67f, 0), standoff: 0.6f, turn: 0f);
        var across = world.Pin("Across", new Vector3(0, 0, 0), standoff: 0.6f);

        world.Press(world.Pixel(new Vector3(0, 0, -0.6f)));
        world.Press(world.Pixel(new Vector3(0.6f, 0, 0)));

        Assert.Equal((1, 1), (upright.taps, across.taps));
    }

    // A short pin keeps a full-sized ring: scaled to a third of its length, its ring is as wide on screen.
    [Fact]
    public void ShortPin_KeepsItsRingSize()
    {
        using var world = new World();
        world.Pin("Long", new Vector3(0, 2f, 0));
        var shortPin = world.Pin("Short", new Vector3(0, -2f, 0), lengthScale: 1f / 3f);

        var targets = WorldPicker.Targets(world.Scene);

        Assert.Equal(2, targets.Count);
        Assert.Equal(targets[0].RingRadius, targets[1].RingRadius, 2);
        Assert.InRange(targets[0].RingRadius, 12f, 16f);
        Assert.Equal(world.Pixel(new Vector3(0.5f + 0.17f, -2f, 0)).X, targets[1].PressPixel.X, 1);
        world.Press(targets[1].PressPixel);
        Assert.Equal(1, shortPin.taps);
    }

    [Fact]
    public void Press_OnTheUI_NeverReachesThePinBehind()
    {
        using var world = new World();
        var pin = world.Pin("Pin", Vector3.Zero);
        var canvas = world.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var cover = world.Scene.CreateObject("Cover", canvas.Transform);
        cover.AddComponent<UIRect>().Size = new Vector2(400, 400);
        cover.AddComponent<UIImage>();
        var centre = world.Pixel(Vector3.Zero);

        Assert.Equal(new PressLanding(cover, null), world.Scene.PointerInput.Landing(centre));
        world.Press(centre);
        Assert.Equal(0, pin.taps);

        cover.SetActive(false);
        Assert.Equal(new PressLanding(null, pin.SceneObject), world.Scene.PointerInput.Landing(centre));
    }

    [Fact]
    public void PressAndReleaseInOneFrame_IsATap()
    {
        using var world = new World();
        var pin = world.Pin("Pin", Vector3.Zero);

        world.Host.Pointer = new PointerState(world.Pixel(Vector3.Zero), WentDown: true, Held: false, WentUp: true);
        world.Host.Step(EngineFixture.Frame);

        Assert.Equal(1, pin.taps);
    }
}
