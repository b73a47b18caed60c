using System.Numerics;

namespace Pinfall.Desktop.Rendering;

/// <summary>
/// The step between the engine's left-handed frame and OpenGL's right-handed one: z is negated.
/// Meshes are uploaded already flipped; an object's world matrix W becomes F·W·F, which keeps its
/// determinant, so triangle winding and back-face culling stay right.
/// </summary>
public static class GlFrame
{
    private static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A point or direction of the engine frame in the GL frame.</summary>
    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine world matrix as it places a flipped mesh in the GL frame (F·W·F), still in System.Numerics' row-vector order.</summary>
    public static Matrix4x4 ToGlWorld(Matrix4x4 engineWorld) => Flip * engineWorld * Flip;

    /// <summary>
    /// An engine world matrix (row vectors, as System.Numerics keeps them) as the matrix Raylib
    /// wants for a flipped mesh: conjugated by the flip, and transposed into Raylib's column order.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 engineWorld) => Matrix4x4.Transpose(ToGlWorld(engineWorld));
}
