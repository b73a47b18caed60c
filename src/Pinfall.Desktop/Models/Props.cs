using System.Numerics;
using Pinfall.Desktop.Rendering;

namespace Pinfall.Desktop.Models;

/// <summary>
/// The level's furniture. Blocks ("box", "floor", "wall") are 1 m cubes centred on their origin,
/// so an object's scale is their size; the pin is a rod 2 m long along its local y axis, of radius 1
/// (its template scales both), collar at +y, and its ring a torus of radius 1;
/// the pipe is a 1 m tube of steel standing on its origin, open at the top; the goal flag stands
/// on it. Fronts without a forward of their own (the pipe's highlight) face -z, the viewer.
/// </summary>
internal static class Props
{
    public static ModelDraft Pipe() => new ModelDraft().Body(b =>
    {
        // Brushed steel with a blue cast: a tube, a thicker collar at the mouth with bolts, a dark
        // inside, and a highlight strip toward the viewer.
        var steel = Rgb.Hex("#7F98B2");
        var collar = Rgb.Hex("#95ADC6");
        var inside = Rgb.Hex("#23303D");
        b.Cylinder(Vector3.Zero, new Vector3(0, 0.85f, 0), 0.34f, 0.34f, steel, inside, 16);
        b.Cylinder(new Vector3(0, 0.8f, 0), new Vector3(0, 1f, 0), 0.42f, 0.42f, collar, inside, 16);
        b.Cylinder(new Vector3(0, 0.02f, 0), new Vector3(0, 0.1f, 0), 0.37f, 0.37f, steel.Shade(0.8f), 16);
        for (int i = 0; i < 6; i++)
        {
            float a = (i + 0.5f) * MathF.PI / 3f;
            b.Sphere(new Vector3(MathF.Cos(a) * 0.42f, 0.9f, MathF.Sin(a) * 0.42f), 0.035f, Palette.SteelDark, 6, 4);
        }
        b.Box(new Vector3(-0.2f, 0.45f, -0.3f), new Vector3(0.06f, 0.6f, 0.06f), Rgb.Hex("#D5E2EE"));
        b.Box(new Vector3(-0.22f, 0.9f, -0.38f), new Vector3(0.06f, 0.12f, 0.06f), Rgb.Hex("#D5E2EE"));
    });

    /// <summary>The pipe's collar alone, a hair larger and white, drawn over a pipe in its pair's colour.</summary>
    public static ModelDraft PipeRim() => new ModelDraft().Body(b =>
    {
        b.Cylinder(new Vector3(0, 0.79f, 0), new Vector3(0, 1.01f, 0), 0.435f, 0.435f, Palette.White, Rgb.Hex("#2A3440"), 16);
    });

    public static ModelDraft Stone() => new ModelDraft().Body(b =>
    {
        // A lumpy rock about 1 m across: a few overlapping flattened boulders.
        b.Ellipsoid(Vector3.Zero, new Vector3(0.5f, 0.42f, 0.45f), Palette.Stone, 9, 6);
        b.Ellipsoid(new Vector3(0.18f, 0.16f, 0.08f), new Vector3(0.3f, 0.26f, 0.34f), Palette.Stone.Shade(1.08f), 7, 5);
        b.Ellipsoid(new Vector3(-0.22f, -0.12f, -0.05f), new Vector3(0.3f, 0.27f, 0.36f), Palette.StoneDark, 7, 5);
        b.Ellipsoid(new Vector3(-0.05f, 0.3f, -0.1f), new Vector3(0.16f, 0.08f, 0.16f), Palette.Green, 7, 4);
    });

    public static ModelDraft Box() => new ModelDraft().Body(b =>
    {
        // A wooden crate: planks with a frame and a cross brace on the faces.
        b.Box(Vector3.Zero, new Vector3(0.94f, 0.94f, 0.94f), Palette.Wood);
        foreach (var z in new[] { -0.485f, 0.485f })
        {
            b.Box(new Vector3(0, 0.44f, z), new Vector3(1f, 0.12f, 0.03f), Palette.WoodDark);
            b.Box(new Vector3(0, -0.44f, z), new Vector3(1f, 0.12f, 0.03f), Palette.WoodDark);
            b.Box(new Vector3(0.44f, 0, z), new Vector3(0.12f, 1f, 0.03f), Palette.WoodDark);
            b.Box(new Vector3(-0.44f, 0, z), new Vector3(0.12f, 1f, 0.03f), Palette.WoodDark);
            b.With(new Vector3(0, 0, z), new Vector3(0, 0, 45), e => e.Box(Vector3.Zero, new Vector3(1.1f, 0.11f, 0.025f), Palette.WoodDark));
        }
        foreach (var x in new[] { -0.485f, 0.485f })
        {
            b.Box(new Vector3(x, 0.44f, 0), new Vector3(0.03f, 0.12f, 1f), Palette.WoodDark);
            b.Box(new Vector3(x, -0.44f, 0), new Vector3(0.03f, 0.12f, 1f), Palette.WoodDark);
        }
        b.Box(new Vector3(0, 0.485f, 0), new Vector3(1f, 0.03f, 0.12f), Palette.WoodDark);
    });

