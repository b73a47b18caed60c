using Pinfall.Desktop.Poses;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Raylib_cs;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// What the window shows and how it runs it: the game (<see cref="PlayMode"/>) or one of the
/// developer's views (in Developer/). A mode advances the host its own way, draws what it adds to
/// the scene, and frames a scene that has no camera of its own; the window does the rest (input,
/// the pause screen, the HUD, the overlays, showing the frame).
/// </summary>
public abstract class WindowMode
{
    private Scene? _framedScene;
    private ViewCamera _camera;
    private bool _framed;

    /// <summary>The animation poses the scene is drawn with.</summary>
    public virtual IPoseSource Poses { get; } = new AnimatorPoses();

    /// <summary>A line shown in place of the scene when the mode has nothing to show; null when it has.</summary>
    public virtual string? Placeholder => null;

    /// <summary>Whether the window pauses the mode when it loses the focus or is minimised.</summary>
    public virtual bool PausesWhenAway => true;

    /// <summary>Whether what a press would reach is highlighted.</summary>
    public virtual bool Highlights => true;

    /// <summary>Whether particles are drawn.</summary>
    public virtual bool DrawsParticles => true;

    /// <summary>
    /// Whether a frame may keep what the last one drew where nothing in it changed; false for a
    /// mode that draws beyond the scene and its interface (labels, outlines) or what it shows at once.
    /// </summary>
    public virtual bool KeepsFrames => true;

    /// <summary>Whether a notice about the stored settings may show.</summary>
    public virtual bool ShowsSettingsNotice => true;

    /// <summary>
    /// Runs the mode to its end with a loop of its own, drawing each frame with
    /// <paramref name="drawAndShow"/> and reading it back with <paramref name="capture"/>; false
    /// when the mode runs in the window's loop instead.
    /// </summary>
    public virtual bool RunAlone(Action drawAndShow, Func<Image> capture) => false;

    /// <summary>One frame: steps <paramref name="host"/> by <paramref name="seconds"/>, then whatever the mode does besides.</summary>
    public virtual void Update(GameHost host, float seconds, Letterbox area) => host.Step(seconds);

    /// <summary>Draws what the mode adds to the world, inside the 3D pass.</summary>
    public virtual void DrawInWorld() { }

    /// <summary>Draws the mode's labels over the world, before the HUD.</summary>
    public virtual void DrawLabels(TextRenderer text, Camera3D camera, Letterbox area, double now) { }

    /// <summary>
    /// The view of <paramref name="scene"/>, which has no main camera: framed once, on its first
    /// frame with models (<see cref="TryFrame"/>), and kept.
    /// </summary>
    public virtual ViewCamera Frame(Scene scene, SceneRenderer renderer, float aspect)
    {
        if (ReferenceEquals(scene, _framedScene) && _framed) return _camera;
        _framedScene = scene;
        _framed = TryFrame(scene, renderer, aspect, out _camera);
        if (!_framed) _camera = ViewCamera.Fit(ViewCamera.Stage.Min, ViewCamera.Stage.Max, aspect, 1.02f);
        return _camera;
    }

    /// <summary>Frames what <paramref name="scene"/> draws, when it draws anything: the level stage and whatever reaches beyond it.</summary>
    protected virtual bool TryFrame(Scene scene, SceneRenderer renderer, float aspect, out ViewCamera camera)
    {
        camera = default;
        if (!renderer.TryGetBounds(scene, out var min, out var max)) return false;
        camera = ViewCamera.Fit(System.Numerics.Vector3.Min(min, ViewCamera.Stage.Min), System.Numerics.Vector3.Max(max, ViewCamera.Stage.Max), aspect, 1.02f);
        return true;
    }

    /// <summary>The framing is made again on the next frame (the drawing area changed size).</summary>
    public void Reframe() => _framed = false;
}
