using Pinfall.Engine.Scene;

namespace Pinfall.Engine.UI;

/// <summary>A scroll bar of a scroll view: 0 at one end, 1 at the other.</summary>
public sealed class UIScrollbar : Component
{
    /// <summary>The scroll position.</summary>
    public float Value { get; set; }
}
