using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Raylib_cs;

namespace Pinfall.Desktop.Hosting.Developer;

/// <summary>
/// The board of templates (<c>--templates</c>): copies as made, never run, with their colliders
/// outlined and their names; the view fits the page shown.
/// </summary>
public sealed class TemplateBoardMode : WindowMode
{
    /// <inheritdoc />
    public override bool KeepsFrames => false;

    private readonly TemplateBoard _board;
    private readonly string? _filter;

    /// <summary>The board of the templates of <paramref name="host"/>'s content that <paramref name="filter"/> lets through (all when null).</summary>
    public TemplateBoardMode(GameHost host, string? filter, float aspect)
    {
        _board = new TemplateBoard(host, filter, aspect);
        _filter = filter;
    }

    /// <inheritdoc />
    public override string? Placeholder => _board.Count == 0 ? $"No template matches '{_filter}'" : null;

    /// <inheritdoc />
    public override bool PausesWhenAway => false;

    /// <inheritdoc />
    public override bool Highlights => false;

    /// <inheritdoc />
    public override bool DrawsParticles => false;

    // The copies are shown as made, so the scene never runs.
    /// <inheritdoc />
    public override void Update(GameHost host, float seconds, Letterbox area) => _board.Update(area.Width);

    /// <inheritdoc />
    public override void DrawInWorld() => _board.DrawOutlines();

    /// <inheritdoc />
    public override void DrawLabels(TextRenderer text, Camera3D camera, Letterbox area, double now) => _board.DrawLabels(text, camera, area);

    /// <inheritdoc />
    public override ViewCamera Frame(Scene scene, SceneRenderer renderer, float aspect) =>
        ViewCamera.Fit(_board.Bounds.Min, _board.Bounds.Max, aspect, 1.0f);
}
