using System.Collections;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Runtime;

/// <summary>A running timed routine: a C# iterator that yields <see cref="Wait"/>s, owned by a behaviour.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>The behaviour that owns the routine; deactivating or destroying its object stops it.</summary>
    public Behaviour Owner { get; }

    internal IEnumerator Body { get; }
    internal double ResumeAt;
    internal long ResumeFrame;

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine; later steps never run.</summary>
    public void Stop() => IsRunning = false;
}

/// <summary>
/// Runs a scene's timed routines. Starting one runs its first step at once; afterwards each
/// routine whose wait is over resumes in the routine phase of the frame, in the order started.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Scene.Scene _scene;
    private readonly List<Routine> _routines = new();

    internal RoutineScheduler(Scene.Scene scene) => _scene = scene;

    /// <summary>Number of routines still running.</summary>
    public int Count => _routines.Count(r => r.IsRunning);

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsAlive() || !owner.SceneObject.ActiveInHierarchy)
        {
            routine.IsRunning = false;
            return routine;
        }
        owner.OwnedRoutines.Add(routine);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopOwnedBy(Behaviour owner)
    {
        foreach (var r in owner.OwnedRoutines) r.IsRunning = false;
        owner.OwnedRoutines.Clear();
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
            if (!r.Owner.IsAlive() || !r.Owner.SceneObject.ActiveInHierarchy) { r.IsRunning = false; continue; }
            if (clock.FrameCount < r.ResumeFrame || now < r.ResumeAt) continue;
            Advance(r);
        }
        Compact();
    }

    private void Advance(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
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
        var clock = _scene.Host.Clock;
        float seconds = r.Body.Current is Wait w ? w.Seconds : 0f;
        r.ResumeAt = clock.Time + seconds;
        r.ResumeFrame = clock.FrameCount + 1;
    }

    internal void Compact()
    {
        if (_routines.Count == 0) return;
        _routines.RemoveAll(static r =>
        {
            if (r.IsRunning) return false;
            r.Owner.OwnedRoutines.Remove(r);
            return true;
        });
    }

    internal void Clear()
    {
        foreach (var r in _routines) r.IsRunning = false;
        _routines.Clear();
    }
}
