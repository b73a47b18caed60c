using Pinfall.Engine.Scene;

namespace Pinfall.Game.Hazards;

/// <summary>The mine-armed timer bomb. Skeleton: the members other behaviours use.</summary>
public sealed class Bomb_Timer : Behaviour
{
    /// <summary>Single-instance slot, first-wins.</summary>
    public static Bomb_Timer? bomb;

    /// <summary>Arms the bomb: it takes the tag "bombtimer".</summary>
    public void taggame() { }
}
