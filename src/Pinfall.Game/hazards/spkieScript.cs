using Pinfall.Engine.Scene;

namespace Pinfall.Game.Hazards;

/// <summary>A flying spike. Skeleton: the members other behaviours use.</summary>
public sealed class spkieScript : Behaviour
{
    public bool start;
}
