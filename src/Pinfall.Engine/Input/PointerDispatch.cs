using System.Numerics;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;

namespace Pinfall.Engine.Input;

/// <summary>
/// Delivers the primary pointer, once a frame in the pointer phase, to the UI or, through a camera
/// ray, to the collider it taps.
/// <list type="bullet">
/// <item>A press lands on the topmost UI element under it that catches presses (an image, a
/// button, a scroll view, a text marked so): canvases by sort order, inside a canvas the element
/// drawn last; inactive elements and parts clipped by a scroll view's viewport are passed over.
/// Such a press belongs to the UI and never reaches the scene behind.</item>
/// <item>A button clicks when the press went down on it and comes up over it, interactable all along.</item>
/// <item>A press inside a scroll view that moves sideways past <see cref="DragThreshold"/> pixels
/// drags the view and cancels the button press.</item>
/// <item>Any other press in the viewport casts a ray from the main camera; the first collider met
/// is tapped: the behaviours of its object hear "tapped". When the centre ray misses, rays a few
/// pixels around it are tried (thin pins are hard to hit), nearest ring first, and within a ring
/// the nearest hit wins.</item>
/// </list>
/// </summary>
public sealed class PointerDispatch
{
    /// <summary>Window pixels a press must move sideways before it drags a scroll view.</summary>
    public const float DragThreshold = 12f;

    /// <summary>Radii, in window pixels, of the rings of extra rays tried when the centre ray misses.</summary>
    public static readonly float[] PickRings = { 4f, 8f, 12f };

    private const int RaysPerRing = 8;

    private readonly Scene.Scene _scene;
    private readonly List<Canvas> _canvases = new();
    private UIButton? _hovered;
    private UIButton? _pressed;
    private UIScrollView? _scroll;
    private bool _pressOnUI;
    private bool _dragging;
    private Vector2 _pressPixel;
    private float _pressCanvasX;
    private float _pressValue;

    internal PointerDispatch(Scene.Scene scene) => _scene = scene;

    /// <summary>Whether the press under way went to the UI.</summary>
    public bool PressIsOnUI => _pressOnUI;

    /// <summary>Handles one frame of the primary pointer for <paramref name="scene"/>.</summary>
    internal static void Dispatch(Scene.Scene scene, PointerState pointer) => scene.PointerInput.Handle(pointer);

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

    private void Handle(PointerState pointer)
    {
        UpdateHover(pointer);
        if (pointer.WentDown) Press(pointer.Position);
        if (_scroll is not null && (pointer.Held || pointer.WentUp)) Drag(pointer.Position);
        if (pointer.WentUp) Release(pointer.Position);
        else if (!pointer.Held && !pointer.WentDown) ClearPress(); // an up the host never saw: no click
    }

    private void UpdateHover(PointerState pointer)
    {
        var button = ButtonAt(pointer.Position);
        if (button is not null && !button.Interactable) button = null;
        if (button == _hovered) return;
        if (_hovered is not null) _hovered.IsHovered = false;
        _hovered = button;
        if (button is not null) button.IsHovered = true;
    }

    private void Press(Vector2 pixel)
    {
        ClearPress();
        var hit = HitTest(pixel);
        if (hit is null)
        {
            TapWorld(pixel);
            return;
        }
        _pressOnUI = true;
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
    }

    private void Drag(Vector2 pixel)
    {
        var view = _scroll!;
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

    private void Release(Vector2 pixel)
    {
        var pressed = _pressed;
        ClearPress();
        if (pressed is null || !pressed.IsAlive() || !pressed.Interactable || !pressed.SceneObject.ActiveInHierarchy) return;
        if (ButtonAt(pixel) != pressed) return;
        _scene.Invoke(pressed, static b => b.Click());
    }

    private void ClearPress()
    {
        if (_pressed is not null) _pressed.IsPressed = false;
        if (_scroll is not null) _scroll.IsDragging = false;
        _pressed = null;
        _scroll = null;
        _dragging = false;
        _pressOnUI = false;
    }

    private void TapWorld(Vector2 pixel)
    {
        var camera = Camera.Main(_scene);
        if (camera is null) return;
        var layout = CanvasLayout.For(_scene, _scene.Host.ScreenSize);
        if (!layout.InViewport(pixel)) return;
        if (!Cast(camera, layout, pixel, out var obj))
        {
            foreach (var radius in PickRings)
            {
                float best = float.PositiveInfinity;
                for (int i = 0; i < RaysPerRing; i++)
                {
                    var angle = i * (MathF.Tau / RaysPerRing);
                    var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
                    if (Cast(camera, layout, pixel + offset, out var candidate, out var distance) && distance < best)
                    {
                        best = distance;
                        obj = candidate;
                    }
                }
                if (obj is not null) break;
            }
        }
        if (obj is not null) _scene.Host.Tap(obj);
    }

    private bool Cast(Camera camera, CanvasLayout layout, Vector2 pixel, out SceneObject? obj) =>
        Cast(camera, layout, pixel, out obj, out _);

    private bool Cast(Camera camera, CanvasLayout layout, Vector2 pixel, out SceneObject? obj, out float distance)
    {
        var ray = camera.ScreenPointToRay(pixel, layout);
        if (_scene.Physics.Raycast(ray.Origin, ray.Direction, out var hit, MathF.Max(0f, camera.Far - camera.Near)))
        {
            obj = hit.SceneObject;
            distance = hit.Distance;
            return true;
        }
        obj = null;
        distance = float.PositiveInfinity;
        return false;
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
