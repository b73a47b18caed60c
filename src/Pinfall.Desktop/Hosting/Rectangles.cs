using System.Numerics;
using Raylib_cs;

namespace Pinfall.Desktop.Hosting;

/// <summary>The window's own tests and points of screen rectangles (drawing-area pixels).</summary>
internal static class Rectangles
{
    /// <summary>Whether <paramref name="p"/> lies in <paramref name="r"/>, its edges included (Raylib's own test leaves out the right and bottom ones).</summary>
    public static bool Holds(this Rectangle r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

    /// <summary>The centre of <paramref name="r"/>.</summary>
    public static Vector2 Centre(this Rectangle r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);
}
