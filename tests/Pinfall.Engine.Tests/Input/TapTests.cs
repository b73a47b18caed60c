using System.Numerics;
using Pinfall.Engine.Input;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;
using CapsuleAxis = Pinfall.Engine.Physics.CapsuleAxis;
using CapsuleCollider = Pinfall.Engine.Physics.CapsuleCollider;

namespace Pinfall.Engine.Tests.Input;

public sealed class TapCounter : Behaviour
{
    public int taps;

    protected internal override void OnTapped() => taps++;
}

public sealed class TapTests
{
    // A camera 10 m in front of a thin horizontal pin (radius 0.04 m, about 3 pixels on a 540 x 960
    // window); the pin's centre is the window's centre pixel.
    [Theory]
    [InlineData(0f, false, 1)]    // on the pin
    [InlineData(6f, false, 1)]    // the centre ray misses, a ray of the pick ring hits
    [InlineData(11f, false, 1)]   // the outer ring still finds it
    [InlineData(20f, false, 0)]   // beyond the pick tolerance
    [InlineData(0f, true, 0)]     // a UI image over the pin takes the press
    public void PressOutsideTheUI_TapsTheColliderTheCameraRayMeets(float pixelsAbove, bool coveredByUI, int taps)
    {
        using var host = EngineFixture.Host();
        var scene = host.CreateScene("test");
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var pin = scene.CreateObject("Pin");
        var capsule = pin.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.04f;
        capsule.Height = 3f;
        capsule.Direction = CapsuleAxis.X;
        var counter = pin.AddComponent<TapCounter>();

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var cover = scene.CreateObject("Cover", canvas.Transform);
        cover.AddComponent<UIRect>().Size = new Vector2(400, 400);
        cover.AddComponent<UIImage>();
        cover.SetActive(coveredByUI);

        var centre = camera.WorldToScreenPoint(Vector3.Zero, CanvasLayout.For(scene, host.ScreenSize));
        Assert.Equal(new Vector2(270, 480), centre);
        host.Pointer = new PointerState(centre - new Vector2(0, pixelsAbove), WentDown: true, Held: true, WentUp: false);
        host.Step(EngineFixture.Frame);

        Assert.Equal(taps, counter.taps);
        Assert.Equal(coveredByUI, scene.PointerInput.PressIsOnUI);
    }
}
