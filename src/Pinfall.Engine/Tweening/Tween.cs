using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Tweening;

/// <summary>
/// A running tween: a change over a duration in game time, made by a <see cref="TweenRunner"/>.
/// A tween starts in the tween phase of the frame it was made in: it takes its start value then
/// (a tween placed in a sequence, when its turn comes) and moves by that frame's time. It ends
/// exactly on its end value and then calls its completion callback. A tween whose target is gone
/// stops quietly, without its callback; so does a killed one.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private bool _started;
    private float _elapsed;

    private protected Tween(float duration) => Duration = MathF.Max(0f, duration);

    /// <summary>Length in seconds of game time.</summary>
    public float Duration { get; private protected set; }

    /// <summary>The easing curve.</summary>
    public Ease Ease { get; private set; } = Ease.Linear;

    /// <summary>True once the tween reached its end.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once the tween was killed or stopped because its target is gone.</summary>
    public bool IsKilled { get; private set; }

    /// <summary>Neither complete nor killed.</summary>
    public bool IsPlaying => !IsComplete && !IsKilled;

    internal Sequence? Owner { get; set; }

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Calls <paramref name="onComplete"/> when the tween ends (not when it is killed or its target goes).</summary>
    public Tween OnComplete(Action onComplete)
    {
        _onComplete = onComplete;
        return this;
    }

    /// <summary>Stops the tween where it is, without its callback. A killed part of a sequence stops the sequence when its turn comes.</summary>
    public void Kill() => IsKilled = true;

    /// <summary>Whatever the tween changes still exists.</summary>
    private protected abstract bool TargetAlive { get; }

    /// <summary>Takes the start value.</summary>
    private protected abstract void Begin();

    /// <summary>Shows progress <paramref name="eased"/> (0 at the start, 1 at the end; the back curves go a little past).</summary>
    private protected abstract void Apply(float eased);

    /// <summary>Advances by <paramref name="deltaTime"/>; on completion <paramref name="leftover"/> is the time past the end.</summary>
    internal virtual StepResult Step(float deltaTime, out float leftover)
    {
        leftover = 0f;
        if (IsKilled) return StepResult.Stopped;
        if (IsComplete) return StepResult.Completed;
        if (!TargetAlive)
        {
            IsKilled = true;
            return StepResult.Stopped;
        }
        if (!_started)
        {
            _started = true;
            Begin();
        }
        _elapsed += deltaTime;
        if (_elapsed >= Duration)
        {
            leftover = _elapsed - Duration;
            Apply(1f);
            IsComplete = true;
            return StepResult.Completed;
        }
        Apply(Easing.Evaluate(Ease, _elapsed / Duration));
        return StepResult.Running;
    }

    internal void MarkComplete() => IsComplete = true;

    internal void MarkKilled() => IsKilled = true;

    /// <summary>Makes a tween that has ended new again, for a runner that reuses its own.</summary>
    private protected void Renew(float duration)
    {
        Duration = MathF.Max(0f, duration);
        Ease = Ease.Linear;
        IsComplete = false;
        IsKilled = false;
        _onComplete = null;
        _started = false;
        _elapsed = 0f;
    }

    /// <summary>Calls the completion callback.</summary>
    internal virtual void RaiseComplete(TweenRunner runner)
    {
        if (_onComplete is null) return;
        runner.RunCallback(_onComplete);
    }
}

/// <summary>What one advance did to a tween.</summary>
internal enum StepResult
{
    Running,
    Completed,
    Stopped,
}

/// <summary>
/// Tweens played one after another. An appended tween plays only as part of the sequence, never by
/// itself; each part keeps its own easing and calls its own completion callback when it ends, and
/// time left over at the end of a part goes on to the next. The sequence's own easing is not used.
/// When a part's target is gone, the whole sequence stops quietly.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _parts = new();
    private readonly TweenRunner _runner;
    private int _current;

    internal Sequence(TweenRunner runner) : base(0f) => _runner = runner;

    /// <summary>Appends <paramref name="tween"/> to play after what is already in the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        if (tween == this) throw new InvalidOperationException("A sequence cannot contain itself.");
        if (tween.Owner is not null) throw new InvalidOperationException("The tween already belongs to a sequence.");
        tween.Owner = this;
        _parts.Add(tween);
        Duration += tween.Duration;
        return this;
    }

    /// <summary>Appends a pause of <paramref name="seconds"/>.</summary>
    public Sequence AppendInterval(float seconds) => Append(new Interval(seconds, null));

    /// <summary>Appends a call of <paramref name="callback"/> at this point of the sequence.</summary>
    public Sequence AppendCallback(Action callback) => Append(new Interval(0f, callback));

    private protected override bool TargetAlive => true;

    private protected override void Begin() { }

    private protected override void Apply(float eased) { }

    internal override StepResult Step(float deltaTime, out float leftover)
    {
        leftover = 0f;
        if (IsKilled) return StepResult.Stopped;
        while (_current < _parts.Count)
        {
            var part = _parts[_current];
            var result = part.Step(deltaTime, out var left);
            if (result == StepResult.Running) return StepResult.Running;
            if (result == StepResult.Stopped)
            {
                MarkKilled();
                return StepResult.Stopped;
            }
            _current++;
            part.RaiseComplete(_runner);
            if (IsKilled) return StepResult.Stopped; // a callback killed the sequence
            deltaTime = left;
        }
        leftover = deltaTime;
        MarkComplete();
        return StepResult.Completed;
    }

    /// <summary>A pause, or an instant call.</summary>
    private sealed class Interval : Tween
    {
        public Interval(float seconds, Action? call) : base(seconds)
        {
            if (call is not null) OnComplete(call);
        }

        private protected override bool TargetAlive => true;

        private protected override void Begin() { }

        private protected override void Apply(float eased) { }
    }
}
