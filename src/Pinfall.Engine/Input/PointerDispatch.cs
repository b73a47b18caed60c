using System.Numerics;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Input;

/// <summary>Where a press at one window pixel would land: on a UI element, on a tappable object, or on nothing.</summary>
/// <param name="UI">The UI element that would take the press; the world behind it then hears nothing.</param>
/// <param name="World">The tappable object the press would tap, when no UI element is in the way.</param>
public readonly record struct PressLanding(SceneObject? UI, SceneObject? World);

/// <summary>
/// Delivers the primary pointer, once a frame in the pointer phase: the UI first
/// (<see cref="UIPointer"/>), and a press that no UI element takes goes to the 3D view, where
/// <see cref="WorldPicker"/> finds the tappable object drawn under it and its behaviours hear
/// "tapped" as the press goes down. A press and release within one frame counts as both.
/// </summary>
public sealed class PointerDispatch
{
    /// <summary>Window pixels a press must move sideways before it drags a scroll view.</summary>
    public const float DragThreshold = UIPointer.DragThreshold;

    private readonly Scene.Scene _scene;

    internal PointerDispatch(Scene.Scene scene)
    {
        _scene = scene;
        UI = new UIPointer(scene);
    }

    /// <summary>The scene's UI pointer.</summary>
    public UIPointer UI { get; }

    /// <summary>Whether the press under way went to the UI.</summary>
    public bool PressIsOnUI => UI.PressIsOnUI;

    /// <summary>The topmost UI object under a window pixel that catches presses, or null.</summary>
    public SceneObject? HitTest(Vector2 pixel) => UI.HitTest(pixel);

    /// <summary>
    /// Where a press at window pixel <paramref name="pixel"/> would land now, by the same rules as a
    /// real press: UI first, then the tappable object drawn under it.
    /// </summary>
    public PressLanding Landing(Vector2 pixel)
    {
        var ui = UI.HitTest(pixel);
        return ui is not null ? new PressLanding(ui, null) : new PressLanding(null, WorldPicker.Pick(_scene, pixel));
    }

    /// <summary>Handles one frame of the primary pointer for <paramref name="scene"/>.</summary>
    internal static void Dispatch(Scene.Scene scene, PointerState pointer) => scene.PointerInput.Handle(pointer);

    private void Handle(PointerState pointer)
    {
        UI.UpdateHover(pointer);
        if (pointer.WentDown && !UI.Press(pointer.Position) && WorldPicker.Pick(_scene, pointer.Position) is { } tapped)
            WorldPicker.Deliver(tapped);
        if (pointer.Held || pointer.WentUp) UI.Drag(pointer.Position);
        if (pointer.WentUp) UI.Release(pointer.Position);
        else if (!pointer.Held && !pointer.WentDown) UI.ClearPress(); // an up the host never saw: no click
    }
}
