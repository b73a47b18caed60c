using System.Numerics;
using Pinfall.Desktop.Rendering;

namespace Pinfall.Desktop.Models;

/// <summary>
/// Backdrops "bg.0" to "bg.3": a day sky, a sunset, a night and a room. Each is a 30 x 50 m panel
/// in the xy plane centred on its origin, facing the viewer (-z), drawn without light; place it
/// well behind the level. Seen from the level's camera with the backdrop 8 m behind the stage,
/// about x -5..5, y -8.5..8.5 of it shows; the details sit there, and the middle stays calm so
/// the puzzle reads on top of it. The HUD's buttons cover the top corners (the coin counter and SKIP on
/// the right, SHOP on the left), and the closest level cameras show only about y -6..6, so the sun
/// and moon sit low at the right edge, under y = 3.5.
/// </summary>
internal static class Backgrounds
{
    /// <summary>
    /// Keep in step with the switch in Build, where any index other than 0, 1 or 2, negative ones
    /// included, gives the room.
    /// </summary>
    public const int Count = 4;
    /// <summary>
    /// Half the width and half the height: the panel spans -15..15 by -25..25.
    /// </summary>
    private const float W = 15f, H = 25f;
    /// <summary>
    /// The normal given to every face, pointing at the viewer.
    /// </summary>
    private static readonly Vector3 Toward = -Vector3.UnitZ;

    public static ModelDraft Build(int index) => new ModelDraft(unlit: true).Body(index switch
    {
        0 => Day,
        1 => Sunset,
        2 => Night,
        _ => Room,
    });

    private static void Day(MeshBuilder b)
    {
        Gradient(b, 0, (-H, Rgb.Hex("#E4F6FF")), (-6f, Rgb.Hex("#C4EAFF")), (4f, Rgb.Hex("#86CDF8")), (H, Rgb.Hex("#4AA6EE")));
        Disc(b, new Vector3(4.1f, 2.7f, -0.05f), 1.0f, Rgb.Hex("#FFF3B0"));
        Disc(b, new Vector3(4.1f, 2.7f, -0.1f), 0.76f, Rgb.Hex("#FFE066"));
        foreach (var (x, y, s) in new[] { (-3f, 5.2f, 0.6f), (1.4f, 6.3f, 0.42f), (-0.8f, 8.2f, 0.5f), (4.2f, -0.8f, 0.38f), (-4.2f, 0.6f, 0.34f), (-2f, -3f, 0.3f) })
            Cloud(b, new Vector3(x, y, -0.2f), s, Palette.White);
        Hills(b, -5.3f, Rgb.Hex("#A3DE84"), 0.3f, 0.7f, seed: 1);
        Hills(b, -6.5f, Rgb.Hex("#6CC45A"), 0.4f, 0.5f, seed: 2);
    }

    private static void Sunset(MeshBuilder b)
    {
        Gradient(b, 0, (-H, Rgb.Hex("#FFB36B")), (-5f, Rgb.Hex("#FF9F6E")), (0f, Rgb.Hex("#F47A88")), (6f, Rgb.Hex("#A45BB5")), (H, Rgb.Hex("#4E3A8F")));
        // The sun's lower edge is at y -6, below the first crest at about -4.9, so the hills hide
        // it and it appears to be setting.
        Disc(b, new Vector3(-1.6f, -3.7f, -0.05f), 2.3f, Rgb.Hex("#FFE08A"));
        Disc(b, new Vector3(-1.6f, -3.7f, -0.1f), 1.8f, Rgb.Hex("#FFC857"));
        foreach (var (x, y, s) in new[] { (3f, 3.6f, 0.5f), (-3.5f, 6f, 0.45f), (1f, 8.2f, 0.55f), (-4f, 0.5f, 0.35f) })
            Cloud(b, new Vector3(x, y, -0.2f), s, Rgb.Hex("#FFC3B0"));
        Hills(b, -4.9f, Rgb.Hex("#7A3E7A"), 0.35f, 0.9f, seed: 3);
        Hills(b, -6.4f, Rgb.Hex("#4E2A5C"), 0.45f, 0.6f, seed: 4);
    }

