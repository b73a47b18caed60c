/*
 * Pins down how the command line is read and how the game's area is placed in a window.
 * DesktopOptions.Parse returns either options or null with an error text, and the first class
 * checks both outcomes along with the seed and the usage text. The second class checks Letterbox
 * by exact numbers, then by painting the area and its bars onto a grid of pixels.
 */
using System.Numerics;
using Pinfall.Desktop.Hosting;

namespace Pinfall.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Parse_EveryFlag_IsRead()
    {
        // A flag may be repeated: the two --click entries must both be kept, in the order given,
        // and their coordinates may have fractions.
        var o = DesktopOptions.Parse(["--data-dir", "/tmp/d", "--frames", "30", "--screenshot", "a.png", "--click", "10,20@3", "--click", "5.5,6@4", "--fixed-step", "--replay", "r.replay", "--gallery"], out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(30, o.Frames);
        Assert.Equal("a.png", o.Screenshot);
        Assert.True(o.Gallery);
        Assert.True(o.FixedStep);
        Assert.Equal("r.replay", o.Replay);
        Assert.Equal([new ScriptedClick(new Vector2(10, 20), 3), new ScriptedClick(new Vector2(5.5f, 6), 4)], o.Clicks);
    }

    /// <summary>
    /// The order of choice is --seed, then the fixed 1 of a --montage run, then the clock. The
    /// second row shows that --seed wins over --montage.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seed", "42" }, 42UL)]
    [InlineData(new[] { "--seed", "42", "--montage", "/tmp/m" }, 42UL)]
    [InlineData(new string[0], 777UL)] // the clock's
    [InlineData(new[] { "--montage", "/tmp/m" }, 1UL)]
    public void SeedForRun_FlagElseClock_TheReviewFixed(string[] args, ulong seed)
    {
        Assert.Equal(seed, DesktopOptions.Parse(args, out _)!.SeedForRun(clock: 777));
    }

    /// <summary>
    /// The word after --templates is the filter only if it is not itself a flag: in the last row
    /// --frames must still be read as a flag, leaving the filter null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--templates" }, null)]
    [InlineData(new[] { "--templates", "enemies", "--frames", "3" }, "enemies")]
    [InlineData(new[] { "--templates", "--frames", "3" }, null)]
    public void Parse_Templates_TakesAnOptionalFilter(string[] args, string? filter)
    {
        var o = DesktopOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.True(o!.Templates);
        Assert.Equal(filter, o.TemplateFilter);
    }

    [Fact]
    public void Parse_HelpAndVersion_AndTheUsageListsThem()
    {
        Assert.True(DesktopOptions.Parse(["--help"], out _)!.Help);
        Assert.True(DesktopOptions.Parse(["--version"], out _)!.Version);
        // The spaces around the flag tie the match to an indented usage entry with its complete
        // argument form, not a mention within a sentence.
        foreach (var flag in new[] { "--help", "--version", "--data-dir DIR", "--click X,Y@F", "--levels A-B" })
            Assert.Contains("  " + flag + " ", DesktopOptions.Usage);
    }

    /// <summary>
    /// Frames count from 1, both for --frames and after the @ of a click, so 0 is refused as well
    /// as negatives and words. A flag at the end without its value also fails.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--click", "10,20")]
    [InlineData("--click", "10@3")]
    [InlineData("--click", "10,20@0")]
    [InlineData("--click", "a,b@1")]
    [InlineData("--screenshot")]
    [InlineData("--data-dir")]
    [InlineData("--replay")]
    [InlineData("--seed")]
    [InlineData("--seed", "-1")]
    [InlineData("--seed", "x")]
    [InlineData("--fullscreen")]
    public void Parse_MalformedOrUnknown_FailsWithAReason(params string[] args)
    {
        var o = DesktopOptions.Parse(args, out var error);

        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}

public sealed class LetterboxTests
{
    /// <summary>
    /// For 1920 by 1080 the width is 1080 * 9 / 16 = 607.5, taken as 608, and the left bar is (1920
    /// - 608) / 2 = 656. A window of one pixel still gets an area of one pixel, not zero.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(540, 2000, 0, 520, 540, 960)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void Fit_KeepsNineBySixteenCentred(int w, int h, int x, int y, int aw, int ah)
    {
        var box = Letterbox.Fit(w, h);

        Assert.Equal(new Letterbox(x, y, aw, ah), box);
        Assert.Equal(new Vector2(0, 0), box.ToArea(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(961, 540)]
    [InlineData(271, 1001)]
    [InlineData(3, 1)]
    public void TheBarsAndTheAreaCoverTheWindowOnce(int w, int h)
    {
        var area = Letterbox.Fit(w, h);
        var covered = new int[w, h];
        // Pass -1 paints the area and 0 to 3 the bars. A gap leaves a 0, an overlap a 2, and a box
        // reaching outside the window throws on the array index. Odd leftovers matter: at 961 by
        // 540 the area is 304 wide and 657 pixels remain, so the side bars cannot be equal.
        for (int i = -1; i < 4; i++)
        {
            var (x, y, bw, bh) = i < 0 ? (area.X, area.Y, area.Width, area.Height) : area.Bar(i, w, h);
            Assert.True(bw >= 0 && bh >= 0);
            for (int px = x; px < x + bw; px++)
                for (int py = y; py < y + bh; py++) covered[px, py]++;
        }

        Assert.All(covered.Cast<int>(), c => Assert.Equal(1, c));
    }
}
