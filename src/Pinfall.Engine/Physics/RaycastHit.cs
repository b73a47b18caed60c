using System.Numerics;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Physics;

/// <summary>The first collider a ray met.</summary>
public readonly struct RaycastHit
{
    /// <summary>A hit of <paramref name="collider"/> at <paramref name="point"/>.</summary>
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit.</summary>
    public Collider Collider { get; }

    /// <summary>The object that owns the collider.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The transform of the object that owns the collider.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The tag of the object that owns the collider.</summary>
    public string Tag => Collider.SceneObject.Tag;

    /// <summary>World point where the ray met the collider.</summary>
    public Vector3 Point { get; }

    /// <summary>Surface normal at <see cref="Point"/>.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }
}
