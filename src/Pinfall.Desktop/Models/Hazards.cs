using System.Numerics;
using Pinfall.Desktop.Rendering;

namespace Pinfall.Desktop.Models;

/// <summary>
/// Bombs, traps and weapons. Round things are centred on their origin (bombs 0.7 m across);
/// things that stand (cannon, spikes, vent) stand on it; things that fly or shoot point along +z;
/// the mace hangs from its origin, the point it swings about. Things with no forward of their own
/// (a bomb's clock or mark) show their face at -z, toward the viewer, who looks along +z.
/// </summary>
internal static class Hazards
{
    /// <summary>
    /// How solid a gas cloud is: see-through enough that the pin it rests on and anything inside
    /// it can be seen and aimed at, solid enough that it still reads as a green poison cloud.
    /// </summary>
    public const float GasOpacity = 0.65f;

    /// <summary>How solid a flame bomb's flames are, so a pin behind them still shows.</summary>
    public const float FlameOpacity = 0.7f;

    public static ModelDraft FireBomb() => new ModelDraft().Body(b =>
    {
        // The round black bomb with a lit fuse.
        b.Sphere(Vector3.Zero, 0.35f, Palette.Black, 16, 12);
        b.Sphere(new Vector3(-0.12f, 0.14f, -0.26f), 0.07f, Palette.Grey, 6, 4);
        b.Cylinder(new Vector3(0, 0.3f, 0), new Vector3(0, 0.4f, 0), 0.1f, 0.1f, Palette.SteelDark, 10);
        b.Cylinder(new Vector3(0, 0.4f, 0), new Vector3(0.05f, 0.5f, 0), 0.02f, 0.02f, Palette.Tan, 6);
        Flame(b, new Vector3(0.06f, 0.54f, 0), 0.06f);
    });

    public static ModelDraft SpikeBomb() => new ModelDraft().Body(b =>
    {
        // A sea-mine ball bristling with spikes all round.
        b.Sphere(Vector3.Zero, 0.3f, Palette.Iron, 14, 10);
        foreach (var d in SpikeDirections())
            b.Cylinder(d * 0.26f, d * 0.44f, 0.06f, 0.005f, Palette.Steel, 6);
        b.Box(new Vector3(0, 0, 0), new Vector3(0.62f, 0.06f, 0.62f), Palette.Red);
    });

    public static ModelDraft FlameBomb() => new ModelDraft()
        .Body(b =>
        {
            // A red fuel barrel with a flame mark toward the viewer.
            b.Cylinder(new Vector3(0, -0.35f, 0), new Vector3(0, 0.35f, 0), 0.28f, 0.28f, Palette.Red, Palette.DarkRed, 14);
            b.Cylinder(new Vector3(0, 0.12f, 0), new Vector3(0, 0.16f, 0), 0.29f, 0.29f, Palette.DarkRed, 14);
            b.Cylinder(new Vector3(0, -0.16f, 0), new Vector3(0, -0.12f, 0), 0.29f, 0.29f, Palette.DarkRed, 14);
            b.Box(new Vector3(0, 0, -0.28f), new Vector3(0.26f, 0.2f, 0.02f), Palette.Yellow);
            Flame(b, new Vector3(0, -0.04f, -0.3f), 0.07f);
            b.Cylinder(new Vector3(0.12f, 0.35f, 0), new Vector3(0.12f, 0.39f, 0), 0.04f, 0.04f, Palette.SteelDark, 8);
        })
        .Part(PartRole.Breathe, Vector3.Zero, b =>
        {
            // Its flames, which never go out: a blaze on the lid and tongues licking up both sides,
            // reaching about 0.6 m from the middle, where they burn; the front of the barrel stays
            // clear so it still reads.
            Tongue(b, new Vector3(0, 0.3f, 0.02f), new Vector3(0, 0.66f, 0), 0.17f);
            Tongue(b, new Vector3(-0.15f, 0.3f, 0f), new Vector3(-0.3f, 0.56f, 0), 0.12f);
            Tongue(b, new Vector3(0.15f, 0.3f, 0f), new Vector3(0.32f, 0.54f, 0), 0.12f);
            foreach (var side in new[] { -1f, 1f })
            {
                Tongue(b, new Vector3(side * 0.27f, -0.28f, 0.02f), new Vector3(side * 0.56f, -0.02f, 0), 0.12f);
                Tongue(b, new Vector3(side * 0.27f, -0.02f, 0.02f), new Vector3(side * 0.58f, 0.24f, 0), 0.12f);
                Tongue(b, new Vector3(side * 0.25f, 0.2f, 0.05f), new Vector3(side * 0.45f, 0.5f, 0.04f), 0.1f);
            }
        }, FlameOpacity);

