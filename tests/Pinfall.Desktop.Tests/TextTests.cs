/*
 * Checks rich text in two stages: RichText turns markup into styled runs, and TextLayout breaks
 * those runs into lines. Layout takes its measuring function as an argument, so these tests need
 * no font.
 */
using Pinfall.Desktop.Interface;
using Pinfall.Engine;

namespace Pinfall.Desktop.Tests;

public sealed class TextTests
{
    /// <summary>
    /// A tag left open is still hidden, but angle brackets that form no tag, as in "2 &lt; 3" or
    /// "&lt;&gt;", stay as text.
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
        var runs = RichText.Parse("a<color=#FF0000>b<b>c</b></color>d<size=24>e</size>", 48f);

        Assert.Equal(["a", "b", "c", "d", "e"], runs.Select(r => r.Text));
        Assert.Equal([null, new Rgba(1f, 0f, 0f), new Rgba(1f, 0f, 0f), null, null], runs.Select(r => r.Colour));
        Assert.Equal([false, false, true, false, false], runs.Select(r => r.Bold));
        // Scale is relative to the base size passed to Parse: 24 / 48 = 0.5.
        Assert.Equal([1f, 1f, 1f, 1f, 0.5f], runs.Select(r => r.Scale));
    }

    /// <summary>
    /// Width 0 turns wrapping off, "one two" fits a width of 7 exactly, and a word wider than the
    /// line stays whole.
    /// </summary>
    [Theory]
    [InlineData("one two three", 0f, new[] { "one two three" })]
    [InlineData("one two three", 7f, new[] { "one two", "three" })]
    [InlineData("one two three", 3f, new[] { "one", "two", "three" })]
    [InlineData("enormous", 3f, new[] { "enormous" })]
    [InlineData("top\nbottom", 0f, new[] { "top", "bottom" })]
    public void Layout_BreaksAtNewlinesAndAtSpacesPastTheWidth(string text, float width, string[] lines)
    {
        // One pixel per character at size 1.
        var laid = TextLayout.Lay(RichText.Parse(text, 1f), 1f, width, (run, _) => run.Text.Length);

        Assert.Equal(lines, laid.Select(l => string.Concat(l.Pieces.Select(p => p.Run.Text))));
        // The space at a break is dropped, so it must not count towards the line's width either.
        Assert.All(laid, l => Assert.Equal(string.Concat(l.Pieces.Select(p => p.Run.Text)).Length, l.Width));
    }
}
