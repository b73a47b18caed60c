using Pinfall.Engine.Scene;

namespace Pinfall.Game.UI;

/// <summary>A coin burst. Skeleton: the members other behaviours use.</summary>
public sealed class AnimCoin : Behaviour
{
    /// <summary>Plays one burst.</summary>
    public void animate() { }
}