    /// <summary>A tongue of flame from <paramref name="root"/> to its tip: orange outside, a yellow heart toward the viewer.</summary>
    private static void Tongue(MeshBuilder b, Vector3 root, Vector3 tip, float width)
    {
        b.Ellipsoid(root, new Vector3(width, width * 0.8f, width), Palette.Flame, 8, 5);
        b.Cylinder(root, tip, width, 0.004f, Palette.Flame, 8);
        var front = new Vector3(0, 0, -width * 0.45f);
        b.Cylinder(root + front, root + (tip - root) * 0.7f + front, width * 0.55f, 0.004f, Palette.FlameCore, 6);
    }

    public static ModelDraft TimerBomb() => new ModelDraft().Body(b =>
    {
        // Dynamite sticks strapped to a clock that faces the viewer.
        for (int i = 0; i < 3; i++)
            b.Cylinder(new Vector3(-0.18f + i * 0.18f, -0.3f, 0), new Vector3(-0.18f + i * 0.18f, 0.3f, 0), 0.09f, 0.09f, Palette.Red, Palette.Tan, 10);
        b.Box(new Vector3(0, 0.16f, 0), new Vector3(0.58f, 0.05f, 0.2f), Palette.Black);
        b.Box(new Vector3(0, -0.16f, 0), new Vector3(0.58f, 0.05f, 0.2f), Palette.Black);
        b.Cylinder(new Vector3(0, 0, -0.08f), new Vector3(0, 0, -0.13f), 0.15f, 0.15f, Palette.White, Palette.White, 16);
        b.Torus(new Vector3(0, 0, -0.13f), Vector3.UnitZ, 0.15f, 0.02f, Palette.Iron, 16, 5);
        b.Box(new Vector3(0, 0.05f, -0.14f), new Vector3(0.02f, 0.1f, 0.01f), Palette.Black);
        b.Box(new Vector3(0.04f, 0, -0.14f), new Vector3(0.08f, 0.02f, 0.01f), Palette.Red);
        b.Cylinder(new Vector3(0.18f, 0.3f, 0), new Vector3(0.28f, 0.42f, 0), 0.015f, 0.015f, Palette.Yellow, 4);
    });

