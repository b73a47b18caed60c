using System.Numerics;
using Raylib_cs;

namespace Pinfall.Desktop.Rendering;

/// <summary>
/// Smooths the stair-stepped edges of a finished frame with one full-screen pass of a fast
/// approximate filter: where the brightness of neighbouring pixels says an edge runs, the pixel
/// is blended along it. Render textures cannot multisample here, and the filter costs one pass
/// over the drawing area instead of a frame drawn four times over.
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
            vec3 m = texture(texture0, uv).rgb;
            float nw = dot(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb, toLuma);
            float ne = dot(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb, toLuma);
            float sw = dot(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb, toLuma);
            float se = dot(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb, toLuma);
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

    /// <summary>Compiles the filter; a driver that cannot leaves frames as they are.</summary>
    public Antialias()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        _texelLoc = Raylib.GetShaderLocation(_shader, "texel");
    }

    /// <summary>Whether the filter compiled.</summary>
    public bool IsValid => Raylib.IsShaderValid(_shader) && _texelLoc >= 0;

    /// <summary>
    /// The frame in <paramref name="source"/>, filtered, in a texture of the same size and the same
    /// orientation (the filter's own, reused every frame); <paramref name="source"/> itself when the
    /// filter did not compile. Call outside any drawing.
    /// </summary>
    public Texture2D Filter(RenderTexture2D source)
    {
        if (!IsValid) return source.Texture;
        int w = source.Texture.Width, h = source.Texture.Height;
        if (_scratch.Texture.Width != w || _scratch.Texture.Height != h)
        {
            if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
            _scratch = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_scratch.Texture, TextureFilter.Bilinear);
        }
        Raylib.SetTextureFilter(source.Texture, TextureFilter.Bilinear);
        Raylib.SetShaderValue(_shader, _texelLoc, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        Raylib.BeginTextureMode(_scratch);
        Raylib.BeginShaderMode(_shader);
        Raylib.DrawTexturePro(source.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        return _scratch.Texture;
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