    private static void Night(MeshBuilder b)
    {
        Gradient(b, 0, (-H, Rgb.Hex("#2E4A8C")), (-5f, Rgb.Hex("#263F7E")), (4f, Rgb.Hex("#172856")), (H, Rgb.Hex("#0C1533")));
        var random = new System.Random(7);
        for (int i = 0; i < 70; i++)
        {
            var at = new Vector3((float)(random.NextDouble() * 2 - 1) * 6.5f, (float)random.NextDouble() * 15f - 5f, -0.05f);
            float size = 0.03f + (float)random.NextDouble() * 0.06f;
            b.Fan(at, Props.Star(at, size * 1.8f, size * 0.6f), Toward, i % 7 == 0 ? Rgb.Hex("#FFE9A8") : Rgb.Hex("#E8EEFF"), twoSided: false);
        }
        Disc(b, new Vector3(4.1f, 2.6f, -0.1f), 0.95f, Rgb.Hex("#FFF6D0"));
        Disc(b, new Vector3(4.52f, 2.87f, -0.15f), 0.81f, Rgb.Hex("#142452"));
        Hills(b, -5.0f, Rgb.Hex("#1C3568"), 0.35f, 0.8f, seed: 5);
        Hills(b, -6.5f, Rgb.Hex("#12244A"), 0.45f, 0.5f, seed: 6);
        for (int i = 0; i < 5; i++)
        {
            float x = -4.6f + i * 2.1f;
            b.Quad(new Vector3(x, -7.1f, -0.9f), new Vector3(x + 0.22f, -7.1f, -0.9f), new Vector3(x + 0.22f, -6.85f, -0.9f), new Vector3(x, -6.85f, -0.9f), Toward, Rgb.Hex("#FFD46B"));
        }
    }

    private static void Room(MeshBuilder b)
    {
        // Warm striped wallpaper, a window on a blue day, a picture, a skirting board and floorboards.
        var paper = Rgb.Hex("#F6E3C4");
        var stripe = Rgb.Hex("#EFD2A8");
        Rect(b, -W, -H, W, H, 0, paper);
        for (float x = -W + 0.2f; x < W; x += 1.1f) Rect(b, x, -5.4f, x + 0.4f, H, -0.02f, stripe);
        Rect(b, -W, -H, W, -5.8f, -0.04f, Rgb.Hex("#B77B48"));
        // Board joints end at -5.8, where the skirting board begins.
        for (float x = -W; x < W; x += 1.4f) Rect(b, x, -H, x + 0.05f, -5.8f, -0.06f, Rgb.Hex("#94603A"));
        Rect(b, -W, -5.8f, W, -5.4f, -0.05f, Palette.White);

        Rect(b, 1.1f, 1.4f, 4.5f, 6.6f, -0.05f, Rgb.Hex("#FFFFFF"));
        // The glass lies inside the white panel with 0.2 left around it as a frame. Cloud, bars
        // and sill follow at ever lower z; the bars cross at (2.8, 4), the middle of the glass.
        Gradient(b, -0.08f, 1.3f, 4.3f, (1.6f, Rgb.Hex("#BFE8FF")), (6.4f, Rgb.Hex("#6CBFF5")));
        Cloud(b, new Vector3(2.2f, 4.6f, -0.1f), 0.3f, Palette.White);
        Rect(b, 2.74f, 1.6f, 2.86f, 6.4f, -0.12f, Palette.White);
        Rect(b, 1.3f, 3.94f, 4.3f, 4.06f, -0.12f, Palette.White);
        Rect(b, 0.85f, 1.1f, 4.75f, 1.45f, -0.13f, Rgb.Hex("#E8D6B8"));

        Rect(b, -4.4f, 3f, -1.6f, 6f, -0.05f, Rgb.Hex("#C8893E"));
        Rect(b, -4.15f, 3.25f, -1.85f, 5.75f, -0.07f, Rgb.Hex("#9FD7A0"));
        Disc(b, new Vector3(-2.5f, 5.1f, -0.09f), 0.3f, Palette.Yellow);
        // The hill band is confined to the picture's inner edges. It ends up at z -0.09, the same
        // as the yellow disc, but its crest stays below 4.3 and the disc above 4.8, so they do not
        // overlap.
        Hills(b, 4f, Rgb.Hex("#5FB35C"), 0.01f, 0.3f, seed: 8, left: -4.15f, right: -1.85f, z: -0.08f, bottom: 3.25f);
    }

