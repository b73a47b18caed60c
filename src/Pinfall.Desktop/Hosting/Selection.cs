using System.Numerics;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Input;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;
using Raylib_cs;
using Transform = Pinfall.Engine.Scene.Transform;

namespace Pinfall.Desktop.Hosting;

/// <summary>Something the selection can rest on: a button or a pin, where a press reaches it.</summary>
/// <param name="Object">The button's or the pin's object.</param>
/// <param name="Pixel">Where a press reaches it, in drawing-area pixels.</param>
/// <param name="Size">The button's size in pixels; zero for a pin.</param>
public readonly record struct PressTarget(SceneObject Object, Vector2 Pixel, Vector2 Size)
{
    /// <summary>Whether the target is a pin rather than a button.</summary>
    public bool IsPin => Size == Vector2.Zero;
}

/// <summary>
/// The keyboard's and the pad's selection: it rests on one of the buttons and pins a press could
/// reach now, moves between them, and presses the one it rests on through the primary pointer,
/// exactly as the mouse would: down at the target's pixel on one frame, up there on the next. So
/// a pin is tapped by the same picking a click goes through, and a button clicks only if a click
/// there would. Left or right with nothing further that way inside a paged view (the shop) drags
/// across it as a swipe would. The selection shows from the first key or pad button and hides
/// again when the mouse moves or presses; while hidden the mouse goes through untouched.
/// </summary>
public sealed class Selection
{
    /// <summary>Mouse travel, in pixels, that hands control back to the mouse.</summary>
    public const float MouseWakes = 3f;

    private static readonly Color Ring = new(255, 214, 64, 255);
    private static readonly Color RingShadow = new(40, 30, 0, 150);

    private readonly List<PressTarget> _targets = new();
    private readonly List<Vector2> _pixels = new();
    private readonly List<Canvas> _canvases = new();
    private readonly Dictionary<SceneObject, Vector3> _pinsSeen = new();
    private readonly Dictionary<SceneObject, Vector3> _pinsNow = new();
    private readonly Queue<PointerState> _gesture = new();
    private SceneObject? _selected;
    private Vector2 _lastPixel;
    private bool _lastWasPin;
    private Vector2? _mouse;
    private Vector2 _middle;

    /// <summary>Whether the selection shows and keys drive it.</summary>
    public bool Visible { get; private set; }

    /// <summary>A button the window draws itself, outside the scene, that the selection may rest on too; null when none shows.</summary>
    public PressTarget? Extra { get; set; }

    /// <summary>The target the selection rests on, when it shows.</summary>
    public PressTarget? Current { get; private set; }

    /// <summary>Hides the selection; the next key shows it again where it was, if that is still there.</summary>
    public void Hide()
    {
        Visible = false;
        Current = null;
    }

    /// <summary>
    /// One frame: takes this frame's <paramref name="commands"/> and the mouse's
    /// <paramref name="pointer"/> (drawing-area pixels) and returns the pointer the game should see.
    /// </summary>
    /// <param name="scene">The scene the pointer goes to.</param>
    /// <param name="commands">This frame's commands.</param>
    /// <param name="pointer">The mouse.</param>
    /// <param name="pressAt">A press the window wants made this frame (Esc on a panel's close control), in drawing-area pixels.</param>
    public PointerState Update(Scene? scene, Command commands, PointerState pointer, Vector2? pressAt = null)
    {
        if (_gesture.TryDequeue(out var next))
        {
            // The rest of a press or a swipe the selection made: the button comes up where it went down.
            _mouse = pointer.Position;
            return next;
        }
        if (pressAt is { } at)
        {
            _mouse = pointer.Position;
            return Press(at);
        }
        bool mouseActive = pointer.WentDown || pointer.Held || (_mouse is { } before && Vector2.Distance(before, pointer.Position) > MouseWakes);
        _mouse = pointer.Position;
        if (mouseActive) Hide();

        const Command Keys = Command.Up | Command.Down | Command.Left | Command.Right | Command.Next | Command.Previous | Command.Press;
        if (scene is null || (!Visible && (commands & Keys) == 0) || mouseActive)
        {
            Current = null;
            return pointer;
        }

        Collect(scene);
        bool wasVisible = Visible;
        Visible = true;
        int index = IndexOf(_selected);
        if (index < 0) index = Reselect();
        int from = index;
        if (wasVisible && index >= 0)
        {
            // The first key only shows where the selection is; later ones act.
            if ((commands & Command.Up) != 0) index = SelectionMoves.Move(_pixels, index, SelectionMove.Up);
            else if ((commands & Command.Down) != 0) index = SelectionMoves.Move(_pixels, index, SelectionMove.Down);
            else if ((commands & Command.Left) != 0) index = SelectionMoves.Move(_pixels, index, SelectionMove.Left);
            else if ((commands & Command.Right) != 0) index = SelectionMoves.Move(_pixels, index, SelectionMove.Right);
            else if ((commands & Command.Next) != 0) index = SelectionMoves.Move(_pixels, index, SelectionMove.Next);
            else if ((commands & Command.Previous) != 0) index = SelectionMoves.Move(_pixels, index, SelectionMove.Previous);
        }
        if (index < 0)
        {
            Current = null;
            _selected = null;
            return PointerState.Idle with { Position = pointer.Position };
        }

        var target = _targets[index];
        Current = target;
        _selected = target.Object;
        _lastPixel = target.Pixel;
        _lastWasPin = target.IsPin;
        if (wasVisible && (commands & Command.Press) != 0) return Press(target.Pixel);
        // Left or right with nothing further that way, inside a paged view: turn the page, as a swipe would.
        if (wasVisible && index == from && (commands & (Command.Left | Command.Right)) != 0 && ScrollViewOf(target.Object) is { } view)
            return Swipe(view, scene, (commands & Command.Left) != 0 ? +1f : -1f);
        return PointerState.Idle with { Position = target.Pixel };
    }

