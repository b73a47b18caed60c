using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pinfall.Desktop.Rendering;

/// <summary>
/// Smooths the stair-stepped edges of a finished frame with a fast approximate filter: where the
/// brightness of neighbouring pixels says an edge runs, the pixel is blended along it. Render
/// textures cannot multisample here, and the filter costs a pass over the drawing area instead of
/// a frame drawn four times over. The filtered frame is kept: each frame filters again only the
/// pixels near what was redrawn, and the kept frame is copied into the window as it is. Most pixels
/// lie on no edge, and a software driver shades a blend it does not use at full price, so the
/// work is split: the first pass shows each plain pixel as it is and marks it in the depth buffer,
/// and the second, depth-tested, blends only the pixels the first left. The brightness around a
/// pixel is read texel by texel: under a software driver a fetch costs a fraction of a filtered
/// sample, and a texel's centre sampled with filtering is that texel anyway.
/// </summary>
public sealed partial class Antialias : IDisposable
{
    /// <summary>
    /// How far from a pixel, in pixels, the filter reads the frame: the plain test reads its
    /// diagonal neighbours, the blend along an edge up to half its longest step of 8 texels, and
    /// a filtered sample there may touch one texel more.
    /// </summary>
    public const int Reach = 5;

    // Both passes judge a pixel the same way: by the brightness of it and of its four diagonal
    // neighbours, read texel by texel, clamped at the frame's edge.
    private const string Judge = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        vec2 uv;
        vec3 m;
        float nw, ne, sw, se, lm, lumaMin, lumaMax;
        bool plain()
        {
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 p = ivec2(fragTexCoord / texel);
            // The texel's own centre, not the interpolated coordinate: a frame filtered into the
            // window and one filtered into a texture for a screenshot then blend alike to the bit.
            uv = (vec2(p) + 0.5) * texel;
            m = texelFetch(texture0, p, 0).rgb;
            nw = dot(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb, toLuma);
            ne = dot(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb, toLuma);
            sw = dot(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb, toLuma);
            se = dot(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb, toLuma);
            lm = dot(m, toLuma);
            lumaMin = min(lm, min(min(nw, ne), min(sw, se)));
            lumaMax = max(lm, max(max(nw, ne), max(sw, se)));
            return lumaMax - lumaMin < max(0.04, lumaMax * 0.12);
        }
        """;

    // The first pass: a pixel on no edge is shown as it is, and marked in the depth buffer; one on
    // an edge is left for the second.
    private const string PlainFragment = Judge + """
        void main()
        {
            if (!plain()) discard;
            finalColor = vec4(m, 1.0);
        }
        """;

    // The second pass, depth-tested against the first, so it runs only where the first left
    // pixels: blended along the edge, with filtered samples.
    private const string EdgeFragment = Judge + """
        void main()
        {
            if (plain()) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = dot(b, toLuma);
            finalColor = vec4((lb < lumaMin || lb > lumaMax) ? a : b, 1.0);
        }
        """;

    // The frame's quad, at a depth of the pass's own: the first pass's is nearer than the second's.
    private static string QuadVertex(string depth) => $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = {{depth}} * gl_Position.w;
        }
        """;

    private readonly Shader _plain, _edge;
    private readonly int _plainTexelLoc, _edgeTexelLoc;
    private RenderTexture2D _kept;
    private uint _keptFrom;
    private bool _disposed;

    /// <summary>Compiles the filter; a driver that cannot shows frames as they are.</summary>
    public Antialias()
    {
        _plain = Raylib.LoadShaderFromMemory(QuadVertex("-0.5"), PlainFragment);
        _edge = Raylib.LoadShaderFromMemory(QuadVertex("0.0"), EdgeFragment);
        _plainTexelLoc = Raylib.GetShaderLocation(_plain, "texel");
        _edgeTexelLoc = Raylib.GetShaderLocation(_edge, "texel");
        IsValid = Raylib.IsShaderValid(_plain) && Raylib.IsShaderValid(_edge) && _plainTexelLoc >= 0 && _edgeTexelLoc >= 0;
    }

    /// <summary>Whether the filter compiled.</summary>
    public bool IsValid { get; }

