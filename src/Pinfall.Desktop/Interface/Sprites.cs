/*
 * Draws the interface's named pictures from two sources: shapes built out of Raylib primitives at
 * every draw, and textures of 3D models rendered once in the constructor. Draw looks a name up in
 * its switch first, then among the hat textures, and returns false without drawing when neither
 * has it. WornHat is the state that callers change between draws; it selects one of the hero
 * textures prepared beforehand, so changing hats renders nothing new. The textures live on the
 * graphics card, so the object has to be built after the Raylib window opens and disposed before
 * it closes.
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
/// "arrow.right", "hide" (a slide-away chevron). Shop and gift: "tile" (a hat tile's card),
/// "tile.selected" (a frame around the worn hat's tile, open in the middle), "hat.locked" (a
/// locked tile's face), "dot" and "dot.empty" (page dots), "gift.closed" and "gift.open".
/// Hats: "hat.0" to "hat.17", pictures of the hat models; "hero.worn", the hero wearing
/// <see cref="WornHat"/>. Any other name draws the plain rectangle, and is logged once.
/// </summary>
public sealed class Sprites : IDisposable
{
    /// <summary>Every sprite name drawn as a picture.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "panel", "button", "circle", "round", "coin", "sound.on", "sound.off", "replay", "skip", "shop", "gift",
        "lock", "video", "check", "close", "star", "arrow.left", "arrow.right", "hide", "tile", "tile.selected",
        "hat.locked", "dot", "dot.empty", "gift.closed", "gift.open", "hero.worn", .. ModelKinds.Hats,
    ];

    /// <summary>
    /// Side in pixels of a hat texture. Draw also uses it as the source rectangle, so rendering and
    /// drawing have to share this value.
    /// </summary>
    private const int IconSize = 160;

    /// <summary>The star sprite's outline for a side of 1, scaled at drawing so a frame builds no array.</summary>
    private static readonly Vector3[] UnitStar = Props.Star(Vector3.Zero, 0.48f, 0.2f);
    /// <summary>
    /// Pixel size of a hero texture. The camera's picture takes this 3:4 shape, and "hero.worn"
    /// fits the same proportions into its rectangle.
    /// </summary>
    private const int WearerWidth = 240, WearerHeight = 320;
    /// <summary>
    /// Keyed by the hat's model kind, which doubles as its sprite name. Matching is by exact case.
    /// </summary>
    private readonly Dictionary<string, RenderTexture2D> _hats = new(StringComparer.Ordinal);
    /// <summary>
    /// Position is the hat's index plus one, with the bare-headed hero at 0, so the order in which
    /// RenderWearers appends is what makes the lookup by WornHat right.
    /// </summary>
    private readonly List<RenderTexture2D> _wearers = new();

    /// <summary>Renders the hat pictures with <paramref name="renderer"/>; call outside any drawing.</summary>
    public Sprites(ModelLibrary models, SceneRenderer renderer)
    {
        // One camera serves all the hats, because each model is first brought to a common size and
        // place. It sits above and in front, looking slightly down.
        var camera = new ViewCamera(new Vector3(0, 0.55f, -1.15f), Vector3.Normalize(new Vector3(0, -0.28f, 1f)), Vector3.UnitY, 32f);
        foreach (var kind in ModelKinds.Hats)
        {
            var model = models.Get(kind);
            var centre = (model.BoundsMin + model.BoundsMax) / 2f;
            // The diagonal of the bounding box measures the hat whatever its shape. The floor of
            // 0.01 keeps the division below finite for a model whose bounds are a single point.
            float size = MathF.Max(0.01f, (model.BoundsMax - model.BoundsMin).Length());
            // System.Numerics applies the leftmost matrix first: centre the hat on the origin,
            // scale it, turn it, then lift it. Centring has to come first, or the hat would swing
            // around and scale away from the origin. A hat with a diagonal of 1.5 is scaled by
            // 0.5, which leaves a diagonal of 0.75.
            var world = Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(0.75f / size)
                        * Matrix4x4.CreateRotationY(MathF.PI - 0.45f) * Matrix4x4.CreateTranslation(0, 0.2f, 0);
            // Picture runs the lambda before it returns, so the captured model and matrix are
            // those of this pass.
            _hats[kind] = Picture(IconSize, IconSize, camera, () => renderer.DrawModel(model, world, Pinfall.Engine.Rgba.White, camera));
        }
        RenderWearers(models, renderer);
    }

    /// <summary>A picture of what <paramref name="draw"/> draws seen by <paramref name="camera"/>, on a clear background, smoothed when scaled.</summary>
    private static RenderTexture2D Picture(int width, int height, ViewCamera camera, Action draw)
    {
        // The caller owns the returned texture. Both callers store it in a field that Dispose
        // empties.
        var target = Raylib.LoadRenderTexture(width, height);
        // Texture mode encloses 3D mode and the two close in reverse order. Ending texture mode
        // sends drawing back to the screen, which is why this cannot run while another render
        // target is open.
        Raylib.BeginTextureMode(target);
        // Alpha 0 leaves the area around the model see-through, so the picture can lie over any
        // panel.
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.BeginMode3D(camera.ToRaylib());
        draw();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    /// <summary>
    /// The hero in the shop: standing, turned a little toward the light, wearing hat i (index i + 1;
    /// index 0 bare-headed). The head point and scales are the play scene's, so a hat sits as it does in a level.
    /// </summary>
    private void RenderWearers(ModelLibrary models, SceneRenderer renderer)
    {
        var camera = new ViewCamera(new Vector3(0, 0.95f, -4.6f), Vector3.Normalize(new Vector3(0, -0.04f, 1f)), Vector3.UnitY, 24f);
        var hero = models.Get("hero");
        // The figure stands at 0.6 of its model, 1.8 times over; the hat holder keeps scale 1 at the head point.
        var turn = Matrix4x4.CreateRotationY(MathF.PI + 0.35f);
        // The factors give 1.08 overall, and the head point below uses the same 1.8, landing at a
        // height of 1.116. Changing 1.8 in one place alone would part the hat from the head.
        var heroWorld = Matrix4x4.CreateScale(0.6f * 1.8f) * turn;
        var head = Matrix4x4.CreateTranslation(0, 0.62f * 1.8f, 0);
        // Starts at -1 so that the first picture appended is the hero without a hat.
        for (int i = -1; i < ModelKinds.Hats.Count; i++)
        {
            var hat = i >= 0 ? models.Get(ModelKinds.Hats[i]) : null;
            _wearers.Add(Picture(WearerWidth, WearerHeight, camera, () =>
            {
                renderer.DrawModel(hero, heroWorld, Pinfall.Engine.Rgba.White, camera);
                // The hat is turned about its own origin and then raised. The head point lies on
                // the vertical axis, so the shared turn keeps hat and hero facing the same way
                // without shifting the hat sideways.
                if (hat is not null) renderer.DrawModel(hat, turn * head, Pinfall.Engine.Rgba.White, camera);
            }));
        }
    }

    /// <summary>The hat the hero wears now, -1 for none; "hero.worn" draws him with it.</summary>
    public int WornHat { get; set; } = -1;

    /// <summary>Whether <paramref name="name"/> is a picture this library draws.</summary>
    public static bool Knows(string name) => Names.Contains(name);

    /// <summary>Draws sprite <paramref name="name"/> filling <paramref name="r"/> in <paramref name="tint"/>; false for an unknown name.</summary>
    public bool Draw(string name, Rectangle r, Color tint)
    {
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        // Icons are measured in fractions of the shorter side, so they keep their proportions in
        // an oblong rectangle: 200 by 100 gives s = 100, centred. Y grows downward, so negative
        // offsets go up.
        float s = MathF.Min(r.Width, r.Height);
        switch (name)
        {
            case "panel":
                // Later calls paint over earlier ones, so the shadow comes first. With a shorter
                // side of 100 it shows 2 pixels below the card. Round doubles the radius for
                // Raylib, making 0.08 a corner of 8 pixels.
                Raylib.DrawRectangleRounded(Offset(r, 0, s * 0.02f), Round(r, 0.08f), 8, Shade(tint, 0.55f, 0.35f));
                Raylib.DrawRectangleRounded(r, Round(r, 0.08f), 8, tint);
                Raylib.DrawRectangleRoundedLinesEx(Inset(r, s * 0.02f), Round(r, 0.08f), 8, MathF.Max(1f, s * 0.012f), Shade(tint, 1.12f, 0.6f));
                return true;
            case "button":
            {
                // The face and the darker copy beneath it have equal height and are shifted apart
                // by the lip, so together they fill the rectangle exactly: at a height of 100 the
                // lip is 9 and the face 91. The minimum of 2 keeps the lip visible on small
                // buttons.
                float lip = MathF.Max(2f, r.Height * 0.09f);
                var top = r with { Height = r.Height - lip };
                Raylib.DrawRectangleRounded(r with { Y = r.Y + lip }, Round(top, 0.45f), 8, Shade(tint, 0.68f, 1f));
                Raylib.DrawRectangleRounded(top, Round(top, 0.45f), 8, tint);
                Raylib.DrawRectangleRounded(new Rectangle(top.X + top.Width * 0.08f, top.Y + top.Height * 0.1f, top.Width * 0.84f, top.Height * 0.3f), 1f, 8, Shade(tint, 1.18f, 0.45f));
                return true;
            }
            case "circle":
                // Uses both half-sides rather than s, so an oblong rectangle gives an ellipse.
                Raylib.DrawEllipse((int)c.X, (int)c.Y, r.Width / 2f, r.Height / 2f, tint);
                return true;
            case "round":
                Raylib.DrawRectangleRounded(r, 1f, 12, tint);
                return true;
            case "coin":
                // Discs shrink from rim to highlight, each covering the middle of the last. Mul
                // keeps these colours as written under a white tint, and the tint's alpha fades
                // them together.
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
                    // Ring angles are in degrees from the right, so -50 to 50 opens the waves away
                    // from the speaker.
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
                // The arc leaves a gap from 330 round to 40 degrees, on the right, and the
                // arrowhead sits over its upper end. DrawTriangle needs its corners
                // counter-clockwise on screen, here and in the other icons; in the opposite order
                // the triangle is culled.
                Raylib.DrawRing(c, s * 0.26f, s * 0.36f, 40, 330, 24, tint);
                Raylib.DrawTriangle(c + new Vector2(s * 0.14f, -s * 0.42f), c + new Vector2(s * 0.18f, -s * 0.05f), c + new Vector2(s * 0.44f, -s * 0.3f), tint);
                return true;
            case "skip":
                // The second triangle starts 0.02 before the first one's tip, and the bar starts
                // exactly at the second one's tip, so no seam shows.
                Raylib.DrawTriangle(c + new Vector2(-s * 0.36f, -s * 0.3f), c + new Vector2(-s * 0.36f, s * 0.3f), c + new Vector2(0, 0), tint);
                Raylib.DrawTriangle(c + new Vector2(-s * 0.02f, -s * 0.3f), c + new Vector2(-s * 0.02f, s * 0.3f), c + new Vector2(s * 0.32f, 0), tint);
                Raylib.DrawRectangleV(c + new Vector2(s * 0.32f, -s * 0.3f), new Vector2(s * 0.08f, s * 0.6f), tint);
                return true;
            case "shop":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.36f, c.Y - s * 0.12f, s * 0.72f, s * 0.46f), 0.2f, 6, tint);
                // With Y pointing down, 180 to 360 degrees is the upper half of the ring. Its
                // centre is on the bag's top edge, so the handle rises from there.
                Raylib.DrawRing(c + new Vector2(0, -s * 0.12f), s * 0.16f, s * 0.22f, 180, 360, 12, tint);
                return true;
            case "gift":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.38f, c.Y - s * 0.1f, s * 0.76f, s * 0.46f), 0.12f, 6, Mul(tint, new Color(232, 71, 63, 255)));
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.44f, c.Y - s * 0.26f, s * 0.88f, s * 0.18f), 0.3f, 6, Mul(tint, new Color(255, 110, 100, 255)));
                Raylib.DrawRectangleV(c + new Vector2(-s * 0.06f, -s * 0.26f), new Vector2(s * 0.12f, s * 0.62f), Mul(tint, new Color(255, 210, 63, 255)));
                Raylib.DrawCircleV(c + new Vector2(-s * 0.13f, -s * 0.33f), s * 0.1f, Mul(tint, new Color(255, 210, 63, 255)));
                Raylib.DrawCircleV(c + new Vector2(s * 0.13f, -s * 0.33f), s * 0.1f, Mul(tint, new Color(255, 210, 63, 255)));
                return true;
            case "lock":
                // The legs are as thick as the arc, 0.07, and start 0.02 above its ends, which
                // joins them without a gap before they meet the body at the centre line.
                Raylib.DrawRing(c + new Vector2(0, -s * 0.08f), s * 0.16f, s * 0.23f, 180, 360, 12, tint);
                Raylib.DrawRectangleV(c + new Vector2(-s * 0.23f, -s * 0.1f), new Vector2(s * 0.07f, s * 0.1f), tint);
                Raylib.DrawRectangleV(c + new Vector2(s * 0.16f, -s * 0.1f), new Vector2(s * 0.07f, s * 0.1f), tint);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.32f, c.Y, s * 0.64f, s * 0.42f), 0.2f, 6, tint);
                return true;
            case "video":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.42f, c.Y - s * 0.28f, s * 0.84f, s * 0.56f), 0.25f, 6, tint);
                // The play mark has a fixed dark colour and takes just the alpha from the tint, so
                // it stays readable on a coloured icon yet fades along with it.
                Raylib.DrawTriangle(c + new Vector2(-s * 0.1f, -s * 0.15f), c + new Vector2(-s * 0.1f, s * 0.15f), c + new Vector2(s * 0.17f, 0), new Color((byte)40, (byte)46, (byte)70, tint.A));
                return true;
            case "check":
                // The strokes have square ends, so they are made to overlap at the elbow to close
                // the corner.
                Raylib.DrawLineEx(c + new Vector2(-s * 0.32f, 0), c + new Vector2(-s * 0.08f, s * 0.25f), s * 0.12f, tint);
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
                    // Y is negated because the outline is drawn in screen coordinates. The star is
                    // filled as a fan of triangles around the centre, and the remainder below
                    // joins the last point back to the first.
                    var a = c + new Vector2(points[i].X, -points[i].Y) * s;
                    var b = c + new Vector2(points[(i + 1) % points.Length].X, -points[(i + 1) % points.Length].Y) * s;
                    Raylib.DrawTriangle(c, b, a, tint);
                }
                return true;
            }
            case "hide":
            {
                // Two chevrons pointing off the screen's edge: the button slides away, nothing closes.
                float w = s * 0.11f;
                for (int k = 0; k < 2; k++)
                {
                    var tip = c + new Vector2(-s * 0.3f + k * s * 0.28f, 0);
                    Raylib.DrawLineEx(tip, tip + new Vector2(s * 0.22f, -s * 0.26f), w, tint);
                    Raylib.DrawLineEx(tip, tip + new Vector2(s * 0.22f, s * 0.26f), w, tint);
                    // A disc as wide as the stroke fills the notch that two square-ended lines
                    // leave where they meet.
                    Raylib.DrawCircleV(tip, w / 2f, tint);
                }
                return true;
            }
            case "tile":
                // The alpha factor above 1 strengthens the shadow of a translucent tile, 100
                // becoming 140, and is capped at 255 for an opaque one.
                Raylib.DrawRectangleRounded(Offset(r, 0, s * 0.025f), Round(r, 0.14f), 8, Shade(tint, 0.3f, 1.4f));
                Raylib.DrawRectangleRounded(r, Round(r, 0.14f), 8, tint);
                Raylib.DrawRectangleRoundedLinesEx(Inset(r, s * 0.03f), Round(r, 0.12f), 8, MathF.Max(1f, s * 0.012f), Shade(tint, 1.6f, 1.2f));
                return true;
            case "tile.selected":
            {
                float w = MathF.Max(2f, s * 0.045f);
                Raylib.DrawRectangleRoundedLinesEx(Inset(r, w * 0.5f), Round(r, 0.14f), 10, w, tint);
                // The badge's centre is one radius in from the top and right edges, so it touches
                // both without leaving the rectangle. The tick inside is measured by that same
                // radius, k.
                var badge = new Vector2(r.X + r.Width - s * 0.1f, r.Y + s * 0.1f);
                Raylib.DrawCircleV(badge, s * 0.1f, tint);
                var ink = new Color((byte)40, (byte)46, (byte)70, tint.A);
                float k = s * 0.1f;
                Raylib.DrawLineEx(badge + new Vector2(-k * 0.5f, 0), badge + new Vector2(-k * 0.12f, k * 0.4f), k * 0.26f, ink);
                Raylib.DrawLineEx(badge + new Vector2(-k * 0.2f, k * 0.4f), badge + new Vector2(k * 0.55f, -k * 0.42f), k * 0.26f, ink);
                return true;
            }
            case "hat.locked":
            {
                Raylib.DrawRectangleRounded(r, Round(r, 0.14f), 8, tint);
                // Shade multiplies, so the outline at 1.5 and the padlock at 2.2 stand out from
                // the tile by brightness, in its own hue until a channel reaches 255.
                var light = Shade(tint, 2.2f, 1f);
                // A hat's outline, not yet filled in, behind a padlock.
                Raylib.DrawEllipse((int)c.X, (int)(c.Y + s * 0.16f), s * 0.36f, s * 0.07f, Shade(tint, 1.5f, 1f));
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.2f, c.Y - s * 0.18f, s * 0.4f, s * 0.36f), 0.35f, 8, Shade(tint, 1.5f, 1f));
                var lockCentre = c + new Vector2(0, s * 0.06f);
                Raylib.DrawRing(lockCentre + new Vector2(0, -s * 0.06f), s * 0.08f, s * 0.115f, 180, 360, 16, light);
                Raylib.DrawRectangleV(lockCentre + new Vector2(-s * 0.115f, -s * 0.065f), new Vector2(s * 0.035f, s * 0.05f), light);
                Raylib.DrawRectangleV(lockCentre + new Vector2(s * 0.08f, -s * 0.065f), new Vector2(s * 0.035f, s * 0.05f), light);
                Raylib.DrawRectangleRounded(new Rectangle(lockCentre.X - s * 0.15f, lockCentre.Y - s * 0.02f, s * 0.3f, s * 0.22f), 0.25f, 6, light);
                // Painted last in the tile's own colour, so the keyhole looks cut through the
                // padlock.
                Raylib.DrawCircleV(lockCentre + new Vector2(0, s * 0.08f), s * 0.028f, tint);
                return true;
            }
            case "dot":
                Raylib.DrawCircleV(c, s * 0.42f, tint);
                return true;
            case "dot.empty":
                // Shares the outer radius of "dot", so a page dot keeps its size when it switches
                // between full and empty.
                Raylib.DrawRing(c, s * 0.3f, s * 0.42f, 0, 360, 24, tint);
                return true;
            case "gift.closed":
                GiftBox(c, s, tint, open: false);
                return true;
            case "gift.open":
                GiftBox(c, s, tint, open: true);
                return true;
            case "hero.worn":
            {
                // WornHat -1 gives picture 0 and hat 3 gives picture 4. A number past the last hat
                // settles on the last picture.
                int index = Math.Clamp(WornHat + 1, 0, _wearers.Count - 1);
                if (_wearers.Count == 0) return false;
                var texture = _wearers[index].Texture;
                // The smaller ratio fits the whole picture inside the rectangle without
                // stretching: in 300 by 300 it is 0.9375, giving 225 by 300, centred across.
                float k = MathF.Min(r.Width / WearerWidth, r.Height / WearerHeight);
                var dst = new Rectangle(c.X - WearerWidth * k / 2f, c.Y - WearerHeight * k / 2f, WearerWidth * k, WearerHeight * k);
                Raylib.DrawEllipse((int)c.X, (int)(dst.Y + dst.Height * 0.9f), dst.Width * 0.3f, dst.Height * 0.035f, new Color((byte)0, (byte)0, (byte)0, (byte)(tint.A * 0.35f)));
                // Render textures are stored bottom row first, so the negative source height turns
                // the picture upright. The hat pictures below need the same.
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, WearerWidth, -WearerHeight), dst, Vector2.Zero, 0f, tint);
                return true;
            }
            case "arrow.left":
            case "arrow.right":
            {
                float d = name == "arrow.left" ? -1f : 1f;
                var tip = c + new Vector2(d * s * 0.3f, 0);
                var a = c + new Vector2(-d * s * 0.2f, -s * 0.35f);
                var b = c + new Vector2(-d * s * 0.2f, s * 0.35f);
                // Mirroring the arrow reverses the direction its corners run in, so the left one
                // swaps two of them to stay counter-clockwise.
                if (d > 0) Raylib.DrawTriangle(a, b, tip, tint);
                else Raylib.DrawTriangle(a, tip, b, tint);
                return true;
            }
        }
        // The constructor fills this table from ModelKinds.Hats, so hat names need no case above.
        // The picture is drawn as a centred square of the shorter side.
        if (_hats.TryGetValue(name, out var hat))
        {
            var src = new Rectangle(0, 0, IconSize, -IconSize);
            var dst = new Rectangle(c.X - s / 2f, c.Y - s / 2f, s, s);
            Raylib.DrawTexturePro(hat.Texture, src, dst, Vector2.Zero, 0f, tint);
            return true;
        }
        return false;
    }

    /// <summary>
    /// A present in <paramref name="tint"/> with a gold ribbon; opened, the lid tips back, light
    /// rises out of it and the space above is left for what was inside.
    /// </summary>
    private static void GiftBox(Vector2 c, float s, Color tint, bool open)
    {
        var ribbon = new Color((byte)255, (byte)210, (byte)63, tint.A);
        var dark = Shade(tint, 0.72f, 1f);
        // The bottom edge stays at 0.44 below the centre while the top moves, so the box is 0.48
        // of s high when closed and 0.36 when open. The lowered top makes room for the light.
        float boxTop = c.Y + (open ? s * 0.08f : -s * 0.04f);
        var box = new Rectangle(c.X - s * 0.34f, boxTop, s * 0.68f, c.Y + s * 0.44f - boxTop);
        if (open)
        {
            for (int i = 0; i < 9; i++)
            {
                // Nine rays run from -160 to -20 degrees in steps of 17.5, evenly to both sides of
                // straight up at -90. They are drawn before the box, which hides where they start.
                float a = (-160f + i * 17.5f) * MathF.PI / 180f;
                var from = new Vector2(c.X, boxTop);
                var to = from + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.62f;
                Raylib.DrawLineEx(from, to, s * 0.05f, new Color((byte)255, (byte)214, (byte)110, (byte)(tint.A * 0.55f)));
            }
            Raylib.DrawCircleV(new Vector2(c.X, boxTop), s * 0.3f, new Color((byte)255, (byte)240, (byte)190, (byte)(tint.A * 0.25f)));
        }
        Raylib.DrawRectangleRounded(Offset(box, 0, s * 0.02f), 0.1f, 6, Shade(tint, 0.45f, 0.8f));
        Raylib.DrawRectangleRounded(box, 0.1f, 6, tint);
        Raylib.DrawRectangleV(new Vector2(box.X + box.Width * 0.62f, box.Y), new Vector2(box.Width * 0.38f, box.Height), Shade(dark, 1f, 0.55f));
        Raylib.DrawRectangleV(new Vector2(c.X - s * 0.055f, box.Y), new Vector2(s * 0.11f, box.Height), ribbon);
        if (open)
        {
            // The lid, tipped back against the box's left side.
            var hinge = new Vector2(box.X - s * 0.02f, boxTop);
            var lid = new Rectangle(0, 0, s * 0.78f, s * 0.15f);
            // The origin is the lid's lower left corner, which lands on the hinge and is the point
            // it turns about. A negative angle turns counter-clockwise, so -118 points the lid up
            // and to the left.
            Raylib.DrawRectanglePro(new Rectangle(hinge.X, hinge.Y, lid.Width, lid.Height), new Vector2(0, lid.Height), -118f, Shade(tint, 1.12f, 1f));
            // The origin's negative X moves the band 0.33 along the lid before the turn, to about
            // the middle of its 0.78 length, while it still turns about the same hinge.
            Raylib.DrawRectanglePro(new Rectangle(hinge.X, hinge.Y, s * 0.11f, lid.Height), new Vector2(-s * 0.33f, lid.Height), -118f, ribbon);
            Raylib.DrawRectangleV(new Vector2(box.X, boxTop), new Vector2(box.Width, s * 0.04f), dark);
            return;
        }
        // The lid reaches 0.02 below the box's top to hide the joint and overhangs by 0.05 on
        // either side.
        var lidRect = new Rectangle(c.X - s * 0.39f, boxTop - s * 0.15f, s * 0.78f, s * 0.17f);
        Raylib.DrawRectangleRounded(lidRect, 0.25f, 6, Shade(tint, 1.12f, 1f));
        Raylib.DrawRectangleV(new Vector2(lidRect.X, lidRect.Y + lidRect.Height - s * 0.03f), new Vector2(lidRect.Width, s * 0.03f), dark);
        Raylib.DrawRectangleV(new Vector2(c.X - s * 0.06f, lidRect.Y), new Vector2(s * 0.12f, lidRect.Height), ribbon);
        // The bow: two loops and a knot.
        var knot = new Vector2(c.X, lidRect.Y - s * 0.01f);
        Raylib.DrawEllipse((int)(knot.X - s * 0.12f), (int)(knot.Y - s * 0.07f), s * 0.13f, s * 0.08f, ribbon);
        Raylib.DrawEllipse((int)(knot.X + s * 0.12f), (int)(knot.Y - s * 0.07f), s * 0.13f, s * 0.08f, ribbon);
        // Smaller, darker ellipses inside the loops make them look hollow; the knot then covers
        // where the loops meet.
        Raylib.DrawEllipse((int)(knot.X - s * 0.12f), (int)(knot.Y - s * 0.07f), s * 0.06f, s * 0.035f, Shade(ribbon, 0.75f, 1f));
        Raylib.DrawEllipse((int)(knot.X + s * 0.12f), (int)(knot.Y - s * 0.07f), s * 0.06f, s * 0.035f, Shade(ribbon, 0.75f, 1f));
        Raylib.DrawCircleV(knot + new Vector2(0, -s * 0.05f), s * 0.06f, Shade(ribbon, 0.9f, 1f));
        Raylib.DrawRectangleRounded(new Rectangle(box.X + s * 0.05f, box.Y + s * 0.06f, s * 0.08f, box.Height * 0.55f), 1f, 6, Shade(tint, 1.3f, 0.5f));
    }

    private static void Speaker(Vector2 c, float s, Color tint)
    {
        // Fills the left and middle of the icon, leaving the right side for the waves or the cross
        // that Draw adds.
        Raylib.DrawRectangleV(c + new Vector2(-s * 0.38f, -s * 0.12f), new Vector2(s * 0.16f, s * 0.24f), tint);
        // Two triangles sharing a diagonal make the cone, which widens to the right and overlaps
        // the block by 0.04.
        Raylib.DrawTriangle(c + new Vector2(-s * 0.26f, -s * 0.12f), c + new Vector2(-s * 0.26f, s * 0.12f), c + new Vector2(0.02f * s, s * 0.32f), tint);
        Raylib.DrawTriangle(c + new Vector2(-s * 0.26f, -s * 0.12f), c + new Vector2(0.02f * s, s * 0.32f), c + new Vector2(0.02f * s, -s * 0.32f), tint);
    }

    /// <summary>Raylib's roundness for corners of <paramref name="radius"/> times the shorter side.</summary>
    private static float Round(Rectangle r, float radius) => r.Width <= 0 || r.Height <= 0 ? 0f : Math.Clamp(radius * 2f, 0f, 1f);
    private static Rectangle Offset(Rectangle r, float dx, float dy) => r with { X = r.X + dx, Y = r.Y + dy };
    /// <summary>
    /// Stops at a size of zero instead of going negative: 10 by 10 inset by 8 gives 0 by 0.
    /// </summary>
    private static Rectangle Inset(Rectangle r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));

    /// <summary>
    /// Clamps before the cast to byte, so brightening saturates instead of wrapping: 200 at 1.6 is
    /// 320 and becomes 255. A channel at 0 stays 0 under any factor.
    /// </summary>
    private static Color Shade(Color c, float factor, float alpha) =>
        new((byte)Math.Clamp(c.R * factor, 0, 255), (byte)Math.Clamp(c.G * factor, 0, 255), (byte)Math.Clamp(c.B * factor, 0, 255), (byte)Math.Clamp(c.A * alpha, 0, 255));

    /// <summary>
    /// Treats 255 as one, so white leaves the other colour unchanged and 128 by 128 gives 64. The
    /// products are computed as int, so they cannot overflow a byte before the division.
    /// </summary>
    private static Color Mul(Color a, Color b) => new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    /// <inheritdoc />
    public void Dispose()
    {
        // Raylib does not free these textures by itself. Clearing the collections means a second
        // call finds nothing to unload.
        foreach (var t in _hats.Values) Raylib.UnloadRenderTexture(t);
        _hats.Clear();
        foreach (var t in _wearers) Raylib.UnloadRenderTexture(t);
        _wearers.Clear();
    }
}
