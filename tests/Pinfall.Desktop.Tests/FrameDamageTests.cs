using Pinfall.Desktop.Rendering;
using Raylib_cs;

namespace Pinfall.Desktop.Tests;

/// <summary>
/// Which boxes a frame redraws: none when every mark is as it was, both boxes of a mark that
/// changed, everything after a mark added or taken away, at most a few boxes however scattered
/// the damage, and the whole frame when the target or camera changed or a drawer drew what its
/// marks do not tell (then the next frame too). No window: the tracker only reads the target's
/// size and id.
/// </summary>
public sealed class FrameDamageTests
{
    private const int Width = 540, Height = 960;
    private static readonly FrameTarget Target = new(new RenderTexture2D { Id = 7, Texture = new Texture2D { Width = Width, Height = Height } }, Color.SkyBlue);
    private static readonly ViewCamera Eye = new(new(0, 5, -20), new(0, 0, 1), new(0, 1, 0), 40f);
    private static readonly object Scene = new();

    private static PixelBox At(int x, int y, int size = 10) => new(x, y, x + size, y + size);

    // One frame whose models' marks are the given looks and boxes; the boxes it redraws.
    private static PixelBox[] Frame(FrameDamage damage, (ulong Look, PixelBox Box)[] marks, ViewCamera? eye = null, bool untracked = false)
    {
        damage.Begin(Target, eye ?? Eye, Scene);
        foreach (var (look, box) in marks) damage.Models.Add(look, box);
        if (untracked) damage.Everything();
        damage.End();
        return damage.Boxes.ToArray();
    }

    private static FrameDamage Settled((ulong, PixelBox)[] marks)
    {
        var damage = new FrameDamage();
        Assert.Equal([new PixelBox(0, 0, Width, Height)], Frame(damage, marks)); // nothing to compare with yet
        return damage;
    }

    [Fact]
    public void SteadyFrame_RedrawsNothing_AndAChangedMarkRedrawsWhereItWasAndIs()
    {
        (ulong, PixelBox)[] marks = [(1, At(100, 100)), (2, At(300, 500))];
        var damage = Settled(marks);
        Assert.Empty(Frame(damage, marks));

        var moved = Frame(damage, [(1, At(100, 100)), (2, At(304, 500))]);
        Assert.Equal([new PixelBox(300, 500, 314, 510)], moved);
        var retinted = Frame(damage, [(1, At(100, 100)), (3, At(304, 500))]);
        Assert.Equal([At(304, 500)], retinted);
    }

    [Fact]
    public void MarkAddedOrTakenAway_RedrawsTheMarksAfterIt_NeverLess()
    {
        (ulong, PixelBox)[] marks = [(1, At(0, 0)), (2, At(200, 200)), (3, At(400, 800))];
        var damage = Settled(marks);
        var boxes = Frame(damage, [(1, At(0, 0)), (3, At(400, 800))]);
        Assert.True(Covers(boxes, At(200, 200)) && Covers(boxes, At(400, 800)));
        Assert.False(Covers(boxes, At(0, 0)));
    }

    [Fact]
    public void ScatteredDamage_IsJoinedIntoAtMostAFewBoxes_ThatHoldAllOfIt()
    {
        var before = Enumerable.Range(0, 40).Select(i => ((ulong)i, At(i * 37 % 500, i * 97 % 900))).ToArray();
        var damage = Settled(before);
        var after = before.Select(m => (m.Item1 + 100, m.Item2)).ToArray();
        var boxes = Frame(damage, after);
        Assert.InRange(boxes.Length, 1, FrameDamage.MostBoxes);
        Assert.All(before, m => Assert.True(Covers(boxes, m.Item2), $"{m.Item2} is not redrawn"));
    }

    [Fact]
    public void NewCamera_OrUntrackedDrawing_RedrawsWhole_AndUntrackedDrawingTheFrameAfterToo()
    {
        (ulong, PixelBox)[] marks = [(1, At(10, 10))];
        var whole = new[] { new PixelBox(0, 0, Width, Height) };
        var damage = Settled(marks);
        Assert.Equal(whole, Frame(damage, marks, eye: Eye with { Position = new(0, 5, -21) }));
        Assert.Equal(whole, Frame(damage, marks, eye: Eye)); // the camera changed back
        Assert.Empty(Frame(damage, marks));

        Assert.Equal(whole, Frame(damage, marks, untracked: true));
        Assert.Equal(whole, Frame(damage, marks)); // what was drawn untracked must be drawn over
        Assert.Empty(Frame(damage, marks));
    }

    private static bool Covers(PixelBox[] boxes, PixelBox box) =>
        boxes.Any(b => b.Left <= box.Left && b.Top <= box.Top && b.Right >= box.Right && b.Bottom >= box.Bottom);
}
