/*
 * Builds the animal models from simple solids, as drafts made of one body and separately hinged
 * legs. Deer, Fox and Wolf each give Quadruped a Beast of colours and proportions plus a callback;
 * Quadruped shapes the common body, head and legs and runs the callback inside the body, so ears,
 * antlers and tails belong to the body and not to a leg. Bait shapes its own two-legged bird. All
 * positions are in model space, legs included, and nothing is shared between calls except the
 * palette.
 */
using System.Numerics;
using Pinfall.Desktop.Rendering;

namespace Pinfall.Desktop.Models;

/// <summary>
/// Animals: feet on the origin, facing +z, about 1 m long nose to tail and 0.8 m tall at the head
/// (the bait bird is smaller). Four legs turn at the hips so walks and runs can move them.
/// </summary>
internal static class Animals
{
    /// <summary>
    /// BodyLength runs from the middle of the body to one end, not nose to tail. LegLength lifts
    /// the whole animal: the body's centre lies 0.14 above it.
    /// </summary>
    private sealed record Beast(Rgb Coat, Rgb Belly, Rgb Legs, Rgb Eye, float BodyLength, float LegLength);

    /// <summary>
    /// With these proportions the body's centre is at y 0.56 and the head's at (0, 0.76, 0.40).
    /// Spots and tail are placed by fixed numbers, so a new leg or body length means moving them by
    /// hand; the antlers follow the head.
    /// </summary>
    public static ModelDraft Deer()
    {
        var coat = Rgb.Hex("#C98B4F");
        return Quadruped(new Beast(coat, Rgb.Hex("#F4E3C9"), coat.Shade(0.85f), Palette.Eye, 0.34f, 0.42f), (b, head) =>
        {
            // White spots on the back, a short white tail and branching antlers.
            foreach (var (x, z) in new[] { (0.09f, 0.12f), (-0.1f, 0.02f), (0.06f, -0.14f), (-0.05f, 0.18f), (0.11f, -0.02f) })
                b.Sphere(new Vector3(x, 0.67f, z), 0.035f, Palette.White, 6, 4);
            // Straddles the rump, which ends at z -0.34.
            b.Ellipsoid(new Vector3(0, 0.66f, -0.36f), new Vector3(0.05f, 0.07f, 0.04f), Palette.White, 6, 4);
            foreach (var side in new[] { -1f, 1f })
            {
                var root = head + new Vector3(side * 0.06f, 0.1f, -0.04f);
                var top = root + new Vector3(side * 0.1f, 0.26f, -0.04f);
                b.Cylinder(root, top, 0.02f, 0.014f, Palette.Tan.Shade(0.8f), 6);
                // The side tine leaves the main stem 45 percent of the way up, about 0.12 above
                // the root, leaning slightly inward and forward.
                b.Cylinder(root + (top - root) * 0.45f, root + (top - root) * 0.45f + new Vector3(side * -0.02f, 0.1f, 0.08f), 0.015f, 0.01f, Palette.Tan.Shade(0.8f), 6);
                b.Cylinder(top, top + new Vector3(side * 0.08f, 0.06f, 0.02f), 0.013f, 0.008f, Palette.Tan.Shade(0.8f), 6);
                b.Ellipsoid(head + new Vector3(side * 0.13f, 0.04f, -0.05f), new Vector3(0.08f, 0.035f, 0.03f), coat, 6, 4);
            }
            // The shared muzzle ends 0.20 in front of the head's centre, so the nose at 0.19 sits
            // on its tip.
            b.Sphere(head + new Vector3(0, -0.02f, 0.19f), 0.03f, Palette.Black, 6, 4);
        });
    }

