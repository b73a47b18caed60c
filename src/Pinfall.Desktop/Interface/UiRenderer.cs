using System.Numerics;
using System.Runtime.CompilerServices;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;
using Raylib_cs;
using Transform = Pinfall.Engine.Scene.Transform;

namespace Pinfall.Desktop.Interface;

/// <summary>
/// Draws the scene's UI over the 3D view: every active <see cref="Canvas"/>, bottom first, each
/// scaled into the drawing area by its <see cref="CanvasLayout"/> (the same mapping the pointer
/// goes through, so what is drawn is what is hit). Inside a canvas, parents draw before children
/// and earlier siblings before later ones; an object's image draws before its text. A scroll view
/// clips what is below it. Buttons show their state: lighter when hovered, darker and pushed in
/// while pressed, greyed and faded when not interactable (their whole subtree with them).
/// </summary>
public sealed class UiRenderer
{
    private readonly TextRenderer _text;
    private readonly Sprites _sprites;
    private readonly ILog _log;
    private readonly List<Canvas> _canvases = new();
    private readonly HashSet<string> _unknownSprites = new(StringComparer.Ordinal);
    private readonly Stack<Rectangle?> _clips = new();
    private readonly ConditionalWeakTable<UIText, LaidText> _layouts = new();
    private readonly Func<TextRun, float, float> _measure;
    private Rectangle? _clip, _root;
    private DamageChannel? _marks;
    // The scene whose texts were last laid out ahead.
    private Scene? _laidAhead;

    /// <summary>A renderer writing with <paramref name="text"/> and drawing pictures from <paramref name="sprites"/>.</summary>
    public UiRenderer(TextRenderer text, Sprites sprites, ILog log)
    {
        _text = text;
        _sprites = sprites;
        _log = log;
        _measure = (run, s) => _text.Measure(run.Text.Span, s, run.Bold).X;
    }

    /// <summary>
    /// How ancestors alter what is drawn: Brightness and Alpha multiply, Grey blends towards grey
    /// (0 to 1), and Shrink is the fraction of size taken away. Being a value, a changed copy
    /// reaches the object's own subtree but not its siblings.
    /// </summary>
    private readonly record struct Look(float Brightness, float Grey, float Alpha, float Shrink)
    {
        public static readonly Look Normal = new(1f, 0f, 1f, 0f);
    }

    /// <summary>
    /// Draws the UI of <paramref name="scene"/> into a drawing area of <paramref name="areaSize"/>
    /// pixels, within <paramref name="clip"/> when the frame is clipped (a scroll view clips inside it).
    /// </summary>
    public void Draw(Scene scene, Vector2 areaSize, Rectangle? clip = null)
    {
        _root = clip;
        Canvas.CollectActive(scene, _canvases);
        LayOutAhead(scene, areaSize);
        _sprites.WornHat = WornHat();
        foreach (var canvas in _canvases)
        {
            var layout = new CanvasLayout(areaSize, canvas.ReferenceSize);
            _clip = _root;
            _clips.Clear();
            Visit(canvas.Transform, layout, Look.Normal);
        }
    }

    /// <summary>Leaves in <paramref name="channel"/> a mark for each picture and line of text <see cref="Draw"/> would draw now.</summary>
    public void Mark(Scene scene, Vector2 areaSize, DamageChannel channel)
    {
        _marks = channel;
        try
        {
            Draw(scene, areaSize);
        }
        finally
        {
            _marks = null;
        }
    }

    // The first time a scene is drawn, every text of its canvases is laid out, shown or not, so
    // that a panel shown later (the win's) finds the room for its lines made and lays out no more
    // than a text that changed.
    private void LayOutAhead(Scene scene, Vector2 areaSize)
    {
        if (ReferenceEquals(_laidAhead, scene)) return;
        _laidAhead = scene;
        foreach (var canvas in _canvases) LayOutAhead(canvas.Transform, new CanvasLayout(areaSize, canvas.ReferenceSize));
    }

