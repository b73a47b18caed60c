using Raylib_cs;

namespace Pinfall.Desktop.Rendering;

/// <summary>Where a frame is drawn: the off-screen target, bound and cleared to <paramref name="Clear"/>.</summary>
public readonly record struct FrameTarget(RenderTexture2D Texture, Color Clear)
{
    /// <summary>The clear colour packed, for keys: Raylib's colour compares only by reflection, boxing on every frame.</summary>
    public uint PackedClear => Pack(Clear);

    /// <summary><paramref name="c"/> as four bytes, red lowest: as a pixel read back from OpenGL holds it.</summary>
    public static uint Pack(Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
}

/// <summary>
/// The still part of a frame, kept: the clear, the merged backdrops and the merged solid models
/// are drawn into a layer of their own (colour and depth, as textures), and every frame starts
/// from that layer, laid into the target by one full-screen pass that writes its colour and its
/// depth. The layer is drawn again only when the merge, the camera or the target changed. What
/// moves is then drawn over it, depth-tested against the still models as before. Under a software
/// driver the still models are most of a level's vertices and pixels; a frame that keeps them
/// transforms none of them, and lays the layer in on the rasteriser's threads.
/// </summary>
internal sealed unsafe class StillLayer : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D stillDepth;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
            gl_FragDepth = texture(stillDepth, fragTexCoord).r;
        }
        """;

    private readonly Shader _shader;
    private readonly int _depthLoc;
    private uint _framebuffer, _colour, _depth;
    private int _width, _height;
    private Key _key;
    private bool _valid;

    private readonly record struct Key(uint Target, int Width, int Height, uint Clear, ViewCamera Camera, int Merge);

    /// <summary>Compiles the pass that lays the layer in.</summary>
    public StillLayer()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _depthLoc = Raylib.GetShaderLocation(_shader, "stillDepth");
        IsValid = Raylib.IsShaderValid(_shader) && _depthLoc >= 0;
    }

    /// <summary>Whether the layer can be used: its pass compiled. Without it the still models are drawn every frame.</summary>
    public bool IsValid { get; }

    /// <summary>
    /// True when the layer holds what <paramref name="target"/>, <paramref name="camera"/> and the
    /// merge's version <paramref name="merge"/> would draw now.
    /// </summary>
    public bool IsCurrent(in FrameTarget target, in ViewCamera camera, int merge) => _valid && KeyOf(target, camera, merge) == _key;

    /// <summary>
    /// Binds the layer, sized as <paramref name="target"/> and cleared as it is, unclipped, for the
    /// still models to be drawn into; <see cref="EndDrawing"/> goes back to the target.
    /// </summary>
    public void BeginDrawing(in FrameTarget target, in ViewCamera camera, int merge)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Allocate(target.Texture.Texture.Width, target.Texture.Texture.Height);
        Rlgl.EnableFramebuffer(_framebuffer);
        Raylib.ClearBackground(target.Clear);
        _key = KeyOf(target, camera, merge);
        _valid = true;
    }

    /// <summary>Ends the drawing into the layer and binds <paramref name="target"/> again, <paramref name="clipped"/> to the frame's box again when it was.</summary>
    public void EndDrawing(in FrameTarget target, bool clipped)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Texture.Id);
        if (clipped) Rlgl.EnableScissorTest();
    }

    /// <summary>Lays the layer into the bound target: every pixel's colour and depth, as they were drawn into it.</summary>
    public void Restore()
    {
        Rlgl.DrawRenderBatchActive();
        // Copied, not blended: a pixel that a see-through backdrop left less than opaque stays as it is.
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValueTexture(_shader, _depthLoc, new Texture2D { Id = _depth, Width = _width, Height = _height, Mipmaps = 1 });
        Rlgl.SetTexture(_colour);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Corner(-1f, -1f);
        Corner(1f, -1f);
        Corner(1f, 1f);
        Corner(-1f, 1f);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
    }

    // A corner of the screen in clip space, with the layer's texel under it.
    private static void Corner(float x, float y)
    {
        Rlgl.TexCoord2f((x + 1f) / 2f, (y + 1f) / 2f);
        Rlgl.Vertex2f(x, y);
    }

    private void Allocate(int width, int height)
    {
        if (_framebuffer != 0 && width == _width && height == _height) return;
        Release();
        _width = width;
        _height = height;
        _colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        _depth = Rlgl.LoadTextureDepth(width, height, false);
        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_framebuffer, _colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
    }

    private static Key KeyOf(in FrameTarget target, in ViewCamera camera, int merge) =>
        new(target.Texture.Id, target.Texture.Texture.Width, target.Texture.Texture.Height,
            target.PackedClear, camera, merge);

    private void Release()
    {
        // Unloading the framebuffer deletes its depth texture with it.
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        if (_colour != 0) Rlgl.UnloadTexture(_colour);
        _framebuffer = _colour = _depth = 0;
        _valid = false;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_shader);
    }
}