    public static ModelDraft Coin() => new ModelDraft().Part(PartRole.Spin, Vector3.Zero, b =>
    {
        // A gold coin 0.5 m across facing the viewer, with a raised rim and a star.
        b.Cylinder(new Vector3(0, 0, -0.04f), new Vector3(0, 0, 0.04f), 0.25f, 0.25f, Palette.GoldDark, Palette.Gold, 20);
        foreach (var z in new[] { -0.045f, 0.045f })
        {
            b.Torus(new Vector3(0, 0, z), Vector3.UnitZ, 0.215f, 0.018f, Palette.Gold.Shade(1.1f), 20, 4);
            b.Fan(new Vector3(0, 0, z + MathF.Sign(z) * 0.006f), Star(new Vector3(0, 0, z + MathF.Sign(z) * 0.006f), 0.14f, 0.06f), new Vector3(0, 0, MathF.Sign(z)), Palette.Yellow.Shade(1.1f), twoSided: false);
        }
    });

    public static ModelDraft Pin() => new ModelDraft().Body(b =>
    {
        // A steel rod from y = -1 to 1 (the level's scale sets its length) with a gold collar at
        // its handle end. The ring is not part of it: "pin.ring" is drawn where the pin's press
        // shape puts it, at a size that does not follow the rod's length.
        b.Cylinder(new Vector3(0, -1f, 0), new Vector3(0, 1f, 0), 1f, 1f, Palette.Steel, 10);
        b.Sphere(new Vector3(0, -1f, 0), 1f, Palette.Steel, 10, 4);
        b.Cylinder(new Vector3(0, 0.94f, 0), new Vector3(0, 1f, 0), 1.6f, 1.6f, Palette.Gold, 12);
    });

    /// <summary>The pin's ring: a gold torus of outer radius 1 in the z plane, centred on its origin.</summary>
    public static ModelDraft PinRing() => new ModelDraft().Body(b =>
    {
        b.Torus(Vector3.Zero, Vector3.UnitZ, 1f - RingTube, RingTube, Palette.Gold, 20, 8);
    });

    /// <summary>The ring's tube radius as a share of its outer radius.</summary>
    public const float RingTube = 0.26f;

    public static ModelDraft Floor() => new ModelDraft().Body(b =>
    {
        // Earth with a grass top and a lighter lip, 1 m cube.
        b.Box(new Vector3(0, -0.1f, 0), new Vector3(1f, 0.8f, 1f), Palette.Earth, Palette.Earth);
        b.Box(new Vector3(0, 0.4f, 0), new Vector3(1.02f, 0.2f, 1.02f), Palette.Grass.Shade(0.9f), Palette.Grass);
        b.Box(new Vector3(0, -0.2f, -0.505f), new Vector3(0.9f, 0.04f, 0.01f), Palette.Earth.Shade(0.85f));
    });

    public static ModelDraft Wall() => new ModelDraft().Body(b =>
    {
        // Light stone with mortar courses, 1 m cube.
        var stone = Rgb.Hex("#B7BEC8");
        b.Box(Vector3.Zero, new Vector3(1f, 1f, 1f), stone, stone.Shade(1.08f));
        for (int row = 0; row < 4; row++)
        {
            float y = -0.5f + (row + 1) * 0.25f;
            if (row < 3) b.Box(new Vector3(0, y, -0.501f), new Vector3(1f, 0.025f, 0.01f), stone.Shade(0.78f));
            float offset = row % 2 == 0 ? 0f : 0.25f;
            for (float x = -0.5f + offset; x < 0.5f; x += 0.5f)
                if (x > -0.49f) b.Box(new Vector3(x, y - 0.125f, -0.501f), new Vector3(0.025f, 0.25f, 0.01f), stone.Shade(0.78f));
        }
    });

    public static ModelDraft Goal() => new ModelDraft().Body(b =>
    {
        // A chequered finish flag on a pole, 1.6 m tall, with a gold knob.
        b.Cylinder(Vector3.Zero, new Vector3(0, 0.08f, 0), 0.2f, 0.18f, Palette.StoneDark, 12);
        b.Cylinder(Vector3.Zero, new Vector3(0, 1.6f, 0), 0.035f, 0.035f, Palette.White, 8);
        b.Sphere(new Vector3(0, 1.63f, 0), 0.06f, Palette.Gold, 8, 6);
        for (int i = 0; i < 5; i++)
            for (int j = 0; j < 3; j++)
            {
                var colour = (i + j) % 2 == 0 ? Palette.Red : Palette.White;
                b.Box(new Vector3(0.07f + i * 0.12f, 1.5f - j * 0.12f - i * 0.012f, 0), new Vector3(0.12f, 0.12f, 0.03f), colour);
            }
    });

    /// <summary>The points of a five-pointed star in the z plane of <paramref name="centre"/>, one pointing up.</summary>
    public static Vector3[] Star(Vector3 centre, float outer, float inner)
    {
        var points = new Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
        }
        return points;
    }
}
