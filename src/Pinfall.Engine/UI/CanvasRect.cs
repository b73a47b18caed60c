using System.Numerics;

namespace Pinfall.Engine.UI;

/// <summary>An axis-aligned rectangle in canvas units: reference pixels, origin at the canvas's bottom left, y up.</summary>
/// <param name="Min">The bottom-left corner.</param>
/// <param name="Size">Width and height; never negative.</param>
public readonly record struct CanvasRect(Vector2 Min, Vector2 Size)
{
    /// <summary>The top-right corner.</summary>
    public Vector2 Max => Min + Size;

    /// <summary>The centre.</summary>
    public Vector2 Center => Min + Size * 0.5f;

    /// <summary>A rectangle that contains every point.</summary>
    public static readonly CanvasRect Everything = new(new Vector2(float.MinValue / 4), new Vector2(float.MaxValue / 2));

    /// <summary>Whether <paramref name="point"/> lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.X <= Min.X + Size.X && point.Y <= Min.Y + Size.Y;

    /// <summary>The overlap of two rectangles (empty, at the nearer corner, when they do not meet).</summary>
    public CanvasRect Intersect(CanvasRect other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Min(Max, other.Max);
        return new CanvasRect(min, Vector2.Max(max - min, Vector2.Zero));
    }
}
