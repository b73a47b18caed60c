/*
 * Exercises the two steps from marked-up text to lines: RichText turns tags into styled runs, and
 * TextLayout breaks those runs into lines. The layout tests go through Lay, which measures one
 * unit per character, so widths can be counted by hand. Runs and lines are lists the caller owns
 * and may reuse.
 */
using Pinfall.Desktop.Interface;
using Pinfall.Engine;

namespace Pinfall.Desktop.Tests;

public sealed class TextTests
{
    /// <summary>
    /// A tag left open still vanishes, while angle brackets that form no known tag stay as text.
    /// </summary>
    [Theory]
    [InlineData("LEVEL 12", "LEVEL 12")]
    [InlineData("LEVEL <color=#FFD000>12</color>", "LEVEL 12")]
    [InlineData("<b>+50</b> coins", "+50 coins")]
    [InlineData("<size=30>x</size>5 <i>now</i>", "x5 now")]
    [InlineData("<color=red>no end", "no end")]
    [InlineData("2 < 3 and 5>4", "2 < 3 and 5>4")]
    [InlineData("<>", "<>")]
    public void Markup_IsNeverShown(string text, string reads) => Assert.Equal(reads, RichText.Plain(text));

    [Fact]
    public void Markup_StylesNest_AndUnwind()
    {
        var runs = new List<TextRun>();
        // With a base size of 48, the size tag of 24 gives the last run a scale of 0.5.
        RichText.Parse("a<color=#FF0000>b<b>c</b></color>d<size=24>e</size>".AsMemory(), 48f, runs);

        Assert.Equal(["a", "b", "c", "d", "e"], runs.Select(r => r.Text.ToString()));
        Assert.Equal([null, new Rgba(1f, 0f, 0f), new Rgba(1f, 0f, 0f), null, null], runs.Select(r => r.Colour));
        Assert.Equal([false, false, true, false, false], runs.Select(r => r.Bold));
        Assert.Equal([1f, 1f, 1f, 1f, 0.5f], runs.Select(r => r.Scale));
    }

    /// <summary>
    /// A width of 0 means no wrapping. At width 7, "one two" fits exactly and "three" moves down; a
    /// word longer than the width stays whole.
    /// </summary>
    [Theory]
    [InlineData("one two three", 0f, new[] { "one two three" })]
    [InlineData("one two three", 7f, new[] { "one two", "three" })]
    [InlineData("one two three", 3f, new[] { "one", "two", "three" })]
    [InlineData("enormous", 3f, new[] { "enormous" })]
    [InlineData("top\nbottom", 0f, new[] { "top", "bottom" })]
    public void Layout_BreaksAtNewlinesAndAtSpacesPastTheWidth(string text, float width, string[] lines)
    {
        var laid = Lay(text, width, new List<TextRun>(), new List<TextLine>());

        Assert.Equal(lines, Read(laid));
        // The space at a break counts in neither the pieces nor the width.
        Assert.All(laid, l => Assert.Equal(string.Concat(l.Pieces.Select(p => p.Run.Text.ToString())).Length, l.Width));
    }

    [Fact]
    public void Layout_LaidAgainIntoTheSameLines_KeepsNothingOfTheTextBefore_AndAChangedTextAllocatesNothing()
    {
        var runs = new List<TextRun>();
        var lines = new List<TextLine>();
        Lay("one two three\nfour", 3f, runs, lines);

        Assert.Equal(["125"], Read(Lay("125", 3f, runs, lines)));
        Assert.Equal(3f, lines[0].Width);
        Assert.Equal(["12 34", "five"], Read(Lay("<b>12</b> 34\nfive", 0f, runs, lines)));

        // This first pass grows the lists to the needed size before allocations are counted; Read
        // allocates, so it waits until after the measurement.
        Lay("126 coins\nwon", 5f, runs, lines);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Lay("127 coins\nwon", 5f, runs, lines);
        Lay("128", 0f, runs, lines);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(["128"], Read(lines));
    }

    // One pixel per character at size 1.
    private static List<TextLine> Lay(string text, float width, List<TextRun> runs, List<TextLine> lines)
    {
        RichText.Parse(text.AsMemory(), 1f, runs);
        TextLayout.Lay(runs, 1f, width, Width, lines);
        return lines;
    }

    /// <summary>
    /// Held in a field so that passing it creates no delegate during the allocation check.
    /// </summary>
    private static readonly Func<TextRun, float, float> Width = (run, _) => run.Text.Length;

    private static IEnumerable<string> Read(List<TextLine> lines) => lines.Select(l => string.Concat(l.Pieces.Select(p => p.Run.Text.ToString())));
}
