using System.Numerics;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;
using Pinfall.Game.Hazards;
using Pinfall.Game.Puzzle;

namespace Pinfall.Game.Enemies;

/// <summary>
/// The four human enemies: boxer, swordsman, plain and pro gunman. While alive, standing and
/// free to act a fighter runs <see cref="Action_1"/> each frame: it turns between a pair of
/// walls, turns to targets at its sides, reacts to what its forward ray meets (far and close
/// reactions are the kind's own), and may turn to a target behind it. A close reaction or a
/// prey contact makes it busy for a 2-second cooldown. The kinds differ only in the values and
/// the small overrides below.
/// </summary>
public abstract class Fighter : Enemy
{
    protected bool Alive;
    /// <summary>Free to act; false during a cooldown.</summary>
    protected bool start;
    /// <summary>The forward look last hit a target or hazard; while set the back look turns nothing.</summary>
    protected bool head;

    /// <summary>At or beyond this distance the far reaction runs, below it the close reaction.</summary>
    protected abstract float CloseDistance { get; }
    /// <summary>A wall patrol turns around within this distance of the wall's hit point.</summary>
    protected abstract float TurnDistance { get; }
    /// <summary>Played on every frame of a cooldown.</summary>
    protected abstract string BusyTrigger { get; }
    protected abstract bool SideLookMasked { get; }
    protected abstract bool ForwardLookMasked { get; }
    /// <summary>A stationary fighter has no wall-pair check and no wall patrol.</summary>
    protected virtual bool Stationary => false;
    /// <summary>Where the right side ray starts.</summary>
    protected virtual Transform? RightLookOrigin => ray;
    /// <summary>Whether the cooldown itself makes the fighter busy (else its caller has done so).</summary>
    protected virtual bool CooldownSetsBusy => false;

    // What the timed routines do when their wait is over, made once per fighter: an event that
    // starts one then allocates nothing.
    private readonly Action _cooledDown, _heroKilled;
    private SceneObject? _doomedHero;

    protected Fighter()
    {
        _cooledDown = () => start = true;
        _heroKilled = () => _doomedHero?.GetComponent<CharacterScript>()?.Dead();
    }

    /// <summary>The fighter's own death.</summary>
    protected abstract void Die();

    /// <summary>
    /// Kills what the fighter found on a prey object and takes the object down. Returns how many
    /// cooldowns a prey contact owes.
    /// </summary>
    protected abstract int StrikeDown(SceneObject prey);

    /// <summary>The fighter look, in its four steps; each ray sees the turns made before it.</summary>
    protected void Action_1()
    {
        if (!Stationary) WallPairCheck();
        SideLook();
        ForwardLook();
        BackLook();
    }

    /// <summary>Between two walls, face along the corridor; masked rays.</summary>
    protected virtual void WallPairCheck()
    {
        if (Look(ray, Transform.Right, masked: true, out var right)
            && Look(ray, -Transform.Right, masked: true, out var left)
            && left.Tag == Tags.Wall)
            Transform.SetYaw(right.Tag == Tags.Wall ? 90f : 180f);
    }

    private void SideLook()
    {
        if (Look(RightLookOrigin, Transform.Right, SideLookMasked, out var right) && TagClasses.IsTarget(right.Tag))
            Transform.SetYaw(-90f);
        if (Look(ray, -Transform.Right, SideLookMasked, out var left) && TagClasses.IsTarget(left.Tag))
            Transform.SetYaw(90f);
    }

    private void ForwardLook()
    {
        if (!Look(ray, Transform.Forward, ForwardLookMasked, out var hit))
        {
            FaceTheViewer();
            return;
        }
        head = false;
        var tag = hit.Tag;
        if (TagClasses.IsTarget(tag) || TagClasses.IsHazard(tag))
        {
            head = true;
            if (DistanceTo(hit) >= CloseDistance) FarReaction(hit);
            else CloseReaction(hit);
        }
        else if (tag == Tags.Wall && !Stationary)
        {
            SetTrigger(Triggers.Walk);
            var w = Level(hit);
            MoveToward(w, 1.5f);
            if (Vector3.Distance(w, Transform.Position) <= TurnDistance) TurnAround();
        }
        else FaceTheViewer();
    }

    /// <summary>Nothing of interest ahead.</summary>
    private void FaceTheViewer()
    {
        SetTrigger(Triggers.Idle);
        Transform.SetYaw(180f);
    }

