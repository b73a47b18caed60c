using System.Collections;
using Pinfall.Engine.Animation;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;

namespace Pinfall.Game.Puzzle;

/// <summary>
/// A character: the hero (<see cref="Boy"/> set) or a companion (<see cref="Girl"/> set).
/// Skeleton: the members other behaviours use; the puzzle work fills in the behaviour.
/// </summary>
public sealed class CharacterScript : Behaviour
{
    /// <summary>Single-instance slot, last-wins, by the character with <see cref="Boy"/> set.</summary>
    public static CharacterScript? characterScript;

    public int PosFly;
    public bool Boy;
    public bool Girl;
    public Animator? anim;
    public Animator? girlAnim;
    public SceneObject? WayPoints;
    public bool reached;
    public float speed = 5f;
    public SceneObject? ray;
    public bool ground;
    public bool scale;
    public SceneObject? headPos;
    public RigidBody? rig;
    public bool win;

    /// <summary>Kills this character by an enemy's attack.</summary>
    public void Dead() {}

    /// <summary>The pipe-travel routine.</summary>
    public IEnumerator MovePos(SceneObject pos, pipeScript pS) { _ = (pos, pS); yield break; }
}
