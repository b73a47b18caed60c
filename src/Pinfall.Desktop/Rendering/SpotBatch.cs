using System.Numerics;
using Raylib_cs;

namespace Pinfall.Desktop.Rendering;

/// <summary>
/// Soft round spots, as many as fit, drawn in one call with the particle shader (square and unlit
/// when it did not compile): the particles and the stage's cues. Each is a quad
/// spanned by two half-axes, faded to nothing at its rim. A spot may be cut to its lower half
/// (a shadow hanging over a ledge's front edge). Emptied and filled again every frame; never allocates once made.
/// </summary>
public sealed unsafe class SpotBatch : IDisposable
{
    private readonly int _capacity;
    private readonly Material _material;
    private Mesh _mesh;
    private int _count;
    private bool _uploaded;

    /// <summary>A batch of up to <paramref name="capacity"/> spots drawn with <paramref name="shaders"/>' particle shader.</summary>
    public SpotBatch(Shaders shaders, int capacity)
    {
        _capacity = Math.Min(capacity, QuadMesh.MaxQuads);
        _material = Raylib.LoadMaterialDefault();
        if (Raylib.IsShaderValid(shaders.Particle)) _material.Shader = shaders.Particle;
        else if (shaders.IsValid) _material.Shader = shaders.Unlit;
        _mesh = QuadMesh.Create(_capacity);
        Raylib.UploadMesh(ref _mesh, true);
    }

    /// <summary>Spots added since the last <see cref="Clear"/>.</summary>
    public int Count => _count;

    /// <summary>
    /// Adds a spot centred on <paramref name="centre"/> (engine frame) spanning ±<paramref name="u"/>
    /// and ±<paramref name="v"/>; with <paramref name="lowerHalf"/> only the half toward -v.
    /// </summary>
    public void Add(Vector3 centre, Vector3 u, Vector3 v, Vector4 colour, bool lowerHalf = false)
    {
        if (_count >= _capacity || colour.W <= 0.004f) return;
        _uploaded = false;
        int i = _count * 4;
        var pos = _mesh.VerticesAs<Vector3>();
        var top = lowerHalf ? Vector3.Zero : v;
        pos[i] = GlFrame.ToGl(centre - u - v);
        pos[i + 1] = GlFrame.ToGl(centre + u - v);
        pos[i + 2] = GlFrame.ToGl(centre + u + top);
        pos[i + 3] = GlFrame.ToGl(centre - u + top);
        var uv = _mesh.TexCoordsAs<Vector2>();
        float vTop = lowerHalf ? 0.5f : 1f;
        uv[i] = new Vector2(0, 0);
        uv[i + 1] = new Vector2(1, 0);
        uv[i + 2] = new Vector2(1, vTop);
        uv[i + 3] = new Vector2(0, vTop);
        var packed = new Color((byte)(Math.Clamp(colour.X, 0f, 1f) * 255), (byte)(Math.Clamp(colour.Y, 0f, 1f) * 255),
            (byte)(Math.Clamp(colour.Z, 0f, 1f) * 255), (byte)(Math.Clamp(colour.W, 0f, 1f) * 255));
        var col = _mesh.ColorsAs<Color>();
        col[i] = col[i + 1] = col[i + 2] = col[i + 3] = packed;
        _count++;
    }

    /// <summary>Adds a spot of radius <paramref name="half"/> facing the eye whose right and up are given.</summary>
    public void Facing(Vector3 centre, float half, Vector3 right, Vector3 up, Vector4 colour) =>
        Add(centre, right * half, up * half, colour);

    /// <summary>
    /// Leaves the spots added in <paramref name="channel"/>: a mark <paramref name="each"/>, or one
    /// for them all (an effect's particles, which move together).
    /// </summary>
    public void Mark(DamageChannel channel, in ScreenProjection projection, bool each)
    {
        if (_count == 0) return;
        var pos = _mesh.VerticesAs<Vector3>();
        var uv = _mesh.TexCoordsAs<Vector2>();
        var col = _mesh.ColorsAs<Color>();
        var look = new LookHash();
        var box = PixelBox.Empty;
        for (int s = 0; s < _count; s++)
        {
            int i = s * 4;
            if (each) look = new LookHash();
            for (int k = i; k < i + 4; k++) look.Add(pos[k]);
            look.Add(uv[i + 2].Y);
            look.Add(col[i]);
            var spot = projection.OfGl(pos.Slice(i, 4));
            if (each) channel.Add(look.Value, spot);
            else box = box.With(spot);
        }
        if (!each) channel.Add(look.Value, box);
    }

    /// <summary>Empties the batch for the next frame's spots.</summary>
    public void Clear()
    {
        _count = 0;
        _uploaded = false;
    }

    /// <summary>Draws the spots added since <see cref="Clear"/>, blended over what is drawn, depth-tested but not written; a frame drawn in several boxes draws them in each.</summary>
    public void Draw()
    {
        if (_count == 0) return;
        if (!_uploaded)
        {
            Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _count * 4 * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, _count * 4 * sizeof(Vector2), 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _count * 4 * 4, 0);
            _uploaded = true;
        }
        var batch = _mesh;
        batch.TriangleCount = _count * 2;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(batch, _material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Raylib.UnloadMesh(_mesh);
        Raylib.MemFree(_material.Maps);
    }
}