    /// <summary>Pixels a swipe made by the keys travels; more than a page turn asks for.</summary>
    public const float SwipeTravel = 260f;

    /// <summary>Frames a swipe made by the keys takes, down to up.</summary>
    public const int SwipeFrames = 8;

    private PointerState Press(Vector2 at)
    {
        _gesture.Enqueue(new PointerState(at, false, false, true));
        return new PointerState(at, true, true, false);
    }

    /// <summary>A drag across <paramref name="view"/>, rightwards for <paramref name="direction"/> +1 (back a page), leftwards for -1.</summary>
    private PointerState Swipe(UIScrollView view, Scene scene, float direction)
    {
        var canvas = Canvas.Of(view.Transform);
        var layout = new CanvasLayout(scene.Host.ScreenSize, canvas?.ReferenceSize ?? Canvas.DefaultReferenceSize);
        var (topLeft, size) = layout.CanvasToWindow(view.SceneObject.GetComponent<UIRect>()!.CanvasRect);
        var middle = topLeft + size / 2f;
        var from = middle - new Vector2(direction * SwipeTravel / 2f, 0f);
        var to = middle + new Vector2(direction * SwipeTravel / 2f, 0f);
        for (int i = 1; i < SwipeFrames; i++) _gesture.Enqueue(new PointerState(Vector2.Lerp(from, to, i / (float)(SwipeFrames - 1)), false, true, false));
        _gesture.Enqueue(new PointerState(to, false, false, true));
        return new PointerState(from, true, true, false);
    }