    public static ModelDraft Fox()
    {
        var coat = Palette.Orange;
        return Quadruped(new Beast(coat, Palette.White, Palette.Black.Shade(1.3f), Palette.Eye, 0.3f, 0.3f), (b, head) =>
        {
            // Pointed ears, white muzzle and a big brush tail with a white tip.
            foreach (var side in new[] { -1f, 1f })
                b.With(head + new Vector3(side * 0.07f, 0.09f, -0.03f), new Vector3(0, 0, side * -15f), e => e.Pyramid(Vector3.Zero, 0.08f, 0.13f, coat));
            // Wider than the coat-coloured muzzle that Quadruped has already drawn (0.07 against
            // 0.06), so white shows at its sides.
            b.Ellipsoid(head + new Vector3(0, -0.04f, 0.09f), new Vector3(0.07f, 0.05f, 0.09f), Palette.White, 8, 6);
            // A fixed point at the body's rear end, z -0.3, which is minus the BodyLength given
            // above; change both together. The white tip reaches past the end of the brush, to z
            // -0.71.
            var tailRoot = new Vector3(0, 0.52f, -0.3f);
            b.Ellipsoid(tailRoot + new Vector3(0, 0.03f, -0.16f), new Vector3(0.09f, 0.09f, 0.2f), coat, 10, 6);
            b.Ellipsoid(tailRoot + new Vector3(0, 0.04f, -0.34f), new Vector3(0.06f, 0.06f, 0.07f), Palette.White, 8, 6);
            b.Sphere(head + new Vector3(0, -0.03f, 0.19f), 0.025f, Palette.Black, 6, 4);
        });
    }

    public static ModelDraft Wolf()
    {
        var coat = Rgb.Hex("#7F8794");
        return Quadruped(new Beast(coat, Rgb.Hex("#D7DBE0"), coat.Shade(0.85f), Rgb.Hex("#FFD23F"), 0.38f, 0.38f), (b, head) =>
        {
            // Upright ears, a long muzzle with teeth, a dark brow: this one means harm.
            foreach (var side in new[] { -1f, 1f })
            {
                // The pyramid is built at the origin, then turned and moved into place; the sign
                // of side mirrors the tilt of the two ears.
                b.With(head + new Vector3(side * 0.07f, 0.1f, -0.04f), new Vector3(0, 0, side * -10f), e => e.Pyramid(Vector3.Zero, 0.08f, 0.14f, coat.Shade(0.8f)));
                b.Box(head + new Vector3(side * 0.055f, 0.07f, 0.1f), new Vector3(0.06f, 0.015f, 0.03f), Palette.Black);
                // Turning by 180 degrees about x points the tooth downwards.
                b.With(head + new Vector3(side * 0.03f, -0.085f, 0.19f), new Vector3(180, 0, 0), e => e.Pyramid(Vector3.Zero, 0.02f, 0.04f, Palette.White));
            }
            b.Ellipsoid(head + new Vector3(0, -0.04f, 0.1f), new Vector3(0.075f, 0.055f, 0.11f), coat.Shade(1.1f), 8, 6);
            b.Sphere(head + new Vector3(0, -0.02f, 0.21f), 0.028f, Palette.Black, 6, 4);
            // Slopes down and back from the rump, thinning from 0.06 to 0.03; like the other tails
            // it is placed in model space and does not follow BodyLength.
            b.Cylinder(new Vector3(0, 0.55f, -0.36f), new Vector3(0, 0.4f, -0.6f), 0.06f, 0.03f, coat, 8);
        });
    }

    /// <summary>A chicken: the small creature the animals hunt.</summary>
    public static ModelDraft Bait()
    {
        var draft = new ModelDraft(Rig.Bird);
        draft.Body(b =>
        {
            b.Ellipsoid(new Vector3(0, 0.3f, 0), new Vector3(0.15f, 0.14f, 0.18f), Palette.White, 12, 8);
            b.Ellipsoid(new Vector3(0, 0.38f, -0.17f), new Vector3(0.05f, 0.1f, 0.06f), Palette.White.Shade(0.92f), 8, 6);
            foreach (var side in new[] { -1f, 1f })
                b.Ellipsoid(new Vector3(side * 0.14f, 0.3f, -0.02f), new Vector3(0.04f, 0.09f, 0.13f), Palette.White.Shade(0.9f), 8, 6);
            var head = new Vector3(0, 0.5f, 0.11f);
            b.Sphere(head, 0.09f, Palette.White, 10, 8);
            // The far radius is almost zero, which makes the cylinder a pointed beak.
            b.Cylinder(head + new Vector3(0, 0, 0.07f), head + new Vector3(0, -0.01f, 0.15f), 0.03f, 0.002f, Palette.Orange, 6);
            b.Ellipsoid(head + new Vector3(0, 0.09f, 0.0f), new Vector3(0.02f, 0.045f, 0.06f), Palette.Red, 6, 4);
            b.Ellipsoid(head + new Vector3(0, -0.06f, 0.08f), new Vector3(0.015f, 0.03f, 0.015f), Palette.Red, 6, 4);
            foreach (var side in new[] { -1f, 1f })
                b.Sphere(head + new Vector3(side * 0.06f, 0.02f, 0.05f), 0.017f, Palette.Eye, 6, 4);
        });
        foreach (var (role, side) in new[] { (PartRole.LegLeft, -1f), (PartRole.LegRight, 1f) })
        {
            // The hip lies inside the body, whose underside is at about 0.17 here, so the joint
            // stays hidden while the leg swings.
            var hip = new Vector3(side * 0.06f, 0.19f, 0);
            draft.Part(role, hip, b =>
            {
                b.Cylinder(hip, new Vector3(side * 0.06f, 0.02f, 0), 0.015f, 0.015f, Palette.Orange, 6);
                // Half the foot's height above the ground, so the sole rests at y 0.
                b.Box(new Vector3(side * 0.06f, 0.01f, 0.03f), new Vector3(0.07f, 0.02f, 0.09f), Palette.Orange);
            });
        }
        return draft;
    }

