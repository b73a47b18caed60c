using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Physics;

// Keeping the Jitter world in step with the scene. The scene is the truth between steps, and
// only what changed is handed to Jitter, so that reading the scene twice changes nothing. The
// scene says what changed: every pose change stamps its transform from a counter of this world,
// and components report being added, removed, switched on or off and reshaped. A step reads
// every rigid body's values afresh and the pose and shapes of what moved or changed; a ray cast
// reads only the pose and shapes of what moved since the last look, and nothing when nothing did.
public sealed partial class PhysicsWorld
{
    // Room for the busiest level's bodies and shapes (LEVEL_149: 74 objects) and the spares kept,
    // so that nothing joining mid-play (a shot) grows them.
    private const int BodyRoom = 256;
    private readonly List<BodyEntry> _bodies = new(BodyRoom);
    private readonly Dictionary<SceneObject, BodyEntry> _entryByObject = new(BodyRoom);
    private readonly Dictionary<ulong, ColliderEntry> _colliderByShape = new(BodyRoom);
    private int _nextColliderId;

    private long _poseStamp;
    // The pose stamp when every body last had its pose and shapes read.
    private long _lookedAt = -1;
    // A component was added, removed, switched on or off or reshaped since the last full read.
    private bool _componentsChanged = true;

    /// <summary>A new stamp for a transform whose pose or parent just changed.</summary>
    internal long NextPoseStamp() => ++_poseStamp;

    /// <summary>A collider or rigid body was added, removed, switched on or off, or changed its shape.</summary>
    internal void NoteComponentChange() => _componentsChanged = true;

    internal void Register(Collider collider)
    {
        if (_disposed) return;
        var entry = EntryFor(collider.SceneObject);
        if (Kept(entry, collider) is { } kept) kept.Id = _nextColliderId++; // made again: as a new one is
        else entry.Colliders.Add(new ColliderEntry(collider, entry, _nextColliderId++));
        _componentsChanged = true;
    }

    internal void Register(RigidBody rigidBody)
    {
        if (_disposed) return;
        var entry = EntryFor(rigidBody.SceneObject);
        if (!entry.HasRigidBody) entry.Rigid = rigidBody;
        _componentsChanged = true;
    }

    /// <summary>
    /// The collider whose shape <paramref name="shape"/> is, or null: the same answer as the
    /// table by shape id (a collider holds its shape exactly while the table names it), found
    /// through the body the shape is part of, which is cheaper on the hot paths (every pair of
    /// the broad phase, every proxy a ray passes).
    /// </summary>
    private static ColliderEntry? EntryOf(RigidBodyShape shape)
    {
        if (shape.RigidBody?.Tag is not BodyEntry body) return null;
        var colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (ReferenceEquals(colliders[i].Shape, shape)) return colliders[i];
        return null;
    }

    private static ColliderEntry? Kept(BodyEntry entry, Collider collider)
    {
        foreach (var c in entry.Colliders)
            if (ReferenceEquals(c.Collider, collider)) return c;
        return null;
    }

    private BodyEntry EntryFor(SceneObject obj)
    {
        EnsureWorld();
        if (_entryByObject.TryGetValue(obj, out var entry))
        {
            if (!entry.Listed)
            {
                // A kept spare made again joins the list as a new object does, at its end.
                entry.Listed = true;
                _bodies.Add(entry);
            }
            return entry;
        }
        entry = new BodyEntry(obj);
        _entryByObject.Add(obj, entry);
        _bodies.Add(entry);
        return entry;
    }

