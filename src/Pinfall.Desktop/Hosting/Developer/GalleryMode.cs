/*
 * Puts one Gallery behind the window-mode hooks: the same object fills the host's scene at
 * construction, answers as pose source and writes the labels, so a pose's name matches the pose
 * read for the same time.
 */
using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Raylib_cs;

namespace Pinfall.Desktop.Hosting.Developer;

/// <summary>The gallery (<c>--gallery</c>): every model kind in a grid, animated, labelled, framed exactly.</summary>
public sealed class GalleryMode : WindowMode
{
    /// <inheritdoc />
    public override bool KeepsFrames => false;

    private readonly Gallery _gallery;

    /// <summary>The gallery on <paramref name="host"/>.</summary>
    public GalleryMode(GameHost host) => _gallery = new Gallery(host);

    /// <inheritdoc />
    public override IPoseSource Poses => _gallery;

    /// <inheritdoc />
    public override bool PausesWhenAway => false;

    /// <inheritdoc />
    public override void Update(GameHost host, float seconds, Letterbox area)
    {
        host.Step(seconds);
        // Runs after the step, so an effect whose time is past 2.6 by then restarts in this
        // update, not the next.
        _gallery.Update();
    }

    /// <inheritdoc />
    public override void DrawLabels(TextRenderer text, Camera3D camera, Letterbox area, double now) => _gallery.DrawLabels(text, camera, area, now);

    /// <inheritdoc />
    protected override bool TryFrame(Scene scene, SceneRenderer renderer, float aspect, out ViewCamera camera)
    {
        camera = default;
        if (!renderer.TryGetBounds(scene, out var min, out var max)) return false;
        // Y grows upward, so lowering the minimum extends the view down; effect origins sit 0.6
        // below the last model row (1.6 - 1.0), leaving 0.3 beneath them.
        min.Y -= Gallery.EffectsBelow;
        camera = ViewCamera.Fit(min, max, aspect, 1.0f);
        return true;
    }
}
