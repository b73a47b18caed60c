using System.Numerics;
using System.Runtime.InteropServices;
using Pinfall.Desktop.Models;
using Pinfall.Engine;
using Raylib_cs;

namespace Pinfall.Desktop.Rendering;

// Models that stand still are drawn merged: one mesh per look (lit or not, and tint), its
// vertices already placed in the world, so a level's floors, walls, resting pins, pipes and
// backdrops cost a draw call per look instead of one per part. A model that moves, fades,
// swells, is highlighted, tinted otherwise or removed leaves the merge on the frame it does and
// goes to the moving batch (as posed and see-through models always do): its vertices in the
// merge are folded to a point, which writes only its part of one buffer; the merge is rebuilt
// only when a model joins it. Steady frames only compare.
public sealed unsafe partial class SceneRenderer
{
    private readonly StillModels _still = new();
    private readonly List<(bool Unlit, Rgba Tint, GpuMesh Mesh)> _mergedMeshes = new();
    private bool[] _inMerge = new bool[256];
    private readonly StillLayer _layer = new();

    // Counts the merge's changes, so that the still layer knows when what it holds is out of date.
    private int _mergeVersion;

    // Whether this frame's merge was built anew: its models may then meet at other depths than before.
    private bool _rebuilt;

    /// <summary>Marks which drawables the merge draws this frame, rebuilding it when what stands still changed.</summary>
    private void UpdateMerge(ReadOnlySpan<Drawable> drawables)
    {
        if (_inMerge.Length < drawables.Length) _inMerge = new bool[drawables.Length * 2];
        _still.BeginFrame();
        for (int i = 0; i < drawables.Length; i++)
        {
            ref readonly var d = ref drawables[i];
            _inMerge[i] = false;
            if (d.Owner is null || !Mergeable(d.Model) || !_still.StandsStill(d.Owner, d.Model, d.World)) continue;
            var tint = _looks[i].Tint;
            if (_looks[i].Grow != 0f || tint.A < 0.999f || ReferenceEquals(d.Owner, Highlighted)) continue;
            _inMerge[i] = true;
            _still.Offer(d.Owner, d.Model, d.World, tint);
        }
        var change = _still.EndFrame();
        if (change != StillModels.Change.None) _mergeVersion++;
        _rebuilt = change == StillModels.Change.Rebuilt;
        switch (change)
        {
            case StillModels.Change.Rebuilt:
                Rebuild();
                break;
            case StillModels.Change.Shrunk:
                // Indexed: a foreach over the read-only list would box its enumerator.
                var left = _still.Left;
                for (int i = 0; i < left.Count; i++) Hide(left[i]);
                break;
        }
    }

    // Where each member's vertices lie in the merged meshes.
    private (int Mesh, int First, int Count)[] _ranges = new (int, int, int)[256];
    private Vector3[] _collapsed = new Vector3[256];

    /// <summary>Takes a member out of its merged mesh without rebuilding it: its vertices all go to one point, so its triangles cover nothing.</summary>
    private void Hide(int member)
    {
        var (mesh, first, count) = _ranges[member];
        if (_collapsed.Length < count) _collapsed = new Vector3[count * 2];
        fixed (Vector3* zero = _collapsed)
            Raylib.UpdateMeshBuffer(_mergedMeshes[mesh].Mesh.Mesh, 0, zero, count * sizeof(Vector3), first * sizeof(Vector3));
    }

    private static bool Mergeable(GpuModel model)
    {
        if (model.Rig != Rig.None || model.HasTranslucentParts) return false;
        var parts = model.Parts;
        for (int p = 0; p < parts.Count; p++)
            if (parts[p].Role != PartRole.Body) return false;
        return true;
    }

