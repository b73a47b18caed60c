using System.Numerics;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.UI;

/// <summary>
/// A rectangle of the UI, placed by anchors in its parent's rectangle. All values are canvas units
/// (see <see cref="Canvas"/>). The transform is the single truth of where an element is: its world
/// position is the canvas position of the <see cref="Pivot"/>, and <see cref="AnchoredPosition"/>
/// is read from and written to the transform's local position, so moving either moves both.
/// <para>
/// The parent's rectangle is its own <see cref="UIRect"/>, or the whole canvas for the canvas's
/// object, or a point at the parent's origin for a plain object. The anchors are fractions of it:
/// (0, 0) its bottom left, (1, 1) its top right. On an axis where <see cref="AnchorMin"/> and
/// <see cref="AnchorMax"/> are equal, <see cref="Size"/> is the size; where they differ, the element
/// stretches over the span between them and <see cref="Size"/> is added to that span (0 = exactly
/// the span). <see cref="AnchoredPosition"/> is the pivot's offset from the anchor reference point,
/// which lies between the anchors as the pivot lies in the element.
/// </para>
/// <para>
/// Changing the anchors, the pivot or the size keeps the anchored positions of the element and of
/// every rectangle below it, so content may write the fields in any order. When a rectangle is
/// added to an object, the object's local x and y are taken as its anchored position: in content,
/// a UI object's "position" is its anchored position (z is kept). Scale (the object's and its parents') scales the drawn and hit rectangle
/// about the pivot; rotation is not shown.
/// </para>
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _size = new(100f);

    /// <summary>Bottom-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (value != _anchorMin) Relayout(ref _anchorMin, value); }
    }

    /// <summary>Top-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (value != _anchorMax) Relayout(ref _anchorMax, value); }
    }

    /// <summary>The point of the element that its position names, as a fraction of the element: (0.5, 0.5) is its centre.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (value != _pivot) Relayout(ref _pivot, value); }
    }

    /// <summary>The size on axes whose anchors are together; what is added to the anchor span on axes whose anchors are apart.</summary>
    public Vector2 Size
    {
        get => _size;
        set { if (value != _size) Relayout(ref _size, value); }
    }

    /// <summary>Position of the pivot relative to the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y) - AnchorReference();
        }
        set
        {
            var local = Transform.LocalPosition;
            var p = AnchorReference() + value;
            Transform.LocalPosition = new Vector3(p.X, p.Y, local.Z);
        }
    }

    /// <summary>The element's width and height before scale, with stretched axes worked out.</summary>
    public Vector2 RectSize
    {
        get
        {
            var parent = ParentLocalRect().Size;
            var span = _anchorMax - _anchorMin;
            return new Vector2(
                _anchorMin.X == _anchorMax.X ? _size.X : parent.X * span.X + _size.X,
                _anchorMin.Y == _anchorMax.Y ? _size.Y : parent.Y * span.Y + _size.Y);
        }
    }

    /// <summary>The element's rectangle in its own object's space, before scale: the pivot is at the origin.</summary>
    public CanvasRect LocalRect
    {
        get
        {
            var size = RectSize;
            return new CanvasRect(-_pivot * size, size);
        }
    }

    /// <summary>The element's rectangle on the canvas, as drawn and hit: placed by the world position, sized by the world scale.</summary>
    public CanvasRect CanvasRect
    {
        get
        {
            var world = Transform.Position;
            var scale = Transform.LossyScale;
            var size = RectSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            return new CanvasRect(new Vector2(world.X, world.Y) - _pivot * size, size);
        }
    }

    /// <inheritdoc />
    protected internal override void OnAttached()
    {
        var local = Transform.LocalPosition;
        AnchoredPosition = new Vector2(local.X, local.Y);
    }

    /// <summary>The rectangle that anchors below this object refer to, in this object's local space.</summary>
    internal static CanvasRect LocalRectOf(Transform t)
    {
        var obj = t.SceneObject;
        if (obj.GetComponent<Canvas>() is { } canvas) return canvas.Rect;
        if (obj.GetComponent<UIRect>() is { } rect) return rect.LocalRect;
        return default;
    }

    private CanvasRect ParentLocalRect() => Transform.Parent is { } parent ? LocalRectOf(parent) : default;

    private Vector2 AnchorReference()
    {
        var parent = ParentLocalRect();
        return parent.Min + Vector2.Lerp(_anchorMin, _anchorMax, _pivot) * parent.Size;
    }

    private void Relayout(ref Vector2 field, Vector2 value)
    {
        if (SceneObject is null)
        {
            field = value;
            return;
        }
        // Anchored positions below depend on this rectangle; keep them, outermost first.
        var kept = new List<(UIRect Rect, Vector2 Anchored)>();
        Snapshot(Transform, kept);
        field = value;
        foreach (var (rect, anchored) in kept) rect.AnchoredPosition = anchored;
    }

    private static void Snapshot(Transform t, List<(UIRect, Vector2)> into)
    {
        if (t.SceneObject.GetComponent<UIRect>() is { } rect) into.Add((rect, rect.AnchoredPosition));
        for (int i = 0; i < t.ChildCount; i++) Snapshot(t.GetChild(i), into);
    }
}
