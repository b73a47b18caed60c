namespace Pinfall.Desktop.Hosting;

/// <summary>A rectangle on the desktop, in the window system's units (pixels, or points on macOS).</summary>
/// <param name="X">Left edge.</param>
/// <param name="Y">Top edge.</param>
/// <param name="Width">Width.</param>
/// <param name="Height">Height.</param>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    /// <summary>The part shared with <paramref name="other"/>; empty (zero size) when they do not meet.</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        int left = Math.Max(X, other.X), top = Math.Max(Y, other.Y);
        int right = Math.Min(X + Width, other.X + other.Width), bottom = Math.Min(Y + Height, other.Y + other.Height);
        return right <= left || bottom <= top ? new ScreenRect(left, top, 0, 0) : new ScreenRect(left, top, right - left, bottom - top);
    }

    /// <summary>Whether it has no area.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>
/// Where the window sits: the position and size of its drawing surface (the title bar is above
/// it, outside), and whether it is in full screen (its windowed place is then kept for coming back).
/// </summary>
/// <param name="X">Left edge of the window's content.</param>
/// <param name="Y">Top edge of the window's content.</param>
/// <param name="Width">Content width.</param>
/// <param name="Height">Content height.</param>
/// <param name="FullScreen">Whether the window covers its monitor.</param>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>The layout's own size, which the window takes at first start when it fits (times the monitor's scale).</summary>
    public const int ReferenceWidth = 540, ReferenceHeight = 960;

    /// <summary>The smallest window the game allows.</summary>
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>Room kept above the window for a title bar, which the window's position leaves out.</summary>
    public const int TitleBar = 40;

    /// <summary>Room kept round the window inside the work area, so it does not touch the edges.</summary>
    public const int Margin = 16;

    /// <summary>The window's content rectangle.</summary>
    public ScreenRect Bounds => new(X, Y, Width, Height);

    /// <summary>
    /// The window at first start: the layout's 540 by 960, times <paramref name="scale"/> (the
    /// monitor's content scale where the window system counts in pixels), or if that does not fit
    /// the largest 9:16 that does; centred in the work area with room for a title bar when
    /// <paramref name="decorated"/>.
    /// </summary>
    public static WindowPlacement FirstStart(ScreenRect workArea, float scale, bool decorated)
    {
        scale = float.IsFinite(scale) && scale >= 1f ? scale : 1f;
        int top = decorated ? (int)MathF.Round(TitleBar * scale) : 0;
        int margin = decorated ? (int)MathF.Round(Margin * scale) : 0;
        int roomW = Math.Max(MinWidth, workArea.Width - 2 * margin);
        int roomH = Math.Max(MinHeight, workArea.Height - top - 2 * margin);
        int h = Math.Min((int)MathF.Round(ReferenceHeight * scale), roomH);
        int w = (int)MathF.Round(h * 9f / 16f);
        if (w > roomW)
        {
            w = roomW;
            h = (int)MathF.Round(w * 16f / 9f);
        }
        w = Math.Max(w, MinWidth);
        h = Math.Max(h, MinHeight);
        int x = workArea.X + (workArea.Width - w) / 2;
        int y = workArea.Y + top + Math.Max(0, (workArea.Height - top - h) / 2);
        return new WindowPlacement(x, y, w, h, false);
    }

    /// <summary>
    /// A remembered placement as it can be used on the monitors there are now: its size no
    /// larger than the monitor it is on and no smaller than the minimum, and moved on to that
    /// monitor if it hangs off it. Null when it is on none of them (a monitor went away), so the
    /// window starts as at first start.
    /// </summary>
    public WindowPlacement? OnMonitors(IReadOnlyList<ScreenRect> monitors)
    {
        ScreenRect? home = null;
        long bestArea = 0;
        foreach (var m in monitors)
        {
            var shared = m.Intersect(Bounds);
            long area = shared.IsEmpty ? 0 : (long)shared.Width * shared.Height;
            if (area > bestArea)
            {
                bestArea = area;
                home = m;
            }
        }
        if (home is not { } mon) return null;
        int w = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, mon.Width));
        int h = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, mon.Height));
        int x = Math.Clamp(X, mon.X, Math.Max(mon.X, mon.X + mon.Width - w));
        int y = Math.Clamp(Y, mon.Y, Math.Max(mon.Y, mon.Y + mon.Height - h));
        return new WindowPlacement(x, y, w, h, FullScreen);
    }
}
