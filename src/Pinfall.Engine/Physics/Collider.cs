using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. Its body is the <see cref="RigidBody"/> on the same
/// object; without one the collider is static: moving it by its transform still pushes and wakes
/// what rests on it. A trigger collider reports overlaps ("trigger entered") and is never solved
/// against. The shape follows the object's <see cref="Transform.LossyScale"/>; every value may be
/// changed at run time and takes effect at the next physics step (ray casts see it at once).
/// A collider takes part in physics and ray casts only while it is <see cref="Enabled"/>, its
/// object is active in the hierarchy and neither has been removed.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>Whether the collider takes part in physics and ray casts.</summary>
    public bool Enabled { get => _enabled; set => Set(ref _enabled, value); }

    /// <summary>Whether the collider is a trigger volume.</summary>
    public bool IsTrigger { get => _isTrigger; set => Set(ref _isTrigger, value); }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get => _center; set => Set(ref _center, value); }

    /// <summary>Whether the collider is in the world now: enabled, alive and active in the hierarchy.</summary>
    internal bool IsLive => Enabled && !IsRemoved && SceneObject.ActiveInHierarchy;

    /// <inheritdoc />
    protected internal override void OnAttached() => Scene.Physics.Register(this);

    /// <inheritdoc />
    protected internal override void OnActiveInHierarchyChanged(bool active) => Scene.Physics.NoteComponentChange();

    /// <inheritdoc />
    protected internal override void OnRemoved() => Scene.Physics.NoteComponentChange();

    internal sealed override bool Renewable => true;

    private protected sealed override void Renew()
    {
        _enabled = true;
        _isTrigger = false;
        _center = Vector3.Zero;
        RenewShape();
    }

    /// <summary>Sets the kind's own values back to a new collider's.</summary>
    private protected abstract void RenewShape();

    /// <summary>Sets a value the shape or its presence is made from, and tells the world when it changed.</summary>
    private protected void Set<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (SceneObject is not null) Scene.Physics.NoteComponentChange();
    }

    /// <summary>Everything the Jitter shape is made from; a change of any of it reshapes the shape or builds a new one.</summary>
    internal abstract ShapeParams Describe(Vector3 lossyScale);

    /// <summary>The Jitter shape for <paramref name="p"/>, placed at the scaled <see cref="Center"/> in the body's frame.</summary>
    internal RigidBodyShape Build(in ShapeParams p)
    {
        var shape = MakeShape(p);
        var turn = TurnOf(p);
        var offset = OffsetOf(p);
        if (turn is null && offset == Vector3.Zero) return shape;
        return new TransformedShape(shape, offset, turn ?? JMatrix.Identity);
    }

    /// <summary>
    /// Gives <paramref name="shape"/>, built for <paramref name="was"/>, the size and offset that
    /// <paramref name="p"/> asks for, as <see cref="Build"/> would make them: a collider that
    /// grows or shrinks every frame then keeps its one shape, and its contacts. False when only a
    /// new shape will do: another axis, the trigger switched, an offset that comes or goes.
    /// </summary>
    internal bool Reshape(RigidBodyShape shape, in ShapeParams was, in ShapeParams p)
    {
        if (p.Axis != was.Axis || p.IsTrigger != was.IsTrigger) return false;
        var offset = OffsetOf(p);
        bool placed = TurnOf(p) is not null || offset != Vector3.Zero;
        if (shape is not TransformedShape wrapper) return !placed && Resize(shape, p);
        if (!placed || !Resize(wrapper.OriginalShape, p)) return false;
        wrapper.Translation = offset;
        return true;
    }

    /// <summary>The bare shape for <paramref name="p"/>, centred on its own origin.</summary>
    private protected abstract RigidBodyShape MakeShape(in ShapeParams p);

    /// <summary>Gives a bare shape made by <see cref="MakeShape"/> the size for <paramref name="p"/>; false when it is not of this collider's kind.</summary>
    private protected abstract bool Resize(RigidBodyShape shape, in ShapeParams p);

    /// <summary>The turn from the bare shape's axes to the collider's, when there is one.</summary>
    private protected virtual JMatrix? TurnOf(in ShapeParams p) => null;

    // Jitter rejects zero and negative extents; a flattened collider stays a thin one. It also
    // fails on shapes whose bounds or inertia overflow, so no extent or offset goes past a size
    // far beyond any stage (a few metres across); content that asks for more gets that.
    private protected const float MinExtent = 1e-4f;
    private protected const float MaxExtent = 1e4f;

    private protected static float Extent(float v) => float.IsFinite(v) ? Math.Clamp(MathF.Abs(v), MinExtent, MaxExtent) : MinExtent;

    private static float Offset(float v) => float.IsFinite(v) ? Math.Clamp(v, -MaxExtent, MaxExtent) : 0f;

    private static Vector3 OffsetOf(in ShapeParams p)
    {
        var raw = p.Center * p.Scale;
        return new Vector3(Offset(raw.X), Offset(raw.Y), Offset(raw.Z));
    }
}

