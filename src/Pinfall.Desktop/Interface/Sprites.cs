/*
 * Draws named user-interface pictures into a rectangle, tinted by a colour. The constructor
 * renders each hat model once into a texture held for the life of the object; the other pictures
 * are built from Raylib shapes on each call to Draw. Draw tries its switch of shapes first, then
 * the hat textures, and returns false when neither knows the name. The textures need a live Raylib
 * window, so the object has to be created after the window opens and disposed before it closes.
 */
using System.Numerics;
using Pinfall.Desktop.Models;
using Pinfall.Desktop.Rendering;
using Raylib_cs;

namespace Pinfall.Desktop.Interface;

/// <summary>
/// The pictures a <c>UIImage.Sprite</c> may name, drawn in the image's rectangle and tinted by
/// its colour. Shapes: "panel" (a rounded card), "button" (a rounded button with a lip),
/// "circle", "round" (a fully rounded pill). Icons: "coin", "sound.on", "sound.off", "replay",
/// "skip", "shop", "gift", "lock", "video", "check", "close", "star", "arrow.left",
/// "arrow.right". Hats: "hat.0" to "hat.17", pictures of the hat models. Any other name draws
/// the plain rectangle, and is logged once.
/// </summary>
public sealed class Sprites : IDisposable
{
    /// <summary>Every sprite name drawn as a picture.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "panel", "button", "circle", "round", "coin", "sound.on", "sound.off", "replay", "skip", "shop", "gift",
        "lock", "video", "check", "close", "star", "arrow.left", "arrow.right", .. ModelKinds.Hats,
    ];

    /// <summary>
    /// Side in pixels of each square hat texture; Draw uses the same number as its source
    /// rectangle, so the two stay in step.
    /// </summary>
    private const int IconSize = 160;

    /// <summary>The star sprite's outline for a side of 1, scaled at drawing so a frame builds no array.</summary>
    private static readonly Vector3[] UnitStar = Props.Star(Vector3.Zero, 0.48f, 0.2f);
    /// <summary>
    /// Filled by the constructor and owned here: Dispose unloads the textures, so none may be used
    /// after it.
    /// </summary>
    private readonly Dictionary<string, RenderTexture2D> _hats = new(StringComparer.Ordinal);

    /// <summary>Renders the hat pictures with <paramref name="renderer"/>; call outside any drawing.</summary>
    public Sprites(ModelLibrary models, SceneRenderer renderer)
    {
        // The view slopes down by 0.28 for each unit forward, so over the 1.15 units to z = 0 it
        // falls from 0.55 to about 0.23, close to the height of 0.2 at which each hat is centred.
        var camera = new ViewCamera(new Vector3(0, 0.55f, -1.15f), Vector3.Normalize(new Vector3(0, -0.28f, 1f)), Vector3.UnitY, 32f);
        foreach (var kind in ModelKinds.Hats)
        {
            var target = Raylib.LoadRenderTexture(IconSize, IconSize);
            Raylib.BeginTextureMode(target);
            // Zero alpha leaves the area around the hat see-through when the texture is later
            // drawn over the interface.
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Raylib.BeginMode3D(camera.ToRaylib());
            var model = models.Get(kind);
            var centre = (model.BoundsMin + model.BoundsMax) / 2f;
            // The diagonal of the bounds measures the model; the floor of 0.01 prevents a division
            // by zero when the bounds are empty.
            float size = MathF.Max(0.01f, (model.BoundsMax - model.BoundsMin).Length());
            // System.Numerics applies these from left to right: the centre moves to the origin
            // first, so scaling and turning happen about the middle of the hat. Scaling makes the
            // diagonal 0.75 long whatever the model's size; a diagonal of 1.5 gives a factor of
            // 0.5.
            var world = Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(0.75f / size)
                        * Matrix4x4.CreateRotationY(-0.45f) * Matrix4x4.CreateTranslation(0, 0.2f, 0);
            renderer.DrawModel(model, world, Pinfall.Engine.Rgba.White, camera);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            // Hats are drawn at whatever size the rectangle asks for, so the texture is smoothed
            // when scaled.
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            _hats[kind] = target;
        }
    }

    /// <summary>Whether <paramref name="name"/> is a picture this library draws.</summary>
    public static bool Knows(string name) => Names.Contains(name);

    /// <summary>Draws sprite <paramref name="name"/> filling <paramref name="r"/> in <paramref name="tint"/>; false for an unknown name.</summary>
    public bool Draw(string name, Rectangle r, Color tint)
    {
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        // Icons measure from the centre in fractions of the shorter side, so they keep their
        // proportions in an oblong: in 200 by 100, s is 100 and the coin's radius is 48. The
        // panel, button, circle and round shapes fill the whole rectangle instead.
        float s = MathF.Min(r.Width, r.Height);
        switch (name)
        {
            case "panel":
                // The shadow goes down first, 2% of the shorter side lower, so that the card
                // covers all but its bottom edge.
                Raylib.DrawRectangleRounded(Offset(r, 0, s * 0.02f), Round(r, 0.08f), 8, Shade(tint, 0.55f, 0.35f));
                Raylib.DrawRectangleRounded(r, Round(r, 0.08f), 8, tint);
                Raylib.DrawRectangleRoundedLinesEx(Inset(r, s * 0.02f), Round(r, 0.08f), 8, MathF.Max(1f, s * 0.012f), Shade(tint, 1.12f, 0.6f));
                return true;
            case "button":
            {
                // The face loses the lip's height and the darker copy beneath moves down by it, so
                // both stay within the rectangle: at height 100 the lip is 9, the face covers 0 to
                // 91 and the copy 9 to 100.
                float lip = MathF.Max(2f, r.Height * 0.09f);
                var top = r with { Height = r.Height - lip };
                Raylib.DrawRectangleRounded(r with { Y = r.Y + lip }, Round(top, 0.45f), 8, Shade(tint, 0.68f, 1f));
                Raylib.DrawRectangleRounded(top, Round(top, 0.45f), 8, tint);
                Raylib.DrawRectangleRounded(new Rectangle(top.X + top.Width * 0.08f, top.Y + top.Height * 0.1f, top.Width * 0.84f, top.Height * 0.3f), 1f, 8, Shade(tint, 1.18f, 0.45f));
                return true;
            }
            case "circle":
                Raylib.DrawEllipse((int)c.X, (int)c.Y, r.Width / 2f, r.Height / 2f, tint);
                return true;
            case "round":
                Raylib.DrawRectangleRounded(r, 1f, 12, tint);
                return true;
            case "coin":
                // Discs are laid from the rim inward, each over the last. Multiplying by the tint
                // shows these golds unchanged under white, and lets the tint's alpha fade the
                // whole coin.
                Raylib.DrawCircleV(c, s * 0.48f, Mul(tint, new Color(217, 154, 30, 255)));
                Raylib.DrawCircleV(c, s * 0.4f, Mul(tint, new Color(255, 197, 49, 255)));
                Raylib.DrawRing(c, s * 0.28f, s * 0.33f, 0, 360, 24, Mul(tint, new Color(236, 168, 36, 255)));
                Raylib.DrawCircleV(c - new Vector2(s * 0.13f, s * 0.15f), s * 0.08f, Mul(tint, new Color(255, 240, 170, 255)));
                return true;
            case "sound.on":
            case "sound.off":
                Speaker(c, s, tint);
                if (name == "sound.on")
                {
                    // Raylib measures angles from the right, so -50 to 50 opens both sound waves
                    // away from the speaker.
                    Raylib.DrawRing(c + new Vector2(s * 0.05f, 0), s * 0.22f, s * 0.27f, -50, 50, 12, tint);
                    Raylib.DrawRing(c + new Vector2(s * 0.05f, 0), s * 0.35f, s * 0.4f, -50, 50, 12, tint);
                }
                else
                {
                    Raylib.DrawLineEx(c + new Vector2(s * 0.15f, -s * 0.15f), c + new Vector2(s * 0.42f, s * 0.15f), s * 0.07f, tint);
                    Raylib.DrawLineEx(c + new Vector2(s * 0.15f, s * 0.15f), c + new Vector2(s * 0.42f, -s * 0.15f), s * 0.07f, tint);
                }
                return true;
            case "replay":
                // The ring leaves a gap of 70 degrees on the right, and the arrowhead sits on its
                // upper end, at 330 degrees.
                Raylib.DrawRing(c, s * 0.26f, s * 0.36f, 40, 330, 24, tint);
                // DrawTriangle needs its corners counter-clockwise as seen on screen; in the other
                // order the triangle is culled and does not show. The same holds for each triangle
                // below.
                Raylib.DrawTriangle(c + new Vector2(s * 0.14f, -s * 0.42f), c + new Vector2(s * 0.18f, -s * 0.05f), c + new Vector2(s * 0.44f, -s * 0.3f), tint);
                return true;
            case "skip":
                Raylib.DrawTriangle(c + new Vector2(-s * 0.36f, -s * 0.3f), c + new Vector2(-s * 0.36f, s * 0.3f), c + new Vector2(0, 0), tint);
                Raylib.DrawTriangle(c + new Vector2(-s * 0.02f, -s * 0.3f), c + new Vector2(-s * 0.02f, s * 0.3f), c + new Vector2(s * 0.32f, 0), tint);
                Raylib.DrawRectangleV(c + new Vector2(s * 0.32f, -s * 0.3f), new Vector2(s * 0.08f, s * 0.6f), tint);
                return true;
            case "shop":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.36f, c.Y - s * 0.12f, s * 0.72f, s * 0.46f), 0.2f, 6, tint);
                // With y pointing down, 180 to 360 degrees is the upper half of the ring; its
                // centre lies on the bag's top edge, so the handle stands on it.
                Raylib.DrawRing(c + new Vector2(0, -s * 0.12f), s * 0.16f, s * 0.22f, 180, 360, 12, tint);
                return true;
            case "gift":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.38f, c.Y - s * 0.1f, s * 0.76f, s * 0.46f), 0.12f, 6, Mul(tint, new Color(232, 71, 63, 255)));
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.44f, c.Y - s * 0.26f, s * 0.88f, s * 0.18f), 0.3f, 6, Mul(tint, new Color(255, 110, 100, 255)));
                // The ribbon comes after box and lid to lie over both, running from the lid's top
                // at -0.26 to the box's bottom at 0.36.
                Raylib.DrawRectangleV(c + new Vector2(-s * 0.06f, -s * 0.26f), new Vector2(s * 0.12f, s * 0.62f), Mul(tint, new Color(255, 210, 63, 255)));
                Raylib.DrawCircleV(c + new Vector2(-s * 0.13f, -s * 0.33f), s * 0.1f, Mul(tint, new Color(255, 210, 63, 255)));
                Raylib.DrawCircleV(c + new Vector2(s * 0.13f, -s * 0.33f), s * 0.1f, Mul(tint, new Color(255, 210, 63, 255)));
                return true;
            case "lock":
                Raylib.DrawRing(c + new Vector2(0, -s * 0.08f), s * 0.16f, s * 0.23f, 180, 360, 12, tint);
                // The two legs match the ring's inner and outer radii, 0.16 and 0.23, and join the
                // ends of the arc to the body, whose top is at the centre line.
                Raylib.DrawRectangleV(c + new Vector2(-s * 0.23f, -s * 0.1f), new Vector2(s * 0.07f, s * 0.1f), tint);
                Raylib.DrawRectangleV(c + new Vector2(s * 0.16f, -s * 0.1f), new Vector2(s * 0.07f, s * 0.1f), tint);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.32f, c.Y, s * 0.64f, s * 0.42f), 0.2f, 6, tint);
                return true;
            case "video":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.42f, c.Y - s * 0.28f, s * 0.84f, s * 0.56f), 0.25f, 6, tint);
                // The play mark keeps its own dark colour whatever the tint and takes only the
                // alpha, so it fades together with the plate.
                Raylib.DrawTriangle(c + new Vector2(-s * 0.1f, -s * 0.15f), c + new Vector2(-s * 0.1f, s * 0.15f), c + new Vector2(s * 0.17f, 0), new Color((byte)40, (byte)46, (byte)70, tint.A));
                return true;
            case "check":
                Raylib.DrawLineEx(c + new Vector2(-s * 0.32f, 0), c + new Vector2(-s * 0.08f, s * 0.25f), s * 0.12f, tint);
                // This stroke starts 0.04 left of where the first one ends, so the two overlap at
                // the corner.
                Raylib.DrawLineEx(c + new Vector2(-s * 0.12f, s * 0.25f), c + new Vector2(s * 0.36f, -s * 0.28f), s * 0.12f, tint);
                return true;
            case "close":
                Raylib.DrawLineEx(c + new Vector2(-s * 0.3f, -s * 0.3f), c + new Vector2(s * 0.3f, s * 0.3f), s * 0.12f, tint);
                Raylib.DrawLineEx(c + new Vector2(-s * 0.3f, s * 0.3f), c + new Vector2(s * 0.3f, -s * 0.3f), s * 0.12f, tint);
                return true;
            case "star":
            {
                var points = UnitStar;
                for (int i = 0; i < points.Length; i++)
                {
                    // The outline has y pointing up and the screen has it pointing down, hence the
                    // minus sign.
                    var a = c + new Vector2(points[i].X, -points[i].Y) * s;
                    // The remainder joins the last point back to the first, closing the fan of
                    // triangles around the centre.
                    var b = c + new Vector2(points[(i + 1) % points.Length].X, -points[(i + 1) % points.Length].Y) * s;
                    // The next point comes before the current one to suit DrawTriangle's corner
                    // order, which therefore depends on the direction in which the outline lists
                    // its points.
                    Raylib.DrawTriangle(c, b, a, tint);
                }
                return true;
            }
            case "arrow.left":
            case "arrow.right":
            {
                float d = name == "arrow.left" ? -1f : 1f;
                var tip = c + new Vector2(d * s * 0.3f, 0);
                var a = c + new Vector2(-d * s * 0.2f, -s * 0.35f);
                var b = c + new Vector2(-d * s * 0.2f, s * 0.35f);
                // Mirroring the arrow reverses the turn of its corners, so the left one swaps two
                // of them to stay counter-clockwise.
                if (d > 0) Raylib.DrawTriangle(a, b, tip, tint);
                else Raylib.DrawTriangle(a, tip, b, tint);
                return true;
            }
        }
        if (_hats.TryGetValue(name, out var hat))
        {
            // A render texture is stored bottom row first; the negative height turns the picture
            // upright.
            var src = new Rectangle(0, 0, IconSize, -IconSize);
            var dst = new Rectangle(c.X - s / 2f, c.Y - s / 2f, s, s);
            Raylib.DrawTexturePro(hat.Texture, src, dst, Vector2.Zero, 0f, tint);
            return true;
        }
        return false;
    }

    private static void Speaker(Vector2 c, float s, Color tint)
    {
        Raylib.DrawRectangleV(c + new Vector2(-s * 0.38f, -s * 0.12f), new Vector2(s * 0.16f, s * 0.24f), tint);
        // The cone is a four-sided shape cut along a diagonal into two triangles; it starts at
        // -0.26, inside the box that ends at -0.22, so no seam shows.
        Raylib.DrawTriangle(c + new Vector2(-s * 0.26f, -s * 0.12f), c + new Vector2(-s * 0.26f, s * 0.12f), c + new Vector2(0.02f * s, s * 0.32f), tint);
        Raylib.DrawTriangle(c + new Vector2(-s * 0.26f, -s * 0.12f), c + new Vector2(0.02f * s, s * 0.32f), c + new Vector2(0.02f * s, -s * 0.32f), tint);
    }

    /// <summary>Raylib's roundness for corners of <paramref name="radius"/> times the shorter side.</summary>
    private static float Round(Rectangle r, float radius) => r.Width <= 0 || r.Height <= 0 ? 0f : Math.Clamp(radius * 2f, 0f, 1f);
    private static Rectangle Offset(Rectangle r, float dx, float dy) => r with { X = r.X + dx, Y = r.Y + dy };
    /// <summary>
    /// Both sides lose d, and a rectangle narrower than twice d shrinks to zero instead of going
    /// negative.
    /// </summary>
    private static Rectangle Inset(Rectangle r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));

    /// <summary>
    /// A factor above 1 brightens, and clamping before the cast stops a channel from wrapping: 230
    /// at 1.18 becomes 255. Alpha scales the colour's own and is not clamped, so it must lie
    /// between 0 and 1.
    /// </summary>
    private static Color Shade(Color c, float factor, float alpha) =>
        new((byte)Math.Clamp(c.R * factor, 0, 255), (byte)Math.Clamp(c.G * factor, 0, 255), (byte)Math.Clamp(c.B * factor, 0, 255), (byte)(c.A * alpha));

    /// <summary>
    /// Treats 255 as one, so white leaves the other colour as it is; whole-number division rounds
    /// down, as in 128 * 217 / 255 = 108.
    /// </summary>
    private static Color Mul(Color a, Color b) => new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    /// <inheritdoc />
    public void Dispose()
    {
        // Clearing afterwards makes a second call harmless, as it finds nothing left to unload.
        foreach (var t in _hats.Values) Raylib.UnloadRenderTexture(t);
        _hats.Clear();
    }
}
