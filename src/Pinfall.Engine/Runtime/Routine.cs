using System.Collections;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Runtime;

/// <summary>
/// A running timed routine: a C# iterator that yields <see cref="Wait"/>s, owned by a behaviour;
/// or, inside the scheduler only, one call made after a wait (<see cref="Behaviour.After"/>).
/// </summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator? body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>The behaviour that owns the routine; deactivating or destroying its object stops it.</summary>
    public Behaviour Owner { get; private set; }

    internal IEnumerator? Body { get; }
    internal Action? Then;
    internal double ResumeAt;
    internal long ResumeFrame;

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine; later steps never run.</summary>
    public void Stop() => IsRunning = false;

    // A call after a wait is never handed out, so the scheduler uses it again for the next one.
    internal void Arm(Behaviour owner, Action then)
    {
        Owner = owner;
        Then = then;
        IsRunning = true;
    }

    internal void Disarm()
    {
        Owner = null!;
        Then = null;
        IsRunning = false;
    }
}

/// <summary>
/// Runs a scene's timed routines. Starting one runs its first step at once; afterwards each
/// routine whose wait is over resumes in the routine phase of the frame, in the order started.
/// Calls after a wait take their turn among them, in the order asked.
/// </summary>
public sealed class RoutineScheduler
{
    // Room for a level's worth of routines and waiting calls, so that starting one grows nothing mid-play.
    private const int Room = 64;

    private readonly Scene.Scene _scene;
    private readonly List<Routine> _routines = new(Room);
    private readonly Stack<Routine> _spareCalls = new(Room);

    internal RoutineScheduler(Scene.Scene scene)
    {
        _scene = scene;
        for (int i = 0; i < Room; i++) _spareCalls.Push(new Routine(null!, null) { IsRunning = false });
    }

    /// <summary>Number of routines and waiting calls still running.</summary>
    public int Count => _routines.Count(r => r.IsRunning);

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!CanRun(owner))
        {
            routine.IsRunning = false;
            return routine;
        }
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void After(Behaviour owner, float seconds, Action then)
    {
        if (!CanRun(owner)) return;
        var call = _spareCalls.Count > 0 ? _spareCalls.Pop() : new Routine(owner, null);
        call.Arm(owner, then);
        _routines.Add(call);
        WaitFor(call, seconds);
    }

    private static bool CanRun(Behaviour owner) => owner.IsAlive() && owner.SceneObject.ActiveInHierarchy;

    internal void StopOwnedBy(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    /// <summary>The routine phase: resumes every routine whose wait is over.</summary>
    internal void ResumeDue()
    {
        var clock = _scene.Host.Clock;
        double now = clock.Time + GameClock.TimeEpsilon;
        int count = _routines.Count; // routines started in this phase wait for a later frame
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (!CanRun(r.Owner)) { r.IsRunning = false; continue; }
            if (clock.FrameCount < r.ResumeFrame || now < r.ResumeAt) continue;
            if (r.Then is { } then) Call(r, then);
            else Advance(r);
        }
        Compact();
    }

    private void Advance(Routine r)
    {
        bool more;
        try { more = r.Body!.MoveNext(); }
        catch (Exception e) when (!_scene.Host.ThrowOnFault)
        {
            _scene.Host.ReportFault(r.Owner, e);
            more = false;
        }
        if (!more || !r.IsRunning)
        {
            r.IsRunning = false;
            return;
        }
        WaitFor(r, r.Body!.Current is Wait w ? w.Seconds : 0f);
    }

    private void Call(Routine r, Action then)
    {
        r.IsRunning = false;
        try { then(); }
        catch (Exception e) when (!_scene.Host.ThrowOnFault) { _scene.Host.ReportFault(r.Owner, e); }
    }

    private void WaitFor(Routine r, float seconds)
    {
        var clock = _scene.Host.Clock;
        r.ResumeAt = clock.Time + seconds;
        r.ResumeFrame = clock.FrameCount + 1;
    }

    // Drops what has ended, keeping the order, without the delegate RemoveAll's first call would make.
    internal void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) _routines[kept++] = r;
            else if (r.Then is not null)
            {
                r.Disarm();
                _spareCalls.Push(r);
            }
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    internal void Clear()
    {
        foreach (var r in _routines) r.IsRunning = false;
        Compact();
    }
}
