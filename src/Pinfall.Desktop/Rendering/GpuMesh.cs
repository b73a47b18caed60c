using System.Numerics;
using Raylib_cs;

namespace Pinfall.Desktop.Rendering;

/// <summary>A mesh on the graphics card, uploaded once from a <see cref="MeshBuilder"/>; shared by every object that shows it.</summary>
public sealed class GpuMesh : IDisposable
{
    private bool _disposed;

    private GpuMesh(Mesh mesh, BoundingBox bounds)
    {
        Mesh = mesh;
        Bounds = bounds;
    }

    /// <summary>The Raylib mesh, in the GL frame.</summary>
    public Mesh Mesh { get; }

    /// <summary>Bounds in the engine frame (model space).</summary>
    public BoundingBox Bounds { get; }

    /// <summary>
    /// Uploads <paramref name="b"/>: positions and normals get their z negated, and each triangle
    /// is ordered counter-clockwise about its normals, as GL's front faces are.
    /// </summary>
    public static unsafe GpuMesh Upload(MeshBuilder b)
    {
        if (b.VertexCount > ushort.MaxValue) throw new InvalidOperationException($"A mesh of {b.VertexCount} vertices needs splitting.");
        int triangles = b.Indices.Count / 3;
        var mesh = Allocate(b.VertexCount, triangles);
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        var col = mesh.ColorsAs<Color>();
        var idx = mesh.IndicesAs<ushort>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < b.VertexCount; i++)
        {
            var p = b.Positions[i];
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            pos[i] = GlFrame.ToGl(p);
            nor[i] = GlFrame.ToGl(b.Normals[i]);
            var c = b.Colours[i];
            col[i] = new Color((byte)(c.R * 255f + 0.5f), (byte)(c.G * 255f + 0.5f), (byte)(c.B * 255f + 0.5f), (byte)255);
        }
        for (int t = 0; t < triangles; t++)
        {
            int i0 = b.Indices[t * 3], i1 = b.Indices[t * 3 + 1], i2 = b.Indices[t * 3 + 2];
            var face = Vector3.Cross(pos[i1] - pos[i0], pos[i2] - pos[i0]);
            var normal = nor[i0] + nor[i1] + nor[i2];
            if (Vector3.Dot(face, normal) < 0) (i1, i2) = (i2, i1);
            idx[t * 3] = (ushort)i0;
            idx[t * 3 + 1] = (ushort)i1;
            idx[t * 3 + 2] = (ushort)i2;
        }
        Raylib.UploadMesh(ref mesh, false);
        return new GpuMesh(mesh, new BoundingBox(min, max));
    }

    /// <summary>A mesh with room in native memory for positions, normals, colours and 16-bit indices; not yet uploaded.</summary>
    internal static Mesh Allocate(int vertices, int triangles)
    {
        var mesh = new Mesh(vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        return mesh;
    }

    /// <summary>Uploads a mesh already filled in the GL frame (positions, normals, colours, indices); bounds are not kept.</summary>
    internal static GpuMesh UploadFilled(Mesh mesh)
    {
        Raylib.UploadMesh(ref mesh, false);
        return new GpuMesh(mesh, default);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadMesh(Mesh);
    }
}
