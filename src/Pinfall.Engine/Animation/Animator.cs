using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Animation;

/// <summary>One trigger set on an animator.</summary>
/// <param name="Frame">The host's frame number when it was set.</param>
/// <param name="Trigger">The trigger's name.</param>
public readonly record struct TriggerRecord(long Frame, string Trigger);

/// <summary>
/// An animation controller on an object: named triggers move it between the states of its
/// <see cref="Controller"/> asset. Times are seconds of game time, so poses stand still while
/// game time does.
/// <para>
/// Behaviours set their triggers anew on every frame in which a state holds, so a trigger that
/// leads to the state already playing changes nothing: the state is not restarted. A trigger
/// that leads nowhere from the current state, or that the controller does not know, is ignored,
/// and so is every trigger on a disabled animator. For the renderer, the animator keeps the
/// state it left and when, so a pose can blend into the next one instead of popping.
/// </para>
/// On a host made to record them (<see cref="Runtime.GameHostOptions.RecordAnimatorTriggers"/>, for
/// tests), every trigger set is recorded with its frame (<see cref="TriggerLog"/>), applied or
/// not; the record keeps the most recent few thousand. The game records none, so setting a
/// trigger costs no memory.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>How many trigger records are kept; older ones are dropped in halves.</summary>
    public const int TriggerLogCapacity = 4096;

    private List<TriggerRecord>? _log;
    private string? _lastTrigger;
    private AnimatorController? _controller;
    private double _previousTimeAtChange;

    /// <summary>Whether the controller runs; a disabled controller ignores triggers.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The controller asset (content names it by file name); setting it starts its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            CurrentState = value?.DefaultState ?? "";
            PreviousState = null;
            ChangedAt = Now;
            _previousTimeAtChange = 0;
        }
    }

    /// <summary>The state playing; empty while there is no controller.</summary>
    public string CurrentState { get; private set; } = "";

    /// <summary>The state played before <see cref="CurrentState"/>, or null before the first change.</summary>
    public string? PreviousState { get; private set; }

    /// <summary>Game time (seconds since the host started) when <see cref="CurrentState"/> began.</summary>
    public double ChangedAt { get; private set; }

    /// <summary>Seconds of game time spent in <see cref="CurrentState"/>.</summary>
    public float StateTime => (float)Math.Max(0, Now - ChangedAt);

    /// <summary>
    /// Where <see cref="PreviousState"/> would be now had it played on: its time when it was left
    /// plus <see cref="StateTime"/>. The renderer fades that pose out over the first moments of the new state.
    /// </summary>
    public float PreviousStateTime => PreviousState is null ? 0f : (float)(_previousTimeAtChange + StateTime);

    /// <summary>The state asset of <see cref="CurrentState"/>, or null while there is no controller.</summary>
    public AnimatorState? CurrentStateInfo => _controller?.GetState(CurrentState);

    /// <summary>Triggers set so far with their frames, oldest first; empty on a host that records none.</summary>
    public IReadOnlyList<TriggerRecord> TriggerLog => (IReadOnlyList<TriggerRecord>?)_log ?? [];

    /// <summary>The last trigger set, or null (kept on every host).</summary>
    public string? LastTrigger => _lastTrigger;

    /// <summary>Whether <paramref name="trigger"/> was set in frame <paramref name="frame"/>, as far as the record tells.</summary>
    public bool WasSet(string trigger, long frame) => _log is not null && _log.Any(r => r.Frame == frame && r.Trigger == trigger);

    /// <summary>
    /// Sets the trigger <paramref name="name"/>: the controller moves to the state the trigger
    /// leads to from the current one, unless that is the current state or there is none.
    /// </summary>
    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _lastTrigger = name;
        if (SceneObject is not null && Scene.Host.RecordsAnimatorTriggers)
        {
            _log ??= new List<TriggerRecord>();
            if (_log.Count >= TriggerLogCapacity) _log.RemoveRange(0, TriggerLogCapacity / 2);
            _log.Add(new TriggerRecord(FrameNow, name));
        }

        if (!Enabled || _controller is null) return;
        var target = _controller.Target(CurrentState, name);
        if (target is null || target == CurrentState) return;

        _previousTimeAtChange = StateTime;
        PreviousState = CurrentState;
        CurrentState = target;
        ChangedAt = Now;
    }

    private double Now => SceneObject is null ? 0 : Scene.Host.Clock.Time;

    private long FrameNow => SceneObject is null ? 0 : Scene.Host.Clock.FrameCount;
}
