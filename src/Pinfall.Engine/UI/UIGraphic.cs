using Pinfall.Engine.Scene;

namespace Pinfall.Engine.UI;

/// <summary>
/// Something the renderer draws in its object's <see cref="UIRect"/>: a text or an image. A
/// graphic that is a ray-cast target catches presses: they go to the UI (to the nearest button or
/// scroll view at or above it, if any) and never reach the 3D scene behind.
/// </summary>
public abstract class UIGraphic : Component
{
    /// <summary>Tint (images) or text colour (texts), straight alpha.</summary>
    public Rgba Colour { get; set; } = Rgba.White;

    /// <summary>Whether the graphic catches presses.</summary>
    public abstract bool RaycastTarget { get; set; }
}
