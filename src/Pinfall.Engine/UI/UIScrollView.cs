using System.Numerics;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.UI;

/// <summary>
/// A horizontal scroll view: its own rectangle is the viewport, which clips what is below it for
/// drawing and for presses; <see cref="Content"/> is the wider strip of pages that slides inside.
/// The position is <see cref="Value"/> (the scroll bar's, when there is one): at 0 the content's
/// left edge is at the viewport's left edge, at 1 its right edge is at the viewport's right edge.
/// Dragging a press that began in the viewport sideways changes the value; past a few pixels the
/// drag takes the press over, so a button under it does not click.
/// </summary>
public sealed class UIScrollView : Component
{
    private UIScrollbar? _scrollbar;
    private float _ownValue;

    /// <summary>The strip of pages that slides.</summary>
    public UIRect? Content { get; set; }

    /// <summary>The scroll bar that holds the position, if any.</summary>
    public UIScrollbar? Scrollbar
    {
        get => _scrollbar;
        set
        {
            _scrollbar = value;
            if (value is not null) value.View = this;
        }
    }

    /// <summary>The scroll position: 0 first page, 1 last page; not clamped.</summary>
    public float Value
    {
        get => _scrollbar.IsAlive() ? _scrollbar!.Value : _ownValue;
        set
        {
            if (_scrollbar.IsAlive()) _scrollbar!.Value = value;
            else
            {
                _ownValue = value;
                ApplyValue();
            }
        }
    }

    /// <summary>A drag of this view is under way.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>How far the content can slide, in canvas units: its width less the viewport's; 0 when it fits.</summary>
    public float ScrollRange
    {
        get
        {
            var viewport = SceneObject.GetComponent<UIRect>();
            if (viewport is null || !Content.IsAlive()) return 0f;
            return MathF.Max(0f, Content!.CanvasRect.Size.X - viewport.CanvasRect.Size.X);
        }
    }

    /// <summary>Places the content for the current value.</summary>
    internal void ApplyValue()
    {
        var viewport = SceneObject.GetComponent<UIRect>();
        if (viewport is null || !Content.IsAlive()) return;
        var range = ScrollRange;
        var view = viewport.CanvasRect;
        var content = Content!.CanvasRect;
        var left = view.Min.X - Value * range;
        var t = Content.Transform;
        var p = t.Position;
        t.Position = new Vector3(p.X + (left - content.Min.X), p.Y, p.Z);
    }

    /// <inheritdoc />
    protected internal override void OnActiveInHierarchyChanged(bool active)
    {
        if (!active) return;
        if (_scrollbar is not null) _scrollbar.View = this;
        ApplyValue();
    }
}
