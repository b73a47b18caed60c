using Pinfall.Engine.Animation;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;

namespace Pinfall.Game.Hazards;

/// <summary>
/// The level's timer bomb: a spent object (tag "death", every contact ignored) until a mine arms
/// it; then it carries the lethal tag "bombtimer", its capsule collider becomes a live trigger
/// volume, and it goes off like a <see cref="BombScript"/> when the hero or an "enemy" animal
/// enters that volume. Only the registered instance can be armed. The object needs a capsule
/// collider; it should be the first collider, so that the spike variant removes the volume.
/// </summary>
public sealed class Bomb_Timer : Behaviour
{
    /// <summary>Single-instance slot, first-wins.</summary>
    public static Bomb_Timer? bomb { get => SingleSlot<Bomb_Timer>.Value; set => SingleSlot<Bomb_Timer>.Value = value; }

    public Template? FireEffect;
    public bool spike;
    public Animator? anim;
    public bool flamThrower;
    private bool boom;

    /// <summary>Whether a mine has armed it.</summary>
    public bool IsArmed => boom;

    protected override void OnCreated()
    {
        SingleSlot<Bomb_Timer>.FirstWins(this);
        boom = false;
        SceneObject.Tag = Tags.Death;
    }

    /// <summary>Arms the bomb: it takes the tag "bombtimer".</summary>
    public void taggame() => SceneObject.Tag = Tags.BombTimer;

    /// <summary>Switches the capsule collider on as a trigger volume and arms the bomb.</summary>
    public void ActiceColider()
    {
        if (SceneObject.GetComponent<CapsuleCollider>() is { } capsule)
        {
            capsule.Enabled = true;
            capsule.IsTrigger = true;
        }
        boom = true;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!boom) return;
        var obj = other.SceneObject;
        if (obj.Tag is Tags.Player or Tags.Enemy)
        {
            if (flamThrower)
            {
                if (obj.Tag == Tags.Enemy) Bombs.KillAnimal(this, obj, removeBomb: false);
            }
            else
            {
                Bombs.GoOff(this, FireEffect, spike, anim);
                if (obj.Tag == Tags.Enemy) Bombs.KillAnimal(this, obj, removeBomb: true);
            }
        }
        if (obj.Tag is Tags.Spike or Tags.Mace) Bombs.DestroyWith(this, FireEffect, obj);
    }
}
