namespace Pinfall.Engine.UI;

/// <summary>Which part of an image a fill amount below 1 shows.</summary>
public enum FillDirection
{
    /// <summary>Fills from the left edge.</summary>
    LeftToRight,
    /// <summary>Fills from the right edge.</summary>
    RightToLeft,
    /// <summary>Fills from the bottom edge.</summary>
    BottomToTop,
    /// <summary>Fills from the top edge.</summary>
    TopToBottom,
    /// <summary>A clockwise sweep from twelve o'clock about the centre.</summary>
    Radial,
}

/// <summary>
/// An image element: a tinted rectangle, or a named picture drawn in the rectangle, of which
/// <see cref="FillAmount"/> is shown. Images catch presses unless told not to.
/// </summary>
public sealed class UIImage : UIGraphic
{
    private float _fill = 1f;

    /// <summary>The picture's name for the renderer; none draws a plain rectangle in <see cref="UIGraphic.Colour"/>.</summary>
    public string? Sprite { get; set; }

    /// <summary>How much of the image is shown, clamped to 0..1 when set.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Which part a fill below 1 shows.</summary>
    public FillDirection FillDirection { get; set; } = FillDirection.LeftToRight;

    /// <inheritdoc />
    public override bool RaycastTarget { get; set; } = true;
}
