using Pinfall.Engine.Scene;

namespace Pinfall.Engine.UI;

/// <summary>
/// A horizontal scroll bar: its value is the position of a scroll view, 0 at the first (left)
/// end and 1 at the last. The value is not clamped: a drag may carry it a little past either
/// end, and whoever owns the pages brings it back.
/// </summary>
public sealed class UIScrollbar : Component
{
    private float _value;

    /// <summary>The scroll position: 0 first page, 1 last page.</summary>
    public float Value
    {
        get => _value;
        set
        {
            if (float.IsNaN(value) || value == _value) return;
            _value = value;
            if (View.IsAlive()) View!.ApplyValue();
        }
    }

    /// <summary>The scroll view this bar drives, once it has been shown.</summary>
    internal UIScrollView? View { get; set; }
}
