using System.Numerics;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;
using Transform = Pinfall.Engine.Scene.Transform;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// The scene's own buttons that keys stand in for. M and R click the buttons whose content binds
/// the HUD's sound switch and its replay, so a key does exactly what that button does (its shows
/// and hides, then its operation) wherever the button is and whatever covers it. Esc closes a
/// panel through the panel's close control: a button, reachable by a press, whose click hides a
/// panel it sits in.
/// </summary>
public static class HudButtons
{
    /// <summary>The operation of the HUD's sound button.</summary>
    public const string Sound = "MusicButton";

    /// <summary>The operation of the HUD's replay button.</summary>
    public const string Restart = "replay";

    /// <summary>The first button in <paramref name="scene"/> bound to <paramref name="operation"/>, shown or not; null if none.</summary>
    public static UIButton? Find(Scene? scene, string operation)
    {
        if (scene is null) return null;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (Find(roots[i].Transform, operation) is { } found) return found;
        return null;
    }

    /// <summary>Clicks the button bound to <paramref name="operation"/>, if the scene has one; a fault in the operation is logged.</summary>
    public static void Press(Scene? scene, string operation, ILog log)
    {
        if (Find(scene, operation) is not { } button) return;
        try
        {
            button.Click();
        }
        catch (Exception e)
        {
            log.Error($"The '{operation}' button failed: {e}");
        }
    }

    /// <summary>
    /// Where to press to close the panel in front: the centre, in drawing-area pixels, of the
    /// topmost close control a press reaches (a button whose click hides one of its own
    /// ancestors); null when no panel is open.
    /// </summary>
    public static Vector2? Dismiss(Scene? scene)
    {
        if (scene is null) return null;
        var canvases = new List<Canvas>();
        Canvas.CollectActive(scene, canvases);
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var layout = new CanvasLayout(scene.Host.ScreenSize, canvases[c].ReferenceSize);
            if (Dismiss(scene, canvases[c].Transform, layout) is { } at) return at;
        }
        return null;
    }

    // Later children are drawn over earlier ones: the one in front is found first from the end.
    private static Vector2? Dismiss(Scene scene, Transform t, CanvasLayout layout)
    {
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            var obj = child.SceneObject;
            if (!obj.ActiveSelf || !obj.IsAlive) continue;
            if (Dismiss(scene, child, layout) is { } inner) return inner;
            if (obj.GetComponent<UIButton>() is { Interactable: true } button && ClosesItsPanel(button) && obj.GetComponent<UIRect>() is { } rect)
            {
                var (topLeft, size) = layout.CanvasToWindow(rect.CanvasRect);
                var centre = topLeft + size / 2f;
                if (PressProbe.Reach(scene, centre, out _) == obj) return centre;
            }
        }
        return null;
    }

    private static bool ClosesItsPanel(UIButton button)
    {
        foreach (var hidden in button.Hide)
            for (var up = button.Transform.Parent; up is not null; up = up.Parent)
                if (ReferenceEquals(up.SceneObject, hidden)) return true;
        return false;
    }

    private static UIButton? Find(Transform t, string operation)
    {
        if (t.SceneObject.GetComponent<UIButton>() is { } b && b.Method == operation) return b;
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), operation) is { } found) return found;
        return null;
    }
}