    /// <summary>Before a step: every body's values, and the pose and shapes of what moved; drops what is gone.</summary>
    private void Synchronize()
    {
        bool all = _componentsChanged;
        _componentsChanged = false;
        int kept = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var entry = _bodies[i];
            if (Synchronize(entry, all || entry.MovedSinceRead())) _bodies[kept++] = entry;
            else if (entry.Object.IsSpare) entry.Listed = false;
            else _entryByObject.Remove(entry.Object);
        }
        if (kept < _bodies.Count) _bodies.RemoveRange(kept, _bodies.Count - kept);
        _lookedAt = _poseStamp;
        if (_worldUsed && !_bodiesMadeAhead) MakeBodiesAhead();
    }

    /// <summary>Before a ray cast: the pose and shapes of what moved or changed since the last look.</summary>
    private void SynchronizeForQuery()
    {
        if (_componentsChanged)
        {
            Synchronize();
            return;
        }
        if (_lookedAt == _poseStamp) return;
        foreach (var entry in _bodies)
            if (entry.MovedSinceRead() && !Synchronize(entry, poseAndShapes: true))
                _componentsChanged = true; // gone: dropped at the next step
        _lookedAt = _poseStamp;
    }

    /// <summary>
    /// Brings one body up to date: with <paramref name="poseAndShapes"/> its presence, pose and
    /// shapes as well as its rigid body's values, without only the values. False once the entry
    /// has nothing left to simulate, ever.
    /// </summary>
    private bool Synchronize(BodyEntry entry, bool poseAndShapes)
    {
        var body = entry.Body;
        if (poseAndShapes)
        {
            var obj = entry.Object;
            if (obj.IsSpare)
            {
                SetAside(entry);
                return false;
            }
            DropRemovedComponents(entry);
            if (!obj.IsAlive || !entry.HasComponents)
            {
                RemoveBody(entry);
                return false;
            }

            bool active = obj.ActiveInHierarchy;
            bool wanted = active && (entry.Rigid is not null || AnyLiveCollider(entry));
            if (!wanted)
            {
                // A still object switched off keeps its body, empty, and its shapes aside, so that
                // switching it on again (a vent's volume, every cycle) makes nothing new.
                if (entry.Rigid is null && body is not null)
                    foreach (var c in entry.Colliders) ParkShape(c);
                else RemoveBody(entry);
                return true;
            }

            if (body is null) entry.Body = body = CreateBody(entry);
            else Teleport(entry, body);
        }
        else if (body is null) return true;

        var rigid = entry.Rigid;
        var motion = rigid is null ? MotionType.Static : rigid.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        bool massDirty = false;
        if (body.MotionType != motion)
        {
            body.MotionType = motion;
            massDirty = true;
        }

        if (poseAndShapes)
        {
            var scale = entry.Object.Transform.LossyScale;
            foreach (var c in entry.Colliders)
                massDirty |= SynchronizeShape(body, c, scale);
            entry.ReadAt = _poseStamp;
        }

        if (rigid is null) return true;

        var freeze = rigid.Constraints;
        if (freeze != entry.AppliedFreeze)
        {
            // Only a freeze of every turn changes the mass properties (see SetMass).
            massDirty |= (freeze & Freeze.Rotation) == Freeze.Rotation != ((entry.AppliedFreeze & Freeze.Rotation) == Freeze.Rotation);
            entry.AppliedFreeze = freeze;
        }
        if (motion == MotionType.Dynamic && (massDirty || rigid.Mass != entry.AppliedMass))
        {
            entry.AppliedMass = rigid.Mass;
            SetMass(body, rigid.Mass, (freeze & Freeze.Rotation) == Freeze.Rotation);
        }
        if (body.AffectedByGravity != rigid.UseGravity) body.AffectedByGravity = rigid.UseGravity;
        var velocity = Hold(rigid.Velocity, freeze);
        var angularVelocity = Hold(rigid.AngularVelocity, TurnAxes(freeze));
        if (velocity != (Vector3)body.Velocity) body.Velocity = J(velocity);
        if (angularVelocity != (Vector3)body.AngularVelocity) body.AngularVelocity = J(angularVelocity);
        return true;
    }

    /// <summary>The turns <paramref name="freeze"/> forbids, as the position flags of their axes.</summary>
    private static Freeze TurnAxes(Freeze freeze) => (Freeze)((int)(freeze & Freeze.Rotation) >> 3);

    /// <summary><paramref name="v"/> with the components along the frozen position axes of <paramref name="freeze"/> zeroed.</summary>
    private static Vector3 Hold(Vector3 v, Freeze freeze)
    {
        if ((freeze & Freeze.PositionX) != 0) v.X = 0f;
        if ((freeze & Freeze.PositionY) != 0) v.Y = 0f;
        if ((freeze & Freeze.PositionZ) != 0) v.Z = 0f;
        return v;
    }

    /// <summary><paramref name="now"/> with its components along the frozen axes put back to <paramref name="before"/>.</summary>
    private static Vector3 Hold(Vector3 now, Vector3 before, Freeze freeze)
    {
        if ((freeze & Freeze.PositionX) != 0) now.X = before.X;
        if ((freeze & Freeze.PositionY) != 0) now.Y = before.Y;
        if ((freeze & Freeze.PositionZ) != 0) now.Z = before.Z;
        return now;
    }

    /// <summary><paramref name="now"/> without the part of its turn since <paramref name="before"/> about the frozen world axes.</summary>
    private static Quaternion Hold(Quaternion now, Quaternion before, Freeze freeze)
    {
        if ((freeze & Freeze.Rotation) == Freeze.Rotation) return before;
        if ((freeze & Freeze.Rotation) == 0) return now;
        var turn = now * Quaternion.Conjugate(before);
        if (turn.W < 0f) turn = -turn;
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        var sinHalf = axis.Length();
        if (!(sinHalf > 1e-9f)) return now;
        var rotation = axis * (2f * MathF.Atan2(sinHalf, turn.W) / sinHalf);
        rotation = Hold(rotation, TurnAxes(freeze));
        var angle = rotation.Length();
        if (!(angle > 1e-9f)) return before;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(rotation / angle, angle) * before);
    }

    private static bool AnyLiveCollider(BodyEntry entry)
    {
        foreach (var c in entry.Colliders)
            if (c.Collider.Enabled) return true;
        return false;
    }

    private void DropRemovedComponents(BodyEntry entry)
    {
        if (entry.Rigid is { IsRemoved: true })
        {
            // Another rigid body on the object takes over; none makes the object static.
            entry.Rigid = null;
            entry.AppliedMass = float.NaN;
            var components = entry.Object.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is RigidBody rb && !rb.IsRemoved) { entry.Rigid = rb; break; }
        }
        var colliders = entry.Colliders;
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            if (!colliders[i].Collider.IsRemoved) continue;
            DetachShape(colliders[i]);
            colliders.RemoveAt(i);
        }
    }

    private Jitter2.Dynamics.RigidBody CreateBody(BodyEntry entry)
    {
        if (_liveBodies == 0 && _worldUsed) StartAfresh();
        _worldUsed = true;
        _liveBodies++;
        var body = _bodiesAhead.Count > 0 ? _bodiesAhead.Dequeue() : NewBody(_world!);
        if (entry.Colliders.Count > ShapesOf(body).Capacity) ShapesOf(body).Capacity = entry.Colliders.Count;
        body.Tag = entry;
        // A body set moving keeps its speed, as game code expects; turning still dies down a little.
        body.Damping = (0f, body.Damping.Item2);
        var t = entry.Object.Transform;
        entry.LastPosition = t.Position;
        entry.LastRotation = t.Rotation;
        body.Position = J(entry.LastPosition);
        body.Orientation = J(entry.LastRotation);
        body.BeginCollide += _onBeginCollide;
        entry.AppliedMass = float.NaN;
        entry.AppliedFreeze = Freeze.None;
        return body;
    }

    /// <summary>
    /// A kept spare leaves the world with its shapes kept aside (made now, if it never had them),
    /// so that the copy made again from it makes nothing new.
    /// </summary>
    private void SetAside(BodyEntry entry)
    {
        var scale = entry.Object.Transform.LossyScale;
        foreach (var c in entry.Colliders)
        {
            ParkShape(c);
            ParkAhead(c, scale);
        }
        if (entry.Body is not null) LeaveWorld(entry);
    }

    private void RemoveBody(BodyEntry entry)
    {
        if (entry.Body is null) return;
        foreach (var c in entry.Colliders)
        {
            c.Parked = null;
            if (c.Shape is null) continue;
            _colliderByShape.Remove(c.Shape.ShapeId);
            c.Shape = null;
        }
        LeaveWorld(entry);
    }

    /// <summary>Takes the entry's Jitter body out of the world; its colliders hold no shape in it any more.</summary>
    private void LeaveWorld(BodyEntry entry)
    {
        var body = entry.Body!;
        body.BeginCollide -= _onBeginCollide;
        _world!.Remove(body);
        _liveBodies--;
        entry.Body = null;
    }

    /// <summary>A transform moved by code puts the body where it now is.</summary>
    private static void Teleport(BodyEntry entry, Jitter2.Dynamics.RigidBody body)
    {
        var t = entry.Object.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (position != entry.LastPosition)
        {
            entry.LastPosition = position;
            body.Position = J(position);
        }
        if (rotation != entry.LastRotation)
        {
            entry.LastRotation = rotation;
            body.Orientation = J(rotation);
        }
    }

    /// <summary>Gives <paramref name="body"/> the mass <paramref name="mass"/> and an inertia to match (none to turn with when <paramref name="noTurning"/>).</summary>
    // Masses outside any sensible range (content may write anything) are brought into it; shapes
    // too thin for an invertible inertia get a plain sphere-like inertia of the same mass.
    // A body that may not turn at all gets an infinite inertia, so the solver hands contacts and
    // friction to its motion alone. Axis locks inside Jitter are not used: with a linear axis
    // locked, a friction direction nearly along that axis has an effective mass that underflows,
    // and the solver's impulse becomes infinite, then NaN. Frozen axes are held here instead
    // (velocities zeroed before the step, poses put back after it).
    private static void SetMass(Jitter2.Dynamics.RigidBody body, float mass, bool noTurning)
    {
        mass = float.IsFinite(mass) ? Math.Clamp(mass, 1e-3f, 1e6f) : 1f;
        if (noTurning)
        {
            body.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Zero, 1f / mass, setAsInverse: true);
            return;
        }
        try
        {
            body.SetMassInertia(mass);
        }
        catch (InvalidOperationException)
        {
            body.SetMassInertia(new Jitter2.LinearMath.JSymmetricMatrix(mass, 0, 0, mass, 0, mass), mass);
        }
    }

    /// <summary>Adds, reshapes, rebuilds or takes out the collider's shape; true when the body's shapes changed.</summary>
    private bool SynchronizeShape(Jitter2.Dynamics.RigidBody body, ColliderEntry c, Vector3 scale)
    {
        var collider = c.Collider;
        if (!collider.Enabled)
        {
            if (c.Shape is not null)
            {
                ParkShape(c);
                return true;
            }
            // One off from the start has its shape made with its body and kept aside, so that
            // switching it on (a timer bomb's volume, as it is armed) makes nothing new.
            ParkAhead(c, scale);
            return false;
        }
        var p = collider.Describe(scale);
        if (c.Shape is { } current)
        {
            if (p == c.Params) return false;
            if (collider.Reshape(current, c.Params, p))
            {
                c.Params = p;
                return true;
            }
            // A trigger switched (its contacts must go with it) or a change only a shape out of
            // the world can take.
            ParkShape(c);
        }
        if (c.Parked is { } parked)
        {
            c.Parked = null;
            // Out of the world a shape has no contacts, so it may become a trigger or stop being one.
            if (p == c.Params || collider.Reshape(parked, c.Params with { IsTrigger = p.IsTrigger }, p))
            {
                c.Params = p;
                Attach(body, c, parked);
                return true;
            }
        }
        c.Params = p;
        Attach(body, c, collider.Build(p));
        return true;
    }

    private void Attach(Jitter2.Dynamics.RigidBody body, ColliderEntry c, RigidBodyShape shape)
    {
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        _colliderByShape[shape.ShapeId] = c;
    }

    private void DetachShape(ColliderEntry c)
    {
        var shape = c.Shape;
        if (shape is null) return;
        _colliderByShape.Remove(shape.ShapeId);
        shape.RigidBody?.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = null;
    }

    /// <summary>A collider with no shape, in the world or aside, has one made for it and kept aside.</summary>
    private static void ParkAhead(ColliderEntry c, Vector3 scale)
    {
        if (c.Shape is not null || c.Parked is not null) return;
        c.Params = c.Collider.Describe(scale);
        c.Parked = c.Collider.Build(c.Params);
    }

    /// <summary>Takes the collider's shape out of the world and keeps it, for when the collider is live again as it was.</summary>
    private void ParkShape(ColliderEntry c)
    {
        if (c.Shape is not { } shape) return;
        DetachShape(c);
        c.Parked = shape;
    }

    /// <summary>Whether the body's pose and velocities are all numbers.</summary>
    private static bool IsFinite(Jitter2.Dynamics.RigidBody body)
    {
        var p = body.Position;
        var v = body.Velocity;
        var w = body.AngularVelocity;
        var q = body.Orientation;
        return float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(v.X + v.Y + v.Z) && float.IsFinite(w.X + w.Y + w.Z)
            && float.IsFinite(q.X + q.Y + q.Z + q.W);
    }

    /// <summary>How many times a body left a step with a pose that is not a number and was put back; a safety net that should never be needed.</summary>
    public int NonFinitePosesRestored { get; private set; }

    private void ReportNonFinite(BodyEntry entry)
    {
        if (NonFinitePosesRestored++ > 0) return;
        _scene.Host.Log.Info($"Physics: '{entry.Object.Name}' left its step with a pose that is not a number; it was put back where it stood.");
    }

    /// <summary>After a step, moving bodies hand their pose to the transform and their velocities to the component.</summary>
    private void WriteBack()
    {
        foreach (var entry in _bodies)
        {
            var body = entry.Body;
            var rigid = entry.Rigid;
            if (body is null || rigid is null || body.MotionType == MotionType.Static) continue;
            if (!IsFinite(body))
            {
                // The solver can, rarely, hand back a pose that is not a number (deeply
                // overlapping shapes whose contact has no normal); one more step would then
                // throw from inside it. The body goes back to where it stood before the step, at
                // rest, and the level goes on.
                body.Position = entry.LastPosition;
                body.Orientation = entry.LastRotation;
                body.Velocity = Jitter2.LinearMath.JVector.Zero;
                body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
                ReportNonFinite(entry);
            }
            var freeze = body.MotionType == MotionType.Dynamic ? entry.AppliedFreeze : Freeze.None;
            if (freeze != Freeze.None)
            {
                // Written only where a held value differs: setting a body's pose or velocity,
                // even to what it already is, disturbs what the solver carries to the next step.
                var position = Hold(body.Position, entry.LastPosition, freeze);
                if (position != (Vector3)body.Position) body.Position = J(position);
                var velocity = Hold(body.Velocity, freeze);
                if (velocity != (Vector3)body.Velocity) body.Velocity = J(velocity);
                if ((freeze & Freeze.Rotation) != 0)
                {
                    var orientation = Hold(body.Orientation, entry.LastRotation, freeze);
                    if (orientation != (Quaternion)body.Orientation) body.Orientation = J(orientation);
                    var spin = Hold(body.AngularVelocity, TurnAxes(freeze));
                    if (spin != (Vector3)body.AngularVelocity) body.AngularVelocity = J(spin);
                }
            }
            var t = entry.Object.Transform;
            t.Position = body.Position;
            t.Rotation = body.Orientation;
            // What the transform reports after rounding is the pose that counts as "not moved".
            entry.LastPosition = t.Position;
            entry.LastRotation = t.Rotation;
            entry.ReadAt = _poseStamp; // its own pose came from the body; what it carries moved
            rigid.Velocity = body.Velocity;
            rigid.AngularVelocity = body.AngularVelocity;
        }
    }
}
