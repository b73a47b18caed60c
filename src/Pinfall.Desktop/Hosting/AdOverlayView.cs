using System.Numerics;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Input;
using Pinfall.Engine.Services;
using Raylib_cs;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// Draws the advertising stand-in's overlays and works their close controls: the banner strip
/// along the bottom, the interstitial card with a close control, and the rewarded video with its
/// countdown and a close control (closing early earns nothing). Presses on an overlay are the
/// overlay's; the game does not see them.
/// </summary>
public sealed class AdOverlayView
{
    private static readonly Color Ink = new(40, 46, 70, 255);
    private static readonly Color Gold = new(255, 197, 49, 255);
    private readonly StandInAdvertising _ads;
    /// <summary>
    /// Pointer position and held state from the latest `Filter` call, kept because `Draw` is not
    /// given the pointer.
    /// </summary>
    private Vector2 _pointer;
    private bool _held;
    /// <summary>
    /// The whole second that `_countdown` was built for; it means nothing while `_countdown` is
    /// null.
    /// </summary>
    private int _countdownSeconds;
    private string? _countdown;

    /// <summary>A view of <paramref name="ads"/>.</summary>
    public AdOverlayView(StandInAdvertising ads) => _ads = ads;

    /// <summary>
    /// Gives the frame's press to the overlays first: a press on a close control closes the open
    /// overlay; a press on an overlay or the banner is kept from the game. Returns what the game
    /// should see.
    /// </summary>
    public PointerState Filter(PointerState pointer, Letterbox area)
    {
        _pointer = pointer.Position;
        _held = pointer.Held;
        if (_ads.IsOverlayOpen)
        {
            if (pointer.WentDown && CloseControl(area).Holds(pointer.Position)) _ads.Close();
            return PointerState.Idle with { Position = pointer.Position };
        }
        if (pointer.WentDown && _ads.BannerShown && Banner(area).Holds(pointer.Position))
            return PointerState.Idle with { Position = pointer.Position };
        return pointer;
    }

    /// <summary>Draws whatever is showing; call last, inside the drawing area, at <paramref name="realTime"/> seconds.</summary>
    public void Draw(Letterbox area, TextRenderer text, double realTime)
    {
        // Drawn first so that an overlay covers it: dimly visible behind the interstitial's
        // translucent backdrop, hidden by the video's opaque one.
        if (_ads.BannerShown) DrawBanner(area, text, realTime);
        switch (_ads.Overlay)
        {
            case AdOverlay.Interstitial: DrawInterstitial(area, text, realTime); break;
            case AdOverlay.RewardedVideo: DrawVideo(area, text, realTime); break;
        }
    }

    /// <summary>
    /// Leaves the banner's marks in <paramref name="channel"/> (its face, and the coin turning on
    /// it); false when an advertisement covers the frame, which its marks do not follow.
    /// </summary>
    public bool Mark(Letterbox area, DamageChannel channel, double realTime)
    {
        if (_ads.Overlay != AdOverlay.None) return false;
        if (!_ads.BannerShown) return true;
        var r = Banner(area);
        var face = new LookHash();
        face.Add(r);
        face.Add(_ads.AdvertiserName);
        channel.Add(face.Value, PixelBox.Around(r, 1f));
        var turn = new LookHash();
        turn.Add(realTime);
        var (centre, radius) = Coin(r);
        channel.Add(turn.Value, PixelBox.Around(new Rectangle(centre.X - radius, centre.Y - radius, radius * 2f, radius * 2f), 2f));
        return true;
    }

    // Where the banner's coin turns: its centre and radius on the banner r.
    private static (Vector2 Centre, float Radius) Coin(Rectangle r) => (new Vector2(r.X + r.Height * 0.6f, r.Y + r.Height * 0.5f), r.Height * 0.3f);

    private static Rectangle Banner(Letterbox area)
    {
        float h = StandInAdvertising.SmartBannerHeight(area.Height);
        return new Rectangle(0, area.Height - h, area.Width, h);
    }

