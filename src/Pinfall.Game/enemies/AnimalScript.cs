using Pinfall.Engine.Scene;

namespace Pinfall.Game.Enemies;

/// <summary>An animal enemy. Skeleton: the members other behaviours use.</summary>
public sealed class AnimalScript : Behaviour
{
    public bool dead;

    /// <summary>Kills the animal.</summary>
    public void Dead() { }
}
