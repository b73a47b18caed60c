using System.Numerics;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;

namespace Pinfall.Game.Enemies;

/// <summary>
/// The boxer, the swordsman and the pro gunman: fighters that sense the floor with a short
/// masked ray (their <see cref="boxCollider"/> follows it), turn at ledges in every state, look
/// behind them, become spent objects (tag "death", layer 8) 0.5 s after their death, and show a
/// blood mark when another fighter kills them. After the hero has won they still sense the floor,
/// fall and turn at ledges.
/// </summary>
public abstract class LedgeFighter : Fighter
{
    /// <summary>The ground probe: the point whose own down direction is probed for the drop ahead.</summary>
    public Transform? rayGR;
    /// <summary>On while the fighter stands, off while it falls.</summary>
    public BoxCollider? boxCollider;

    private float disground;
    /// <summary><see cref="deadX"/> has not yet run: its blood effect comes only once.</summary>
    private bool alivex;

    private readonly Action _spent;

    protected LedgeFighter()
    {
        _spent = () =>
        {
            SceneObject.Tag = Tags.Death;
            SceneObject.Layer = Layers.Spent;
        };
    }

    /// <summary>Seconds from the own death to the removal of the body.</summary>
    protected abstract float BodyRemovalDelay { get; }

    protected override void OnFirstFrame()
    {
        disground = ReferenceDrop(rayGR);
        Alive = true;
        start = true;
        ground = true;
        alivex = true;
    }

    protected override void OnFrame()
    {
        if (!ground) SetTrigger(Triggers.Fall);
        else
        {
            if (HeroPlaying is not { } playing) return;
            if (!playing) SetTrigger(Triggers.Idle);
            else if (!Alive) DeadState();
            else if (start) Action_1();
            else SetTrigger(BusyTrigger);
        }
        SetDistanceGround();
        SenseGround();
    }

    /// <summary>Played on every frame while dead.</summary>
    protected virtual void DeadState() => SetTrigger(Triggers.Death);

    /// <summary>The ledge check: turns around where the floor ahead drops away.</summary>
    public void SetDistanceGround() => LedgeCheck(rayGR, disground);

    /// <summary>Stands when a look-mask collider lies within 0.5 below <see cref="Enemy.ray"/>.</summary>
    private void SenseGround()
    {
        if (!ray.IsAlive()) return;
        ground = Physics.Raycast(ray!.Position + new Vector3(0f, 0.3f, 0f), -Transform.Up, out _, 0.8f, layer);
        if (boxCollider is not null) boxCollider.Enabled = ground;
    }

    protected override void BackLook()
    {
        if (Look(ray, -Transform.Forward, masked: true, out var behind) && !head && TagClasses.IsTarget(behind.Tag))
            TurnAround();
    }

    /// <summary>The own death: blood once, then spent after 0.5 s and removed later.</summary>
    public void dead()
    {
        if (Alive) BloodEffect(Transform.Position + Vector3.UnitY, 2f);
        Alive = false;
        renametag();
        Destroy(SceneObject, BodyRemovalDelay);
    }

    protected override void Die() => dead();

    /// <summary>
    /// The blood mark made when another fighter kills this one. It changes nothing else: this
    /// fighter acts on until the killer's takedown removes it a second later.
    /// </summary>
    public void deadX()
    {
        if (!alivex) return;
        alivex = false;
        BloodEffect(Transform.Position + Vector3.UnitY, 2f);
    }

    /// <summary>The retag routine: spent 0.5 s after the death.</summary>
    private void renametag() => After(0.5f, _spent);

    /// <summary>Contacts count only while alive: lethal tags kill, prey is struck down.</summary>
    protected override void OnTriggerEntered(Collider other)
    {
        if (!Alive) return;
        var tag = other.SceneObject.Tag;
        if (TagClasses.IsLethalContact(tag))
        {
            dead();
            SetTrigger(Triggers.Death);
        }
        if (TagClasses.IsAnimal(tag)) StrikeOnContact(other.SceneObject);
    }

    /// <summary>
    /// The swordsman's and pro gunman's strike: every fighter or animal found is killed, and the
    /// prey object is taken down once whatever it carries.
    /// </summary>
    protected override int StrikeDown(SceneObject prey)
    {
        KillAnimal(prey);
        MarkFighter<SwordController>(prey);
        MarkFighter<ShooterProController>(prey);
        MarkFighter<BoxingTarkoController>(prey);
        Takedown(prey);
        return 1;
    }
}
