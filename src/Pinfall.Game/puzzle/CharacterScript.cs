using System.Numerics;
using Pinfall.Engine.Animation;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;
using Pinfall.Game.Hazards;
using Pinfall.Game.UI;

namespace Pinfall.Game.Puzzle;

/// <summary>
/// A character: the hero (<see cref="Boy"/> set) or a companion (<see cref="Girl"/> set, never
/// released). The hero stands until the game state releases it, then walks its way-points in
/// child order, perhaps flying one stretch with gravity off, and at the last one wins into the
/// HUD's win routine. Every character senses the ground with a short downward ray and dies on
/// lethal contacts into the HUD's retry routine; the hero also picks up coins and travels
/// through pipes. Animation triggers are set anew on every frame in which their state holds.
/// </summary>
public sealed class CharacterScript : Behaviour
{
    /// <summary>Single-instance slot, last-wins, by the character with <see cref="Boy"/> set.</summary>
    public static CharacterScript? characterScript { get => SingleSlot<CharacterScript>.Value; set => SingleSlot<CharacterScript>.Value = value; }

    /// <summary>Way-point number that bounds the flown stretch; 0 flies nothing.</summary>
    public int PosFly;
    public bool Boy;
    public bool Girl;
    public Animator? anim;
    /// <summary>The companion's controller, made to celebrate at the hero's win.</summary>
    public Animator? girlAnim;
    /// <summary>Parent whose children, in child order, are the way-points.</summary>
    public SceneObject? WayPoints;
    /// <summary>Walking: set by the release, cleared at the win.</summary>
    public bool reached;
    private int count;
    /// <summary>Walking speed, recomputed on every walking frame.</summary>
    public float speed = 5f;
    /// <summary>Origin of the ground ray, near the feet; inside the character's own collider is fine, since a ray does not see the collider it starts in.</summary>
    public SceneObject? ray;
    /// <summary>The last ground ray hit a collider tagged "ground".</summary>
    public bool ground;
    private bool stop;
    /// <summary>The scale animation of pipe travel runs.</summary>
    public bool scale;
    private bool scaleUp;
    /// <summary>Head point; the hat holder is attached to it.</summary>
    public SceneObject? headPos;
    public RigidBody? rig;
    /// <summary>True from creation until the hero reaches its goal; enemies idle while it is false.</summary>
    public bool win;
    private bool adslose;
    private bool blood;

    // The pipe-travel routine's journey and its steps, made once: the hero is stopped while it
    // travels, so one journey runs at a time.
    private SceneObject? _pipeExit;
    private pipeScript? _pipe;
    private readonly Action _turnInPipe, _shrinkInPipe, _leavePipe, _walkOn;

    public CharacterScript()
    {
        _turnInPipe = TurnInPipe;
        _shrinkInPipe = ShrinkInPipe;
        _leavePipe = LeavePipe;
        _walkOn = WalkOn;
    }

    private const float GroundRayLength = 0.2f;
    private const float ReachDistance = 0.5f;
    private const float PipeEndScale = 1.8f;

    private static CanvasManager? Hud => CanvasManager.Instance.Live();
    private static GameManager? Game => GameManager.Instance.Live();

    protected override void OnCreated()
    {
        blood = true;
        if (Boy) SingleSlot<CharacterScript>.LastWins(this);
        win = true;
        adslose = true;
        // A lost attempt's retry routine belonged to the previous hero and stopped with its copy
        // before it could hide the panel; the new hero hides it.
        Hud?.retryPanel?.SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        count = 0;
        if (rig is not null) rig = SceneObject.GetComponent<RigidBody>();
        if (Boy)
        {
            anim?.SetTrigger(Triggers.Boy);
            if (Settings.GetInt(StoredKeys.ChildNo, -1) != -1) Hud?.selectMethod(Settings.GetInt(StoredKeys.ChildNo));
        }
        else if (Girl)
        {
            anim?.SetTrigger(Triggers.Girl);
        }
    }

    protected override void OnFrame()
    {
        if (reached && !stop)
        {
            WalkStep();
            if (!stop) GroundRay();
        }
        if (!reached && !stop) GroundRay();
        if (scale) ScaleStep();
    }

    private void GroundRay()
    {
        if (!ray.IsAlive()) return;
        if (!Physics.Raycast(ray!.Transform.Position, -Vector3.UnitY, out var hit, GroundRayLength))
        {
            ground = false;
            anim?.SetTrigger(Triggers.Fall);
            return;
        }
        anim?.SetTrigger(reached ? Triggers.Run : Boy ? Triggers.Boy : Triggers.Girl);
        ground = hit.Tag == Tags.Ground;
    }

