using Pinfall.Engine.Scene;

namespace Pinfall.Engine.UI;

/// <summary>A text element.</summary>
public sealed class UIText : Component
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = "";
}
