using System.Numerics;
using Jitter2.Collision.Shapes;
using Pinfall.Engine.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pinfall.Engine.Physics;

/// <summary>
/// One scene object's presence in the world: the Jitter body made of its colliders, and its
/// rigid body component if it has one. A moving object's Jitter body exists only while the object
/// is active and has something live to simulate, and is made again on reactivation; a still
/// object switched off keeps its body with no shapes in it. A removed object its scene keeps to
/// make a copy again from (a shot) keeps its entry and its colliders' shapes, out of the world.
/// </summary>
internal sealed class BodyEntry
{
    public BodyEntry(SceneObject obj) => Object = obj;

    public SceneObject Object { get; }

    /// <summary>In the world's list of bodies; an entry of a kept spare leaves it until its object is made again.</summary>
    public bool Listed = true;

    public readonly List<ColliderEntry> Colliders = new();

    /// <summary>The rigid body component, or null for a static object.</summary>
    public RigidBody? Rigid;

    /// <summary>The Jitter body, while the object is in the world.</summary>
    public JBody? Body;

    /// <summary>The transform's world pose as last pushed to or read back from the body; any other value is a teleport.</summary>
    public Vector3 LastPosition;
    public Quaternion LastRotation;

    /// <summary>Mass last given to Jitter; NaN forces a fresh mass and inertia.</summary>
    public float AppliedMass = float.NaN;

    public Freeze AppliedFreeze;

    /// <summary>The world's pose stamp when the pose and shapes were last read (or written back); -1 before.</summary>
    public long ReadAt = -1;

    /// <summary>Whether the object or one of its parents changed its pose or parent since <see cref="ReadAt"/>.</summary>
    public bool MovedSinceRead()
    {
        for (var t = Object.Transform; t is not null; t = t.Parent)
            if (t.Version > ReadAt) return true;
        return false;
    }

    /// <summary>The object still holds a rigid body or a collider that has not been removed.</summary>
    public bool HasComponents => Rigid is not null || Colliders.Count > 0;

    /// <summary>Contacts count only when this object (or the other party) has a rigid body.</summary>
    public bool HasRigidBody => Rigid is not null && !Rigid.IsRemoved;

    /// <summary>
    /// True when <paramref name="other"/> rides on this object: a collider without a rigid body
    /// of its own under this object in the hierarchy moves with it and is never solved against it.
    /// </summary>
    public bool Carries(BodyEntry other)
    {
        if (other.HasRigidBody) return false;
        for (var t = other.Object.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject == Object) return true;
        return false;
    }
}

/// <summary>A collider's Jitter shape, rebuilt whenever what it is made from changes.</summary>
internal sealed class ColliderEntry
{
    public ColliderEntry(Collider collider, BodyEntry body, int id)
    {
        Collider = collider;
        Body = body;
        Id = id;
    }

    public Collider Collider { get; }

    public BodyEntry Body { get; }

    /// <summary>Order of registration (again when its object is made again); pair keys and delivery order are built from it.</summary>
    public int Id { get; set; }

    public RigidBodyShape? Shape;

    /// <summary>The shape taken out while the collider or its still object was switched off; <see cref="Params"/> are what it was built for.</summary>
    public RigidBodyShape? Parked;

    public ShapeParams Params;

    public static long PairKey(ColliderEntry a, ColliderEntry b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
}
