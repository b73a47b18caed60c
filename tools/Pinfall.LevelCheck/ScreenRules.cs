using System.Numerics;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Input;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Pinfall.Engine.UI;
using Pinfall.Game.Core;
using Pinfall.Game.Hazards;

namespace Pinfall.LevelCheck;

/// <summary>
/// What the player must be able to see and press, checked on a level's first settled frame in
/// the play scene, in the window the presses are aimed in:
/// <list type="bullet">
/// <item>every pin's ring lies inside the band the HUD leaves free (below the HUD's top bar, above
/// the banner), and no HUD element covers any of it;</item>
/// <item>no two pins' rings overlap, and no ring stands inside a block of the stage (a floor, a
/// wall, a box), where the block would hide it;</item>
/// <item>a press at every pin's ring (decoys included) lands on that pin;</item>
/// <item>no cannon's sight line meets a trigger that is not one of its targets before the end of
/// the floor the cannon stands on (the cannon would never fire);</item>
/// <item>every figure and hazard the player must see has its middle clear of the HUD and stands
/// at least <see cref="LeastPixels"/> tall on screen: the box round its drawn model, projected
/// through the level's camera;</item>
/// <item>no coin is drawn over a person or an animal.</item>
/// </list>
/// </summary>
public static class ScreenRules
{
    /// <summary>The faults of the level under <paramref name="root"/>; empty when it keeps the rules.</summary>
    public static List<string> Check(GameHost host, SceneObject root)
    {
        var faults = new List<string>();
        var scene = root.Scene;
        var (top, bottom) = FreeBand(host, scene);
        var targets = new List<TapTarget>();
        foreach (var pin in LevelPlayer.PinsOf(root))
        {
            var name = pin.SceneObject.Name;
            if (!WorldPicker.TryGetTarget(pin.SceneObject, out var t))
            {
                faults.Add($"{name} is not in front of the camera");
                continue;
            }
            targets.Add(t);
            var c = t.PressPixel;
            var r = t.RingRadius;
            if (c.X - r < 0 || c.X + r > host.ScreenSize.X || c.Y - r < top || c.Y + r > bottom)
                faults.Add($"{name}'s ring at ({c.X:0},{c.Y:0}) is outside the free band (y {top:0} to {bottom:0})");
            foreach (var p in Samples(c, r))
                if (scene.PointerInput.HitTest(p) is { } ui)
                {
                    faults.Add($"{name}'s ring at ({c.X:0},{c.Y:0}) is covered by the HUD's '{ui.Name}'");
                    break;
                }
            var landing = scene.PointerInput.Landing(c);
            if (landing.World != pin.SceneObject && landing.UI is null)
                faults.Add($"a press at {name}'s ring ({c.X:0},{c.Y:0}) lands on {LevelPlayer.Describe(landing)}");
        }
        for (int i = 0; i < targets.Count; i++)
            for (int j = i + 1; j < targets.Count; j++)
            {
                var (a, b) = (targets[i], targets[j]);
                if (Vector2.Distance(a.PressPixel, b.PressPixel) < a.RingRadius + b.RingRadius)
                    faults.Add($"the rings of {a.Object.Name} and {b.Object.Name} overlap");
            }
        CheckLedges(root, faults);
        CheckCannons(root, faults);
        var boxes = Boxes(host, root).ToList();
        var coins = Boxes(host, root, kind => kind == "coin").ToList();
        foreach (var (obj, box) in boxes)
        {
            foreach (var (coin, at) in coins)
                if (box.Overlaps(at) && Figures.Contains(obj.GetComponent<Model>()!.Kind))
                    faults.Add($"'{coin.Name}' overlaps '{obj.Name}' on screen");
            if (box.Height < LeastPixels)
                faults.Add($"'{obj.Name}' stands {box.Height:0} px tall on screen, under {LeastPixels:0}");
            var middle = box.Min + box.Size / 2;
            if (scene.PointerInput.HitTest(middle) is { } cover)
                faults.Add($"'{obj.Name}' at ({middle.X:0},{middle.Y:0}) is covered by the HUD's '{cover.Name}'");
        }
        return faults;
    }

    /// <summary>The least height on screen, in pixels of the 540 x 960 window, of a thing the player must see.</summary>
    public const float LeastPixels = 28f;

    // The stage and the pickups are not what a player must make out to solve a level.
    private static readonly HashSet<string> Scenery = new(StringComparer.Ordinal)
    {
        "floor", "wall", "pin", "pin.ring", "pipe", "pipe.rim", "coin", "goal", "mace.mount", "bullet",
    };

    /// <summary>
    /// Every figure and hazard of the level under <paramref name="root"/> with the box it fills on
    /// screen: the box round its model as the renderer places it, projected through the main
    /// camera into the host's window.
    /// </summary>
    public static IEnumerable<(SceneObject Object, ScreenBox Box)> Boxes(GameHost host, SceneObject root) =>
        Boxes(host, root, kind => !Scenery.Contains(kind));

    // People and animals: a coin drawn over one hides a head.
    private static readonly HashSet<string> Figures = new(StringComparer.Ordinal)
    {
        "hero", "girl", "boxer", "swordsman", "gunman", "gunman.pro", "deer", "fox", "wolf", "bait",
    };