    /// <summary>Horizontal bands between colour stops (y, colour), across the whole width or from x0 to x1.</summary>
    private static void Gradient(MeshBuilder b, float z, params (float Y, Rgb Colour)[] stops) => Gradient(b, z, -W, W, stops);

    /// <summary>
    /// Makes one quad per pair of neighbouring stops, blending from the lower colour to the upper.
    /// Stops go from bottom to top; fewer than two draw nothing.
    /// </summary>
    private static void Gradient(MeshBuilder b, float z, float x0, float x1, params (float Y, Rgb Colour)[] stops)
    {
        for (int i = 0; i + 1 < stops.Length; i++)
        {
            var (y0, c0) = stops[i];
            var (y1, c1) = stops[i + 1];
            b.Quad(new Vector3(x0, y0, z), new Vector3(x1, y0, z), new Vector3(x1, y1, z), new Vector3(x0, y1, z), Toward, c0, c0, c1, c1);
        }
    }

    private static void Rect(MeshBuilder b, float x0, float y0, float x1, float y1, float z, Rgb colour) =>
        b.Quad(new Vector3(x0, y0, z), new Vector3(x1, y0, z), new Vector3(x1, y1, z), new Vector3(x0, y1, z), Toward, colour);

    /// <summary>
    /// A fan over 28 rim points; the first is not repeated at the end, the last being at about 347
    /// degrees.
    /// </summary>
    private static void Disc(MeshBuilder b, Vector3 centre, float radius, Rgb colour)
    {
        var rim = new Vector3[28];
        for (int i = 0; i < rim.Length; i++)
        {
            float a = i * 2f * MathF.PI / rim.Length;
            rim[i] = centre + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
        }
        b.Fan(centre, rim, Toward, colour, twoSided: false);
    }

    /// <summary>
    /// Five overlapping discs plus a rectangle that fills the base. Bigger discs are set slightly
    /// nearer, so overlapping ones do not share a plane; the two of radius 0.8 do, but lie too far
    /// apart to touch. A size of 0.6 gives a cloud about 2.4 wide.
    /// </summary>
    private static void Cloud(MeshBuilder b, Vector3 at, float size, Rgb colour)
    {
        foreach (var (dx, dy, r) in new[] { (0f, 0f, 1.1f), (-1.2f, -0.3f, 0.8f), (1.2f, -0.25f, 0.85f), (0.5f, 0.5f, 0.8f), (-0.6f, 0.4f, 0.7f) })
            Disc(b, at + new Vector3(dx * size, dy * size, -r * 0.01f), r * size, colour);
        Rect(b, at.X - 1.6f * size, at.Y - 0.9f * size, at.X + 1.6f * size, at.Y - 0.25f * size, at.Z - 0.02f, colour);
    }

    /// <summary>A band of rolling hills whose crest wavers about <paramref name="top"/>.</summary>
    private static void Hills(MeshBuilder b, float top, Rgb colour, float depth, float swell, int seed, float left = -W, float right = W, float z = -0.3f, float bottom = -H)
    {
        const int Steps = 64;
        // The seed only shifts the waves, so the same seed gives the same crest.
        float phase = seed * 1.7f;
        for (int i = 0; i < Steps; i++)
        {
            float x0 = left + (right - left) * i / Steps, x1 = left + (right - left) * (i + 1) / Steps;
            // The weights 0.6 and 0.4 add up to 1, so the crest stays within swell of top.
            // Neighbouring strips compute the same height at their shared edge, which leaves no
            // gaps.
            float Crest(float x) => top + swell * (0.6f * MathF.Sin(x * 0.8f + phase) + 0.4f * MathF.Sin(x * 1.9f + phase * 2.3f));
            b.Quad(new Vector3(x0, bottom, z - depth), new Vector3(x1, bottom, z - depth), new Vector3(x1, Crest(x1), z - depth), new Vector3(x0, Crest(x0), z - depth), Toward, colour);
        }
    }
}
