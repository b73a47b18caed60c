namespace Pinfall.Engine.UI;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAlignment
{
    /// <summary>Top edge, left.</summary>
    TopLeft,
    /// <summary>Top edge, centred.</summary>
    Top,
    /// <summary>Top edge, right.</summary>
    TopRight,
    /// <summary>Middle, left.</summary>
    Left,
    /// <summary>Middle, centred.</summary>
    Center,
    /// <summary>Middle, right.</summary>
    Right,
    /// <summary>Bottom edge, left.</summary>
    BottomLeft,
    /// <summary>Bottom edge, centred.</summary>
    Bottom,
    /// <summary>Bottom edge, right.</summary>
    BottomRight,
}

/// <summary>
/// A text element. The text may carry simple markup tags in angle brackets (for example
/// <c>&lt;color=#FFD000&gt;</c>...<c>&lt;/color&gt;</c>, <c>&lt;b&gt;</c>); the renderer applies
/// those it knows and never shows a tag. Texts do not catch presses unless told to.
/// </summary>
public sealed class UIText : UIGraphic
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <inheritdoc />
    public override bool RaycastTarget { get; set; }
}
