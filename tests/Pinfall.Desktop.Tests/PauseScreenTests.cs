/*
 * Tests PauseScreen by itself, without a window: commands and pointer states go straight into
 * Update, and the entries' callbacks add their names to _chosen. The constructor adds three
 * entries, the second of which can be chosen only while _secondAvailable is true.
 */
using System.Numerics;
using Pinfall.Desktop.Hosting;
using Pinfall.Engine.Input;

namespace Pinfall.Desktop.Tests;

public sealed class PauseScreenTests
{
    /// <summary>
    /// Used both for EntryRect and for Update, so the points clicked match the rectangles tested.
    /// </summary>
    private static readonly Vector2 Area = new(540, 960);
    private readonly List<string> _chosen = new();
    private bool _secondAvailable;
    private readonly PauseScreen _pause = new();

    public PauseScreenTests()
    {
        // Only "second" has an availability check. It reads the field when called, so a test can
        // change the answer while the screen is open.
        foreach (var name in new[] { "first", "second", "third" })
            _pause.Entries.Add(new PauseEntry(() => name, () => _chosen.Add(name), name == "second" ? () => _secondAvailable : null));
    }

    [Fact]
    public void Keys_MoveOverUnavailableEntries_ChooseTheSelected_AndBackCloses()
    {
        _pause.Open();
        Assert.Equal(0, _pause.Selected);
        Key(Command.Down);
        Assert.Equal(2, _pause.Selected);           // "second" is passed over
        Key(Command.Down);
        Assert.Equal(0, _pause.Selected);           // round to the top
        // Up from entry 0 goes round to entry 2, so Press chooses "third".
        Key(Command.Up);
        Key(Command.Press);
        Assert.Equal(["third"], _chosen);

        _secondAvailable = true;
        // From entry 2 Previous now stops at 1, which it would have passed over before.
        Key(Command.Previous);
        Key(Command.Press);
        Assert.Equal(["third", "second"], _chosen);

        Key(Command.Back);
        Assert.False(_pause.IsOpen);
    }

    [Fact]
    public void Mouse_ChoosesOnAClickOverOneEntry_NotOnAPressDraggedOff_NorOnAStillMouse()
    {
        _pause.Open();
        var first = Centre(_pause.EntryRect(0, Area));
        var third = Centre(_pause.EntryRect(2, Area));

        _pause.Update(Command.None, PointerState.Idle with { Position = third }, Area);
        Assert.Equal(0, _pause.Selected);           // a mouse that was already there does not take the selection

        // Pressed on one entry and released on another, which must choose neither; the pair below
        // does both on the third entry and chooses it once.
        _pause.Update(Command.None, new PointerState(first, true, true, false), Area);
        _pause.Update(Command.None, new PointerState(third, false, false, true), Area);
        Assert.Empty(_chosen);

        _pause.Update(Command.None, new PointerState(third, true, true, false), Area);
        _pause.Update(Command.None, new PointerState(third, false, false, true), Area);
        Assert.Equal(["third"], _chosen);
    }

    private void Key(Command c) => _pause.Update(c, PointerState.Idle, Area);

    private static Vector2 Centre(Raylib_cs.Rectangle r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);
}
