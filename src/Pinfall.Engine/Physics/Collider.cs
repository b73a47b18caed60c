using System.Numerics;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. Without a <see cref="RigidBody"/> on the same object it is
/// static: moving it by its transform still pushes and wakes what rests on it. A trigger collider
/// reports overlaps ("trigger entered") and is never solved against.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Whether the collider takes part in physics and ray casts.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether the collider is a trigger volume.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }
}

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Edge lengths in the object's local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in the object's local space.</summary>
    public float Radius { get; set; } = 0.5f;
}

/// <summary>Axis of a capsule.</summary>
public enum CapsuleAxis
{
    /// <summary>Along local x.</summary>
    X,
    /// <summary>Along local y.</summary>
    Y,
    /// <summary>Along local z.</summary>
    Z,
}

/// <summary>A capsule collider: a cylinder of <see cref="Height"/> (end to end, caps included) with round caps.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius; may be changed at run time.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Total length along <see cref="Direction"/>, caps included.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>The local axis the capsule lies along.</summary>
    public CapsuleAxis Direction { get; set; } = CapsuleAxis.Y;
}
