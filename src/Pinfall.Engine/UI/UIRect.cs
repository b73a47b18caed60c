using System.Numerics;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.UI;

/// <summary>A rectangle of the UI, placed by anchors in its parent's rectangle.</summary>
public sealed class UIRect : Component
{
    /// <summary>Position of the pivot relative to the anchor point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }
}
