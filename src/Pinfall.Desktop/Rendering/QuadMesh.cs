using System.Numerics;
using Raylib_cs;

namespace Pinfall.Desktop.Rendering;

/// <summary>
/// A mesh of loose quads refilled every frame (particles, soft spots): four vertices a quad with
/// positions, colours and texture coordinates to write, two triangles a quad in fixed indices, and
/// normals facing +z (the shaders of such quads do not light them).
/// </summary>
public static class QuadMesh
{
    /// <summary>The most quads one mesh holds: its indices are 16-bit.</summary>
    public const int MaxQuads = (ushort.MaxValue + 1) / 4;

    /// <summary>A mesh of <paramref name="quads"/> quads (at most <see cref="MaxQuads"/>), not yet uploaded.</summary>
    public static Mesh Create(int quads)
    {
        if (quads > MaxQuads) throw new ArgumentOutOfRangeException(nameof(quads), quads, $"A quad mesh holds at most {MaxQuads} quads.");
        var mesh = GpuMesh.Allocate(quads * 4, quads * 2);
        mesh.AllocTexCoords();
        var idx = mesh.IndicesAs<ushort>();
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4;
            idx[q * 6] = (ushort)v;
            idx[q * 6 + 1] = (ushort)(v + 1);
            idx[q * 6 + 2] = (ushort)(v + 2);
            idx[q * 6 + 3] = (ushort)v;
            idx[q * 6 + 4] = (ushort)(v + 2);
            idx[q * 6 + 5] = (ushort)(v + 3);
        }
        mesh.NormalsAs<Vector3>().Fill(Vector3.UnitZ);
        return mesh;
    }
}
