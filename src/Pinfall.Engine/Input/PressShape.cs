using System.Numerics;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Input;

/// <summary>
/// Where a tappable object may be pressed, as it is drawn: a rod along one local axis and,
/// optionally, a ring at the rod's positive end. The rod's length follows the object's scale along
/// the axis; its radius and the ring's do not, so a short pin has the same ring as a long one. The
/// ring stands just past the rod's end and <see cref="Standoff"/> toward the viewer (-z), in front
/// of the stage's blocks, so a ledge the rod runs into never hides it; its disc is turned to face
/// whoever looks at it (the renderer draws it so and the picker reads it so). This is the one
/// description of the ring: the renderer, the picker and the level check all read it from here.
/// </summary>
public sealed class PressShape : Component
{
    /// <summary>The local axis the rod lies along; the ring is at its positive end.</summary>
    public CapsuleAxis Axis { get; set; } = CapsuleAxis.Y;

    /// <summary>Half the rod's length in the object's local space (scaled by the object's scale along <see cref="Axis"/>).</summary>
    public float HalfLength { get; set; } = 1f;

    /// <summary>The drawn rod's radius in metres, whatever the object's scale.</summary>
    public float RodRadius { get; set; } = 0.05f;

    /// <summary>The ring's outer radius in metres, whatever the object's scale; 0 for no ring.</summary>
    public float RingRadius { get; set; }

    /// <summary>How far the ring stands in front of the rod, toward the viewer (-z), in metres.</summary>
    public float Standoff { get; set; }

    /// <summary>The rod's two ends in world space, the negative end first.</summary>
    public (Vector3 Start, Vector3 End) RodEnds()
    {
        var (centre, direction, half) = Rod();
        return (centre - direction * half, centre + direction * half);
    }

    /// <summary>The world unit direction of the rod, toward the ring.</summary>
    public Vector3 Direction => Rod().Direction;

    /// <summary>
    /// The ring's centre in world space: one ring radius past the rod's positive end, so the ring
    /// touches the rod and never overlaps it, and <see cref="Standoff"/> in front of it.
    /// </summary>
    public Vector3 RingCentre()
    {
        var (centre, direction, half) = Rod();
        return centre + direction * (half + RingRadius) - Vector3.UnitZ * Standoff;
    }

    private (Vector3 Centre, Vector3 Direction, float Half) Rod()
    {
        var local = Axis switch
        {
            CapsuleAxis.X => Vector3.UnitX,
            CapsuleAxis.Z => Vector3.UnitZ,
            _ => Vector3.UnitY,
        };
        var t = Transform;
        var world = Vector3.TransformNormal(local * HalfLength, t.WorldMatrix);
        var half = world.Length();
        var direction = half > 1e-6f ? world / half : Vector3.Transform(local, t.Rotation);
        return (t.Position, direction, half);
    }
}
