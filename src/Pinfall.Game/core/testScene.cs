using Pinfall.Engine.Scene;

namespace Pinfall.Game.Core;

/// <summary>A test bench: copies one chosen level template into a scene of its own; no level flow.</summary>
public sealed class testScene : Behaviour
{
    /// <summary>The level template to try.</summary>
    public Template? NewLevel;

    private SceneObject? LEVELNOW;

    /// <summary>The copy made from <see cref="NewLevel"/>.</summary>
    public SceneObject? Copied => LEVELNOW;

    protected override void OnFirstFrame()
    {
        if (NewLevel is not null) LEVELNOW = Copy(NewLevel);
    }
}
