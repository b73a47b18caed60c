using System.Numerics;
using Pinfall.Engine.Animation;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;
using Pinfall.Game.Puzzle;

namespace Pinfall.Game.Enemies;

/// <summary>
/// What the five kinds of enemy share: an animation controller that hears a trigger on every
/// frame a state holds, a <see cref="ray"/> point the looks and the ground ray start from, a look
/// mask, the floor sensing and the ledge turn, blood effects and takedowns. A missing reference
/// leaves its step undone; nothing is reported.
/// </summary>
public abstract class Enemy : Behaviour
{
    /// <summary>Receives every animation trigger the enemy sets.</summary>
    public Animator? anim;
    /// <summary>Origin of the look rays and of the ground ray.</summary>
    public Transform? ray;
    /// <summary>The look mask: the layers that masked rays can hit.</summary>
    public LayerMask layer;

    /// <summary>The enemy stands on something.</summary>
    protected bool ground;

    /// <summary>The hero in the hero slot, or null when no hero has registered or its holder no longer exists.</summary>
    protected static CharacterScript? Hero => CharacterScript.characterScript.Live();

    /// <summary>
    /// The level is still being played: false once the hero has reached its goal. Null when the
    /// hero slot is empty or names a hero that no longer exists, in which case the enemy does
    /// nothing further that frame.
    /// </summary>
    protected static bool? HeroPlaying => Hero is { } hero ? hero.win : null;

    protected void SetTrigger(string name) => anim?.SetTrigger(name);

    /// <summary>A ray from <paramref name="from"/>, masked by <see cref="layer"/> or not; no origin, no hit.</summary>
    protected bool Look(Transform? from, Vector3 direction, bool masked, out RaycastHit hit, float length = float.PositiveInfinity)
    {
        if (!from.IsAlive())
        {
            hit = default;
            return false;
        }
        return Physics.Raycast(from!.Position, direction, out hit, length, masked ? layer : null);
    }

    /// <summary>The vertical distance from the probe down to a floor or pin; 0 when it meets neither.</summary>
    protected float ReferenceDrop(Transform? rayGR)
    {
        if (rayGR.IsAlive() && Look(rayGR, -rayGR!.Up, masked: false, out var hit) && TagClasses.IsGround(hit.Tag))
            return MathF.Abs(rayGR.Position.Y - hit.Point.Y);
        return 0f;
    }

    /// <summary>
    /// Turns the enemy around when the floor under its probe lies more than 10 % further down than
    /// on the first frame, provided it stands within 0.3 of a floor or pin itself.
    /// </summary>
    protected void LedgeCheck(Transform? rayGR, float disground)
    {
        if (!rayGR.IsAlive() || !Look(rayGR, -rayGR!.Up, masked: false, out var probe)) return;
        float drop = MathF.Abs(rayGR.Position.Y - probe.Point.Y);
        if (!(drop > 1.1f * disground)) return;
        if (Look(ray, -Transform.Up, masked: false, out var below)
            && TagClasses.IsGround(below.Tag)
            && MathF.Abs(Transform.Position.Y - below.Point.Y) <= 0.3f)
            TurnAround();
    }

    /// <summary>
    /// Distance ground sensing: whether the floor straight below <see cref="ray"/> lies within 0.5
    /// of the enemy's position; null when the ray meets nothing.
    /// </summary>
    protected bool? StandsWithinReach()
    {
        if (!Look(ray, -Transform.Up, masked: false, out var hit)) return null;
        var position = Transform.Position;
        return Vector3.Distance(position, new Vector3(position.X, hit.Point.Y, hit.Point.Z)) <= 0.5f;
    }

    /// <summary>A copy of the game state's blood effect at <paramref name="at"/>, removed after <paramref name="keep"/> seconds.</summary>
    protected void BloodEffect(Vector3 at, float keep)
    {
        var template = GameManager.Instance.Live()?.BloodEffect;
        if (template is null) return;
        CopyFor(template, at, template.Rotation, keep);
    }

    /// <summary>
    /// A fighter's takedown of the object it killed: removed 1 s later, falling no more, and
    /// its first collider off so that nothing meets it in the meantime.
    /// </summary>
    protected void Takedown(SceneObject victim)
    {
        Destroy(victim, 1f);
        GravityOff(victim);
        if (victim.GetComponent<Collider>() is { } first) first.Enabled = false;
    }

    protected static void GravityOff(SceneObject obj)
    {
        if (obj.GetComponent<RigidBody>() is { } body) body.UseGravity = false;
    }

    protected static bool GravityOn(SceneObject obj) => obj.GetComponent<RigidBody>() is { UseGravity: true };

    /// <summary>Moves the enemy toward <paramref name="point"/> by at most <paramref name="speed"/> per second.</summary>
    protected void MoveToward(Vector3 point, float speed) =>
        Transform.Position = Motion.MoveTowards(Transform.Position, point, speed * Time.DeltaTime);

    /// <summary>A ray's hit point brought to the enemy's own height.</summary>
    protected Vector3 Level(in RaycastHit hit) => new(hit.Point.X, Transform.Position.Y, hit.Point.Z);

    /// <summary>Distance from the enemy to the object a ray hit (its position, not the hit point).</summary>
    protected float DistanceTo(in RaycastHit hit) => Vector3.Distance(hit.Transform.Position, Transform.Position);

    protected void TurnAround() => Transform.TurnAboutUp(180f);
}
