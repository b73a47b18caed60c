/*
 * Builds one hat mesh at a time from a table of drawing routines. Build wraps the entry of Makers
 * at the given index as the body of a new ModelDraft, and that entry adds its solids to the
 * MeshBuilder it receives. The routines share no state and do not call one another, so one hat can
 * be changed without touching the rest. In each, y is up, y = 0 is the base and sizes are in
 * metres; parts overlap on purpose to join up or to show on top of one another.
 */
using System.Numerics;
using Pinfall.Desktop.Rendering;

namespace Pinfall.Desktop.Models;

/// <summary>
/// The shop's 18 hats, "hat.0" to "hat.17", in shop order. Each sits with its base on its origin
/// and fits the people's heads (0.38 m across), brim or front toward +z.
/// </summary>
internal static class Hats
{
    /// <summary>
    /// Written out by hand, not taken from the table, so it must change together with Makers; valid
    /// indexes run from 0 to Count - 1.
    /// </summary>
    public const int Count = 18;

    /// <summary>
    /// The table is read when the body runs, and nothing clamps the index: one below 0 or above 17
    /// throws there instead of falling back to some hat.
    /// </summary>
    public static ModelDraft Build(int index) => new ModelDraft().Body(b => Makers[index](b));

    /// <summary>
    /// A hat's number is simply its position here, so inserting or reordering entries renumbers the
    /// hats after them; a new one goes at the end.
    /// </summary>
    private static readonly Action<MeshBuilder>[] Makers =
    [
        // 0: red cap with a peak.
        b =>
        {
            // Centred on the base, so only the upper half forms the dome; the lower half goes down
            // round the head, whose radius of 0.19 is less than the 0.21 here.
            b.Ellipsoid(new Vector3(0, 0, 0), new Vector3(0.21f, 0.14f, 0.21f), Palette.Red, 12, 6);
            b.Box(new Vector3(0, 0.0f, 0.22f), new Vector3(0.24f, 0.025f, 0.16f), Palette.Red.Shade(0.85f));
            b.Sphere(new Vector3(0, 0.14f, 0), 0.025f, Palette.White, 6, 4);
        },
        // 1: black top hat with a red band.
        b =>
        {
            b.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.025f, 0), 0.3f, 0.3f, Palette.Black, 16);
            b.Cylinder(new Vector3(0, 0.02f, 0), new Vector3(0, 0.34f, 0), 0.17f, 0.18f, Palette.Black, 16);
            // The band must be wider than the crown behind it to show: the crown widens from about
            // 0.171 to 0.172 over this stretch, against 0.175.
            b.Cylinder(new Vector3(0, 0.04f, 0), new Vector3(0, 0.09f, 0), 0.175f, 0.175f, Palette.Red, 16);
        },
        // 2: cowboy hat.
        b =>
        {
            b.Ellipsoid(new Vector3(0, 0.01f, 0), new Vector3(0.36f, 0.03f, 0.32f), Palette.Tan, 16, 4);
            b.Ellipsoid(new Vector3(0, 0.1f, 0), new Vector3(0.19f, 0.15f, 0.17f), Palette.Tan.Shade(0.95f), 12, 6);
            b.Cylinder(new Vector3(0, 0.03f, 0), new Vector3(0, 0.07f, 0), 0.195f, 0.19f, Palette.WoodDark, 14);
        },
        // 3: gold crown with gems.
        b =>
        {
            b.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.12f, 0), 0.2f, 0.2f, Palette.Gold, 16, caps: false);
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.PI / 3f;
                // Six points stand 60 degrees apart on the ring's top edge; i = 1 gives x = 0.095,
                // z = 0.165. The 0.19 keeps their feet within the 0.2 wall, while the gems at
                // 0.205 bulge out of it.
                var at = new Vector3(MathF.Cos(a) * 0.19f, 0.12f, MathF.Sin(a) * 0.19f);
                b.Cylinder(at, at + new Vector3(0, 0.1f, 0), 0.05f, 0.005f, Palette.Gold, 5);
                b.Sphere(new Vector3(MathF.Cos(a) * 0.205f, 0.06f, MathF.Sin(a) * 0.205f), 0.025f, i % 2 == 0 ? Palette.Red : Palette.Blue, 6, 4);
            }
        },
        // 4: striped party cone with a pompom.
        b =>
        {
            for (int i = 0; i < 4; i++)
            {
                // Each band's radius follows one straight line that would reach zero at y = 0.38,
                // so neighbours meet at the same width: bands 0 and 1 share about 0.13 at y =
                // 0.09. The last stops at 0.36, about 0.009 wide, and the pompom hides that end.
                float y0 = i * 0.09f, y1 = y0 + 0.09f;
                b.Cylinder(new Vector3(0, y0, 0), new Vector3(0, y1, 0), 0.17f * (1 - y0 / 0.38f), 0.17f * (1 - y1 / 0.38f), i % 2 == 0 ? Palette.Pink : Palette.Yellow, 12);
            }
            b.Sphere(new Vector3(0, 0.37f, 0), 0.045f, Palette.Blue, 8, 6);
        },
        // 5: woolly beanie with a pompom.
        b =>
        {
            b.Ellipsoid(Vector3.Zero, new Vector3(0.21f, 0.2f, 0.21f), Palette.Green, 12, 6);
            b.Cylinder(new Vector3(0, -0.02f, 0), new Vector3(0, 0.05f, 0), 0.215f, 0.215f, Palette.Green.Shade(0.8f), 14);
            b.Sphere(new Vector3(0, 0.21f, 0), 0.06f, Palette.White, 8, 6);
        },
        // 6: chef's hat.
        b =>
        {
            b.Cylinder(Vector3.Zero, new Vector3(0, 0.14f, 0), 0.19f, 0.2f, Palette.White, 14);
            // The puffs reach down to y = 0.09, below the band's top at 0.14, so no gap shows
            // between them.
            foreach (var (x, z) in new[] { (0f, 0f), (0.1f, 0.05f), (-0.1f, 0.05f), (0.05f, -0.09f), (-0.06f, -0.08f) })
                b.Sphere(new Vector3(x, 0.22f, z), 0.13f, Palette.White.Shade(0.98f), 10, 6);
        },
        // 7: wizard's hat with stars.
        b =>
        {
            b.Cylinder(Vector3.Zero, new Vector3(0, 0.02f, 0), 0.32f, 0.32f, Palette.Purple, 16);
            b.Cylinder(new Vector3(0, 0.02f, 0), new Vector3(0.04f, 0.5f, -0.04f), 0.19f, 0.01f, Palette.Purple, 14);
            b.Fan(new Vector3(0.0f, 0.18f, 0.16f), Props.Star(new Vector3(0.0f, 0.18f, 0.16f), 0.06f, 0.025f), -Vector3.UnitZ, Palette.Yellow);
        },
        // 8: horned helmet.
        b =>
        {
            b.Ellipsoid(Vector3.Zero, new Vector3(0.21f, 0.19f, 0.21f), Palette.Steel, 12, 6);
            b.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.04f, 0), 0.215f, 0.215f, Palette.GoldDark, 14);
            foreach (var side in new[] { -1f, 1f })
            {
                // Each horn is two cylinders sharing an end point and the radius 0.035 there;
                // change both together or the bend comes apart. The side factor mirrors x.
                b.Cylinder(new Vector3(side * 0.18f, 0.08f, 0), new Vector3(side * 0.3f, 0.18f, 0), 0.05f, 0.035f, Palette.White, 8);
                b.Cylinder(new Vector3(side * 0.3f, 0.18f, 0), new Vector3(side * 0.32f, 0.32f, 0), 0.035f, 0.003f, Palette.White, 8);
            }
        },
        // 9: pirate's hat: a black crown behind a tall upturned front brim shaped like a half moon,
        // edged in gold, with a white skull and crossed bones.
        b =>
        {
            b.Ellipsoid(new Vector3(0, 0.05f, -0.06f), new Vector3(0.21f, 0.13f, 0.16f), Palette.Black, 12, 6);
            var rim = new Vector3[13];
            for (int i = 0; i < rim.Length; i++)
            {
                // Dividing by Length - 1 puts points on both ends of the half circle: i = 0 is the
                // right end, i = 6 the top at y = 0.28, and i = 12 the left end.
                float a = MathF.PI * i / (rim.Length - 1);
                rim[i] = new Vector3(MathF.Cos(a) * 0.34f, 0.02f + MathF.Sin(a) * 0.26f, 0.12f + MathF.Sin(a) * 0.02f);
            }
            // The fan's centre lies midway between the first and last rim points, which keeps the
            // brim's lower edge straight.
            b.Fan(new Vector3(0, 0.02f, 0.12f), rim, Vector3.UnitZ, Palette.Black);
            for (int i = 0; i < rim.Length; i++) b.Sphere(rim[i] + new Vector3(0, 0, 0.005f), 0.022f, Palette.Gold, 6, 4);
            b.Box(new Vector3(0, 0.035f, 0.125f), new Vector3(0.66f, 0.035f, 0.03f), Palette.Gold);
            b.Sphere(new Vector3(0, 0.15f, 0.15f), 0.045f, Palette.White, 8, 6);
            b.Box(new Vector3(0, 0.115f, 0.16f), new Vector3(0.045f, 0.03f, 0.02f), Palette.White);
            // The bone is drawn about its own origin, then turned and moved, so it pivots on its
            // middle and crosses its mirror image below the skull.
            b.With(new Vector3(0, 0.1f, 0.14f), new Vector3(0, 0, 40), e => e.Box(Vector3.Zero, new Vector3(0.17f, 0.02f, 0.012f), Palette.White));
            b.With(new Vector3(0, 0.1f, 0.14f), new Vector3(0, 0, -40), e => e.Box(Vector3.Zero, new Vector3(0.17f, 0.02f, 0.012f), Palette.White));
            // The eyes must break the skull's surface, which is at about z = 0.192 here; they
            // reach 0.201.
            b.Sphere(new Vector3(-0.016f, 0.155f, 0.19f), 0.011f, Palette.Black, 4, 3);
            b.Sphere(new Vector3(0.016f, 0.155f, 0.19f), 0.011f, Palette.Black, 4, 3);
        },
        // 10: captain's cap: a white flat top over a navy band, a black peak and a gold badge.
        b =>
        {
            b.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.09f, 0), 0.2f, 0.21f, Palette.Navy, 16);
            b.Cylinder(new Vector3(0, 0.09f, -0.015f), new Vector3(0, 0.16f, -0.015f), 0.215f, 0.26f, Palette.White, 16);
            // Covers the seam at y = 0.09 between the band and the white top, standing 0.003 out
            // from the band.
            b.Cylinder(new Vector3(0, 0.085f, 0), new Vector3(0, 0.1f, 0), 0.213f, 0.213f, Palette.Gold, 16);
            b.With(new Vector3(0, 0.01f, 0.2f), new Vector3(-18, 0, 0), e => e.Ellipsoid(Vector3.Zero, new Vector3(0.18f, 0.018f, 0.1f), Palette.Black, 12, 4));
            b.Ellipsoid(new Vector3(0, 0.065f, 0.205f), new Vector3(0.05f, 0.04f, 0.015f), Palette.Gold, 8, 4);
            b.Sphere(new Vector3(0, 0.065f, 0.218f), 0.016f, Palette.White, 6, 4);
        },
        // 11: beret.
        b =>
        {
            b.Ellipsoid(new Vector3(0.03f, 0.06f, 0), new Vector3(0.25f, 0.08f, 0.23f), Palette.Red.Shade(0.8f), 14, 6);
            // The stalk starts inside the beret, whose top is at y = 0.14, and shares its sideways
            // offset of 0.03.
            b.Cylinder(new Vector3(0.03f, 0.12f, 0), new Vector3(0.03f, 0.16f, 0), 0.015f, 0.01f, Palette.Black, 6);
        },
        // 12: sombrero.
        b =>
        {
            b.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.04f, 0), 0.48f, 0.44f, Palette.Yellow, Palette.Yellow.Shade(0.95f), 20);
            b.Cylinder(new Vector3(0, 0.03f, 0), new Vector3(0, 0.3f, 0), 0.19f, 0.1f, Palette.Yellow, 14);
            b.Torus(new Vector3(0, 0.04f, 0), Vector3.UnitY, 0.46f, 0.02f, Palette.Red, 20, 4);
            b.Cylinder(new Vector3(0, 0.05f, 0), new Vector3(0, 0.1f, 0), 0.18f, 0.17f, Palette.Green, 14);
        },
        // 13: fez with a tassel.
        b =>
        {
            b.Cylinder(Vector3.Zero, new Vector3(0, 0.2f, 0), 0.17f, 0.13f, Palette.Red, 14);
            b.Cylinder(new Vector3(0, 0.2f, 0), new Vector3(0.1f, 0.08f, 0.08f), 0.01f, 0.01f, Palette.Black, 4);
            b.Sphere(new Vector3(0.1f, 0.07f, 0.08f), 0.025f, Palette.Gold, 6, 4);
        },
        // 14: propeller cap.
        b =>
        {
            // The inner lambda reads the loop's own i when it runs, so the colours alternate only
            // if With calls it before the loop moves on; run afterwards, it would see i = 4 and
            // make the panels yellow.
            for (int i = 0; i < 4; i++)
                b.With(Vector3.Zero, new Vector3(0, i * 90f, 0), e => e.Ellipsoid(new Vector3(0.05f, 0, 0.05f), new Vector3(0.16f, 0.16f, 0.16f), i % 2 == 0 ? Palette.Yellow : Palette.Red, 8, 6));
            b.Cylinder(new Vector3(0, 0.14f, 0), new Vector3(0, 0.23f, 0), 0.015f, 0.015f, Palette.Iron, 6);
            b.Box(new Vector3(0, 0.235f, 0), new Vector3(0.42f, 0.015f, 0.06f), Palette.Blue);
            b.Box(new Vector3(0, 0.235f, 0), new Vector3(0.06f, 0.015f, 0.42f), Palette.Green);
        },
        // 15: bowler hat.
        b =>
        {
            b.Ellipsoid(new Vector3(0, 0.01f, 0), new Vector3(0.27f, 0.025f, 0.25f), Palette.Brown.Shade(0.6f), 16, 4);
            b.Ellipsoid(new Vector3(0, 0.04f, 0), new Vector3(0.19f, 0.18f, 0.19f), Palette.Brown.Shade(0.6f), 12, 8);
            // Only about 0.001 wider than the crown, which is at its widest, 0.19, at y = 0.04; a
            // slimmer band would sink into it.
            b.Cylinder(new Vector3(0, 0.02f, 0), new Vector3(0, 0.06f, 0), 0.192f, 0.19f, Palette.Black, 14);
        },
        // 16: winter hat, red with a white trim and bobble.
        b =>
        {
            b.Cylinder(Vector3.Zero, new Vector3(0, 0.07f, 0), 0.22f, 0.22f, Palette.White, 14);
            b.Cylinder(new Vector3(0, 0.07f, 0), new Vector3(0, 0.3f, -0.1f), 0.19f, 0.05f, Palette.Red, 12);
            // Carries on from the end of the cone above with the same radius, 0.05, so the hat
            // folds over backwards without a step; the bobble swallows its tip.
            b.Cylinder(new Vector3(0, 0.3f, -0.1f), new Vector3(0.02f, 0.22f, -0.28f), 0.05f, 0.02f, Palette.Red, 8);
            b.Sphere(new Vector3(0.02f, 0.2f, -0.3f), 0.05f, Palette.White, 8, 6);
        },
        // 17: graduation cap.
        b =>
        {
            b.Cylinder(Vector3.Zero, new Vector3(0, 0.1f, 0), 0.2f, 0.2f, Palette.Navy, 14);
            // Turned 45 degrees so that a corner points forward, about 0.325 from the middle.
            b.With(new Vector3(0, 0.12f, 0), new Vector3(0, 45, 0), e => e.Box(Vector3.Zero, new Vector3(0.46f, 0.025f, 0.46f), Palette.Navy));
            // The cord ends just past the turned board's edge, where x + z is 0.325: 0.25 + 0.1 =
            // 0.35. That lets the tassel hang clear from the same point.
            b.Cylinder(new Vector3(0, 0.135f, 0), new Vector3(0.25f, 0.13f, 0.1f), 0.008f, 0.008f, Palette.Gold, 4);
            b.Cylinder(new Vector3(0.25f, 0.13f, 0.1f), new Vector3(0.25f, 0.0f, 0.1f), 0.02f, 0.03f, Palette.Gold, 6);
        },
    ];
}
