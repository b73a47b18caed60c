using System.Numerics;

namespace Pinfall.Engine.Input;

/// <summary>The primary pointer in one frame: the left mouse button on the desktop, the first finger on a touch screen.</summary>
/// <param name="Position">Position in window pixels, origin at the top left.</param>
/// <param name="WentDown">Pressed during this frame.</param>
/// <param name="Held">Held down at the end of this frame.</param>
/// <param name="WentUp">Released during this frame.</param>
public readonly record struct PointerState(Vector2 Position, bool WentDown, bool Held, bool WentUp)
{
    /// <summary>No press, at the origin.</summary>
    public static readonly PointerState Idle = new(Vector2.Zero, false, false, false);
}
