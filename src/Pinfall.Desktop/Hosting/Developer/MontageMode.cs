using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Runtime;
using Raylib_cs;

namespace Pinfall.Desktop.Hosting.Developer;

/// <summary>The level review (<c>--montage</c>): runs every level in its own loop and saves its frames; see <see cref="LevelMontage"/>.</summary>
public sealed class MontageMode : WindowMode
{
    /// <inheritdoc />
    public override bool KeepsFrames => false;

    private readonly LevelMontage _montage;

    /// <summary>A review of <paramref name="host"/>'s levels in <paramref name="range"/> (all when null), saved to <paramref name="folder"/>.</summary>
    public MontageMode(GameHost host, string folder, Pinfall.Game.Core.LevelRange? range, TextRenderer text, Engine.Runtime.ILog log) =>
        _montage = new LevelMontage(host, folder, range, text, log);

    /// <inheritdoc />
    public override bool ShowsSettingsNotice => false;

    /// <inheritdoc />
    public override bool RunAlone(Action drawAndShow, Func<Image> capture)
    {
        Raylib.SetTargetFPS(0);
        _montage.Run(drawAndShow, capture);
        return true;
    }
}
