using System.Numerics;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;

namespace Pinfall.Game.Hazards;

/// <summary>
/// A stone. The first one created while none lives is the level's registered stone, which the
/// hero spends ("death", at rest) at the win; a spent stone vanishes 1 s after the hero touches
/// it. With <see cref="temp"/> set, a stone vanishes 2 s after touching anything living or lethal.
/// </summary>
public sealed class StoneDestroy : Behaviour
{
    /// <summary>Single-instance slot, first-wins.</summary>
    public static StoneDestroy? Instance { get => SingleSlot<StoneDestroy>.Value; set => SingleSlot<StoneDestroy>.Value = value; }

    public bool temp;

    protected override void OnCreated()
    {
        SingleSlot<StoneDestroy>.FirstWins(this);
    }

    /// <summary>Retags the stone "death" and stops it (the hero's win).</summary>
    public void setTag()
    {
        SceneObject.Tag = Tags.Death;
        if (SceneObject.GetComponent<RigidBody>() is { } body) body.Velocity = Vector3.Zero;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (temp && (TagClasses.IsTarget(tag) || TagClasses.IsLethalContact(tag)))
            Destroy(SceneObject, 2f);
        if (tag == Tags.Player && SceneObject.Tag == Tags.Death) Destroy(SceneObject, 1f);
    }
}