    // Each look's members are written straight into meshes in native memory, as many as the
    // 16-bit indices need: a rebuild makes no managed garbage.
    private void Rebuild()
    {
        UnloadMerge();
        var members = _still.Members;
        if (_ranges.Length < members.Count) _ranges = new (int, int, int)[members.Count * 2];
        for (int look = 0; look < members.Count; look++)
        {
            var first = members[look];
            bool unlit = ((GpuModel)first.Model).Unlit;
            bool seen = false;
            for (int j = 0; j < look && !seen; j++)
                seen = SameLook(members[j], unlit, first.Tint);
            if (seen) continue;
            int from = look, vertices = 0, triangles = 0;
            for (int j = look; j <= members.Count; j++)
            {
                if (j < members.Count && !SameLook(members[j], unlit, first.Tint)) continue;
                var parts = j < members.Count ? ((GpuModel)members[j].Model).Parts : null;
                int v = 0, t = 0;
                if (parts is not null)
                    for (int p = 0; p < parts.Count; p++)
                    {
                        v += parts[p].Mesh.Mesh.VertexCount;
                        t += parts[p].Mesh.Mesh.TriangleCount;
                    }
                if (parts is null || (vertices + v > ushort.MaxValue && vertices > 0))
                {
                    if (vertices > 0) _mergedMeshes.Add((unlit, first.Tint, Merge(members, from, j, unlit, first.Tint, vertices, triangles, _mergedMeshes.Count, _ranges)));
                    from = j;
                    vertices = triangles = 0;
                }
                vertices += v;
                triangles += t;
            }
        }
        // Room to hide the largest member, made now: a frame that only hides allocates nothing.
        int largest = 0;
        for (int j = 0; j < members.Count; j++) largest = Math.Max(largest, _ranges[j].Count);
        if (_collapsed.Length < largest) _collapsed = new Vector3[largest];
    }

    private static bool SameLook(in StillModels.Member m, bool unlit, Rgba tint) => ((GpuModel)m.Model).Unlit == unlit && m.Tint == tint;

    // The members of the look among [from, to), placed in the world (GL frame) in one mesh.
    private static GpuMesh Merge(IReadOnlyList<StillModels.Member> members, int from, int to, bool unlit, Rgba tint, int vertices, int triangles,
        int meshIndex, (int Mesh, int First, int Count)[] ranges)
    {
        var mesh = GpuMesh.Allocate(vertices, triangles);
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        var col = mesh.ColorsAs<Color>();
        var idx = mesh.IndicesAs<ushort>();
        int v = 0, i = 0;
        for (int j = from; j < to; j++)
        {
            var m = members[j];
            if (!SameLook(m, unlit, tint)) continue;
            // The placement the shader gives a part drawn alone (F·W·F), normals by its inverse transpose.
            var world = GlFrame.ToGlWorld(m.World);
            Matrix4x4.Invert(world, out var inverse);
            var normals = Matrix4x4.Transpose(inverse);
            var parts = ((GpuModel)m.Model).Parts;
            int start = v;
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p].Mesh.Mesh;
                var partPos = part.VerticesAs<Vector3>();
                var partNor = part.NormalsAs<Vector3>();
                var partCol = part.ColorsAs<Color>();
                var partIdx = part.IndicesAs<ushort>();
                for (int k = 0; k < part.VertexCount; k++)
                {
                    pos[v + k] = Vector3.Transform(partPos[k], world);
                    nor[v + k] = Vector3.Normalize(Vector3.TransformNormal(partNor[k], normals));
                    col[v + k] = partCol[k];
                }
                for (int k = 0; k < part.TriangleCount * 3; k++) idx[i + k] = (ushort)(v + partIdx[k]);
                v += part.VertexCount;
                i += part.TriangleCount * 3;
            }
            ranges[j] = (meshIndex, start, v - start);
        }
        return GpuMesh.UploadFilled(mesh);
    }

    /// <summary>Draws the merged meshes of one kind: the backdrops' (unlit) or the solid models'.</summary>
    private void DrawMerged(bool unlit)
    {
        var material = unlit ? _unlitPlaced : _litPlaced;
        var identity = Matrix4x4.Identity;
        foreach (var (meshUnlit, tint, mesh) in CollectionsMarshal.AsSpan(_mergedMeshes))
        {
            if (meshUnlit != unlit) continue;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(tint);
            Raylib.DrawMesh(mesh.Mesh, material, identity);
            DrawCalls++;
        }
    }

    private void UnloadMerge()
    {
        foreach (var (_, _, mesh) in _mergedMeshes) mesh.Dispose();
        _mergedMeshes.Clear();
    }
}
