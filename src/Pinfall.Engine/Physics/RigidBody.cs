using System.Numerics;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Physics;

/// <summary>Axes along or about which a rigid body may not move.</summary>
[Flags]
public enum Freeze
{
    /// <summary>Free.</summary>
    None = 0,
    /// <summary>No motion along x.</summary>
    PositionX = 1,
    /// <summary>No motion along y.</summary>
    PositionY = 2,
    /// <summary>No motion along z.</summary>
    PositionZ = 4,
    /// <summary>No turning about x.</summary>
    RotationX = 8,
    /// <summary>No turning about y.</summary>
    RotationY = 16,
    /// <summary>No turning about z.</summary>
    RotationZ = 32,
    /// <summary>No motion at all.</summary>
    Position = PositionX | PositionY | PositionZ,
    /// <summary>No turning at all.</summary>
    Rotation = RotationX | RotationY | RotationZ,
}

/// <summary>
/// Makes its object move under physics (or, when kinematic, by its velocities only). The
/// object's own colliders form the body's shape; colliders on other objects are bodies of their
/// own. Setting the object's position or rotation moves the body there (a teleport, velocities
/// kept). Values set here take effect at the next physics step; after each step the body writes
/// its pose back to the transform and its velocities back here. Bodies never sleep.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved by its velocities only and pushes what it meets.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Mass in kilograms.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Linear velocity in metres per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Axes along or about which the body may not move (world axes).</summary>
    public Freeze Constraints { get; set; }

    /// <inheritdoc />
    protected internal override void OnAttached() => Scene.Physics.Register(this);

    /// <inheritdoc />
    protected internal override void OnActiveInHierarchyChanged(bool active) => Scene.Physics.NoteComponentChange();

    /// <inheritdoc />
    protected internal override void OnRemoved() => Scene.Physics.NoteComponentChange();

    internal override bool Renewable => true;

    private protected override void Renew()
    {
        (UseGravity, IsKinematic, Mass) = (true, false, 1f);
        (Velocity, AngularVelocity, Constraints) = (Vector3.Zero, Vector3.Zero, Freeze.None);
    }
}