    public static ModelDraft Mine() => new ModelDraft().Body(b =>
    {
        // A flat disc on the floor with a red trigger button.
        b.Cylinder(Vector3.Zero, new Vector3(0, 0.1f, 0), 0.3f, 0.26f, Palette.Iron.Shade(1.4f), 14);
        b.Cylinder(new Vector3(0, 0.1f, 0), new Vector3(0, 0.14f, 0), 0.2f, 0.18f, Palette.Iron, 14);
        b.Cylinder(new Vector3(0, 0.14f, 0), new Vector3(0, 0.19f, 0), 0.08f, 0.07f, Palette.Red, 10);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            b.Sphere(new Vector3(MathF.Cos(a) * 0.24f, 0.09f, MathF.Sin(a) * 0.24f), 0.025f, Palette.Yellow, 5, 3);
        }
    });

    public static ModelDraft Cannon() => new ModelDraft().Body(b =>
    {
        // Barrel along +z on a wooden carriage.
        b.Box(new Vector3(0, 0.22f, -0.05f), new Vector3(0.4f, 0.18f, 0.6f), Palette.Wood, Palette.Wood.Shade(1.08f));
        foreach (var side in new[] { -1f, 1f })
        {
            b.Cylinder(new Vector3(side * 0.22f, 0.18f, 0.12f), new Vector3(side * 0.28f, 0.18f, 0.12f), 0.18f, 0.18f, Palette.WoodDark, Palette.Tan, 12);
            b.Cylinder(new Vector3(side * 0.22f, 0.18f, -0.22f), new Vector3(side * 0.28f, 0.18f, -0.22f), 0.14f, 0.14f, Palette.WoodDark, Palette.Tan, 12);
        }
        b.Cylinder(new Vector3(0, 0.42f, -0.35f), new Vector3(0, 0.45f, 0.55f), 0.17f, 0.13f, Palette.Iron, 14);
        b.Cylinder(new Vector3(0, 0.45f, 0.5f), new Vector3(0, 0.45f, 0.6f), 0.16f, 0.16f, Palette.Iron.Shade(1.3f), Palette.Black, 14);
        b.Sphere(new Vector3(0, 0.42f, -0.38f), 0.1f, Palette.Iron, 8, 6);
        b.Torus(new Vector3(0, 0.43f, -0.05f), Vector3.UnitZ, 0.165f, 0.025f, Palette.Gold, 14, 5);
    });

    public static ModelDraft Bullet() => new ModelDraft().Body(b =>
    {
        // A brass slug flying along +z; bright so it is seen in flight.
        b.Cylinder(new Vector3(0, 0, -0.12f), new Vector3(0, 0, 0.05f), 0.05f, 0.05f, Palette.GoldDark, 10);
        b.Ellipsoid(new Vector3(0, 0, 0.05f), new Vector3(0.05f, 0.05f, 0.08f), Palette.Gold, 10, 6);
        b.Cylinder(new Vector3(0, 0, -0.3f), new Vector3(0, 0, -0.12f), 0.01f, 0.04f, Palette.FlameCore, 6, caps: false);
    });

    public static ModelDraft Mace() => new ModelDraft().Body(b =>
    {
        // A chain from the pivot down to a spiked iron ball.
        b.Sphere(Vector3.Zero, 0.08f, Palette.SteelDark, 8, 6);
        for (int i = 0; i < 7; i++)
            b.Torus(new Vector3(0, -0.12f - i * 0.14f, 0), i % 2 == 0 ? Vector3.UnitX : Vector3.UnitZ, 0.06f, 0.018f, Palette.Steel, 10, 4);
        var ball = new Vector3(0, -1.3f, 0);
        b.Sphere(ball, 0.3f, Palette.Iron, 14, 10);
        foreach (var d in SpikeDirections())
            b.Cylinder(ball + d * 0.26f, ball + d * 0.46f, 0.07f, 0.004f, Palette.Steel, 6);
    });

    /// <summary>What a mace hangs from, drawn unturned at its pivot: a short beam with an iron bracket and an eye.</summary>
    public static ModelDraft MaceMount() => new ModelDraft().Body(b =>
    {
        b.Box(new Vector3(0, 0.3f, 0), new Vector3(0.9f, 0.16f, 0.32f), Palette.Wood, Palette.Wood.Shade(1.1f));
        b.Box(new Vector3(0, 0.3f, -0.165f), new Vector3(0.9f, 0.03f, 0.01f), Palette.WoodDark);
        b.Box(new Vector3(0, 0.15f, 0), new Vector3(0.16f, 0.2f, 0.1f), Palette.Iron);
        b.Box(new Vector3(0, 0.22f, 0), new Vector3(0.34f, 0.04f, 0.34f), Palette.Iron.Shade(1.2f));
        foreach (var x in new[] { -0.12f, 0.12f })
            b.Sphere(new Vector3(x, 0.24f, -0.17f), 0.022f, Palette.Steel, 6, 4);
        b.Torus(new Vector3(0, 0.04f, 0), Vector3.UnitZ, 0.07f, 0.022f, Palette.SteelDark, 10, 4);
    });

    public static ModelDraft SpikeRow() => new ModelDraft().Body(b =>
    {
        // Six steel spikes on a base, 1 m wide along x, points up.
        b.Box(new Vector3(0, 0.04f, 0), new Vector3(1.0f, 0.08f, 0.36f), Palette.Iron.Shade(1.3f));
        for (int i = 0; i < 6; i++)
        {
            float x = -0.42f + i * (0.84f / 5f);
            b.Cylinder(new Vector3(x, 0.08f, 0), new Vector3(x, 0.4f, 0), 0.075f, 0.004f, Palette.Steel, 6);
        }
        b.Box(new Vector3(0, 0.09f, -0.16f), new Vector3(1.0f, 0.02f, 0.02f), Palette.Red);
    });

    public static ModelDraft FlyingSpike() => new ModelDraft().Body(b =>
    {
        // A steel dart pointing along -y (it falls); fins at the top.
        b.Cylinder(new Vector3(0, 0.25f, 0), new Vector3(0, -0.15f, 0), 0.06f, 0.06f, Palette.SteelDark, 8);
        b.Cylinder(new Vector3(0, -0.15f, 0), new Vector3(0, -0.45f, 0), 0.1f, 0.002f, Palette.Steel, 8);
        foreach (var angle in new[] { 0f, 90f })
            b.With(Vector3.Zero, new Vector3(0, angle, 0), e => e.Box(new Vector3(0, 0.25f, 0), new Vector3(0.22f, 0.14f, 0.02f), Palette.Red));
    });

    public static ModelDraft GasCloud() => new ModelDraft().Part(PartRole.Breathe, Vector3.Zero, b =>
    {
        // A green puff-ball cloud, about 1.2 m across.
        var toxic = Palette.ToxicGas;
        foreach (var (x, y, z, r) in new[]
                 {
                     (0f, 0f, 0f, 0.38f), (-0.35f, -0.08f, 0.02f, 0.28f), (0.36f, -0.06f, 0f, 0.3f), (0.15f, 0.22f, -0.05f, 0.27f),
                     (-0.18f, 0.2f, 0.05f, 0.25f), (0.0f, -0.2f, 0.12f, 0.25f), (-0.55f, -0.15f, -0.05f, 0.18f), (0.6f, -0.15f, 0.04f, 0.17f),
                 })
            b.Sphere(new Vector3(x, y, z), r, toxic.Shade(0.85f + 0.3f * r), 10, 8);
        foreach (var side in new[] { -1f, 1f })
            b.Ellipsoid(new Vector3(side * 0.13f, 0.05f, -0.36f), new Vector3(0.06f, 0.025f, 0.02f), Palette.DarkGreen.Shade(0.6f), 6, 4);
    }, GasOpacity);

    public static ModelDraft PoisonVent() => new ModelDraft().Body(b =>
    {
        // A vent in the floor: a purple-rimmed grate in a stone collar, standing on the origin.
        b.Cylinder(Vector3.Zero, new Vector3(0, 0.15f, 0), 0.42f, 0.38f, Palette.Stone, 14);
        b.Cylinder(new Vector3(0, 0.15f, 0), new Vector3(0, 0.18f, 0), 0.3f, 0.3f, Palette.Purple, Palette.Purple.Shade(0.35f), 14);
        for (int i = -2; i <= 2; i++)
            b.Box(new Vector3(i * 0.1f, 0.185f, 0), new Vector3(0.03f, 0.02f, 0.5f - MathF.Abs(i) * 0.08f), Palette.Iron);
        foreach (var (x, z) in new[] { (0.05f, 0.05f), (-0.12f, -0.04f), (0.1f, -0.1f) })
            b.Sphere(new Vector3(x, 0.24f, z), 0.045f, Palette.Purple.Shade(1.3f), 6, 4);
    });

    /// <summary>A small flame: yellow heart inside orange.</summary>
    public static void Flame(MeshBuilder b, Vector3 at, float size)
    {
        b.Ellipsoid(at, new Vector3(size, size * 1.5f, size), Palette.Flame, 8, 6);
        b.Ellipsoid(at + new Vector3(0, -size * 0.2f, 0), new Vector3(size * 0.6f, size, size * 1.05f), Palette.FlameCore, 6, 4);
    }

    private static IEnumerable<Vector3> SpikeDirections()
    {
        yield return Vector3.UnitX;
        yield return -Vector3.UnitX;
        yield return Vector3.UnitY;
        yield return -Vector3.UnitY;
        yield return Vector3.UnitZ;
        yield return -Vector3.UnitZ;
        float k = 1f / MathF.Sqrt(3f);
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
                foreach (var sz in new[] { -1f, 1f })
                    yield return new Vector3(sx * k, sy * k, sz * k);
    }
}
