using Pinfall.Engine.Scene;
using Pinfall.Game.Core;

namespace Pinfall.Game.Hazards;

/// <summary>
/// A cannon: looks along the forward axis of <see cref="rayPos"/> every frame and fires a
/// projectile at the hero or an animal enemy, once, or (with <see cref="loop"/>) again and again
/// in a 5-second rhythm while a target stays in sight. The sight ray stops at the first collider
/// it meets, so projectiles should sit on the layer unmasked rays ignore.
/// </summary>
public sealed class CanonScript : Behaviour
{
    /// <summary>Origin and direction of the sight ray, and the muzzle.</summary>
    public Transform? rayPos;
    /// <summary>The projectile template; it carries a <see cref="BulletScript"/>.</summary>
    public Template? Canon;
    /// <summary>Speed handed to every projectile fired.</summary>
    public float speed = 5f;
    /// <summary>Has fired and stopped looking; cleared again by the repeat routine.</summary>
    public bool shoot;
    /// <summary>Repeat mode; switched by the repeat routine.</summary>
    public bool loop;

    private readonly Action _reloaded;

    public CanonScript() => _reloaded = Reload;

    protected override void OnFrame()
    {
        if (!shoot) rayMethod();
    }

    private void rayMethod()
    {
        if (!rayPos.IsAlive()) return;
        if (!Physics.Raycast(rayPos!.Position, rayPos.Forward, out var hit)) return;
        if (hit.Tag != Tags.Player && !TagClasses.IsBeast(hit.Tag)) return;
        Log.Info("ShootCanon");
        if (loop)
        {
            loopShoot();
            return;
        }
        shoot = true;
        Fire();
    }

    /// <summary>The repeat routine: its first step at once, the shot 5 s later.</summary>
    private void loopShoot()
    {
        loop = false;
        After(5f, _reloaded);
    }

    private void Reload()
    {
        shoot = false;
        loop = true;
        Fire();
    }

    private void Fire()
    {
        if (Canon is null || !rayPos.IsAlive()) return;
        var copy = LevelCopy.CopyInto(SceneObject, Canon, rayPos!.Position, rayPos.Rotation);
        if (copy.GetComponent<BulletScript>() is { } bullet) bullet.speed = speed;
    }
}
