using System.Numerics;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;

namespace Pinfall.Engine.Input;

/// <summary>
/// One tappable object as the main camera shows it, in window pixels (origin top left) for the
/// host's window size. A press lands on it when it falls within <see cref="WorldPicker.TolerancePixels"/>
/// of the rod or the ring.
/// </summary>
/// <param name="Object">The object whose behaviours hear "tapped".</param>
/// <param name="PressPixel">Where a press is surest to land: the ring's centre, or the rod's middle when there is no ring.</param>
/// <param name="RingRadius">The ring's drawn radius in pixels; 0 when there is no ring.</param>
/// <param name="RodStart">The rod's negative end on screen.</param>
/// <param name="RodEnd">The rod's positive end (the ring's side) on screen.</param>
/// <param name="RodRadius">The rod's drawn radius in pixels.</param>
/// <param name="Depth">Distance of <see cref="PressPixel"/>'s world point (the ring, else the rod's middle) in front of the camera, metres.</param>
/// <param name="RodDepth">Distance of the rod's middle in front of the camera, metres.</param>
public readonly record struct TapTarget(
    SceneObject Object, Vector2 PressPixel, float RingRadius, Vector2 RodStart, Vector2 RodEnd, float RodRadius, float Depth, float RodDepth)
{
    /// <summary>
    /// How far <paramref name="pixel"/> lies outside the drawn rod or ring, in pixels (0 or less on
    /// it), and the depth of the part it falls on (the nearer of the two when on both, else the
    /// part it is nearest).
    /// </summary>
    public (float Outside, float Depth) Measure(Vector2 pixel)
    {
        var ab = RodEnd - RodStart;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 1e-6f ? Math.Clamp(Vector2.Dot(pixel - RodStart, ab) / lengthSquared, 0f, 1f) : 0f;
        var rod = Vector2.Distance(pixel, RodStart + ab * t) - RodRadius;
        if (RingRadius <= 0f) return (rod, RodDepth);
        var ring = Vector2.Distance(pixel, PressPixel) - RingRadius;
        if (ring <= 0f && rod <= 0f) return (MathF.Min(ring, rod), MathF.Min(Depth, RodDepth));
        return ring <= rod ? (ring, Depth) : (rod, RodDepth);
    }
}

/// <summary>
/// Finds what a press on the 3D view reaches, the way the player sees it. Only tappable objects
/// count: an active object with a live behaviour that answers taps (overrides
/// <see cref="Behaviour.OnTapped"/>). Everything else, trigger volumes and bodies alike, is
/// transparent to a press. Each tappable object is pressed where it is drawn: its
/// <see cref="PressShape"/> (rod and ring) when it has one, else its colliders (a capsule as a rod, a
/// sphere as a disc, a box as the disc round its corners), projected through the main camera into
/// the window. A press within <see cref="TolerancePixels"/> of a drawn shape lands on it. Of several,
/// one drawn under the pointer beats one only within the tolerance; among those drawn under it the
/// nearest to the camera wins, among near misses the closest in pixels.
/// </summary>
public static class WorldPicker
{
    /// <summary>Window pixels around a drawn rod or ring that still take its press.</summary>
    public const float TolerancePixels = 6f;

