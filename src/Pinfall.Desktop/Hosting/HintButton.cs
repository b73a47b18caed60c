using System.Numerics;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Content;
using Pinfall.Engine.Input;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;
using Raylib_cs;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// Hints in the window: H, the pad's Y, or the "HINT" button, which shows in the play area once
/// the level in play has been lost twice in a row. A hint lights the pin it names (and rings it)
/// until that pin is pulled or the attempt ends, and says in a line what to do; when a restart is
/// needed, the first pin of the next attempt of the level is lit as soon as it begins. A hint
/// never pulls a pin: the button takes the presses made on it, and the game sees none of them.
/// The button stands where no pin's ring is, so it never covers one.
/// </summary>
public sealed class HintButton
{
    /// <summary>Losses in a row on one level after which the button shows.</summary>
    public const int LossesBeforeButton = 2;

    /// <summary>Seconds a hint's line stays on screen.</summary>
    public const float LineSeconds = 4f;

    /// <summary>The line shown with each kind of hint.</summary>
    public static string LineFor(HintKind kind) => kind switch
    {
        HintKind.Pull => "Pull the glowing pin",
        HintKind.Restart => "Wrong order: restart, then pull the glowing pin",
        _ => "All the right pins are out: watch!",
    };

    private static readonly Color Face = new(255, 196, 40, 255);
    private static readonly Color FaceHot = new(255, 214, 90, 255);
    private static readonly Color Ink = new(90, 50, 0, 255);
    private static readonly Color LineBack = new(30, 34, 56, 215);

    // Where the button may stand, as centres in the 540x960 layout: above the banner on the right,
    // then on the left, then under the skip button; the first with no ring near it is taken.
    private static readonly Vector2[] Spots = [new(462, 826), new(78, 826), new(462, 232), new(78, 300)];
    private static readonly Vector2 Size = new(118, 54);
    private const float RingClearance = 34f;

    private readonly AttemptWatch _watch;
    private readonly ContentLibrary _content;
    private readonly ILog _log;
    private SceneObject? _copy;
    private SceneObject? _marker;
    private Rectangle? _rect;
    private bool _pressed;
    private Vector2 _pointerAt;
    private bool _restartPending;
    private int _restartLevel;
    private string? _line;
    private double _lineUntil;

    /// <summary>Hints for the attempts <paramref name="watch"/> follows, from the winning orders in <paramref name="content"/>.</summary>
    public HintButton(AttemptWatch watch, ContentLibrary content, ILog log)
    {
        _watch = watch;
        _content = content;
        _log = log;
    }

    /// <summary>The pin the last hint lit, while it stays lit.</summary>
    public SceneObject? Lit { get; private set; }

    /// <summary>Whether the button shows now.</summary>
    public bool Visible => _rect is not null;

    /// <summary>The button's rectangle in drawing-area pixels, when it shows.</summary>
    public Rectangle? Rect => _rect;

    /// <summary>The button as a target the keyboard's and the pad's selection can rest on, when it shows.</summary>
    public PressTarget? Target =>
        _rect is { } r && _marker is { IsAlive: true } m ? new PressTarget(m, r.Centre(), new Vector2(r.Width, r.Height)) : null;

    /// <summary>The line the last hint said, while it shows.</summary>
    public string? Line => _line;

    /// <summary>
    /// One frame of play, before the host's step: follows the attempt, asks for a hint on
    /// <see cref="Command.Hint"/> or a click of the button, and returns the pointer the game should
    /// see (<paramref name="pointer"/>, less any press on the button).
    /// </summary>
    /// <param name="scene">The scene in play.</param>
    /// <param name="commands">This frame's commands.</param>
    /// <param name="pointer">The pointer on its way to the game, in drawing-area pixels.</param>
    /// <param name="area">The drawing area's size.</param>
    /// <param name="covered">Whether something covers the play (an advertisement): the button hides and takes nothing.</param>
    /// <param name="realTime">The window's clock, for how long a line stays.</param>
    public PointerState Update(Scene? scene, Command commands, PointerState pointer, Vector2 area, bool covered, double realTime)
    {
        Follow(scene, area, realTime);
        _pointerAt = pointer.Position;
        if (covered) _rect = null;
        if (_line is not null && realTime > _lineUntil) _line = null;
        if ((commands & Command.Hint) != 0) Ask(realTime);

        if (_rect is not { } r)
        {
            _pressed = false;
            return pointer;
        }
        bool inside = r.Holds(pointer.Position);
        if (pointer.WentDown && inside) _pressed = true;
        if (!_pressed) return pointer;
        if (pointer.WentUp || !pointer.Held)
        {
            _pressed = false;
            if (inside) Ask(realTime);
        }
        return PointerState.Idle with { Position = pointer.Position };
    }

