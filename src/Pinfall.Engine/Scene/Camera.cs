using System.Numerics;
using Pinfall.Engine.UI;

namespace Pinfall.Engine.Scene;

/// <summary>A ray: an origin and a unit direction.</summary>
/// <param name="Origin">Where the ray starts.</param>
/// <param name="Direction">Unit direction.</param>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A perspective camera. It looks along its object's forward (+z of the left-handed frame), with
/// its up as the screen's up and its right as the screen's right. It shows the letterboxed viewport
/// of <see cref="CanvasLayout"/>, so its aspect is the reference screen's. The scene's main camera
/// is its first active camera in scene order.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float Near { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane; ray taps reach no further.</summary>
    public float Far { get; set; } = 1000f;

    /// <summary>The colour the view is cleared to; none leaves it to the renderer.</summary>
    public Rgba? Background { get; set; }

    /// <summary>The first active camera of <paramref name="scene"/> in scene order, or null.</summary>
    public static Camera? Main(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (First(roots[i].Transform) is { } found) return found;
        return null;
    }

    /// <summary>
    /// The ray from the camera through a viewport point: (0, 0) the viewport's bottom left, (1, 1)
    /// its top right. It starts on the near plane.
    /// </summary>
    public Ray ViewportPointToRay(Vector2 viewport, float aspect)
    {
        var tanHalf = MathF.Tan(FieldOfView * 0.5f * Angles.DegToRad);
        var local = new Vector3((2f * viewport.X - 1f) * tanHalf * aspect, (2f * viewport.Y - 1f) * tanHalf, 1f);
        var rotation = Transform.Rotation;
        var direction = Vector3.Normalize(Vector3.Transform(local, rotation));
        var origin = Transform.Position + Vector3.Transform(local * Near, rotation);
        return new Ray(origin, direction);
    }

    /// <summary>The ray from the camera through a window pixel (origin top left) under <paramref name="layout"/>.</summary>
    public Ray ScreenPointToRay(Vector2 pixel, CanvasLayout layout) =>
        ViewportPointToRay(layout.WindowToViewport(pixel), layout.Aspect);

    /// <summary>
    /// Where a world point appears: x and y as a viewport point, z its depth along the camera's
    /// forward (negative behind the camera).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (MathF.Abs(local.Z) < 1e-9f) return new Vector3(0.5f, 0.5f, 0f);
        var tanHalf = MathF.Tan(FieldOfView * 0.5f * Angles.DegToRad);
        var x = local.X / (local.Z * tanHalf * aspect);
        var y = local.Y / (local.Z * tanHalf);
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, local.Z);
    }

    /// <summary>Where a world point appears in the window, in pixels (origin top left), under <paramref name="layout"/>.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world, CanvasLayout layout)
    {
        var v = WorldToViewportPoint(world, layout.Aspect);
        return layout.ViewportOrigin + new Vector2(v.X, 1f - v.Y) * layout.ViewportSize;
    }

    private static Camera? First(Transform t)
    {
        if (!t.SceneObject.ActiveSelf) return null;
        if (t.SceneObject.GetComponent<Camera>() is { } camera) return camera;
        for (int i = 0; i < t.ChildCount; i++)
            if (First(t.GetChild(i)) is { } found) return found;
        return null;
    }
}
