using System.Numerics;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// Where the game's drawing area sits in the window: the largest rectangle of the layout's aspect
/// (9:16) that fits, centred, with bars on the two other sides.
/// </summary>
/// <param name="X">Left edge in window pixels.</param>
/// <param name="Y">Top edge in window pixels.</param>
/// <param name="Width">Width in pixels.</param>
/// <param name="Height">Height in pixels.</param>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>Width over height of the layout.</summary>
    public const float Aspect = 9f / 16f;

    /// <summary>The drawing area in a window of <paramref name="windowWidth"/> by <paramref name="windowHeight"/> pixels.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        int width = windowWidth, height = windowHeight;
        if (windowWidth > windowHeight * Aspect) width = Math.Max(1, (int)MathF.Round(windowHeight * Aspect));
        else height = Math.Max(1, (int)MathF.Round(windowWidth / Aspect));
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window pixel in drawing-area pixels (outside the area gives values outside 0..size).</summary>
    public Vector2 ToArea(Vector2 window) => new(window.X - X, window.Y - Y);

    /// <summary>
    /// Bar <paramref name="index"/> of 0 to 3 (left, right, above, below) around the area in a
    /// window of <paramref name="windowWidth"/> by <paramref name="windowHeight"/> pixels, in
    /// window pixels; of no size where there is none.
    /// </summary>
    public (int X, int Y, int Width, int Height) Bar(int index, int windowWidth, int windowHeight) => index switch
    {
        0 => (0, 0, X, windowHeight),
        1 => (X + Width, 0, windowWidth - X - Width, windowHeight),
        2 => (X, 0, Width, Y),
        _ => (X, Y + Height, Width, windowHeight - Y - Height),
    };

    /// <summary>Size of the drawing area.</summary>
    public Vector2 Size => new(Width, Height);
}
