using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;

namespace Pinfall.Game.Enemies;

/// <summary>
/// The pro gunman: shoots at targets beyond 1.5 (a shot 0.5 s after it takes aim, if its forward
/// ray still meets something of the target's tag), kills prey and the hero within 1.5, walks up
/// to spikes and maces and dies on them. Unless <see cref="idle"/> it patrols between walls.
/// Its side look starts its right ray at its own position.
/// </summary>
public sealed class ShooterProController : LedgeFighter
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
    /// <summary>What the firing routine took aim at; one routine runs at a time (it disarms the gun).</summary>
    private SceneObject? _aimedAt;

    private readonly Action _shot;

    public ShooterProController() => _shot = Shoot;

    protected override float CloseDistance => 1.5f;
    protected override float TurnDistance => 0.7f;
    protected override string BusyTrigger => Triggers.Kick;
    protected override bool SideLookMasked => true;
    protected override bool ForwardLookMasked => true;
    protected override bool Stationary => idle;
    protected override Transform? RightLookOrigin => Transform;
    protected override bool CooldownSetsBusy => true;
    protected override float BodyRemovalDelay => 5f;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        gunshoot = true;
    }

    protected override void FarReaction(RaycastHit hit)
    {
        if (!TagClasses.IsTarget(hit.Tag))
        {
            WalkToHazard(hit);
            return;
        }
        if (gunshoot) Gunner(hit);
        SetTrigger(Triggers.Shoot);
        Aim(Gun, hit);
    }

    protected override void CloseReaction(RaycastHit hit) => PointBlank(hit);

    /// <summary>
    /// The firing routine: the shot leaves half a second after aiming, and only if the target is
    /// still in line, still falls under gravity and this gunman still lives. A failed check skips
    /// the shot; the gun re-arms either way.
    /// </summary>
    private void Gunner(RaycastHit hit)
    {
        gunshoot = false;
        _aimedAt = hit.SceneObject;
        After(0.5f, _shot);
    }

    private void Shoot()
    {
        var target = _aimedAt;
        if (Look(ray, Transform.Forward, masked: true, out var now)
            && target.IsAlive()
            && now.Tag == target!.Tag
            && Alive
            && GravityOn(target)
            && bullet is not null)
            FireProjectile(bullet, gunpos, buleltspeed);
        gunshoot = true;
    }
}
