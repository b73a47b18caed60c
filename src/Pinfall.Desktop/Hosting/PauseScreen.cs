using System.Numerics;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Input;
using Raylib_cs;

namespace Pinfall.Desktop.Hosting;

/// <summary>An entry of the pause screen.</summary>
/// <param name="Label">Its text, read each time it is drawn (so a switch shows its state).</param>
/// <param name="Choose">What choosing it does.</param>
/// <param name="Available">Whether it can be chosen now; an unavailable entry shows faded and is passed over. Null means always.</param>
public sealed record PauseEntry(Func<string> Label, Action Choose, Func<bool>? Available = null)
{
    /// <summary>Whether it can be chosen now.</summary>
    public bool IsAvailable => Available?.Invoke() ?? true;
}

/// <summary>
/// The pause screen: drawn by the window over the frozen game, a card with "PAUSED" and a column
/// of entries. The keyboard and the pad move between the entries (arrows, Tab, the D-pad or the
/// stick) and choose one (Enter, Space, A); the mouse highlights the entry under it and chooses
/// it with a click; Esc, P, B or Start resume. While it is open the game gets no time and no
/// pointer. The entries are a list the window fills, so more can be added.
/// </summary>
public sealed class PauseScreen
{
    private static readonly Color Veil = new(14, 16, 30, 190);
    private static readonly Color Card = new(255, 248, 232, 255);
    private static readonly Color CardEdge = new(230, 170, 90, 255);
    private static readonly Color Ink = new(40, 46, 70, 255);
    private static readonly Color Entry = new(45, 125, 210, 255);
    private static readonly Color EntryHot = new(58, 181, 74, 255);
    private static readonly Color Faded = new(170, 176, 190, 255);

    private int _pressed = -1;
    private Vector2? _mouse;

    /// <summary>The entries, top to bottom.</summary>
    public List<PauseEntry> Entries { get; } = new();

    /// <summary>Whether the screen is showing.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The entry the keyboard or the mouse is on.</summary>
    public int Selected { get; private set; }

    /// <summary>Shows the screen with its first entry selected.</summary>
    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        Selected = NextAvailable(-1, +1);
        _pressed = -1;
        _mouse = null;
    }

    /// <summary>Hides the screen.</summary>
    public void Close() => IsOpen = false;

    /// <summary>One frame of the open screen: <paramref name="commands"/> and the mouse's <paramref name="pointer"/> in the drawing area of <paramref name="area"/>.</summary>
    public void Update(Command commands, PointerState pointer, Vector2 area)
    {
        if (!IsOpen) return;
        if ((commands & (Command.Back | Command.Pause)) != 0)
        {
            Close();
            return;
        }
        if ((commands & (Command.Down | Command.Next | Command.Right)) != 0) Selected = NextAvailable(Selected, +1);
        else if ((commands & (Command.Up | Command.Previous | Command.Left)) != 0) Selected = NextAvailable(Selected, -1);

        // The mouse takes the selection only by moving or pressing, so a still mouse does not fight the keys.
        int under = EntryAt(pointer.Position, area);
        bool moved = _mouse is { } before && before != pointer.Position;
        _mouse = pointer.Position;
        if (under >= 0 && Entries[under].IsAvailable && (moved || pointer.WentDown || pointer.Held)) Selected = under;
        if (pointer.WentDown) _pressed = under;
        if (pointer.WentUp)
        {
            int pressed = _pressed;
            _pressed = -1;
            if (pressed >= 0 && pressed == under) Choose(pressed);
            return;
        }
        if ((commands & Command.Press) != 0 && Selected >= 0) Choose(Selected);
    }

    private void Choose(int index)
    {
        var entry = Entries[index];
        if (!entry.IsAvailable) return;
        entry.Choose();
    }

    private int NextAvailable(int from, int step)
    {
        int n = Entries.Count;
        for (int k = 1; k <= n; k++)
        {
            int i = ((from + step * k) % n + n) % n;
            if (Entries[i].IsAvailable) return i;
        }
        return -1;
    }

    /// <summary>The card, in drawing-area pixels.</summary>
    public Rectangle CardRect(Vector2 area)
    {
        float w = area.X * 0.78f;
        float h = Header(area) + Entries.Count * Step(area) + area.Y * 0.06f;
        return new Rectangle((area.X - w) / 2f, (area.Y - h) / 2f, w, h);
    }

    /// <summary>Entry <paramref name="index"/>'s button, in drawing-area pixels.</summary>
    public Rectangle EntryRect(int index, Vector2 area)
    {
        var card = CardRect(area);
        float w = card.Width * 0.8f;
        float h = Step(area) * 0.76f;
        return new Rectangle(card.X + (card.Width - w) / 2f, card.Y + Header(area) + index * Step(area), w, h);
    }

    private int EntryAt(Vector2 p, Vector2 area)
    {
        for (int i = 0; i < Entries.Count; i++)
            if (EntryRect(i, area).Holds(p)) return i;
        return -1;
    }

    private static float Header(Vector2 area) => area.Y * 0.15f;

    private static float Step(Vector2 area) => area.Y * 0.085f;

    /// <summary>Draws the screen over the game; call inside the drawing area.</summary>
    public void Draw(Vector2 area, TextRenderer text, double realTime)
    {
        if (!IsOpen) return;
        Raylib.DrawRectangle(0, 0, (int)area.X, (int)area.Y, Veil);
        var card = CardRect(area);
        var shadow = card with { X = card.X + area.X * 0.012f, Y = card.Y + area.X * 0.016f };
        Raylib.DrawRectangleRounded(shadow, 0.08f, 10, new Color(0, 0, 0, 90));
        Raylib.DrawRectangleRounded(card, 0.08f, 10, Card);
        Raylib.DrawRectangleRoundedLinesEx(card, 0.08f, 10, MathF.Max(2f, area.X * 0.006f), CardEdge);
        text.DrawCentred("PAUSED", new Vector2(area.X / 2f, card.Y + Header(area) * 0.48f), area.Y / 17f, Ink, bold: true, shadow: false);

        for (int i = 0; i < Entries.Count; i++)
        {
            var entry = Entries[i];
            var r = EntryRect(i, area);
            bool available = entry.IsAvailable;
            bool hot = available && i == Selected;
            bool down = hot && _pressed == i;
            var face = !available ? Faded : hot ? EntryHot : Entry;
            if (down) face = new Color((byte)(face.R * 0.82f), (byte)(face.G * 0.82f), (byte)(face.B * 0.82f), face.A);
            var lip = r with { Y = r.Y + r.Height * 0.08f };
            Raylib.DrawRectangleRounded(lip, 0.5f, 10, new Color((byte)(face.R * 0.6f), (byte)(face.G * 0.6f), (byte)(face.B * 0.6f), (byte)255));
            Raylib.DrawRectangleRounded(down ? lip : r, 0.5f, 10, face);
            if (hot) Selection.DrawRing(r, realTime);
            var centre = new Vector2(r.X + r.Width / 2f, (down ? lip.Y : r.Y) + r.Height / 2f);
            text.DrawCentred(entry.Label(), centre, r.Height * 0.42f, available ? Color.White : new Color(235, 238, 245, 255), bold: true, shadow: available);
        }
        text.DrawCentred("Esc to go on playing", new Vector2(area.X / 2f, card.Y + card.Height - area.Y * 0.035f), area.Y / 60f, new Color(120, 120, 140, 255), shadow: false);
    }
}
