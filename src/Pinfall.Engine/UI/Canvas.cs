using System.Numerics;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.UI;

/// <summary>
/// The root of a UI tree. Everything below it is laid out in canvas units: reference pixels of a
/// <see cref="ReferenceSize"/> screen, origin at the canvas's bottom-left corner, y up. The
/// canvas's object stays at the world origin, unrotated and unscaled, so that for every UI object
/// below it the transform's world position is the canvas position of its pivot: tweens and code
/// that move world positions move UI elements, and <see cref="UIRect.AnchoredPosition"/> follows.
/// The canvas is shown scaled to the window with its aspect kept (see <see cref="CanvasLayout"/>).
/// Canvases draw over the 3D view, the higher <see cref="SortOrder"/> on top; at equal order the
/// later in scene order is on top. Inside a canvas, later siblings draw over earlier ones and
/// children over their parent.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The portrait reference screen the game's layouts are made for.</summary>
    public static readonly Vector2 DefaultReferenceSize = new(1080, 1920);

    /// <summary>Width and height of the canvas in reference pixels.</summary>
    public Vector2 ReferenceSize { get; set; } = DefaultReferenceSize;

    /// <summary>Drawing and hit-testing order among canvases; higher is on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>The whole canvas in canvas units.</summary>
    public CanvasRect Rect => new(Vector2.Zero, ReferenceSize);

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the active canvases of <paramref name="scene"/>,
    /// bottom first: by <see cref="SortOrder"/>, then scene order. Allocates nothing once the list has room.
    /// </summary>
    public static void CollectActive(Scene.Scene scene, List<Canvas> into)
    {
        into.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i].Transform, into);
        // Insertion sort: stable, and the list is short and nearly always already in order.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].SortOrder > c.SortOrder)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    /// <summary>The first active canvas of <paramref name="scene"/> in scene order, or null.</summary>
    public static Canvas? FirstActive(Scene.Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = First(roots[i].Transform);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The canvas whose tree holds <paramref name="transform"/>, or null.</summary>
    public static Canvas? Of(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }

    private static void Collect(Transform t, List<Canvas> into)
    {
        if (!t.SceneObject.ActiveSelf) return;
        if (t.SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            into.Add(canvas);
            return; // a canvas inside a canvas is part of the outer one's tree
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    private static Canvas? First(Transform t)
    {
        if (!t.SceneObject.ActiveSelf) return null;
        if (t.SceneObject.GetComponent<Canvas>() is { } canvas) return canvas;
        for (int i = 0; i < t.ChildCount; i++)
            if (First(t.GetChild(i)) is { } found) return found;
        return null;
    }
}
