using Pinfall.Engine.Scene;

namespace Pinfall.Game.Enemies;

/// <summary>A fighter. Skeleton: the members other behaviours use.</summary>
public sealed class BoxingTarkoController : Behaviour
{
    /// <summary>The blood mark made when another fighter kills this one.</summary>
    public void deadX() { }
}
