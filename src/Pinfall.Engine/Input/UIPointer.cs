using System.Numerics;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;

namespace Pinfall.Engine.Input;

/// <summary>
/// The primary pointer over the UI of one scene.
/// <list type="bullet">
/// <item>A press lands on the topmost UI element under it that catches presses (an image, a
/// button, a scroll view, a text marked so): canvases by sort order, inside a canvas the element
/// drawn last; inactive elements and parts clipped by a scroll view's viewport are passed over.
/// Such a press belongs to the UI and never reaches the scene behind.</item>
/// <item>A button clicks when the press went down on it and comes up over it, interactable all
/// along; a press and release within one frame is a click too.</item>
/// <item>A press inside a scroll view that moves sideways past <see cref="DragThreshold"/> pixels
/// drags the view and cancels the button press.</item>
/// </list>
/// </summary>
public sealed class UIPointer
{
    /// <summary>Window pixels a press must move sideways before it drags a scroll view.</summary>
    public const float DragThreshold = 12f;

    private readonly Scene.Scene _scene;
    private readonly List<Canvas> _canvases = new(8); // room for every canvas a scene shows, so the first hover grows nothing
    private UIButton? _hovered;
    private UIButton? _pressed;
    private UIScrollView? _scroll;
    private bool _dragging;
    private Vector2 _pressPixel;
    private float _pressCanvasX;
    private float _pressValue;

    internal UIPointer(Scene.Scene scene) => _scene = scene;

    /// <summary>Whether the press under way went to the UI.</summary>
    public bool PressIsOnUI { get; private set; }

    /// <summary>
    /// The topmost UI object under a window pixel that catches presses, or null. Uses the layout of
    /// each canvas for the host's window size.
    /// </summary>
    public SceneObject? HitTest(Vector2 pixel)
    {
        Canvas.CollectActive(_scene, _canvases);
        var window = _scene.Host.ScreenSize;
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            var layout = new CanvasLayout(window, canvas.ReferenceSize);
            if (!layout.InViewport(pixel)) continue;
            var hit = HitBelow(canvas.Transform, layout.WindowToCanvas(pixel), CanvasRect.Everything);
            if (hit is not null) return hit;
        }
        return null;
    }

    internal void UpdateHover(PointerState pointer)
    {
        var button = ButtonAt(pointer.Position);
        if (button is not null && !button.Interactable) button = null;
        if (button == _hovered) return;
        if (_hovered is not null) _hovered.IsHovered = false;
        _hovered = button;
        if (button is not null) button.IsHovered = true;
    }

    /// <summary>Starts a press at <paramref name="pixel"/>; false when no UI element is under it.</summary>
    internal bool Press(Vector2 pixel)
    {
        ClearPress();
        var hit = HitTest(pixel);
        if (hit is null) return false;
        PressIsOnUI = true;
        _pressPixel = pixel;
        var button = Nearest<UIButton>(hit);
        if (button is not null && button.Interactable)
        {
            _pressed = button;
            button.IsPressed = true;
        }
        _scroll = Nearest<UIScrollView>(hit);
        if (_scroll is not null)
        {
            _pressCanvasX = CanvasX(_scroll, pixel);
            _pressValue = _scroll.Value;
        }
        return true;
    }

    internal void Drag(Vector2 pixel)
    {
        var view = _scroll;
        if (view is null) return;
        if (!view.IsAlive() || !view.SceneObject.ActiveInHierarchy)
        {
            _scroll = null;
            return;
        }
        if (!_dragging)
        {
            if (MathF.Abs(pixel.X - _pressPixel.X) <= DragThreshold) return;
            _dragging = true;
            view.IsDragging = true;
            if (_pressed is not null) _pressed.IsPressed = false;
            _pressed = null;
        }
        var range = view.ScrollRange;
        if (range > 0f) view.Value = _pressValue - (CanvasX(view, pixel) - _pressCanvasX) / range;
    }

    internal void Release(Vector2 pixel)
    {
        var pressed = _pressed;
        ClearPress();
        if (pressed is null || !pressed.IsAlive() || !pressed.Interactable || !pressed.SceneObject.ActiveInHierarchy) return;
        if (ButtonAt(pixel) != pressed) return;
        _scene.Invoke(pressed, BehaviourCalls.Clicked);
    }

    internal void ClearPress()
    {
        if (_pressed is not null) _pressed.IsPressed = false;
        if (_scroll is not null) _scroll.IsDragging = false;
        _pressed = null;
        _scroll = null;
        _dragging = false;
        PressIsOnUI = false;
    }

    private UIButton? ButtonAt(Vector2 pixel)
    {
        var hit = HitTest(pixel);
        return hit is null ? null : Nearest<UIButton>(hit);
    }

    private float CanvasX(UIScrollView view, Vector2 pixel)
    {
        var canvas = Canvas.Of(view.Transform);
        var layout = new CanvasLayout(_scene.Host.ScreenSize, canvas?.ReferenceSize ?? Canvas.DefaultReferenceSize);
        return layout.WindowToCanvas(pixel).X;
    }

    // Children are drawn over their parent and later siblings over earlier ones: search in reverse.
    private static SceneObject? HitBelow(Transform t, Vector2 point, CanvasRect clip)
    {
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            var obj = child.SceneObject;
            if (!obj.ActiveSelf) continue;
            var rect = obj.GetComponent<UIRect>();
            var childClip = clip;
            if (rect is not null && obj.GetComponent<UIScrollView>() is not null) childClip = clip.Intersect(rect.CanvasRect);
            var below = HitBelow(child, point, childClip);
            if (below is not null) return below;
            if (rect is not null && CatchesPresses(obj) && clip.Contains(point) && rect.CanvasRect.Contains(point)) return obj;
        }
        return null;
    }

    private static bool CatchesPresses(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsRemoved) continue;
            if (c is UIButton or UIScrollView) return true;
            if (c is UIGraphic { RaycastTarget: true }) return true;
        }
        return false;
    }

    private static T? Nearest<T>(SceneObject hit) where T : Component
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (obj.GetComponent<T>() is { } found) return found;
            if (obj.GetComponent<Canvas>() is not null) return null;
        }
        return null;
    }
}