/// <summary>The values a collider's shape is built from, compared step by step to tell a change.</summary>
internal readonly record struct ShapeParams(Vector3 Dimensions, int Axis, Vector3 Center, Vector3 Scale, bool IsTrigger);

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local space.</summary>
    public Vector3 Size { get => _size; set => Set(ref _size, value); }

    internal override ShapeParams Describe(Vector3 lossyScale) => new(Size, 0, Center, lossyScale, IsTrigger);

    private protected override void RenewShape() => _size = Vector3.One;

    private protected override RigidBodyShape MakeShape(in ShapeParams p) => new BoxShape(SizeOf(p));

    private protected override bool Resize(RigidBodyShape shape, in ShapeParams p)
    {
        if (shape is not BoxShape box) return false;
        box.Size = SizeOf(p);
        return true;
    }

    private static JVector SizeOf(in ShapeParams p)
    {
        var size = p.Dimensions * p.Scale;
        return new JVector(Extent(size.X), Extent(size.Y), Extent(size.Z));
    }
}

/// <summary>A sphere collider; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local space.</summary>
    public float Radius { get => _radius; set => Set(ref _radius, value); }

    internal override ShapeParams Describe(Vector3 lossyScale) => new(new Vector3(Radius, 0f, 0f), 0, Center, lossyScale, IsTrigger);

    private protected override void RenewShape() => _radius = 0.5f;

    private protected override RigidBodyShape MakeShape(in ShapeParams p) => new SphereShape(RadiusOf(p));

    private protected override bool Resize(RigidBodyShape shape, in ShapeParams p)
    {
        if (shape is not SphereShape sphere) return false;
        sphere.Radius = RadiusOf(p);
        return true;
    }

    private static float RadiusOf(in ShapeParams p)
    {
        var s = Vector3.Abs(p.Scale);
        return Extent(p.Dimensions.X * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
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

/// <summary>
/// A capsule collider: a cylinder with round caps, <see cref="Height"/> long end to end. The
/// height scales with the object's scale along <see cref="Direction"/>, the radius with the
/// larger of the two other axes. A height below two radii makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    /// <summary>Radius; may be changed at run time.</summary>
    public float Radius { get => _radius; set => Set(ref _radius, value); }

    /// <summary>Total length along <see cref="Direction"/>, caps included.</summary>
    public float Height { get => _height; set => Set(ref _height, value); }

    /// <summary>The local axis the capsule lies along.</summary>
    public CapsuleAxis Direction { get => _direction; set => Set(ref _direction, value); }

    internal override ShapeParams Describe(Vector3 lossyScale) => new(new Vector3(Radius, Height, 0f), (int)Direction, Center, lossyScale, IsTrigger);

    private protected override void RenewShape() => (_radius, _height, _direction) = (0.5f, 2f, CapsuleAxis.Y);

    private protected override RigidBodyShape MakeShape(in ShapeParams p)
    {
        var (radius, length) = SizeOf(p);
        return new CapsuleShape(radius, length);
    }

    private protected override bool Resize(RigidBodyShape shape, in ShapeParams p)
    {
        if (shape is not CapsuleShape capsule) return false;
        (capsule.Radius, capsule.Length) = SizeOf(p);
        return true;
    }

    // Jitter's capsule lies along its local y; turn y onto the chosen axis.
    private protected override JMatrix? TurnOf(in ShapeParams p) => (CapsuleAxis)p.Axis switch
    {
        CapsuleAxis.X => JMatrix.CreateRotationZ(-MathF.PI / 2f),
        CapsuleAxis.Z => JMatrix.CreateRotationX(MathF.PI / 2f),
        _ => null,
    };

    private static (float Radius, float Length) SizeOf(in ShapeParams p)
    {
        var s = Vector3.Abs(p.Scale);
        var (along, across) = (CapsuleAxis)p.Axis switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var radius = Extent(p.Dimensions.X * across);
        var length = Math.Clamp(p.Dimensions.Y * along - 2f * radius, 0f, MaxExtent);
        return (radius, float.IsFinite(length) ? length : 0f);
    }
}
