using Pinfall.Engine.Scene;

namespace Pinfall.Game.Core;

/// <summary>The level controller. Skeleton: the members other behaviours use.</summary>
public sealed class LevelController : Behaviour
{
    /// <summary>Single-instance slot, first-wins.</summary>
    public static LevelController? levelController;

    /// <summary>Goes on to the next level.</summary>
    public void nextLevel() { }

    /// <summary>Replaces the level copy by a fresh copy of the same level.</summary>
    public void ReloadLevel() { }
}
