using Pinfall.Engine.Scene;

namespace Pinfall.Game.Hazards;

/// <summary>A stone. Skeleton: the members other behaviours use.</summary>
public sealed class StoneDestroy : Behaviour
{
    /// <summary>Single-instance slot, first-wins.</summary>
    public static StoneDestroy? Instance;

    /// <summary>Retags the stone "death" and stops it (the hero's win).</summary>
    public void setTag() { }
}