    /// <summary>Asks for a hint for the attempt in play: lights its pin and says what to do; nothing between attempts.</summary>
    public void Ask(double realTime)
    {
        if (!_watch.InPlay) return;
        var hint = HintSource.For(_watch, _content);
        if (hint is not { } h)
        {
            Say("No hint for this level", realTime);
            return;
        }
        Lit = h.Pin;
        _restartPending = h.Kind == HintKind.Restart;
        _restartLevel = _watch.Level;
        Say(LineFor(h.Kind), realTime);
        _log.Info($"Hint on level {_watch.Level}: {h.Kind} {h.PinName}".TrimEnd());
    }

    private void Say(string line, double realTime)
    {
        _line = line;
        _lineUntil = realTime + LineSeconds;
    }

    // The light goes out when its pin is pulled or the attempt ends; a restart the hint asked for
    // lights the first pin of the new attempt.
    private void Follow(Scene? scene, Vector2 area, double realTime)
    {
        var copy = _watch.Copy;
        if (!ReferenceEquals(copy, _copy))
        {
            _copy = copy;
            Lit = null;
            _rect = null;
            _line = null;
            if (copy is not null && _restartPending && _watch.Level == _restartLevel && HintSource.For(_watch, _content) is { Kind: HintKind.Pull } first)
            {
                Lit = first.Pin;
                Say(LineFor(HintKind.Pull), realTime);
            }
            if (copy is not null) _restartPending = false;
        }
        if (Lit is not null && (!Lit.IsAlive || _watch.Pulled.Any(p => ReferenceEquals(p.SceneObject, Lit)))) Lit = null;

        if (copy is null || scene is null || _watch.LossesInARow < LossesBeforeButton)
        {
            _rect = null;
            return;
        }
        if (_marker is null || !_marker.IsAlive || !ReferenceEquals(_marker.Scene, scene)) _marker = scene.CreateObject("Hint button");
        _rect ??= Place(copy, area);
    }

    /// <summary>Where the button stands for the level copy <paramref name="copy"/> in a drawing area of <paramref name="area"/>: the first spot with no pin's ring near it.</summary>
    public static Rectangle Place(SceneObject copy, Vector2 area) => FreeSpot(copy, area) ?? At(Spots[0], area);

    /// <summary>The first spot for the button with no pin's ring of <paramref name="copy"/> near it, or null when every spot has one.</summary>
    public static Rectangle? FreeSpot(SceneObject copy, Vector2 area)
    {
        float k = area.X / GameWindow.AreaWidth;
        var rings = new List<Vector2>();
        foreach (var obj in copy.Descendants())
            if (PressProbe.IsPin(obj) && WorldPicker.TryGetTarget(obj, out var target)) rings.Add(target.PressPixel);
        var clearance = RingClearance * k;
        foreach (var spot in Spots)
        {
            var r = At(spot, area);
            var wide = new Rectangle(r.X - clearance, r.Y - clearance, r.Width + 2 * clearance, r.Height + 2 * clearance);
            if (!rings.Any(p => wide.Holds(p))) return r;
        }
        return null;
    }

    private static Rectangle At(Vector2 spot, Vector2 area)
    {
        float k = area.X / GameWindow.AreaWidth;
        var size = Size * k;
        return new(spot.X * k - size.X / 2f, spot.Y * k - size.Y / 2f, size.X, size.Y);
    }

