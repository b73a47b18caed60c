using System.Numerics;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;

namespace Pinfall.Game.Enemies;

/// <summary>
/// An animal enemy. Once it stands on something it looks straight ahead, walks toward whatever
/// living thing it sees, attacks what comes within 1 and kills the prey it touches. It dies on
/// spikes, maces and gas, and by <see cref="Dead"/> from bombs, gas clouds, fighters and other
/// animals. It kills the hero only by touching it: that is the hero's own contact rule.
/// The object carries a first collider (off at death), a box collider that follows the floor
/// sensing (without one the animal never stands), a rigid body and a trigger volume.
/// </summary>
public sealed class AnimalScript : Enemy
{
    /// <summary>The ground probe: the point whose own down direction is probed for the drop ahead.</summary>
    public Transform? rayGR;
    /// <summary>Base walking speed, units per second; it runs at this plus 1.5 toward a target.</summary>
    public float speed;
    /// <summary>The animal is dead. Other animals that kill this one also set it.</summary>
    public bool dead;

    /// <summary>Free to act: false during the 2-second attack phase.</summary>
    private bool attack;
    private float disground;
    /// <summary>Its own death has not yet shown a blood effect.</summary>
    private bool blood;
    /// <summary>No prey has yet shown a blood effect.</summary>
    private bool bloodenemy;

    // The ends of the timed routines' waits, made once per animal (see Fighter).
    private readonly Action _attackOver, _spent;

    public AnimalScript()
    {
        _attackOver = () => attack = true;
        _spent = () => SceneObject.Tag = Tags.Death;
    }

    protected override void OnFirstFrame()
    {
        bloodenemy = true;
        blood = true;
        disground = ReferenceDrop(rayGR);
        attack = true;
    }

    protected override void OnFrame()
    {
        if (HeroPlaying is not { } playing) return;
        if (!playing)
        {
            SetTrigger(Triggers.Idle);
            return;
        }
        if (dead)
        {
            GroundDeath();
            SetTrigger(Triggers.Death);
            return;
        }
        if (!ground) SetTrigger(Triggers.Idle);
        else if (attack) Action();
        else SetTrigger(Triggers.Attack);
        SenseGround();
        SetDistanceGround();
    }

    /// <summary>The ledge check: turns around where the floor ahead drops away.</summary>
    public void SetDistanceGround() => LedgeCheck(rayGR, disground);

    /// <summary>
    /// Kills the animal. Callers never check whether it is already dead: a second call repeats
    /// every step, and the earlier scheduled destruction removes the object.
    /// </summary>
    public void Dead()
    {
        if (anim is not null) anim.Enabled = true;
        DisableFirstCollider();
        GravityOff(SceneObject);
        SetTrigger(Triggers.Death);
        dead = true;
        settag();
        Destroy(SceneObject, 1f);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var victim = other.SceneObject;
        var tag = victim.Tag;
        if (TagClasses.IsHazard(tag) || tag == Tags.Gas)
        {
            DisableFirstCollider();
            SetBoxCollider(true);
            GravityOff(SceneObject);
            if (blood)
            {
                BloodEffect(Transform.Position, 1.5f);
                blood = false;
            }
            Dead();
            // A spike or mace that brings an animal down is spent with it.
            if (tag != Tags.Gas) Destroy(victim, 1f);
            return;
        }
        if (!TagClasses.IsAnimalPrey(tag)) return;
        attack = false;
        SetTrigger(Triggers.Attack);
        delay();
        if (bloodenemy)
        {
            BloodEffect(victim.Transform.Position, 1.5f);
            bloodenemy = false;
        }
        if (victim.GetComponent<AnimalScript>() is { } prey)
        {
            prey.Dead();
            prey.dead = true;
        }
        Destroy(victim, 1f);
        GravityOff(victim);
        if (victim.GetComponent<Collider>() is { } first) first.Enabled = true;
    }

    protected override void OnCollisionBegun(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        attack = false;
        delay();
    }

    /// <summary>The animal look: straight ahead, masked.</summary>
    private void Action()
    {
        if (!Look(ray, Transform.Forward, masked: true, out var hit))
        {
            SetTrigger(Triggers.Idle);
            return;
        }
        float d = DistanceTo(hit);
        var w = Level(hit);
        var tag = hit.Tag;
        if (TagClasses.IsTarget(tag) || TagClasses.IsHazard(tag))
        {
            if (d < 1f)
            {
                if (tag == Tags.Player || TagClasses.IsAnimalPrey(tag))
                {
                    Log.Info(attack.ToString());
                    attack = false;
                    SetTrigger(Triggers.Attack);
                    delay();
                }
                else SetTrigger(Triggers.Idle);
            }
            else if (TagClasses.IsTarget(tag))
            {
                SetTrigger(Triggers.Walk);
                MoveToward(w, speed + 1.5f);
            }
            else if (tag == Tags.Mace)
            {
                SetTrigger(Triggers.Walk);
                MoveToward(w, speed);
            }
            else SetTrigger(Triggers.Idle);
        }
        else if (tag == Tags.Wall)
        {
            if (Vector3.Distance(w, Transform.Position) <= 2f) TurnAround();
            SetTrigger(Triggers.Walk);
            MoveToward(w, speed);
        }
        else SetTrigger(Triggers.Idle);
    }

    /// <summary>Distance ground sensing; the box collider follows the result.</summary>
    private void SenseGround()
    {
        var box = SceneObject.GetComponent<BoxCollider>();
        if (box is null || StandsWithinReach() is not { } stands) return;
        ground = stands;
        box.Enabled = stands;
    }

    /// <summary>While dead the box collider still follows the floor; <see cref="Enemy.ground"/> stays.</summary>
    private void GroundDeath()
    {
        if (StandsWithinReach() is { } stands) SetBoxCollider(stands);
    }

    /// <summary>The attack phase: 2 s in which the animal plays "attack" and does not look.</summary>
    private void delay()
    {
        SetTrigger(Triggers.Idle);
        After(2f, _attackOver);
    }

    /// <summary>The body becomes a spent object shortly after death; its layer stays.</summary>
    private void settag() => After(0.1f, _spent);

    private void DisableFirstCollider()
    {
        if (SceneObject.GetComponent<Collider>() is { } first) first.Enabled = false;
    }

    private void SetBoxCollider(bool enabled)
    {
        if (SceneObject.GetComponent<BoxCollider>() is { } box) box.Enabled = enabled;
    }
}
