using Pinfall.Engine.Scene;

namespace Pinfall.Engine.UI;

/// <summary>An image element with a fill amount.</summary>
public sealed class UIImage : Component
{
    private float _fill = 1f;

    /// <summary>How much of the image is shown, clamped to 0..1 when set.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }
}