    internal static Rectangle CloseControl(Letterbox area)
    {
        float size = MathF.Max(36f, area.Width * 0.09f);
        return new Rectangle(area.Width - size - size * 0.35f, size * 0.35f, size, size);
    }

    private void DrawBanner(Letterbox area, TextRenderer text, double t)
    {
        var r = Banner(area);
        Raylib.DrawRectangleGradientH((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, new Color(255, 240, 200, 255), new Color(255, 214, 150, 255));
        Raylib.DrawRectangle((int)r.X, (int)r.Y, (int)r.Width, 2, new Color(230, 170, 90, 255));
        float s = r.Height;
        var (centre, radius) = Coin(r);
        DrawCoin(centre, radius, t);
        text.Draw(_ads.AdvertiserName, new Vector2(r.X + s * 1.15f, r.Y + s * 0.16f), s * 0.28f, Ink, bold: true);
        text.Draw("Eighteen hats to collect. Pull a pin today!", new Vector2(r.X + s * 1.15f, r.Y + s * 0.52f), s * 0.22f, Ink);
        Badge(text, new Vector2(r.X + r.Width - s * 0.5f, r.Y + s * 0.22f), s * 0.18f);
    }

    private void DrawInterstitial(Letterbox area, TextRenderer text, double t)
    {
        float w = area.Width, h = area.Height;
        Raylib.DrawRectangle(0, 0, (int)w, (int)h, new Color(20, 24, 40, 200));
        var card = new Rectangle(w * 0.08f, h * 0.16f, w * 0.84f, h * 0.62f);
        Raylib.DrawRectangleRounded(card, 0.06f, 8, new Color(255, 248, 232, 255));
        Raylib.DrawRectangleRounded(new Rectangle(card.X, card.Y, card.Width, card.Height * 0.55f), 0.1f, 8, new Color(120, 200, 255, 255));
        DrawCoin(new Vector2(w / 2f, card.Y + card.Height * 0.28f), card.Width * 0.17f, t);
        text.DrawCentred(_ads.AdvertiserName, new Vector2(w / 2f, card.Y + card.Height * 0.64f), h / 30f, Ink, bold: true, shadow: false);
        text.DrawCentred("Coins, hats and a hundred and fifty levels.", new Vector2(w / 2f, card.Y + card.Height * 0.73f), h / 52f, Ink, shadow: false);
        text.DrawCentred("An advertisement. Close it to go on playing.", new Vector2(w / 2f, card.Y + card.Height * 0.86f), h / 64f, new Color(120, 120, 140, 255), shadow: false);
        Badge(text, new Vector2(card.X + card.Width * 0.1f, card.Y + card.Height * 0.05f), h / 70f);
        DrawClose(area, text, "");
    }

    private void DrawVideo(Letterbox area, TextRenderer text, double t)
    {
        float w = area.Width, h = area.Height;
        Raylib.DrawRectangle(0, 0, (int)w, (int)h, new Color(16, 18, 30, 255));
        // The "video": a slowly turning sunburst behind a bouncing coin.
        var centre = new Vector2(w / 2f, h * 0.42f);
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays start 30 degrees apart and each spans 0.26 radians, about 15 degrees, so
            // the dark backdrop shows between them. Their length is the full area height, to run
            // past the screen edges.
            float a0 = (float)(t * 0.4 + i * Math.PI / 6);
            var p1 = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * h;
            var p2 = centre + new Vector2(MathF.Cos(a0 + 0.26f), MathF.Sin(a0 + 0.26f)) * h;
            // Raylib wants triangle corners counter-clockwise. With y pointing down a growing
            // angle turns clockwise, hence `p2` before `p1`; the other order would be culled.
            Raylib.DrawTriangle(centre, p2, p1, i % 2 == 0 ? new Color(60, 110, 200, 255) : new Color(40, 80, 160, 255));
        }
        float bounce = MathF.Abs(MathF.Sin((float)t * 3f)) * h * 0.03f;
        DrawCoin(centre - new Vector2(0, bounce), w * 0.15f, t);

        float total = _ads.VideoSeconds;
        float left = _ads.RemainingSeconds;
        // Rounded up, so 4.2 seconds left reads as 5 and 0 appears only once the time has run out.
        int seconds = (int)MathF.Ceiling(left);
        text.DrawCentred(Countdown(seconds), new Vector2(w / 2f, h * 0.66f), h / 22f, Color.White, bold: true);
        text.DrawCentred("Watch to the end to earn the reward.", new Vector2(w / 2f, h * 0.71f), h / 50f, new Color(200, 210, 235, 255), shadow: false);
        var bar = new Rectangle(w * 0.1f, h * 0.76f, w * 0.8f, h * 0.014f);
        Raylib.DrawRectangleRounded(bar, 1f, 6, new Color(70, 76, 100, 255));
        // Fills as the video plays: with 30 seconds in total and 7.5 left, the bar is at 0.75 of
        // its width.
        Raylib.DrawRectangleRounded(bar with { Width = bar.Width * Math.Clamp(1f - left / total, 0f, 1f) }, 1f, 6, Gold);
        Badge(text, new Vector2(w * 0.1f, h * 0.05f), h / 70f);
        DrawClose(area, text, "Close");
    }