    /// <summary>Turns to a target behind; only the fighters with a back look have one.</summary>
    protected virtual void BackLook() { }

    /// <summary>The close-combat far reaction: run at it.</summary>
    protected virtual void FarReaction(RaycastHit hit)
    {
        SetTrigger(Triggers.Running);
        MoveToward(Level(hit), 2f);
    }

    /// <summary>
    /// The close-combat close reaction: kill prey, doom the hero after <see cref="HeroKillDelay"/>,
    /// or die on a spike or mace; busy for a cooldown in every case.
    /// </summary>
    protected virtual void CloseReaction(RaycastHit hit)
    {
        start = false;
        var tag = hit.Tag;
        if (TagClasses.IsAnimal(tag)) StrikeDown(hit.SceneObject);
        else if (tag == Tags.Player) deathplayer(hit);
        else if (TagClasses.IsHazard(tag) && Alive) Die();
        delay();
    }

    /// <summary>Seconds between a close-combat fighter reaching the hero and the hero's death.</summary>
    protected virtual float HeroKillDelay => 0f;

    /// <summary>
    /// The hero-kill routine: once started it runs to its end, even if the hero walked away. It
    /// keeps the object the hit found; there is one hero, so a second start keeps the same one.
    /// </summary>
    private void deathplayer(RaycastHit hit)
    {
        _doomedHero = hit.SceneObject;
        After(HeroKillDelay, _heroKilled);
    }

    /// <summary>The gunmen's far reaction at a spike or mace: walk up to it.</summary>
    protected void WalkToHazard(RaycastHit hit)
    {
        SetTrigger(Triggers.Walk);
        MoveToward(Level(hit), 2f);
    }

    /// <summary>
    /// The gunmen's close reaction: prey is killed and taken down, the hero dies at once, a
    /// spike or mace kills the gunman (without a cooldown).
    /// </summary>
    protected void PointBlank(RaycastHit hit)
    {
        var tag = hit.Tag;
        if (TagClasses.IsAnimal(tag))
        {
            StrikeDown(hit.SceneObject);
            delay();
        }
        else if (tag == Tags.Player)
        {
            Hero?.Dead();
            delay();
        }
        else if (TagClasses.IsHazard(tag) && Alive) Die();
    }

    /// <summary>The gunmen's shot: turn the gun to the target's chest.</summary>
    protected static void Aim(SceneObject? gun, in RaycastHit hit)
    {
        if (gun.IsAlive()) gun!.Transform.LookAt(hit.Transform.Position + new Vector3(0f, 0.5f, 0f));
    }

    /// <summary>Copies a projectile at the muzzle and hands it its speed before its first frame.</summary>
    protected void FireProjectile(Template bullet, Transform? gunpos, float speed)
    {
        if (!gunpos.IsAlive()) return;
        var copy = LevelCopy.CopyInto(SceneObject, bullet, gunpos!.Position, gunpos.Rotation);
        if (copy.GetComponent<BulletScript>() is { } projectile) projectile.speed = speed;
    }

    /// <summary>
    /// The trigger contacts of a prey tag: busy, the prey killed and taken down, and the
    /// cooldowns it owes.
    /// </summary>
    protected void StrikeOnContact(SceneObject prey)
    {
        start = false;
        for (int owed = StrikeDown(prey); owed > 0; owed--) delay();
    }

    /// <summary>
    /// The cooldown, a timed routine of 2 s. Several may run at once; each frees the fighter when it ends.
    /// </summary>
    protected void delay()
    {
        if (CooldownSetsBusy) start = false;
        After(2f, _cooledDown);
    }

    /// <summary>Kills an animal enemy on <paramref name="prey"/>, if it carries one.</summary>
    protected static bool KillAnimal(SceneObject prey)
    {
        if (prey.GetComponent<AnimalScript>() is not { } animal) return false;
        animal.Dead();
        return true;
    }

    /// <summary>Marks a fighter of kind <typeparamref name="T"/> on <paramref name="prey"/> with its blood, if it carries one.</summary>
    protected static bool MarkFighter<T>(SceneObject prey) where T : LedgeFighter
    {
        if (prey.GetComponent<T>() is not { } fighter) return false;
        fighter.deadX();
        return true;
    }
}
