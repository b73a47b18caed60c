using System.Numerics;
using Raylib_cs;

namespace Pinfall.Desktop.Rendering;

/// <summary>
/// Meshes refilled every frame with model parts already placed in the world (GL frame), their
/// vertex colours already tinted, so that any number of moving parts drawn with one material and
/// one set of uniforms cost a single draw call. A frame begins with <see cref="BeginFrame"/>; a
/// run of parts is begun, filled with <see cref="Add"/> and ended, and may then be drawn as often
/// as that frame needs (the depth and blended passes draw the same run). A run spans as many
/// meshes as its vertices need: indices are 16-bit, so a mesh holds at most
/// <see cref="MaxVertices"/>. Every run takes at least one mesh, so the runs of steady frames
/// keep their meshes.
/// </summary>
/// <remarks>
/// Meshes are made, and grown, when a frame first needs them and are kept: a frame that needs no
/// more than an earlier one allocates nothing, managed or native. Positions, normals and colours
/// are uploaded every frame; indices only from the first part that differs from the one that
/// mesh held at the same place the frame before, so a steady scene uploads none.
/// </remarks>
public sealed unsafe class MovingBatch : IDisposable
{
    /// <summary>The most vertices one mesh holds: its indices are 16-bit.</summary>
    public const int MaxVertices = ushort.MaxValue;

    private const int FirstVertices = 8192;

    private sealed class Slot
    {
        public Mesh Mesh;
        public int VertexCapacity, IndexCapacity;
        public int Vertices, Indices;

        // The parts this mesh holds, in order, and how many it held the frame before.
        public GpuMesh?[] Sources = new GpuMesh?[256];
        public int Parts, LastParts;
        public bool Diverged;
        public int DirtyFrom;
    }

    /// <summary>Meshes of one run: <see cref="Count"/> of them from <see cref="First"/>.</summary>
    public readonly record struct Run(int First, int Count);

    // Room for the runs of a frame drawn in its most boxes, so that no frame of play makes one.
    private const int FirstSlots = 40;

    private readonly List<Slot> _slots = new(FirstSlots);
    private int _used;
    private int _runFirst = -1;

    /// <summary>An empty batch; its meshes are made as runs first need them.</summary>
    public MovingBatch()
    {
        for (int i = 0; i < FirstSlots; i++) _slots.Add(new Slot());
    }

    /// <summary>Vertices added this frame, over every run.</summary>
    public int VerticesThisFrame { get; private set; }

    /// <summary>Starts a frame: every mesh is free again.</summary>
    public void BeginFrame()
    {
        _used = 0;
        _runFirst = -1;
        VerticesThisFrame = 0;
    }

    /// <summary>Starts a run; parts added until <see cref="EndRun"/> belong to it.</summary>
    public void BeginRun()
    {
        if (_runFirst >= 0) throw new InvalidOperationException("A run is already open.");
        _runFirst = _used;
        Open();
    }