    /// <summary>
    /// Draws the frame in <paramref name="source"/> filtered into <paramref name="dest"/> of the
    /// bound framebuffer, whose depth must be clear; unfiltered when the filter did not compile.
    /// </summary>
    public void Draw(RenderTexture2D source, Rectangle dest)
    {
        int w = source.Texture.Width, h = source.Texture.Height;
        var whole = new Rectangle(0, 0, w, -h);
        if (!IsValid)
        {
            Raylib.DrawTexturePro(source.Texture, whole, dest, Vector2.Zero, 0f, Color.White);
            return;
        }
        Raylib.SetTextureFilter(source.Texture, TextureFilter.Bilinear);
        // The blend's samples reach past a pixel at the frame's edge: there they read the edge,
        // not the far side of the frame, which no damaged box around a change at one edge covers.
        Raylib.SetTextureWrap(source.Texture, TextureWrap.Clamp);
        var texel = new Vector2(1f / w, 1f / h);
        Raylib.SetShaderValue(_plain, _plainTexelLoc, texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_edge, _edgeTexelLoc, texel, ShaderUniformDataType.Vec2);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Raylib.BeginShaderMode(_plain);
        Raylib.DrawTexturePro(source.Texture, whole, dest, Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Raylib.BeginShaderMode(_edge);
        Raylib.DrawTexturePro(source.Texture, whole, dest, Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Brings the kept filtered frame up to date with <paramref name="source"/>, which has changed
    /// since the last call only in <paramref name="damage"/>'s boxes: each is filtered again, grown
    /// by <see cref="Reach"/>. A new source, or a source of another size, is filtered whole.
    /// Call outside any drawing.
    /// </summary>
    public void Filter(RenderTexture2D source, FrameDamage damage)
    {
        int w = source.Texture.Width, h = source.Texture.Height;
        bool whole = damage.Whole || _keptFrom != source.Id;
        if (_kept.Texture.Width != w || _kept.Texture.Height != h)
        {
            if (_kept.Id != 0) Raylib.UnloadRenderTexture(_kept);
            _kept = Raylib.LoadRenderTexture(w, h);
            whole = true;
        }
        _keptFrom = source.Id;
        Raylib.BeginTextureMode(_kept);
        if (whole) FilterIn(source, new PixelBox(0, 0, w, h));
        else foreach (var box in damage.Boxes) FilterIn(source, new PixelBox(box.Left - Reach, box.Top - Reach, box.Right + Reach, box.Bottom + Reach).Within(w, h));
        Raylib.EndTextureMode();
    }

    // Filters the pixels of the kept frame in box afresh from source; the kept frame is bound.
    private void FilterIn(RenderTexture2D source, PixelBox box)
    {
        Raylib.BeginScissorMode(box.Left, box.Top, box.Right - box.Left, box.Bottom - box.Top);
        Raylib.ClearBackground(Color.Black);
        Draw(source, new Rectangle(0, 0, source.Texture.Width, source.Texture.Height));
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Copies the kept frame, pixel for pixel, into the window's framebuffer with its top left
    /// corner at pixel <paramref name="x"/>, <paramref name="y"/> from the top left; call between
    /// the window's begin and end of drawing, after <see cref="Filter"/>.
    /// </summary>
    public void Show(int x, int y)
    {
        int w = _kept.Texture.Width, h = _kept.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _kept.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        // A render texture's rows run as the window's do; OpenGL counts them from the bottom.
        int bottom = Raylib.GetRenderHeight() - y - h;
        BlitFramebuffer(0, 0, w, h, x, bottom, x + w, bottom + h, ColourBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    /// <summary>The kept frame, as <see cref="Show"/> shows it, read back top row first, for a screenshot. Call outside any drawing.</summary>
    public Image Capture()
    {
        var image = Raylib.LoadImageFromTexture(_kept.Texture);
        Raylib.ImageFlipVertical(ref image);
        return image;
    }

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColourBufferBit = 0x4000;

    // The native copy between framebuffers, which takes the corners of both rectangles (the
    // binding's own declaration takes no arguments).
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_kept.Id != 0) Raylib.UnloadRenderTexture(_kept);
        Raylib.UnloadShader(_plain);
        Raylib.UnloadShader(_edge);
    }
}
