using System.Numerics;
using Raylib_cs;

namespace Pinfall.Desktop.Rendering;

/// <summary>
/// Smooths the stair-stepped edges of a finished frame with one full-screen pass of a fast
/// approximate filter: where the brightness of neighbouring pixels says an edge runs, the pixel
/// is blended along it. Render textures cannot multisample here, and the filter costs one pass
/// over the drawing area instead of a frame drawn four times over. It is that pass which shows
/// the frame in the window. The brightness around a pixel is read texel by texel: under a
/// software driver a fetch costs a fraction of a filtered sample, and a texel's centre sampled
/// with filtering is that texel anyway.
/// </summary>
public sealed class Antialias : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            const vec3 toLuma = vec3(0.299, 0.587, 0.114);
            vec2 uv = fragTexCoord;
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 p = ivec2(uv / texel);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float nw = dot(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb, toLuma);
            float ne = dot(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb, toLuma);
            float sw = dot(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb, toLuma);
            float se = dot(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb, toLuma);
            float lm = dot(m, toLuma);
            float lumaMin = min(lm, min(min(nw, ne), min(sw, se)));
            float lumaMax = max(lm, max(max(nw, ne), max(sw, se)));
            if (lumaMax - lumaMin < max(0.04, lumaMax * 0.12)) { finalColor = vec4(m, 1.0); return; }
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

    private readonly Shader _shader;
    private readonly int _texelLoc;
    private RenderTexture2D _scratch;
    private bool _disposed;

    /// <summary>Compiles the filter; a driver that cannot shows frames as they are.</summary>
    public Antialias()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        _texelLoc = Raylib.GetShaderLocation(_shader, "texel");
    }

    /// <summary>Whether the filter compiled.</summary>
    public bool IsValid => Raylib.IsShaderValid(_shader) && _texelLoc >= 0;

    /// <summary>
    /// Draws the frame in <paramref name="source"/> filtered into <paramref name="dest"/> of the
    /// bound framebuffer, unfiltered when the filter did not compile. The window's own pass, so a
    /// shown frame costs one full-screen pass, not a filtered copy and then a copy of that.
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
        Raylib.SetShaderValue(_shader, _texelLoc, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
        Raylib.DrawTexturePro(source.Texture, whole, dest, Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// The frame in <paramref name="source"/>, filtered as <see cref="Draw"/> shows it, read back
    /// top row first, for a screenshot. Call outside any drawing.
    /// </summary>
    public Image Capture(RenderTexture2D source)
    {
        int w = source.Texture.Width, h = source.Texture.Height;
        if (_scratch.Texture.Width != w || _scratch.Texture.Height != h)
        {
            if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
            _scratch = Raylib.LoadRenderTexture(w, h);
        }
        Raylib.BeginTextureMode(_scratch);
        Draw(source, new Rectangle(0, 0, w, h));
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(_scratch.Texture);
        Raylib.ImageFlipVertical(ref image);
        return image;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        Raylib.UnloadShader(_shader);
    }
}
