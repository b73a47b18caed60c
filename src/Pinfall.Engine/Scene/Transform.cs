using System.Numerics;

namespace Pinfall.Engine.Scene;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/>, relative to its parent.
/// The frame is left-handed: x right, y up, z forward (away from the viewer). Forward is
/// rotation * (0, 0, 1), right is rotation * (1, 0, 0), up is rotation * (0, 1, 0).
/// Euler angles are degrees applied z, then x, then y; a yaw of θ faces (sin θ, 0, cos θ).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent transform, or null at the root of the scene.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>
    /// The scene's pose stamp at the last change of the local pose or the parent (0: never
    /// changed); the physics layer compares it to tell what moved since it last looked.
    /// </summary>
    internal long Version { get; private set; }

    /// <summary>The topmost ancestor (this transform itself at the root of the scene).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The children in order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Child at <paramref name="index"/> in child order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>Scale in world space, ignoring any skew that rotated parents may add.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>World forward axis.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>World right axis.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>World up axis.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale)
                * Matrix4x4.CreateFromQuaternion(_localRotation)
                * Matrix4x4.CreateTranslation(_localPosition);
            return Parent is null ? local : local * Parent.WorldMatrix;
        }
    }

    /// <summary>A point in this transform's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var inParent = _localPosition + Vector3.Transform(_localScale * local, _localRotation);
        return Parent is null ? inParent : Parent.TransformPoint(inParent);
    }

    /// <summary>A world point in this transform's local space. A zero scale axis maps to 0.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        var unrotated = Vector3.Transform(inParent - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(SafeDivide(unrotated.X, _localScale.X), SafeDivide(unrotated.Y, _localScale.Y), SafeDivide(unrotated.Z, _localScale.Z));
    }

    /// <summary>
    /// Makes this transform a child of <paramref name="parent"/> (null: the scene root), appended
    /// after the existing children. With <paramref name="keepWorld"/> the world pose and scale are
    /// kept; without it the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");

        var wasActive = SceneObject.ActiveInHierarchy;
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        if (Parent is not null) Lists.RemoveSame(Parent._children, this);
        else SceneObject.Scene.RemoveRoot(SceneObject);
        Parent = parent;
        if (parent is not null) parent._children.Add(this);
        else SceneObject.Scene.AddRoot(SceneObject);

        if (keepWorld)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }
        Changed();
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>Turns the object so that forward points at <paramref name="target"/>, with world up as up.</summary>
    public void LookAt(Vector3 target)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = Angles.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
    }

    /// <summary>Turns the object by <paramref name="degrees"/> about its own up axis.</summary>
    public void TurnAboutUp(float degrees) =>
        Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Angles.DegToRad);

    /// <summary>Sets the world rotation to a pure yaw of <paramref name="degrees"/> (Euler angles 0, θ, 0).</summary>
    public void SetYaw(float degrees) => Rotation = Angles.Yaw(degrees);

    internal void DetachForRemoval()
    {
        if (Parent is not null) Lists.RemoveSame(Parent._children, this);
        else SceneObject.Scene.RemoveRoot(SceneObject);
        Parent = null;
    }

    internal void AttachAtCreation(Transform? parent)
    {
        Parent = parent;
        if (parent is not null) parent._children.Add(this);
        else SceneObject.Scene.AddRoot(SceneObject);
    }

    private void Changed() => Version = SceneObject.Scene.Physics.NextPoseStamp();

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
