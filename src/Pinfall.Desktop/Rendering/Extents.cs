using System.Numerics;
using Pinfall.Desktop.Models;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Model = Pinfall.Engine.Scene.Model;

namespace Pinfall.Desktop.Rendering;

/// <summary>An axis-aligned box in the engine's world frame.</summary>
/// <param name="Min">Lower corner.</param>
/// <param name="Max">Upper corner.</param>
public readonly record struct WorldBox(Vector3 Min, Vector3 Max)
{
    /// <summary>The box holding nothing; growing it by anything gives that thing's box.</summary>
    public static readonly WorldBox Empty = new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    /// <summary>Whether the box holds anything.</summary>
    public bool IsEmpty => Min.X > Max.X;

    /// <summary>Edge lengths.</summary>
    public Vector3 Size => IsEmpty ? Vector3.Zero : Max - Min;

    /// <summary>Centre point.</summary>
    public Vector3 Centre => (Min + Max) / 2f;

    /// <summary>The box grown to hold <paramref name="point"/>.</summary>
    public WorldBox With(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>The box grown to hold <paramref name="other"/>.</summary>
    public WorldBox With(WorldBox other) => other.IsEmpty ? this : IsEmpty ? other : new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The box of the eight corners of the local box <paramref name="min"/>..<paramref name="max"/> placed by <paramref name="placement"/>.</summary>
    public static WorldBox Of(Vector3 min, Vector3 max, Matrix4x4 placement)
    {
        var box = Empty;
        for (int i = 0; i < 8; i++)
            box = box.With(Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), placement));
        return box;
    }
}

/// <summary>
/// Where things reach in the world: a model as the renderer places it, a collider as physics
/// shapes it. The board of templates lays copies out by them, and the tests hold models to their
/// colliders with them. Built from the model drafts, so no window is needed.
/// </summary>
public static class Extents
{
    private static readonly Dictionary<string, (Vector3 Min, Vector3 Max)> ModelBounds = new(StringComparer.Ordinal);

    /// <summary>Bounds of <paramref name="kind"/> in its own model space (at rest); an unknown kind has the marker cube's.</summary>
    public static (Vector3 Min, Vector3 Max) OfKind(string kind)
    {
        lock (ModelBounds)
        {
            if (ModelBounds.TryGetValue(kind, out var known)) return known;
            var draft = ModelKinds.Build(kind) ?? ModelKinds.Missing();
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in draft.Parts.SelectMany(part => part.Mesh.Positions))
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return ModelBounds[kind] = (min, max);
        }
    }

    /// <summary>The model's placement in the world: its scale, then its offset, then its object's world matrix (as the renderer draws it).</summary>
    public static Matrix4x4 Placement(Model model) =>
        Matrix4x4.CreateScale(model.Scale) * Matrix4x4.CreateTranslation(model.Offset) * model.SceneObject.Transform.WorldMatrix;

    /// <summary>The world box of <paramref name="model"/> at rest.</summary>
    public static WorldBox Of(Model model)
    {
        var (min, max) = OfKind(model.Kind);
        return WorldBox.Of(min, max, Placement(model));
    }

    /// <summary>The world box of <paramref name="collider"/> as physics shapes it.</summary>
    public static WorldBox Of(Collider collider)
    {
        var t = collider.SceneObject.Transform;
        var s = Vector3.Abs(t.LossyScale);
        // The shape's local box, already scaled; then turned and moved by the object.
        Vector3 half;
        switch (collider)
        {
            case BoxCollider box:
                half = Vector3.Abs(box.Size) * s / 2f;
                break;
            case SphereCollider sphere:
                half = new Vector3(sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
                break;
            case CapsuleCollider capsule:
            {
                var (along, across) = capsule.Direction switch
                {
                    CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
                    CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
                    _ => (s.Y, MathF.Max(s.X, s.Z)),
                };
                float r = capsule.Radius * across;
                float length = MathF.Max(capsule.Height * along, 2f * r) / 2f;
                half = capsule.Direction switch
                {
                    CapsuleAxis.X => new Vector3(length, r, r),
                    CapsuleAxis.Z => new Vector3(r, r, length),
                    _ => new Vector3(r, length, r),
                };
                break;
            }
            default:
                return WorldBox.Empty;
        }
        var centre = collider.Center * t.LossyScale;
        var placement = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        return WorldBox.Of(centre - half, centre + half, placement);
    }

    /// <summary>Everything <paramref name="root"/> and its active descendants show or collide with, and their points.</summary>
    public static WorldBox OfTree(SceneObject root)
    {
        var box = WorldBox.Empty.With(root.Transform.Position);
        foreach (var obj in root.Descendants())
        {
            if (!obj.ActiveInHierarchy) continue;
            box = box.With(obj.Transform.Position);
            foreach (var component in obj.Components)
            {
                if (component is Model { Visible: true, Kind.Length: > 0 } model && !ModelKinds.IsBackground(model.Kind)) box = box.With(Of(model));
                else if (component is Collider collider) box = box.With(Of(collider));
            }
        }
        return box;
    }

}
