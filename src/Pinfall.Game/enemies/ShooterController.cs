using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;

namespace Pinfall.Game.Enemies;

/// <summary>
/// The plain gunman: shoots at targets beyond 1.5 (about once a second), kills animals and the
/// hero within 1.5, walks up to spikes and maces and dies on them. Unless <see cref="idle"/> it
/// patrols between walls, turning 1.5 short of them. Simpler than the other fighters: distance
/// ground sensing, no ledge check, no back look; its death is never retagged, and after the
/// hero has won it senses nothing at all.
/// </summary>
public sealed class ShooterController : Fighter
{
    /// <summary>The muzzle: projectiles are copied at its position and rotation.</summary>
    public Transform? gunpos;
    /// <summary>The gun, turned to look at the target while shooting.</summary>
    public SceneObject? Gun;
    /// <summary>The projectile template; it carries a BulletScript.</summary>
    public Template? bullet;
    /// <summary>The speed handed to every projectile fired.</summary>
    public float buleltspeed = 15f;
    /// <summary>Stationary: no wall-pair check and no wall patrol.</summary>
    public bool idle;

    /// <summary>Armed: a firing routine may be started.</summary>
    private bool gunshoot;

    private readonly Action _rearmed;

    public ShooterController() => _rearmed = () => gunshoot = true;

    protected override float CloseDistance => 1.5f;
    protected override float TurnDistance => 1.5f;
    protected override string BusyTrigger => Triggers.Kick;
    protected override bool SideLookMasked => true;
    protected override bool ForwardLookMasked => true;
    protected override bool Stationary => idle;
    protected override bool CooldownSetsBusy => true;

    protected override void OnFirstFrame()
    {
        Alive = true;
        start = true;
        gunshoot = true;
        ground = true;
    }

    protected override void OnFrame()
    {
        if (HeroPlaying is not { } playing) return;
        if (!playing)
        {
            SetTrigger(Triggers.Idle);
            return;
        }
        if (!ground) SetTrigger(Triggers.Fall);
        else if (!Alive) SetTrigger(Triggers.Death);
        else if (start) Action_1();
        else SetTrigger(BusyTrigger);
        if (StandsWithinReach() is { } stands) ground = stands;
    }

    /// <summary>Unmasked: a wall on the left faces it along +x, else a wall on the right along −x.</summary>
    protected override void WallPairCheck()
    {
        bool right = Look(ray, Transform.Right, masked: false, out var rightHit);
        bool left = Look(ray, -Transform.Right, masked: false, out var leftHit);
        if (!right || !left) return;
        if (leftHit.Tag == Tags.Wall) Transform.SetYaw(90f);
        else if (rightHit.Tag == Tags.Wall) Transform.SetYaw(-90f);
    }

    protected override void FarReaction(RaycastHit hit)
    {
        if (!TagClasses.IsTarget(hit.Tag))
        {
            WalkToHazard(hit);
            return;
        }
        if (gunshoot)
        {
            gunshoot = false;
            Gunner(hit);
        }
        SetTrigger(Triggers.Shoot);
        Aim(Gun, hit);
    }

    protected override void CloseReaction(RaycastHit hit) => PointBlank(hit);

    /// <summary>Only animals die of its strike; the prey object is taken down whatever it is.</summary>
    protected override int StrikeDown(SceneObject prey)
    {
        KillAnimal(prey);
        Takedown(prey);
        return 1;
    }

    protected override void Die() => dead();

    /// <summary>
    /// The firing routine: fires at once at a target that falls under gravity and re-arms a
    /// second later. Without a projectile template the gun never re-arms.
    /// </summary>
    private void Gunner(RaycastHit hit)
    {
        if (bullet is null) return;
        if (GravityOn(hit.SceneObject)) FireProjectile(bullet, gunpos, buleltspeed);
        After(1f, _rearmed);
    }

    /// <summary>The own death: blood once, the body stops falling and touching, removed after 1 s. Never retagged.</summary>
    private void dead()
    {
        if (Alive) BloodEffect(Transform.Position, 2f);
        Alive = false;
        GravityOff(SceneObject);
        if (SceneObject.GetComponent<Collider>() is { } first) first.Enabled = false;
        Destroy(SceneObject, 1f);
    }

    /// <summary>Alive or not: spikes, gas and maces kill it (a timer bomb does not); prey is struck down.</summary>
    protected override void OnTriggerEntered(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (TagClasses.IsLethalContact(tag) && tag != Tags.BombTimer)
        {
            dead();
            SetTrigger(Triggers.Death);
        }
        if (TagClasses.IsAnimal(tag)) StrikeOnContact(other.SceneObject);
    }
}
