using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Physics;

/// <summary>
/// A scene's physics world, on Jitter2. Steps are fixed at 1/60 s and catch up with game time;
/// each step first brings the world up to date with the scene (new, changed, moved, disabled and
/// removed colliders and bodies), then simulates single-threaded, writes the bodies' poses back
/// to their transforms, and delivers the contact events of the step to both parties on the game
/// thread. The same scene and inputs give the same poses, bit for bit.
/// </summary>
/// <remarks>
/// Bodies never sleep: scenes are small, and a sleeping body that misses a moved support is a
/// bug. The Jitter world is made when the first collider or rigid body is attached, so scenes
/// without physics cost nothing; templates copied into the scene later share it. A world is
/// never carried past the moment it empties (from one scene to the next, or from one level copy
/// to the next in the same scene): an emptied Jitter world does not solve in the same order as a
/// new one, and a copy must play the same whatever ran before it.
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>The fixed step, in seconds: one fixed frame, so a replay's steps are physics steps.</summary>
    public const float FixedStep = Runtime.GameClock.FixedFrame;

    // A frame is capped at 0.1 s, so six steps catch up with any frame; more is a stall to drop.
    private const int MaxStepsPerFrame = 8;

    // Frame times arrive as floats; a frame a hair short of a step must still make one.
    private const double StepTolerance = 1e-6;

    private readonly Scene.Scene _scene;
    private World? _world;
    private double _accumulator;
    private bool _disposed;
    private Vector3 _appliedGravity;

    internal PhysicsWorld(Scene.Scene scene)
    {
        _scene = scene;
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        _onBeginCollide = OnBeginCollide;
    }

    /// <summary>Gravity, metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Advances game time by <paramref name="deltaTime"/>: as many fixed steps as fit, each followed by its contact events.</summary>
    internal void Step(float deltaTime)
    {
        if (_disposed) return;
        _accumulator += deltaTime;
        int steps = 0;
        while (_accumulator >= FixedStep - StepTolerance)
        {
            _accumulator -= FixedStep;
            if (++steps > MaxStepsPerFrame)
            {
                _accumulator = 0;
                break;
            }
            FixedStepOnce();
            if (_disposed) return;
        }
    }

    private void FixedStepOnce()
    {
        if (_world is null) return;
        Synchronize();
        if (Gravity != _appliedGravity)
        {
            _appliedGravity = Gravity;
            _world.Gravity = Gravity;
        }

        BeginContactRecording();
        _world.Step(FixedStep, false);
        WriteBack();
        CollectContacts();
        DeliverContacts();
    }

    // Bodies now in the Jitter world, and whether it has held any since it was made.
    private int _liveBodies;
    private bool _worldUsed;

    /// <summary>
    /// A body joins a world that has emptied: a new Jitter world takes the old one's place, so
    /// that what comes next (a level copied in again, the next level) steps as it would in a new
    /// scene. An emptied world, cleared or not, keeps state that changes the order in which it
    /// solves, and the same copy then plays differently after different attempts.
    /// </summary>
    private void StartAfresh()
    {
        _world!.Dispose();
        _world = null;
        EnsureWorld();
        _overlapping.Clear();
        _touching.Clear();
        _worldUsed = false;
        _bodiesAhead.Clear();
        _bodiesMadeAhead = false;
    }

    private World EnsureWorld()
    {
        if (_world is not null) return _world;
        _world = NewJitterWorld();
        _world.BroadPhaseFilter = new ContactFilter(this);
        _appliedGravity = Gravity;
        _world.Gravity = Gravity;
        return _world;
    }

    /// <summary>Frees the Jitter world; the world steps and hits nothing afterwards.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world?.Dispose();
        _world = null;
        _bodies.Clear();
        _entryByObject.Clear();
        _colliderByShape.Clear();
        _events.Clear();
    }

    private static JVector J(Vector3 v) => v;

    private static JQuaternion J(Quaternion q) => q;
}