    /// <summary>
    /// Builds the shape the four-legged animals share, deriving every height from the leg length so
    /// that the feet stay on the ground. A LegLength of 0.42 gives hips at 0.50, the body at 0.56
    /// and the head at 0.76.
    /// </summary>
    private static ModelDraft Quadruped(Beast beast, Action<MeshBuilder, Vector3> extras)
    {
        float legTop = beast.LegLength + 0.08f;
        float bodyY = legTop + 0.06f;
        var head = new Vector3(0, bodyY + 0.2f, beast.BodyLength + 0.06f);
        var draft = new ModelDraft(Rig.Quadruped);
        draft.Body(b =>
        {
            b.Ellipsoid(new Vector3(0, bodyY, 0), new Vector3(0.15f, 0.15f, beast.BodyLength), beast.Coat, 12, 8);
            b.Ellipsoid(new Vector3(0, bodyY - 0.05f, 0.02f), new Vector3(0.12f, 0.1f, beast.BodyLength * 0.8f), beast.Belly, 10, 6);
            // The neck starts inside the body and ends inside the head, so neither end shows.
            b.Cylinder(new Vector3(0, bodyY + 0.02f, beast.BodyLength * 0.7f), head + new Vector3(0, -0.04f, -0.04f), 0.09f, 0.07f, beast.Coat, 8);
            b.Ellipsoid(head, new Vector3(0.11f, 0.1f, 0.13f), beast.Coat, 10, 8);
            b.Ellipsoid(head + new Vector3(0, -0.03f, 0.11f), new Vector3(0.06f, 0.05f, 0.09f), beast.Coat.Shade(1.05f), 8, 6);
            foreach (var side in new[] { -1f, 1f })
            {
                b.Sphere(head + new Vector3(side * 0.07f, 0.03f, 0.08f), 0.024f, beast.Eye, 6, 4);
                // A small pupil in front of the eye; it stands out where the beast's eye colour
                // differs from Palette.Eye, as the wolf's does.
                b.Sphere(head + new Vector3(side * 0.075f, 0.035f, 0.097f), 0.01f, Palette.Eye, 4, 3);
            }
            // Handing over the head's centre lets each animal place its features relative to it,
            // whatever the proportions.
            extras(b, head);
        });
        // Left is -x. The hips sit 62 percent of the way to the body's ends, about 0.21 from the
        // middle for the deer.
        foreach (var (role, x, z) in new[]
                 {
                     (PartRole.FrontLeft, -0.08f, beast.BodyLength * 0.62f), (PartRole.FrontRight, 0.08f, beast.BodyLength * 0.62f),
                     (PartRole.BackLeft, -0.08f, -beast.BodyLength * 0.62f), (PartRole.BackRight, 0.08f, -beast.BodyLength * 0.62f),
                 })
        {
            var hip = new Vector3(x, legTop, z);
            draft.Part(role, hip, b =>
            {
                // Starts 0.04 above the hip, inside the body, so that no gap opens when the leg
                // turns, and stops at 0.06, where the hoof takes over.
                b.Cylinder(hip + new Vector3(0, 0.04f, 0), new Vector3(x, 0.06f, z), 0.045f, 0.03f, beast.Legs, 8);
                b.Cylinder(new Vector3(x, 0.06f, z), new Vector3(x, 0f, z + 0.01f), 0.032f, 0.034f, Palette.Black.Shade(1.2f), 8);
            });
        }
        return draft;
    }
}
