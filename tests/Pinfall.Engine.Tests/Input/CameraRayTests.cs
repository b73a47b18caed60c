using System.Numerics;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;

namespace Pinfall.Engine.Tests.Input;

public sealed class CameraRayTests
{
    public static TheoryData<Vector2, Vector3> Points => new()
    {
        // window size, world point seen by a camera at (0, 2, -10) looking along +z
        { new(540, 960), new(0, 2, 0) },
        { new(540, 960), new(2.5f, -1, 3) },
        { new(1000, 960), new(-3, 5, 1) },      // letterboxed sideways
        { new(540, 1400), new(1, 0, -4) },      // letterboxed top and bottom
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void ScreenPointToRay_ThroughWhereAPointIsSeen_PassesThroughThePoint(Vector2 window, Vector3 world)
    {
        using var host = EngineFixture.Host();
        var scene = host.CreateScene("test");
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 2, -10);
        var layout = new CanvasLayout(window, Canvas.DefaultReferenceSize);

        var pixel = camera.WorldToScreenPoint(world, layout);
        Assert.True(layout.InViewport(pixel));
        var ray = camera.ScreenPointToRay(pixel, layout);
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);

        // The viewport's top edge is half the vertical field of view above forward; right is +x.
        var top = camera.ViewportPointToRay(new Vector2(0.5f, 1f), layout.Aspect).Direction;
        Assert.Equal(30f, MathF.Atan2(top.Y, top.Z) / Angles.DegToRad, 3);
        Assert.True(camera.ViewportPointToRay(new Vector2(1f, 0.5f), layout.Aspect).Direction.X > 0);
        Assert.Same(camera, Camera.Main(scene));
    }
}