    private void LayOutAhead(Transform t, CanvasLayout layout)
    {
        var obj = t.SceneObject;
        if (obj.GetComponent<UIRect>() is { } rect)
        {
            float width = ToWindow(rect.CanvasRect, layout).Width;
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is UIText text && !text.Shown.IsEmpty) LinesOf(text, SizeOf(text, layout, Look.Normal), width);
        }
        for (int i = 0; i < t.ChildCount; i++) LayOutAhead(t.GetChild(i), layout);
    }

    /// <summary>The index of the hat the hero has on (the active child of the level's hat holder), or -1.</summary>
    private static int WornHat()
    {
        if (!Pinfall.Game.Core.GameManager.Instance.IsAlive() || Pinfall.Game.Core.GameManager.Instance!.capTransform is not { } holder) return -1;
        for (int i = 0; i < holder.ChildCount; i++)
            if (holder.GetChild(i).SceneObject.ActiveSelf) return i;
        return -1;
    }

    /// <summary>
    /// Draws one object and then its children; an inactive or dead object ends the walk there, so
    /// its whole subtree is skipped.
    /// </summary>
    private void Visit(Transform t, CanvasLayout layout, Look look)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || !obj.IsAlive) return;
        if (obj.GetComponent<UIButton>() is { } button)
        {
            // The first match wins: disabled, then pressed, then hovered. Alpha multiplies, so a
            // disabled button inside another ends at 0.55 * 0.55, about 0.3, while Grey is set and
            // stays 0.75.
            if (!button.Interactable) look = look with { Grey = 0.75f, Alpha = look.Alpha * 0.55f };
            else if (button.IsPressed) look = look with { Brightness = look.Brightness * 0.82f, Shrink = 0.04f };
            else if (button.IsHovered) look = look with { Brightness = look.Brightness * 1.1f };
        }

        // An object without a UIRect draws and clips nothing itself, yet its children are still
        // visited.
        bool clipped = false;
        if (obj.GetComponent<UIRect>() is { } rect)
        {
            var area = ToWindow(rect.CanvasRect, layout);
            // Each rectangle below a pressed button shrinks about its own centre, not the
            // button's.
            if (look.Shrink > 0) area = Shrink(area, look.Shrink);
            // Indexed loops: a foreach over the read-only list would box an enumerator per element, every frame.
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component.IsRemoved) continue;
                if (component is UIImage image) DrawImage(image, area, look);
            }
            // A second pass puts text above the images even where the text component comes first
            // in the list.
            for (int i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component.IsRemoved) continue;
                if (component is UIText text) DrawText(text, area, layout, look);
            }
            if (obj.GetComponent<UIScrollView>() is not null)
            {
                // Pushed after the object's own image and text, so the clip cuts the children
                // alone.
                PushClip(area);
                clipped = true;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), layout, look);
        if (clipped) PopClip();
    }

    private static Rectangle ToWindow(CanvasRect rect, CanvasLayout layout)
    {
        var (topLeft, size) = layout.CanvasToWindow(rect);
        return new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    private void DrawImage(UIImage image, Rectangle area, Look look)
    {
        var tint = Apply(image.Colour, look);
        if (tint.A == 0 || area.Width <= 0 || area.Height <= 0 || image.FillAmount <= 0f) return;
        float fill = image.FillAmount;
        bool partial = fill < 1f;
        var box = ImageBox(area);
        if (Outside(box)) return;
        if (_marks is not null)
        {
            var drawn = new LookHash();
            drawn.Add(image.Sprite);
            drawn.Add(tint);
            drawn.Add(area);
            drawn.Add(fill);
            drawn.Add((int)image.FillDirection);
            drawn.Add(_sprites.WornHat);
            _marks.Add(drawn.Value, box);
            return;
        }
        if (partial && image.FillDirection == FillDirection.Radial && image.Sprite is null)
        {
            var centre = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
            PushClip(area);
            Raylib.DrawCircleSector(centre, MathF.Sqrt(area.Width * area.Width + area.Height * area.Height) / 2f, -90f, -90f + 360f * fill, 48, tint);
            PopClip();
            return;
        }
        if (partial) PushClip(FillPart(area, fill, image.FillDirection));
        if (image.Sprite is not { Length: > 0 } sprite || !_sprites.Draw(sprite, area, tint))
        {
            if (image.Sprite is { Length: > 0 } unknown && _unknownSprites.Add(unknown))
                _log.Error($"No sprite '{unknown}' (on '{image.SceneObject.Name}'); drawing a plain rectangle.");
            Raylib.DrawRectangleRec(area, tint);
        }
        if (partial) PopClip();
    }

    /// <summary>
    /// The part of the box that stays visible. With X 10, width 200 and fill 0.25, RightToLeft
    /// gives X 160 and width 50. The default arm reveals from the left.
    /// </summary>
    private static Rectangle FillPart(Rectangle r, float fill, FillDirection direction) => direction switch
    {
        FillDirection.RightToLeft => new Rectangle(r.X + r.Width * (1 - fill), r.Y, r.Width * fill, r.Height),
        FillDirection.BottomToTop => new Rectangle(r.X, r.Y + r.Height * (1 - fill), r.Width, r.Height * fill),
        FillDirection.TopToBottom => new Rectangle(r.X, r.Y, r.Width, r.Height * fill),
        _ => new Rectangle(r.X, r.Y, r.Width * fill, r.Height),
    };

    private void DrawText(UIText text, Rectangle area, CanvasLayout layout, Look look)
    {
        if (text.Shown.IsEmpty) return;
        float size = SizeOf(text, layout, look);
        if (size < 1f) return;
        var baseColour = Apply(text.Colour, look);
        if (baseColour.A == 0) return;
        var lines = LinesOf(text, size, area.Width);
        float lineHeight = size * 1.15f;
        float blockHeight = 0f;
        for (int i = 0; i < lines.Count; i++) blockHeight += lines[i].Height(lineHeight);
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float y = row switch
        {
            0 => area.Y,
            1 => area.Y + (area.Height - blockHeight) / 2f,
            _ => area.Y + area.Height - blockHeight,
        };
        var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(baseColour.A * 0.35f));
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float h = line.Height(lineHeight);
            float x = column switch
            {
                0 => area.X,
                1 => area.X + (area.Width - line.Width) / 2f,
                _ => area.X + area.Width - line.Width,
            };
            var lineRect = new Rectangle(x, y, line.Width, h);
            var lineBox = LineBox(line, lineRect, size);
            if (_marks is not null || Outside(lineBox))
            {
                if (_marks is not null) MarkLine(line, lineRect, lineBox, size, baseColour, look);
                y += h;
                continue;
            }
            for (int p = 0; p < line.Pieces.Count; p++)
            {
                var piece = line.Pieces[p];
                float s = size * piece.Run.Scale;
                var colour = piece.Run.Colour is { } own ? Apply(own, look) : baseColour;
                var at = new Vector2(MathF.Round(x + piece.X), MathF.Round(y + (h - s * 1.15f) / 2f + (lineHeight * piece.Run.Scale - s * 1.15f)));
                _text.DrawOverShadow(piece.Run.Text.Span, at, new Vector2(0, MathF.Max(1f, s * 0.06f)), s, colour, shadow, piece.Run.Bold);
            }
            y += h;
        }
    }

    // A line's height in pixels: the text's font size on the canvas, scaled, less a pressed button's shrink.
    private static float SizeOf(UIText text, CanvasLayout layout, Look look) => text.FontSize * layout.Scale * (1f - look.Shrink);

    // The pixels a picture filling area may cover: it may reach a little past it (an outline, a drop shadow).
    private static PixelBox ImageBox(Rectangle area) => PixelBox.Around(area, MathF.Max(area.Width, area.Height) * 0.15f + 3f);

    // The pixels a line of text in box may cover, with room for glyphs reaching past the line and for the shadow.
    private static PixelBox LineBox(TextLine line, Rectangle box, float size)
    {
        float tallest = size;
        for (int p = 0; p < line.Pieces.Count; p++) tallest = MathF.Max(tallest, size * line.Pieces[p].Run.Scale);
        return PixelBox.Around(box, tallest * 0.6f + 3f);
    }

    // Whether a box lies wholly outside the frame's clip, so that drawing it could change no pixel.
    private bool Outside(in PixelBox box) =>
        _marks is null && _root is { } clip && !box.Overlaps(PixelBox.Around(clip, 0f));

    // A line's mark: its pieces as drawn, in its box.
    private void MarkLine(TextLine line, Rectangle rect, in PixelBox box, float size, Color baseColour, Look look)
    {
        var hash = new LookHash();
        hash.Add(rect);
        hash.Add(size);
        hash.Add(baseColour);
        for (int p = 0; p < line.Pieces.Count; p++)
        {
            var piece = line.Pieces[p];
            hash.Add(piece.Run.Text.Span);
            hash.Add(piece.X);
            hash.Add(piece.Run.Scale);
            hash.Add(piece.Run.Bold);
            hash.Add(piece.Run.Colour is { } own ? Apply(own, look) : baseColour);
        }
        _marks!.Add(hash.Value, box);
    }

    /// <summary>
    /// The laid-out lines of <paramref name="text"/> at <paramref name="size"/> pixels within
    /// <paramref name="width"/>, kept per element until its text, font size or box changes, so a
    /// steady UI parses and measures nothing; the lines are stretches of the element's own
    /// characters, so a text written in place is laid out without a string.
    /// </summary>
    private List<TextLine> LinesOf(UIText text, float size, float width)
    {
        var laid = _layouts.GetValue(text, static _ => new LaidText());
        if (laid.Changes != text.Changes || laid.FontSize != text.FontSize || laid.Size != size || laid.Width != width)
        {
            RichText.Parse(text.Shown, text.FontSize, laid.Runs);
            TextLayout.Lay(laid.Runs, size, width, _measure, laid.Lines);
            laid.Changes = text.Changes;
            laid.FontSize = text.FontSize;
            laid.Size = size;
            laid.Width = width;
        }
        return laid.Lines;
    }

    private sealed class LaidText
    {
        // The element's count of changes when its text was laid out: none yet.
        public int Changes = -1;
        public float FontSize, Size, Width;
        public readonly List<TextRun> Runs = new();
        public readonly List<TextLine> Lines = new();
    }

    /// <summary>
    /// Scales the colour first and then pulls each channel towards its luma, so Grey 0.75 keeps a
    /// quarter of the difference.
    /// </summary>
    private static Color Apply(Rgba c, Look look)
    {
        float r = c.R * look.Brightness, g = c.G * look.Brightness, b = c.B * look.Brightness;
        if (look.Grey > 0)
        {
            float luma = 0.3f * r + 0.59f * g + 0.11f * b;
            r += (luma - r) * look.Grey;
            g += (luma - g) * look.Grey;
            b += (luma - b) * look.Grey;
        }
        // Adding 0.5 rounds to nearest, so 0.5 becomes 128; the clamp stops a brightened white
        // from wrapping past 255.
        static byte B(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);
        return new Color(B(r), B(g), B(b), B(c.A * look.Alpha));
    }

    /// <summary>
    /// Shrinks about the centre: k 0.04 turns a width of 100 into 96, moved in by 2.
    /// </summary>
    private static Rectangle Shrink(Rectangle r, float k) =>
        new(r.X + r.Width * k / 2f, r.Y + r.Height * k / 2f, r.Width * (1 - k), r.Height * (1 - k));

    private void PushClip(Rectangle r)
    {
        _clips.Push(_clip);
        var clip = _clip is { } outer ? Intersect(outer, r) : r;
        bool drawing = _marks is null;
        if (_clip is not null && drawing) Raylib.EndScissorMode();
        _clip = clip;
        if (drawing) Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
    }

    private void PopClip()
    {
        _clip = _clips.Pop();
        if (_marks is not null) return;
        Raylib.EndScissorMode();
        if (_clip is { } c) Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
    }

    /// <summary>
    /// Rectangles that do not meet give a size of zero, not a negative one: 0..10 and 20..30 give
    /// width 0.
    /// </summary>
    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