    private static IEnumerable<(SceneObject Object, ScreenBox Box)> Boxes(GameHost host, SceneObject root, Func<string, bool> kinds)
    {
        var scene = root.Scene;
        if (Camera.Main(scene) is not { } camera) yield break;
        var layout = CanvasLayout.For(scene, host.ScreenSize);
        foreach (var obj in root.Descendants())
        {
            if (!obj.ActiveInHierarchy || obj.GetComponent<Model>() is not { Visible: true } model || !kinds(model.Kind)) continue;
            var (min, max) = Extents.OfKind(model.Kind);
            var placement = Extents.Placement(model);
            var low = new Vector2(float.MaxValue);
            var high = new Vector2(float.MinValue);
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
                var pixel = camera.WorldToScreenPoint(Vector3.Transform(local, placement), layout);
                low = Vector2.Min(low, pixel);
                high = Vector2.Max(high, pixel);
            }
            yield return (obj, new ScreenBox(low, high));
        }
    }

    /// <summary>
    /// The rows of the window between the bottom of the HUD's top bar (the widest UI element at the
    /// top edge) and the top of the banner, in pixels.
    /// </summary>
    public static (float Top, float Bottom) FreeBand(GameHost host, Engine.Scene.Scene scene)
    {
        float top = 0f, bottom = host.ScreenSize.Y;
        var canvases = new List<Canvas>();
        Canvas.CollectActive(scene, canvases);
        foreach (var canvas in canvases)
        {
            var layout = new CanvasLayout(host.ScreenSize, canvas.ReferenceSize);
            foreach (var obj in canvas.SceneObject.Descendants())
            {
                if (!obj.ActiveInHierarchy || obj.GetComponent<UIRect>() is not { } rect || obj.GetComponent<UIGraphic>() is null) continue;
                var (corner, size) = layout.CanvasToWindow(rect.CanvasRect);
                if (corner.Y <= layout.ViewportOrigin.Y + 1f && size.X >= layout.ViewportSize.X * 0.9f && size.Y < layout.ViewportSize.Y * 0.3f)
                    top = MathF.Max(top, corner.Y + size.Y);
            }
        }
        if (host.Advertising is StandInAdvertising { BannerShown: true, BannerPosition: BannerPosition.Bottom })
            bottom -= StandInAdvertising.SmartBannerHeight(host.ScreenSize.Y);
        return (top, bottom);
    }

    private static IEnumerable<Vector2> Samples(Vector2 c, float r)
    {
        yield return c;
        for (int i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            yield return c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
    }

    private static void CheckLedges(SceneObject root, List<string> faults)
    {
        var blocks = root.Descendants()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Model>() is not null && o.GetComponent<BoxCollider>() is { IsTrigger: false })
            .ToList();
        foreach (var pin in LevelPlayer.PinsOf(root))
        {
            if (pin.SceneObject.GetComponent<PressShape>() is not { RingRadius: > 0f } shape) continue;
            var ring = shape.RingCentre();
            foreach (var block in blocks)
            {
                var box = block.GetComponent<BoxCollider>()!;
                var local = Vector3.Transform(ring, Matrix4x4.Invert(block.Transform.WorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity) - box.Center;
                var half = box.Size * 0.5f;
                if (MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z)
                    faults.Add($"{pin.SceneObject.Name}'s ring stands inside '{block.Name}'");
            }
        }
    }

    private static void CheckCannons(SceneObject root, List<string> faults)
    {
        var physics = root.Scene.Physics;
        foreach (var cannon in root.Descendants().SelectMany(o => o.GetComponents<CanonScript>()))
        {
            if (cannon.rayPos is not { } muzzle) continue;
            if (!physics.Raycast(muzzle.Position, muzzle.Forward, out var hit)) continue;
            if (!hit.Collider.IsTrigger || hit.Tag is Tags.Player or Tags.Enemy or Tags.EnemyFox or Tags.EnemyDeer) continue;
            var at = cannon.Transform.Position;
            var floor = root.Descendants()
                .Where(o => o.Tag == Tags.Ground && o.ActiveInHierarchy && o.GetComponent<BoxCollider>() is not null)
                .Select(o => (Top: o.Transform.Position.Y, Half: o.GetComponent<BoxCollider>()!.Size.X * MathF.Abs(o.Transform.LossyScale.X) * 0.5f, X: o.Transform.Position.X))
                .Where(f => MathF.Abs(f.Top - at.Y) < 0.3f && MathF.Abs(f.X - at.X) <= f.Half + 0.05f)
                .Select(f => ((float, float)?)(f.X - f.Half, f.X + f.Half))
                .FirstOrDefault();
            if (floor is not { } ends) continue;
            if (hit.Point.X >= ends.Item1 - 0.05f && hit.Point.X <= ends.Item2 + 0.05f)
                faults.Add($"{cannon.SceneObject.Name}'s sight line meets the trigger '{hit.SceneObject.Name}' {hit.Distance:0.0} m out, on its own floor");
        }
    }
}

/// <summary>A box on screen, in window pixels (y down).</summary>
/// <param name="Min">Top left corner.</param>
/// <param name="Max">Bottom right corner.</param>
public readonly record struct ScreenBox(Vector2 Min, Vector2 Max)
{
    /// <summary>Width and height.</summary>
    public Vector2 Size => Max - Min;

    /// <summary>Height in pixels.</summary>
    public float Height => Max.Y - Min.Y;

    /// <summary>Whether the two boxes share any area.</summary>
    public bool Overlaps(ScreenBox other) => Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;
}
