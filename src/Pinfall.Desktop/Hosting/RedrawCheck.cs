using Pinfall.Desktop.Interface;
using Pinfall.Desktop.Particles;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Runtime;
using Raylib_cs;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// The check of redrawing only what changed (<c>--check-redraw</c>): a second set of drawers,
/// with state of their own, draws every frame whole into a target of its own, and the frame the
/// window shows is compared with it pixel by pixel. Being given the same calls, the two sets
/// come to the same state; a pixel that differs is one the damage missed.
/// </summary>
public sealed class RedrawCheck : IDisposable
{
    private readonly ILog _log;
    private RenderTexture2D _target;
    private long _frames, _differing;
    private const int Reported = 10;

    /// <summary>A check drawing models from <paramref name="models"/> with <paramref name="shaders"/>, text with <paramref name="text"/> and pictures from <paramref name="sprites"/>.</summary>
    public RedrawCheck(ModelLibrary models, Shaders shaders, TextRenderer text, Sprites sprites, ILog log)
    {
        _log = log;
        Renderer = new SceneRenderer(models, shaders);
        Particles = new ParticleRenderer(shaders);
        Ui = new UiRenderer(text, sprites, log);
    }

    /// <summary>The check's scene renderer.</summary>
    public SceneRenderer Renderer { get; }

    /// <summary>The check's particles.</summary>
    public ParticleRenderer Particles { get; }

    /// <summary>The check's interface.</summary>
    public UiRenderer Ui { get; }

    /// <summary>The check's tracker, told every frame to draw it whole.</summary>
    public FrameDamage Damage { get; } = new();

    /// <summary>The check's target, made the size of <paramref name="like"/>.</summary>
    public RenderTexture2D TargetLike(RenderTexture2D like)
    {
        if (_target.Texture.Width != like.Texture.Width || _target.Texture.Height != like.Texture.Height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(like.Texture.Width, like.Texture.Height);
        }
        return _target;
    }

    /// <summary>Compares the frame in <paramref name="shown"/>, drawn in <paramref name="boxes"/>, with the check's whole one; logs the first frames that differ.</summary>
    public unsafe void Compare(RenderTexture2D shown, long frame, ReadOnlySpan<PixelBox> boxes)
    {
        _frames++;
        var a = Raylib.LoadImageFromTexture(shown.Texture);
        var b = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            int w = a.Width, h = a.Height;
            var pa = new ReadOnlySpan<uint>(a.Data, w * h);
            var pb = new ReadOnlySpan<uint>(b.Data, w * h);
            if (pa.SequenceEqual(pb)) return;
            int count = 0, x0 = w, y0 = h, x1 = -1, y1 = -1;
            for (int i = 0; i < pa.Length; i++)
            {
                if (pa[i] == pb[i]) continue;
                count++;
                // The image is read bottom row first.
                int x = i % w, y = h - 1 - i / w;
                x0 = Math.Min(x0, x);
                y0 = Math.Min(y0, y);
                x1 = Math.Max(x1, x);
                y1 = Math.Max(y1, y);
            }
            if (++_differing > Reported) return;
            var drawn = new System.Text.StringBuilder();
            foreach (var box in boxes) drawn.Append($" x {box.Left}-{box.Right - 1}, y {box.Top}-{box.Bottom - 1};");
            _log.Error($"Redraw check: frame {frame} differs from the whole frame in {count} pixels, within x {x0}-{x1}, y {y0}-{y1}; it was redrawn in {boxes.Length} boxes:{drawn}");
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _log.Info($"Redraw check: {_differing} of {_frames} frames differed from the whole frame.");
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Particles.Dispose();
        Renderer.Dispose();
    }
}