    /// <summary>The countdown's text, built once per whole second shown rather than every frame.</summary>
    private string Countdown(int seconds)
    {
        // The null test matters when the first value asked for is 0, which equals the field's
        // initial value and would otherwise return no text.
        if (seconds != _countdownSeconds || _countdown is null)
        {
            _countdownSeconds = seconds;
            _countdown = $"Reward in {seconds} s";
        }
        return _countdown;
    }

    private void DrawClose(Letterbox area, TextRenderer text, string label)
    {
        var r = CloseControl(area);
        bool hover = r.Holds(_pointer);
        var c = r.Centre();
        Raylib.DrawCircleV(c, r.Width / 2f, hover ? (_held ? new Color(200, 200, 210, 255) : Color.White) : new Color(235, 235, 240, 230));
        float k = r.Width * 0.2f;
        Raylib.DrawLineEx(c - new Vector2(k, k), c + new Vector2(k, k), MathF.Max(2f, r.Width * 0.09f), Ink);
        Raylib.DrawLineEx(c + new Vector2(-k, k), c + new Vector2(k, -k), MathF.Max(2f, r.Width * 0.09f), Ink);
        if (label.Length > 0)
        {
            var s = text.Measure(label, r.Height * 0.42f, bold: true);
            text.Draw(label, new Vector2(r.X - s.X - r.Width * 0.2f, c.Y - s.Y / 2f), r.Height * 0.42f, Color.White, bold: true);
        }
    }

    private static void Badge(TextRenderer text, Vector2 centre, float size)
    {
        var s = text.Measure("Ad", size, bold: true);
        // Padding is 0.4 of the text size on each side and 0.15 above and below, matching the
        // offsets at which the text is drawn.
        var r = new Rectangle(centre.X - s.X / 2f - size * 0.4f, centre.Y - s.Y / 2f - size * 0.15f, s.X + size * 0.8f, s.Y + size * 0.3f);
        Raylib.DrawRectangleRounded(r, 0.4f, 4, Gold);
        text.Draw("Ad", new Vector2(r.X + size * 0.4f, r.Y + size * 0.15f), size, Ink, bold: true);
    }

    private static void DrawCoin(Vector2 centre, float radius, double t)
    {
        // Narrowing only the horizontal radius makes the coin appear to spin. The floor of 0.15
        // keeps it visible edge-on, and the highlight's offset shrinks by the same factor to stay
        // on the face.
        float squash = MathF.Max(0.15f, MathF.Abs(MathF.Cos((float)t * 2.2f)));
        Raylib.DrawEllipse((int)centre.X, (int)centre.Y, radius * squash, radius, new Color(217, 154, 30, 255));
        Raylib.DrawEllipse((int)centre.X, (int)centre.Y, radius * squash * 0.82f, radius * 0.82f, Gold);
        Raylib.DrawEllipse((int)(centre.X - radius * squash * 0.2f), (int)(centre.Y - radius * 0.25f), radius * squash * 0.18f, radius * 0.2f, new Color(255, 236, 150, 255));
    }
}
