using System.Numerics;

namespace Pinfall.Engine.UI;

/// <summary>
/// How a reference screen sits in a window: scaled uniformly to the largest size that fits and
/// centred, with bars on the two sides left over (letterboxing). Window pixels have their origin
/// at the top left with y down; canvas units have theirs at the bottom left with y up. The
/// renderer draws the UI and the 3D view through this same mapping, and the pointer is mapped
/// back through it, so what is drawn is what is hit.
/// </summary>
public readonly struct CanvasLayout
{
    /// <summary>The mapping of <paramref name="referenceSize"/> into a window of <paramref name="windowSize"/> pixels.</summary>
    public CanvasLayout(Vector2 windowSize, Vector2 referenceSize)
    {
        WindowSize = windowSize;
        ReferenceSize = referenceSize;
        Scale = referenceSize.X <= 0 || referenceSize.Y <= 0
            ? 0f
            : MathF.Max(0f, MathF.Min(windowSize.X / referenceSize.X, windowSize.Y / referenceSize.Y));
        ViewportSize = referenceSize * Scale;
        ViewportOrigin = (windowSize - ViewportSize) * 0.5f;
    }

    /// <summary>The layout of <paramref name="scene"/> in a window: the reference size of its first active canvas, else the default portrait screen.</summary>
    public static CanvasLayout For(Scene.Scene scene, Vector2 windowSize) =>
        new(windowSize, Canvas.FirstActive(scene)?.ReferenceSize ?? Canvas.DefaultReferenceSize);

    /// <summary>The window's drawing area in pixels.</summary>
    public Vector2 WindowSize { get; }

    /// <summary>The reference screen in canvas units.</summary>
    public Vector2 ReferenceSize { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>Top-left corner of the letterboxed viewport, in window pixels.</summary>
    public Vector2 ViewportOrigin { get; }

    /// <summary>Size of the letterboxed viewport in window pixels.</summary>
    public Vector2 ViewportSize { get; }

    /// <summary>Whether a window pixel lies in the viewport rather than in a bar.</summary>
    public bool InViewport(Vector2 pixel)
    {
        var p = pixel - ViewportOrigin;
        return p.X >= 0 && p.Y >= 0 && p.X <= ViewportSize.X && p.Y <= ViewportSize.Y;
    }

    /// <summary>A window pixel in canvas units (points in the bars map outside the canvas).</summary>
    public Vector2 WindowToCanvas(Vector2 pixel)
    {
        if (Scale <= 0f) return Vector2.Zero;
        var p = (pixel - ViewportOrigin) / Scale;
        return new Vector2(p.X, ReferenceSize.Y - p.Y);
    }

    /// <summary>A canvas point in window pixels.</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) =>
        ViewportOrigin + new Vector2(canvas.X, ReferenceSize.Y - canvas.Y) * Scale;

    /// <summary>A canvas rectangle in window pixels: its top-left corner and size.</summary>
    public (Vector2 TopLeft, Vector2 Size) CanvasToWindow(CanvasRect rect) =>
        (CanvasToWindow(new Vector2(rect.Min.X, rect.Max.Y)), rect.Size * Scale);

    /// <summary>A window pixel as a viewport point: (0, 0) at the viewport's bottom left, (1, 1) at its top right.</summary>
    public Vector2 WindowToViewport(Vector2 pixel)
    {
        if (ViewportSize.X <= 0 || ViewportSize.Y <= 0) return Vector2.Zero;
        var p = (pixel - ViewportOrigin) / ViewportSize;
        return new Vector2(p.X, 1f - p.Y);
    }

    /// <summary>Width over height of the viewport (of the reference screen).</summary>
    public float Aspect => ReferenceSize.Y <= 0 ? 1f : ReferenceSize.X / ReferenceSize.Y;
}
