using System.Collections;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Runtime;

/// <summary>
/// A handle on a timed routine started by a behaviour (a C# iterator that yields <see cref="Wait"/>s).
/// The scheduler uses a routine's place again once it has ended, so a handle kept past the end
/// still answers for its own routine only: not running, and stopping it does nothing.
/// </summary>
public readonly struct Routine
{
    private readonly RoutineRun? _run;
    private readonly int _turn;

    internal Routine(RoutineRun run)
    {
        _run = run;
        _turn = run.Turn;
    }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning => _run is { } run && run.Turn == _turn && run.IsRunning;

    /// <summary>Stops the routine; later steps never run.</summary>
    public void Stop()
    {
        if (IsRunning) _run!.IsRunning = false;
    }
}

/// <summary>
/// A place in the scheduler for one routine's run, or for one call made after a wait
/// (<see cref="Behaviour.After"/>): used again, a turn later, once what it ran has ended.
/// </summary>
internal sealed class RoutineRun
{
    public Behaviour Owner = null!;
    public IEnumerator? Body;
    public Action? Then;
    public double ResumeAt;
    public long ResumeFrame;
    public bool IsRunning;
    // Which of the runs made in this place a handle names.
    public int Turn;

    public void Arm(Behaviour owner, IEnumerator? body, Action? then)
    {
        Owner = owner;
        Body = body;
        Then = then;
        IsRunning = true;
        Turn++;
    }

    public void Disarm()
    {
        Owner = null!;
        Body = null;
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
    private readonly List<RoutineRun> _routines = new(Room);
    private readonly Stack<RoutineRun> _spare = new(Room);

    internal RoutineScheduler(Scene.Scene scene)
    {
        _scene = scene;
        for (int i = 0; i < Room; i++) _spare.Push(new RoutineRun());
    }

    /// <summary>Number of routines and waiting calls still running.</summary>
    public int Count => _routines.Count(r => r.IsRunning);

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        if (!CanRun(owner)) return default;
        var run = Place(owner, body, null);
        var handle = new Routine(run);
        Advance(run);
        return handle;
    }

    internal void After(Behaviour owner, float seconds, Action then)
    {
        if (!CanRun(owner)) return;
        WaitFor(Place(owner, null, then), seconds);
    }

    private RoutineRun Place(Behaviour owner, IEnumerator? body, Action? then)
    {
        var run = _spare.Count > 0 ? _spare.Pop() : new RoutineRun();
        run.Arm(owner, body, then);
        _routines.Add(run);
        return run;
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

    private void Advance(RoutineRun r)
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

    private void Call(RoutineRun r, Action then)
    {
        r.IsRunning = false;
        try { then(); }
        catch (Exception e) when (!_scene.Host.ThrowOnFault) { _scene.Host.ReportFault(r.Owner, e); }
    }

    private void WaitFor(RoutineRun r, float seconds)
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
            else
            {
                r.Disarm();
                _spare.Push(r);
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
