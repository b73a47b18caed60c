using Pinfall.Desktop.Interface;
using Pinfall.Desktop.Particles;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Runtime;
using Raylib_cs;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// The check of redrawing only what changed (<c>--check-redraw</c>): a second set of drawers,
/// with state of their own, draws every frame whole into a target of its own and filters it whole,
/// and both the frame the window drew and what the window shows are compared with it pixel by
/// pixel. Being given the same calls, the two sets come to the same state; a pixel that differs
/// is one the damage missed.
/// </summary>
public sealed class RedrawCheck : IDisposable
{
    private readonly ILog _log;
    private RenderTexture2D _target;
    private long _frames, _differing, _lastDiffering = -1;
    private (long Frame, string Text)? _windowDiffers;
    private bool _areaChanged;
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

    /// <summary>The check's filter, given every frame whole.</summary>
    public Antialias Antialias { get; } = new();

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

    /// <summary>Compares the frame drawn into <paramref name="drawn"/>, in <paramref name="boxes"/>, with the check's whole one; logs the first frames that differ.</summary>
    public unsafe void Compare(RenderTexture2D drawn, long frame, ReadOnlySpan<PixelBox> boxes)
    {
        _frames++;
        var a = Raylib.LoadImageFromTexture(drawn.Texture);
        var b = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            // The images are read bottom row first.
            int w = a.Width, h = a.Height;
            var found = Differences(new ReadOnlySpan<uint>(a.Data, w * h), w, new ReadOnlySpan<uint>(b.Data, w * h), w, w, h, bottomFirst: true);
            if (found is { } d && Reports(frame))
            {
                var drawnIn = new System.Text.StringBuilder();
                foreach (var box in boxes) drawnIn.Append($" x {box.Left}-{box.Right - 1}, y {box.Top}-{box.Bottom - 1};");
                _log.Error($"Redraw check: frame {frame} differs from the whole frame in {d}; it was redrawn in {boxes.Length} boxes:{drawnIn}");
            }
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    /// <summary>
    /// Compares what the window's framebuffer holds in <paramref name="area"/> with the check's
    /// whole frame, filtered, and checks that every pixel around the area is of the bars' colour
    /// <paramref name="bars"/>; call after the window's frame is shown, before the buffers swap.
    /// What it finds is reported with the next frame's comparison, unless the area changes first.
    /// </summary>
    public unsafe void CompareWindow(Letterbox area, Color bars, long frame)
    {
        ReportWindow();
        if (_areaChanged)
        {
            _areaChanged = false;
            return;
        }
        var screen = Raylib.LoadImageFromScreen();
        var whole = Antialias.Capture();
        try
        {
            // Both read top row first; the area lies within the window.
            int w = screen.Width, h = screen.Height;
            var pixels = new ReadOnlySpan<uint>(screen.Data, w * h);
            var expected = new ReadOnlySpan<uint>(whole.Data, whole.Width * whole.Height);
            if (Differences(pixels.Slice(area.Y * w + area.X), w, expected, whole.Width, whole.Width, whole.Height, bottomFirst: false) is { } d)
                _windowDiffers = (frame, $"Redraw check: the window shows frame {frame} unlike the whole frame filtered, in {d}.");
            // The bars as the window clears them; the read-back pixels are opaque.
            uint bar = FrameTarget.Pack(bars with { A = 255 });
            int wrong = 0;
            for (int i = 0; i < 4; i++)
            {
                var (x, y, bw, bh) = area.Bar(i, w, h);
                for (int row = y; row < y + bh; row++)
                    for (int col = x; col < x + bw; col++)
                        if (pixels[row * w + col] != bar) wrong++;
            }
            if (wrong > 0 && _windowDiffers is null)
                _windowDiffers = (frame, $"Redraw check: {wrong} pixels around the drawing area of frame {frame} are not the bars' colour.");
        }
        finally
        {
            Raylib.UnloadImage(screen);
            Raylib.UnloadImage(whole);
        }
    }

    /// <summary>
    /// The window's drawing area moved or changed size in this frame: the driver's buffer takes
    /// the window's new size within a frame of it, so neither this frame's window nor the last
    /// one's is compared.
    /// </summary>
    public void AreaChanged()
    {
        _windowDiffers = null;
        _areaChanged = true;
    }

    private void ReportWindow()
    {
        if (_windowDiffers is not { } found) return;
        _windowDiffers = null;
        if (Reports(found.Frame)) _log.Error(found.Text);
    }

    // Counts a differing frame once, and says whether to report it.
    private bool Reports(long frame)
    {
        if (frame != _lastDiffering) _differing++;
        _lastDiffering = frame;
        return _differing <= Reported;
    }

    // The pixels of a w by h frame in which a and b (rows of the given strides) differ, as a count
    // and the box around them in frame rows from the top; null when none do.
    private static string? Differences(ReadOnlySpan<uint> a, int strideA, ReadOnlySpan<uint> b, int strideB, int w, int h, bool bottomFirst)
    {
        int count = 0, x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int row = 0; row < h; row++)
        {
            var ra = a.Slice(row * strideA, w);
            var rb = b.Slice(row * strideB, w);
            if (ra.SequenceEqual(rb)) continue;
            int y = bottomFirst ? h - 1 - row : row;
            for (int x = 0; x < w; x++)
            {
                if (ra[x] == rb[x]) continue;
                count++;
                x0 = Math.Min(x0, x);
                x1 = Math.Max(x1, x);
                y0 = Math.Min(y0, y);
                y1 = Math.Max(y1, y);
            }
        }
        return count == 0 ? null : $"{count} pixels, within x {x0}-{x1}, y {y0}-{y1}";
    }

    /// <inheritdoc />
    public void Dispose()
    {
        ReportWindow();
        _log.Info($"Redraw check: {_differing} of {_frames} frames differed from the whole frame.");
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Antialias.Dispose();
        Particles.Dispose();
        Renderer.Dispose();
    }
}
