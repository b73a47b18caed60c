using System.Numerics;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Raylib_cs;

namespace Pinfall.Desktop.Rendering;

/// <summary>
/// Draws colliders as wire outlines, at the pose and size physics gives them: the object's world
/// position and rotation, the centre and extents scaled by its lossy scale (a sphere by the
/// largest axis, a capsule's radius by the larger of its two cross axes). Solid colliders,
/// triggers and switched-off colliders each have their own colour; the outlines are drawn over
/// everything, so a collider hidden inside its model still shows. Call inside 3D mode.
/// </summary>
public static class ColliderOutlines
{
    /// <summary>Colour of a solid collider.</summary>
    public static readonly Color Solid = new(40, 235, 255, 255);

    /// <summary>Colour of a trigger volume.</summary>
    public static readonly Color Trigger = new(255, 60, 190, 255);

    /// <summary>Colour of a collider that is switched off (armed later, say).</summary>
    public static readonly Color Off = new(170, 170, 185, 255);

    /// <summary>Colour of the markers on objects that carry nothing (ray starts, head points, muzzles).</summary>
    public static readonly Color Marker = new(255, 230, 60, 255);

    private const int CircleSegments = 24;

    /// <summary>Outlines every collider of the active objects of <paramref name="scene"/> and marks their empty points.</summary>
    public static void Draw(Scene scene)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetLineWidth(2f);
        foreach (var obj in scene.AllObjects())
        {
            if (!obj.ActiveInHierarchy) continue;
            var t = obj.Transform;
            if (obj.Components.Count == 0 && t.Parent is not null) Cross(t.Position, 0.06f, Marker);
            foreach (var collider in obj.GetComponents<Collider>())
                Outline(collider, t.Position, t.Rotation, t.LossyScale);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetLineWidth(1f);
        Rlgl.EnableDepthTest();
    }

    /// <summary>A small three-axis cross at <paramref name="at"/>.</summary>
    public static void Cross(Vector3 at, float size, Color colour)
    {
        Line(at - Vector3.UnitX * size, at + Vector3.UnitX * size, colour);
        Line(at - Vector3.UnitY * size, at + Vector3.UnitY * size, colour);
        Line(at - Vector3.UnitZ * size, at + Vector3.UnitZ * size, colour);
    }

    private static void Outline(Collider collider, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var colour = !collider.Enabled ? Off : collider.IsTrigger ? Trigger : Solid;
        Vector3 World(Vector3 local) => position + Vector3.Transform(local * scale, rotation);
        switch (collider)
        {
            case BoxCollider box:
            {
                var h = box.Size / 2f;
                Span<Vector3> c = stackalloc Vector3[8];
                for (int i = 0; i < 8; i++)
                    c[i] = World(box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z));
                for (int i = 0; i < 8; i++)
                    foreach (int bit in (ReadOnlySpan<int>)[1, 2, 4])
                        if ((i & bit) == 0) Line(c[i], c[i | bit], colour);
                break;
            }
            case SphereCollider sphere:
            {
                var s = Vector3.Abs(scale);
                float r = sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
                var centre = World(sphere.Center);
                var x = Vector3.Transform(Vector3.UnitX, rotation);
                var y = Vector3.Transform(Vector3.UnitY, rotation);
                var z = Vector3.Transform(Vector3.UnitZ, rotation);
                Arc(centre, x, y, r, 0f, MathF.Tau, colour);
                Arc(centre, y, z, r, 0f, MathF.Tau, colour);
                Arc(centre, z, x, r, 0f, MathF.Tau, colour);
                break;
            }
            case CapsuleCollider capsule:
            {
                var s = Vector3.Abs(scale);
                var (axis, u, v, along, across) = capsule.Direction switch
                {
                    CapsuleAxis.X => (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, s.X, MathF.Max(s.Y, s.Z)),
                    CapsuleAxis.Z => (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, s.Z, MathF.Max(s.X, s.Y)),
                    _ => (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, s.Y, MathF.Max(s.X, s.Z)),
                };
                float r = capsule.Radius * across;
                float half = MathF.Max(0f, capsule.Height * along - 2f * r) / 2f;
                var centre = World(capsule.Center);
                var a = Vector3.Transform(axis, rotation);
                var wu = Vector3.Transform(u, rotation);
                var wv = Vector3.Transform(v, rotation);
                var top = centre + a * half;
                var bottom = centre - a * half;
                Arc(top, wu, wv, r, 0f, MathF.Tau, colour);
                Arc(bottom, wu, wv, r, 0f, MathF.Tau, colour);
                foreach (var side in (ReadOnlySpan<Vector3>)[wu, -wu, wv, -wv]) Line(top + side * r, bottom + side * r, colour);
                // The round caps, in the two planes that hold the axis.
                Arc(top, wu, a, r, 0f, MathF.PI, colour);
                Arc(top, wv, a, r, 0f, MathF.PI, colour);
                Arc(bottom, wu, -a, r, 0f, MathF.PI, colour);
                Arc(bottom, wv, -a, r, 0f, MathF.PI, colour);
                break;
            }
        }
    }

    /// <summary>An arc about <paramref name="centre"/> in the plane of the unit vectors <paramref name="u"/> and <paramref name="v"/>, from angle <paramref name="from"/> to <paramref name="to"/> measured from u toward v.</summary>
    private static void Arc(Vector3 centre, Vector3 u, Vector3 v, float radius, float from, float to, Color colour)
    {
        int steps = Math.Max(4, (int)MathF.Ceiling(CircleSegments * (to - from) / MathF.Tau));
        var previous = centre + (u * MathF.Cos(from) + v * MathF.Sin(from)) * radius;
        for (int i = 1; i <= steps; i++)
        {
            float angle = from + (to - from) * i / steps;
            var next = centre + (u * MathF.Cos(angle) + v * MathF.Sin(angle)) * radius;
            Line(previous, next, colour);
            previous = next;
        }
    }

    private static void Line(Vector3 a, Vector3 b, Color colour) => Raylib.DrawLine3D(GlFrame.ToGl(a), GlFrame.ToGl(b), colour);
}
