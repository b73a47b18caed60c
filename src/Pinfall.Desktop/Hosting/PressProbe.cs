using System.Numerics;
using Pinfall.Engine.Input;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;
using Pinfall.Game.Puzzle;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// What a press of the primary pointer would reach, asked without pressing: the UI element that
/// would take it, or else the world object its camera ray would tap (the same centre ray and
/// rings of extra rays as <see cref="PointerDispatch"/>), and where on screen a pin's ring is.
/// This mirrors the pointer's own picking so that the window can highlight and aim presses; it is
/// to give way to the engine's own query of the same questions once the engine offers one.
/// </summary>
public static class PressProbe
{
    /// <summary>
    /// Where, along the pin's rod, a keyboard press aims: its ring handle at the +y end (the pin
    /// model's ring sits at 0.96 of its length unit, the rod's template scales it by 1.43, so
    /// about 1.37 from the middle) first, then points further in, should something stand in front
    /// of the ring.
    /// </summary>
    private static readonly float[] AimAlongRod = { 1.37f, 1.1f, 0.8f, 0.4f, 0f, -0.4f, -0.8f, -1.2f };

    private const int RaysPerRing = 8;

    /// <summary>The object a press at <paramref name="pixel"/> (drawing-area pixels) would reach, or null.</summary>
    /// <param name="scene">The scene the press would go to.</param>
    /// <param name="pixel">The press, in drawing-area pixels.</param>
    /// <param name="onUI">True when a UI element would take the press (the object is that element, or null when it takes no part).</param>
    public static SceneObject? Reach(Scene scene, Vector2 pixel, out bool onUI)
    {
        var ui = scene.PointerInput.HitTest(pixel);
        onUI = ui is not null;
        if (ui is not null) return NearestButton(ui)?.SceneObject;
        return WorldAt(scene, pixel);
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
    /// The pixel at which a press reaches <paramref name="pin"/>: its ring when the ring is in
    /// plain view, else the first point along the rod that a press there would reach. False when
    /// no such point is on screen (the pin is hidden behind a panel or another object, or off screen).
    /// </summary>
    public static bool TryAim(SceneObject pin, out Vector2 pixel)
    {
        pixel = default;
        var scene = pin.Scene;
        var camera = Camera.Main(scene);
        if (camera is null) return false;
        var layout = CanvasLayout.For(scene, scene.Host.ScreenSize);
        foreach (var along in AimAlongRod)
        {
            var point = pin.Transform.TransformPoint(new Vector3(0f, along, 0f));
            if (camera.WorldToViewportPoint(point, layout.Aspect).Z <= camera.Near) continue;
            var candidate = camera.WorldToScreenPoint(point, layout);
            if (!layout.InViewport(candidate)) continue;
            if (Reach(scene, candidate, out _) != pin) continue;
            pixel = candidate;
            return true;
        }
        return false;
    }

    /// <summary>Whether <paramref name="obj"/> is a pin a press may pull: alive, shown, a pin.</summary>
    public static bool IsPin(SceneObject obj) => obj.ActiveInHierarchy && obj.GetComponent<pinScript>() is not null;

    private static SceneObject? WorldAt(Scene scene, Vector2 pixel)
    {
        var camera = Camera.Main(scene);
        if (camera is null) return null;
        var layout = CanvasLayout.For(scene, scene.Host.ScreenSize);
        if (!layout.InViewport(pixel)) return null;
        if (Cast(scene, camera, layout, pixel, out var obj, out _)) return obj;
        foreach (var radius in PointerDispatch.PickRings)
        {
            float best = float.PositiveInfinity;
            SceneObject? nearest = null;
            for (int i = 0; i < RaysPerRing; i++)
            {
                var angle = i * (MathF.Tau / RaysPerRing);
                var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
                if (Cast(scene, camera, layout, pixel + offset, out var candidate, out var distance) && distance < best)
                {
                    best = distance;
                    nearest = candidate;
                }
            }
            if (nearest is not null) return nearest;
        }
        return null;
    }

    private static bool Cast(Scene scene, Camera camera, CanvasLayout layout, Vector2 pixel, out SceneObject? obj, out float distance)
    {
        var ray = camera.ScreenPointToRay(pixel, layout);
        if (scene.Physics.Raycast(ray.Origin, ray.Direction, out var hit, MathF.Max(0f, camera.Far - camera.Near)))
        {
            obj = hit.SceneObject;
            distance = hit.Distance;
            return true;
        }
        obj = null;
        distance = float.PositiveInfinity;
        return false;
    }
}