    private void WalkStep()
    {
        if (Hud is not { IsLive: true } hud) return;
        int points = WayPoints.IsAlive() ? WayPoints!.Transform.ChildCount : 0;
        if (count >= points)
        {
            Win(hud);
            return;
        }

        speed = ground ? 3f : 1f;
        if (rig is not null && !rig.UseGravity) speed = 10f;

        var target = WayPoints!.Transform.GetChild(count).Position;
        var position = Motion.MoveTowards(Transform.Position, target, speed * Time.DeltaTime);
        Transform.Position = position;
        float distance = Vector3.Distance(position, target);
        Transform.LookAt(new Vector3(target.X, position.Y, target.Z));

        if (distance < ReachDistance)
        {
            count++;
            if (count == PosFly - 1) { if (rig is not null) rig.UseGravity = false; }
            else if (count == PosFly) { if (rig is not null) rig.UseGravity = true; }
        }
    }

    private void Win(CanvasManager hud)
    {
        win = false;
        anim?.SetTrigger(Triggers.Win);
        if (girlAnim is not null)
        {
            girlAnim.SetTrigger(Triggers.Win);
            girlAnim.Transform.SetYaw(-180f);
        }
        Transform.SetYaw(-180f);
        StoneDestroy.Instance.Live()?.setTag();
        reached = false;
        StartRoutine(hud.finalEffectMethod());
    }

    /// <summary>Kills this character by an enemy's attack.</summary>
    public void Dead() => Die(showAd: true, dropBody: false, halt: false);

    /// <summary>
    /// The death sequence shared by the three lethal events; each runs only some of its steps.
    /// Nothing guards a second death, but the interstitial and the blood come once per character.
    /// </summary>
    private void Die(bool showAd, bool dropBody, bool halt)
    {
        if (showAd && adslose)
        {
            Advertising.ShowInterstitial();
            adslose = false;
        }
        anim?.SetTrigger(Triggers.Dead);
        var game = Game;
        if (game is not null) game.gamestop = true;
        if (dropBody)
        {
            if (SceneObject.GetComponent<RigidBody>() is { } body) body.UseGravity = false;
            if (SceneObject.GetComponent<Collider>() is { } collider) collider.Enabled = false;
        }
        if (blood && game?.BloodEffect is { } bloodEffect)
        {
            CopyFor(bloodEffect, Transform.Position, bloodEffect.Rotation, 2f);
            blood = false;
        }
        if (halt) stop = true;
        var hud = Hud;
        if (hud is null) return;
        StartRoutine(hud.ReloadScene());
        hud.resetGame();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.Tag == Tags.Pipe) EnterPipe(obj);
        if (IsLethalByTrigger(obj.Tag)) Die(showAd: true, dropBody: true, halt: true);
        if (obj.Tag == Tags.Coin) PickUpCoin(obj);
    }

    protected override void OnCollisionBegun(Collider other)
    {
        var obj = other.SceneObject;
        if (TagClasses.IsBeast(obj.Tag)) Die(showAd: false, dropBody: true, halt: false);
        if (obj.Tag == Tags.PipeEnd) scaleUp = true;
    }

    // A wolf ("enemy") kills by touch, not through a trigger.
    private static bool IsLethalByTrigger(string tag) => TagClasses.IsLethalContact(tag) || TagClasses.IsAnimalPrey(tag);

    private void PickUpCoin(SceneObject coin)
    {
        if (Game?.coinEffect is { } effect) CopyFor(effect, coin.Transform.Position, effect.Rotation, 1.5f);
        Destroy(coin);
        // The stored balance is written by the HUD's own flows, not here.
        if (Hud is { } hud)
        {
            hud.coins = Coins.Add(hud.coins, 3);
            hud.coinbonus = Coins.Add(hud.coinbonus, 3);
        }
    }

    private void EnterPipe(SceneObject entry)
    {
        stop = true;
        anim?.SetTrigger(Triggers.Climb);
        if (entry.GetComponent<pipeScript>() is not { } pipe) return;
        pipe.otherPos = SceneObject;
        pipe.moveCenter = true;
        MovePos(pipe.teleportPos, pipe);
    }

    /// <summary>
    /// The pipe-travel routine: turn at 1.5 s (ending the pull), shrink from 2 s, jump to the exit
    /// at 3 s skipping one way-point, walk again at 4 s.
    /// </summary>
    public void MovePos(SceneObject? pos, pipeScript pS)
    {
        _pipeExit = pos;
        _pipe = pS;
        After(1.5f, _turnInPipe);
    }

    private void TurnInPipe()
    {
        Transform.SetYaw(-180f);
        _pipe!.moveCenter = false;
        After(0.5f, _shrinkInPipe);
    }

    private void ShrinkInPipe()
    {
        scale = true;
        After(1f, _leavePipe);
    }

    private void LeavePipe()
    {
        count++;
        if (_pipeExit.IsAlive()) Transform.Position = _pipeExit!.Transform.Position;
        After(1f, _walkOn);
    }

    private void WalkOn()
    {
        stop = false;
        anim?.SetTrigger(Triggers.RunPipe);
    }

    private void ScaleStep()
    {
        float f = MathF.Min(3f * Time.DeltaTime, 1f);
        float goal = scaleUp ? PipeEndScale : 0f;
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, new Vector3(goal), f);
    }
}