    /// <summary>
    /// Adds <paramref name="part"/> placed by <paramref name="glWorld"/> (a GL-frame world matrix,
    /// row vectors as System.Numerics keeps them), its vertex colours multiplied by <paramref name="tint"/>.
    /// </summary>
    public void Add(GpuMesh part, in Matrix4x4 glWorld, Color tint)
    {
        var source = part.Mesh;
        int vertices = source.VertexCount, indices = source.TriangleCount * 3;
        if (vertices > MaxVertices) throw new InvalidOperationException($"A part of {vertices} vertices does not fit a 16-bit mesh.");
        var slot = _slots[_used - 1];
        if (slot.Vertices + vertices > MaxVertices)
        {
            Finish(slot);
            slot = Open();
        }
        if (slot.Vertices + vertices > slot.VertexCapacity || slot.Indices + indices > slot.IndexCapacity)
            Grow(slot, slot.Vertices + vertices, slot.Indices + indices);

        int v = slot.Vertices;
        // Normals by the inverse transpose, as the shader's normal matrix takes them; it normalises them itself.
        var normals = Matrix4x4.Invert(glWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : glWorld;
        Place((Vector3*)source.Vertices, (Vector3*)slot.Mesh.Vertices + v, vertices, glWorld, point: true);
        Place((Vector3*)source.Normals, (Vector3*)slot.Mesh.Normals + v, vertices, normals, point: false);
        var fromCol = source.ColorsAs<Color>();
        var col = slot.Mesh.ColorsAs<Color>().Slice(v, vertices);
        if (tint.R == 255 && tint.G == 255 && tint.B == 255 && tint.A == 255)
        {
            fromCol.CopyTo(col);
        }
        else
        {
            for (int k = 0; k < col.Length; k++)
            {
                var c = fromCol[k];
                col[k] = new Color((byte)((c.R * tint.R + 127) / 255), (byte)((c.G * tint.G + 127) / 255),
                    (byte)((c.B * tint.B + 127) / 255), (byte)((c.A * tint.A + 127) / 255));
            }
        }

        int p = slot.Parts;
        if (p == slot.Sources.Length) Array.Resize(ref slot.Sources, p * 2);
        if (slot.Diverged || p >= slot.LastParts || !ReferenceEquals(slot.Sources[p], part))
        {
            if (!slot.Diverged)
            {
                slot.Diverged = true;
                slot.DirtyFrom = slot.Indices;
            }
            slot.Sources[p] = part;
            var idx = slot.Mesh.IndicesAs<ushort>().Slice(slot.Indices, indices);
            var fromIdx = source.IndicesAs<ushort>();
            for (int k = 0; k < indices; k++) idx[k] = (ushort)(v + fromIdx[k]);
        }
        slot.Parts = p + 1;
        slot.Vertices += vertices;
        slot.Indices += indices;
        VerticesThisFrame += vertices;
    }

    // Points (with the translation) or directions (without) through m, four lanes at a time.
    private static void Place(Vector3* from, Vector3* to, int count, in Matrix4x4 m, bool point)
    {
        var x = new Vector4(m.M11, m.M12, m.M13, 0f);
        var y = new Vector4(m.M21, m.M22, m.M23, 0f);
        var z = new Vector4(m.M31, m.M32, m.M33, 0f);
        var w = point ? new Vector4(m.M41, m.M42, m.M43, 0f) : Vector4.Zero;
        // The last vertex is written alone: a four-lane store would run past the end of the buffer.
        int k = 0;
        for (; k < count - 1; k++)
        {
            var p = from[k];
            *(Vector4*)(to + k) = x * p.X + y * p.Y + z * p.Z + w;
        }
        if (k < count)
        {
            var p = from[k];
            to[k] = (x * p.X + y * p.Y + z * p.Z + w).AsVector3();
        }
    }

    /// <summary>Ends the open run and uploads what it holds; returns it, to be drawn.</summary>
    public Run EndRun()
    {
        if (_runFirst < 0) throw new InvalidOperationException("No run is open.");
        Finish(_slots[_used - 1]);
        var run = new Run(_runFirst, _used - _runFirst);
        _runFirst = -1;
        return run;
    }

    /// <summary>True when <paramref name="run"/> holds no triangle.</summary>
    public bool IsEmpty(Run run)
    {
        for (int s = run.First; s < run.First + run.Count; s++)
            if (_slots[s].Indices > 0) return false;
        return true;
    }

    /// <summary>Draws <paramref name="run"/> with <paramref name="material"/>, placed as added; returns the draw calls it took.</summary>
    public int Draw(Run run, Material material)
    {
        int calls = 0;
        for (int s = run.First; s < run.First + run.Count; s++)
        {
            var slot = _slots[s];
            if (slot.Indices == 0) continue;
            var mesh = slot.Mesh;
            mesh.VertexCount = slot.Vertices;
            mesh.TriangleCount = slot.Indices / 3;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            calls++;
        }
        return calls;
    }

    private Slot Open()
    {
        if (_used == _slots.Count) _slots.Add(new Slot());
        var slot = _slots[_used++];
        slot.Vertices = slot.Indices = slot.Parts = 0;
        slot.Diverged = false;
        return slot;
    }

    private static void Finish(Slot slot)
    {
        // Fewer parts than the frame before need no upload: the draw stops at this frame's last index.
        if (slot.Vertices > 0)
        {
            var mesh = slot.Mesh;
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, mesh.Vertices, slot.Vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexNormals, mesh.Normals, slot.Vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, mesh.Colors, slot.Vertices * sizeof(Color), 0);
            if (slot.Diverged)
                Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexIndices, (ushort*)mesh.Indices + slot.DirtyFrom,
                    (slot.Indices - slot.DirtyFrom) * sizeof(ushort), slot.DirtyFrom * sizeof(ushort));
        }
        slot.LastParts = slot.Parts;
    }

    // A larger mesh holding all the old one held, so that what this frame wrote, and the indices
    // the frame before left for parts still to come, carry over.
    private static void Grow(Slot slot, int vertices, int indices)
    {
        int vertexCapacity = Math.Max(slot.VertexCapacity, FirstVertices);
        while (vertexCapacity < vertices) vertexCapacity *= 2;
        vertexCapacity = Math.Min(vertexCapacity, MaxVertices);
        int indexCapacity = Math.Max(slot.IndexCapacity, vertexCapacity * 6);
        while (indexCapacity < indices) indexCapacity *= 2;
        indexCapacity -= indexCapacity % 3;

        var mesh = GpuMesh.Allocate(vertexCapacity, indexCapacity / 3);
        if (slot.VertexCapacity > 0)
        {
            var old = slot.Mesh;
            old.VerticesAs<Vector3>().CopyTo(mesh.VerticesAs<Vector3>());
            old.NormalsAs<Vector3>().CopyTo(mesh.NormalsAs<Vector3>());
            old.ColorsAs<Color>().CopyTo(mesh.ColorsAs<Color>());
            old.IndicesAs<ushort>().CopyTo(mesh.IndicesAs<ushort>());
            Raylib.UnloadMesh(old);
        }
        Raylib.UploadMesh(ref mesh, true);
        slot.Mesh = mesh;
        slot.VertexCapacity = vertexCapacity;
        slot.IndexCapacity = indexCapacity;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var slot in _slots)
            if (slot.VertexCapacity > 0) Raylib.UnloadMesh(slot.Mesh);
        _slots.Clear();
    }
}