    private static UIScrollView? ScrollViewOf(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UIScrollView>() is { } view && t.SceneObject.GetComponent<UIRect>() is not null) return view;
            if (t.SceneObject.GetComponent<Canvas>() is not null) return null;
        }
        return null;
    }

    /// <summary>Draws a ring round the selected button (a selected pin glows through the renderer instead).</summary>
    public void Draw(double realTime)
    {
        if (Current is not { IsPin: false } target) return;
        bool round = target.Object.GetComponent<UIImage>()?.Sprite == "circle";
        DrawRing(Around(target), realTime, round ? 1f : 0.35f);
    }

    /// <summary>Leaves in <paramref name="channel"/> the mark of the ring <see cref="Draw"/> draws now, which pulses.</summary>
    public void Mark(DamageChannel channel, double realTime)
    {
        if (Current is not { IsPin: false } target) return;
        var look = new LookHash();
        look.Add(realTime);
        channel.Add(look.Value, RingBox(Around(target)));
    }

    // What the selection's ring goes round: the target's box in drawing-area pixels.
    private static Rectangle Around(PressTarget target) => new(target.Pixel - target.Size / 2f, target.Size);

    /// <summary>The pixels a ring round <paramref name="around"/> may cover, at any point of its pulse.</summary>
    public static PixelBox RingBox(Rectangle around)
    {
        float thick = MathF.Max(3f, MathF.Min(around.Width, around.Height) * 0.05f + 1f);
        return PixelBox.Around(around, 7f + thick + 4f);
    }

    /// <summary>The selection's ring round <paramref name="around"/> (drawing-area pixels), pulsing with <paramref name="realTime"/>; a roundness of 1 rings a square as a circle.</summary>
    public static void DrawRing(Rectangle around, double realTime, float roundness = 0.35f)
    {
        float pulse = 0.5f + 0.5f * MathF.Sin((float)realTime * 5f);
        float grow = 4f + 3f * pulse;
        var rect = new Rectangle(around.X - grow, around.Y - grow, around.Width + grow * 2f, around.Height + grow * 2f);
        float thick = MathF.Max(3f, MathF.Min(rect.Width, rect.Height) * 0.05f);
        Raylib.DrawRectangleRoundedLinesEx(rect with { X = rect.X + 2, Y = rect.Y + 2 }, roundness, 16, thick, RingShadow);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 16, thick, Ring);
    }

    // A lost selection goes to the nearest pin when it was on a pin and pins are left (the next pin
    // to pull), else to the first pin in reading order, else to the button nearest the middle.
    private int Reselect()
    {
        if (_targets.Count == 0) return -1;
        int best = -1;
        float bestScore = float.PositiveInfinity;
        bool anyPin = false;
        foreach (var t in _targets) anyPin |= t.IsPin;
        var middle = _middle;
        for (int i = 0; i < _targets.Count; i++)
        {
            var t = _targets[i];
            if (anyPin && !t.IsPin) continue;
            float score;
            if (anyPin && _lastWasPin && _selected is not null) score = Vector2.DistanceSquared(t.Pixel, _lastPixel);
            else if (anyPin) score = t.Pixel.Y * 1e4f + t.Pixel.X;
            else score = Vector2.DistanceSquared(t.Pixel, middle);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    private int IndexOf(SceneObject? obj)
    {
        if (obj is null) return -1;
        for (int i = 0; i < _targets.Count; i++)
            if (ReferenceEquals(_targets[i].Object, obj)) return i;
        return -1;
    }

    /// <summary>Finds every button and pin a press could reach now.</summary>
    private void Collect(Scene scene)
    {
        _targets.Clear();
        _pixels.Clear();
        _middle = scene.Host.ScreenSize / 2f;
        Canvas.CollectActive(scene, _canvases);
        foreach (var canvas in _canvases)
        {
            var layout = new CanvasLayout(scene.Host.ScreenSize, canvas.ReferenceSize);
            CollectButtons(scene, canvas.Transform, layout);
        }
        _pinsNow.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) CollectPins(roots[i].Transform);
        _pinsSeen.Clear();
        foreach (var (pin, at) in _pinsNow) _pinsSeen[pin] = at;
        if (Extra is { } extra) _targets.Add(extra);
        foreach (var t in _targets) _pixels.Add(t.Pixel);
    }

    private void CollectButtons(Scene scene, Transform t, CanvasLayout layout)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var obj = child.SceneObject;
            if (!obj.ActiveSelf || !obj.IsAlive) continue;
            if (obj.GetComponent<UIButton>() is { Interactable: true } && obj.GetComponent<UIRect>() is { } rect)
            {
                var (topLeft, size) = layout.CanvasToWindow(rect.CanvasRect);
                var centre = topLeft + size / 2f;
                if (PressProbe.Reach(scene, centre, out _) == obj) _targets.Add(new PressTarget(obj, centre, size));
            }
            CollectButtons(scene, child, layout);
        }
    }

    // A pin is a target while it stands where it stood last frame: a pulled pin slides away.
    private void CollectPins(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || !obj.IsAlive) return;
        if (PressProbe.IsPin(obj))
        {
            var at = t.Position;
            _pinsNow[obj] = at;
            bool still = !_pinsSeen.TryGetValue(obj, out var before) || Vector3.DistanceSquared(before, at) < 1e-8f;
            if (still && PressProbe.TryAim(obj, out var pixel)) _targets.Add(new PressTarget(obj, pixel, Vector2.Zero));
            return;
        }
        for (int i = 0; i < t.ChildCount; i++) CollectPins(t.GetChild(i));
    }
}
