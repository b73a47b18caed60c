using System.Numerics;
using Pinfall.Engine.Input;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;
using Pinfall.Game.Puzzle;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// What a press of the primary pointer would reach, asked without pressing: the button that would
/// take it, or else the tappable object the engine's picker would tap, and where on screen a pin
/// is pressed. The window uses it to highlight and to aim the keyboard's and pad's presses.
/// </summary>
public static class PressProbe
{
    /// <summary>The object a press at <paramref name="pixel"/> (drawing-area pixels) would reach, or null.</summary>
    /// <param name="scene">The scene the press would go to.</param>
    /// <param name="pixel">The press, in drawing-area pixels.</param>
    /// <param name="onUI">True when a UI element would take the press (the object is that element, or null when it takes no part).</param>
    public static SceneObject? Reach(Scene scene, Vector2 pixel, out bool onUI)
    {
        var landing = scene.PointerInput.Landing(pixel);
        onUI = landing.UI is not null;
        return landing.UI is { } ui ? NearestButton(ui)?.SceneObject : landing.World;
    }

    /// <summary>The button that would click for a press on <paramref name="hit"/>: it, or its nearest ancestor with a button, inside its canvas.</summary>
    public static UIButton? NearestButton(SceneObject hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (obj.GetComponent<UIButton>() is { } found) return found;
            if (obj.GetComponent<Canvas>() is not null) return null;
        }
        return null;
    }

    /// <summary>
    /// The pixel at which a press reaches <paramref name="pin"/>: the picker's press pixel (its
    /// ring), when a press there would reach it now. False when it would not (the pin is hidden
    /// behind a panel or another pin, or off screen).
    /// </summary>
    public static bool TryAim(SceneObject pin, out Vector2 pixel)
    {
        pixel = default;
        if (!WorldPicker.TryGetTarget(pin, out var target)) return false;
        pixel = target.PressPixel;
        return Reach(pin.Scene, pixel, out _) == pin;
    }

    /// <summary>Whether <paramref name="obj"/> is a pin a press may pull: alive, shown, a pin.</summary>
    public static bool IsPin(SceneObject obj) => obj.ActiveInHierarchy && obj.GetComponent<pinScript>() is not null;
}
