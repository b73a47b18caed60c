using Pinfall.Engine.Scene;

namespace Pinfall.Game.Puzzle;

/// <summary>A pipe's entry volume. Skeleton: the members other behaviours use.</summary>
public sealed class pipeScript : Behaviour
{
    public SceneObject? teleportPos;
    public SceneObject? otherPos;
    public bool moveCenter;
}
