using System.Numerics;
using Raylib_cs;

namespace Pinfall.Desktop.Rendering;

/// <summary>A perspective eye in the engine frame: where it is, where it looks, and its vertical field of view.</summary>
/// <param name="Position">Eye position.</param>
/// <param name="Forward">Unit view direction.</param>
/// <param name="Up">Unit up direction.</param>
/// <param name="FieldOfView">Vertical field of view in degrees.</param>
public readonly record struct ViewCamera(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView)
{
    /// <summary>Vertical field of view used when nothing else says.</summary>
    public const float DefaultFieldOfView = 40f;

    /// <summary>The stage every level is built on (x -3..3, y 0..10 at z = 0), framed whole.</summary>
    public static readonly (Vector3 Min, Vector3 Max) Stage = (new Vector3(-3.2f, -0.6f, -0.5f), new Vector3(3.2f, 10.6f, 0.5f));

    /// <summary>
    /// An eye looking along +z at the box <paramref name="min"/>..<paramref name="max"/>, far enough
    /// back that the box fills a view of <paramref name="aspect"/> (width over height) with a margin.
    /// </summary>
    public static ViewCamera Fit(Vector3 min, Vector3 max, float aspect, float margin = 1.08f)
    {
        var centre = (min + max) / 2f;
        var half = (max - min) / 2f * margin;
        float tan = MathF.Tan(DefaultFieldOfView * MathF.PI / 360f);
        float distance = MathF.Max(half.Y / tan, half.X / (tan * aspect)) + half.Z;
        return new ViewCamera(new Vector3(centre.X, centre.Y, centre.Z - MathF.Max(distance, 1f)), Vector3.UnitZ, Vector3.UnitY, DefaultFieldOfView);
    }

    /// <summary>The unit direction to the eye's right (engine frame), for quads that face it.</summary>
    public Vector3 Right => Vector3.Normalize(Vector3.Cross(Up, Forward));

    /// <summary>The same eye for Raylib (GL frame).</summary>
    public Camera3D ToRaylib() => new()
    {
        Position = GlFrame.ToGl(Position),
        Target = GlFrame.ToGl(Position + Forward),
        Up = GlFrame.ToGl(Up),
        FovY = FieldOfView,
        Projection = CameraProjection.Perspective,
    };
}