    /// <summary>
    /// Every tappable object of <paramref name="scene"/> in front of its main camera, as drawn in a
    /// window of the host's size, in scene order, into <paramref name="targets"/> (cleared first).
    /// Allocates nothing once the list has grown.
    /// </summary>
    public static void Targets(Scene.Scene scene, List<TapTarget> targets)
    {
        targets.Clear();
        var camera = Camera.Main(scene);
        if (camera is null) return;
        var layout = CanvasLayout.For(scene, scene.Host.ScreenSize);
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], camera, layout, targets);
    }

    /// <summary>The tappable objects of <paramref name="scene"/> as drawn now; see <see cref="Targets(Scene.Scene, List{TapTarget})"/>.</summary>
    public static List<TapTarget> Targets(Scene.Scene scene)
    {
        var list = new List<TapTarget>();
        Targets(scene, list);
        return list;
    }

    /// <summary>
    /// How <paramref name="obj"/> is drawn for pressing, when it is tappable and in front of the
    /// main camera; the press pixel is where the level check and hints press it.
    /// </summary>
    public static bool TryGetTarget(SceneObject obj, out TapTarget target)
    {
        target = default;
        var scene = obj.Scene;
        var camera = Camera.Main(scene);
        if (camera is null || !obj.ActiveInHierarchy || !IsTappable(obj)) return false;
        return TryMeasure(obj, camera, CanvasLayout.For(scene, scene.Host.ScreenSize), out target);
    }

    /// <summary>
    /// The tappable object a press at window pixel <paramref name="pixel"/> would tap, or null.
    /// This looks at the 3D view only: the UI in front is the pointer's business (see
    /// <see cref="PointerDispatch.Landing"/>).
    /// </summary>
    public static SceneObject? Pick(Scene.Scene scene, Vector2 pixel)
    {
        var camera = Camera.Main(scene);
        if (camera is null) return null;
        var layout = CanvasLayout.For(scene, scene.Host.ScreenSize);
        if (!layout.InViewport(pixel)) return null;
        var best = new Best();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Search(roots[i], camera, layout, pixel, ref best);
        return best.Object;
    }

    /// <summary>Whether <paramref name="obj"/> has a live behaviour that answers taps.</summary>
    public static bool IsTappable(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { Created: true, IsRemoved: false, AnswersTaps: true }) return true;
        return false;
    }

    /// <summary>Delivers "tapped" to the behaviours of <paramref name="obj"/>; inactive objects hear nothing.</summary>
    internal static void Deliver(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var scene = obj.Scene;
        // Over the object's own list, which only grows during a frame (removals wait for its end):
        // a component a handler adds is not reached.
        var components = obj.Components;
        for (int i = 0, count = components.Count; i < count; i++)
            if (components[i] is Behaviour { Created: true, IsRemoved: false } behaviour) scene.Invoke(behaviour, BehaviourCalls.Tapped);
    }

    private struct Best
    {
        public SceneObject? Object;
        public bool Under;
        public float Outside;
        public float Depth;

        public void Offer(SceneObject obj, float outside, float depth)
        {
            if (outside > TolerancePixels) return;
            bool under = outside <= 0f;
            bool better = Object is null
                || (under && !Under)
                || (under && Under && depth < Depth)
                || (!under && !Under && (outside < Outside || (outside == Outside && depth < Depth)));
            if (!better) return;
            Object = obj;
            Under = under;
            Outside = outside;
            Depth = depth;
        }
    }

    private static void Search(SceneObject obj, Camera camera, CanvasLayout layout, Vector2 pixel, ref Best best)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return;
        if (IsTappable(obj) && TryMeasure(obj, camera, layout, out var target))
        {
            var (outside, depth) = target.Measure(pixel);
            best.Offer(obj, outside, depth);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Search(children[i].SceneObject, camera, layout, pixel, ref best);
    }

    private static void Collect(SceneObject obj, Camera camera, CanvasLayout layout, List<TapTarget> targets)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return;
        if (IsTappable(obj) && TryMeasure(obj, camera, layout, out var target)) targets.Add(target);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, camera, layout, targets);
    }

    // The object's press shape on screen: its PressShape, else its first live collider.
    private static bool TryMeasure(SceneObject obj, Camera camera, CanvasLayout layout, out TapTarget target)
    {
        target = default;
        if (obj.GetComponent<PressShape>() is { IsRemoved: false } shape)
        {
            var (start, end) = shape.RodEnds();
            if (!Rod(obj, camera, layout, start, end, shape.RodRadius, out target)) return false;
            if (shape.RingRadius <= 0f) return true;
            var centre = shape.RingCentre();
            if (!Disc(camera, layout, centre, shape.RingRadius, out var pixel, out var radius, out var depth)) return true;
            target = target with { PressPixel = pixel, RingRadius = radius, Depth = depth };
            return true;
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { Enabled: true, IsRemoved: false } collider) continue;
            var t = obj.Transform;
            var scale = Vector3.Abs(t.LossyScale);
            var centre = Vector3.Transform(collider.Center, t.WorldMatrix);
            switch (collider)
            {
                case CapsuleCollider capsule:
                {
                    var (axis, along, across) = capsule.Direction switch
                    {
                        CapsuleAxis.X => (Vector3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
                        CapsuleAxis.Z => (Vector3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
                        _ => (Vector3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
                    };
                    var radius = capsule.Radius * across;
                    var half = MathF.Max(0f, capsule.Height * along * 0.5f - radius);
                    var direction = Vector3.Transform(axis, t.Rotation);
                    return Rod(obj, camera, layout, centre - direction * half, centre + direction * half, radius, out target);
                }
                case SphereCollider sphere:
                {
                    var radius = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                    return Rod(obj, camera, layout, centre, centre, radius, out target);
                }
                case BoxCollider box:
                {
                    var radius = (box.Size * scale).Length() * 0.5f;
                    return Rod(obj, camera, layout, centre, centre, radius, out target);
                }
            }
        }
        return false;
    }

    private static bool Rod(SceneObject obj, Camera camera, CanvasLayout layout, Vector3 start, Vector3 end, float radius, out TapTarget target)
    {
        target = default;
        if (!Disc(camera, layout, start, radius, out var a, out var ra, out _)) return false;
        if (!Disc(camera, layout, end, radius, out var b, out var rb, out _)) return false;
        if (!Disc(camera, layout, (start + end) * 0.5f, radius, out var middle, out _, out var depth)) return false;
        target = new TapTarget(obj, middle, 0f, a, b, MathF.Max(ra, rb), depth, depth);
        return true;
    }

    // A world disc of radius r facing the camera, on screen: centre pixel, radius in pixels, depth.
    private static bool Disc(Camera camera, CanvasLayout layout, Vector3 centre, float r, out Vector2 pixel, out float radius, out float depth)
    {
        var v = camera.WorldToViewportPoint(centre, layout.Aspect);
        depth = v.Z;
        pixel = default;
        radius = 0f;
        if (depth <= camera.Near) return false;
        pixel = camera.WorldToScreenPoint(centre, layout);
        var edge = camera.WorldToScreenPoint(centre + camera.Transform.Right * r, layout);
        radius = Vector2.Distance(pixel, edge);
        return true;
    }
}