    /// <summary>Leaves in <paramref name="channel"/> a mark for each thing <see cref="Draw"/> draws now: the ring, which pulses, the button and the line.</summary>
    public void Mark(Vector2 area, TextRenderer text, DamageChannel channel, double realTime)
    {
        float k = area.X / GameWindow.AreaWidth;
        if (RingAround(k) is { } around)
        {
            var ring = new LookHash();
            ring.Add(realTime);
            channel.Add(ring.Value, Selection.RingBox(around));
        }
        if (_rect is { } r)
        {
            var button = new LookHash();
            button.Add(r);
            button.Add(r.Holds(_pointerAt));
            button.Add(_pressed);
            channel.Add(button.Value, PixelBox.Around(r, 8f * k + 2f));
        }
        if (_line is { } line)
        {
            var look = new LookHash();
            look.Add(line);
            look.Add(_rect is { } b ? b.Y : -1f);
            channel.Add(look.Value, new PixelBox(0, 0, (int)MathF.Ceiling(area.X), (int)MathF.Ceiling(area.Y)));
        }
    }

    /// <summary>Draws the hint's ring round its lit pin, the button and the line; call inside the drawing area, over the game's interface.</summary>
    public void Draw(Vector2 area, TextRenderer text, double realTime)
    {
        float k = area.X / GameWindow.AreaWidth;
        if (RingAround(k) is { } around) Selection.DrawRing(around, realTime, 1f);

        if (_rect is { } r)
        {
            bool hot = r.Holds(_pointerAt);
            bool down = _pressed && hot;
            var face = hot ? FaceHot : Face;
            var lip = r with { Y = r.Y + r.Height * 0.1f };
            var shadow = r with { X = r.X + 3f * k, Y = r.Y + 6f * k };
            Raylib.DrawRectangleRounded(shadow, 0.5f, 12, new Color(0, 0, 0, 70));
            Raylib.DrawRectangleRounded(lip, 0.5f, 12, new Color(196, 120, 10, 255));
            var top = down ? lip : r;
            Raylib.DrawRectangleRounded(top, 0.5f, 12, face);
            Raylib.DrawRectangleRoundedLinesEx(top, 0.5f, 12, MathF.Max(2f, 2.5f * k), Color.White);
            var centre = top.Centre();
            DrawBulb(centre - new Vector2(top.Width * 0.27f, 0f), top.Height * 0.2f);
            text.DrawCentred("HINT", centre + new Vector2(top.Width * 0.12f, 0f), top.Height * 0.46f, Ink, bold: true, shadow: false);
        }

        if (_line is { } line)
        {
            float size = 21f * k;
            float measured = text.Measure(line, size, bold: true).X;
            float width = MathF.Min(area.X * 0.94f, measured + 36f * k);
            size *= MathF.Min(1f, (area.X * 0.94f - 36f * k) / MathF.Max(1f, measured));
            float y = (_rect is { } b && b.Y > area.Y / 2f ? b.Y - 34f * k : 760f * k);
            var back = new Rectangle((area.X - width) / 2f, y - 22f * k, width, 44f * k);
            Raylib.DrawRectangleRounded(back, 0.5f, 12, LineBack);
            text.DrawCentred(line, new Vector2(area.X / 2f, y), size, Color.White, bold: true, shadow: false);
        }
    }

    // What the ring round the lit pin goes round (drawing-area pixels at scale k), or null without one.
    private Rectangle? RingAround(float k)
    {
        if (Lit is not { IsAlive: true } pin || !WorldPicker.TryGetTarget(pin, out var target)) return null;
        float radius = MathF.Max(target.RingRadius, 14f * k) + 6f * k;
        return new Rectangle(target.PressPixel.X - radius, target.PressPixel.Y - radius, radius * 2f, radius * 2f);
    }

    // A small light bulb: a glass and its screw cap.
    private static void DrawBulb(Vector2 centre, float radius)
    {
        Raylib.DrawCircleV(centre - new Vector2(0f, radius * 0.25f), radius, Color.White);
        Raylib.DrawCircleLinesV(centre - new Vector2(0f, radius * 0.25f), radius, Ink);
        var cap = new Rectangle(centre.X - radius * 0.5f, centre.Y + radius * 0.6f, radius, radius * 0.7f);
        Raylib.DrawRectangleRounded(cap, 0.4f, 6, Ink);
    }
}
