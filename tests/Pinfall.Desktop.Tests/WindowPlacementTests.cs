using Pinfall.Desktop.Hosting;
using Pinfall.Engine.Runtime;

namespace Pinfall.Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pinfall-prefs-").FullName;

    [Theory]
    // work area x, y, width, height, scale, decorated -> window width, height
    [InlineData(0, 0, 1920, 1040, 1f, true, 540, 960)]     // room enough: the layout's own size
    [InlineData(0, 0, 1366, 728, 1f, true, 369, 656)]      // a small laptop above its task bar: 728 - 40 (title bar) - 2 x 16 (margins)
    [InlineData(0, 0, 3840, 2100, 2f, true, 1080, 1920)]   // a HiDPI monitor counted in pixels: twice the size
    [InlineData(0, 0, 1024, 1024, 1f, false, 540, 960)]    // no window manager: no title bar, no margin
    [InlineData(0, 0, 300, 900, 1f, true, 268, 476)]       // narrower than 9:16: the width decides
    [InlineData(0, 0, 200, 300, 1f, true, 180, 320)]       // below the minimum: the minimum
    public void FirstStart_IsTheLargestFittingNineBySixteen(int x, int y, int w, int h, float scale, bool decorated, int width, int height)
    {
        var p = WindowPlacement.FirstStart(new ScreenRect(x, y, w, h), scale, decorated);

        Assert.Equal((width, height), (p.Width, p.Height));
        Assert.False(p.FullScreen);
        if (width > WindowPlacement.MinWidth)
        {
            // Inside the work area, title bar included, when it can be.
            int top = decorated ? (int)(WindowPlacement.TitleBar * scale) : 0;
            Assert.InRange(p.X, x, x + w - p.Width);
            Assert.InRange(p.Y, y + top, y + h - p.Height);
            Assert.InRange(p.Width * 16f / p.Height, 8.95f, 9.05f);
        }
    }

    [Fact]
    public void FirstStart_CentresOnAMonitorAwayFromTheOrigin()
    {
        var p = WindowPlacement.FirstStart(new ScreenRect(1920, 0, 1366, 728), 1f, true);
        Assert.Equal(1920 + (1366 - 369) / 2, p.X);
        Assert.Equal(40 + (728 - 40 - 656) / 2, p.Y);
    }

    [Fact]
    public void OnMonitors_KeepsAFittingPlacement_PullsOneBackOnScreen_AndDropsOneOnAMonitorGone()
    {
        ScreenRect[] monitors = [new(0, 0, 1920, 1080), new(1920, 0, 1366, 768)];

        var kept = new WindowPlacement(100, 80, 600, 1000, true);
        Assert.Equal(kept, kept.OnMonitors(monitors));

        var hanging = new WindowPlacement(3000, 200, 540, 960, false).OnMonitors(monitors);
        Assert.Equal(new WindowPlacement(1920 + 1366 - 540, 0, 540, 768, false), hanging);

        Assert.Null(new WindowPlacement(-3000, 0, 540, 960, false).OnMonitors(monitors));
    }

    [Fact]
    public void Preferences_RoundTrip_AndADamagedOrStrangeFileMeansNone()
    {
        var file = Path.Combine(_folder, "sub", DesktopPreferences.FileName);
        var log = new CapturingLog();
        Assert.Null(DesktopPreferences.Load(file, log));

        var placement = new WindowPlacement(-20, 35, 720, 1280, true);
        DesktopPreferences.Save(file, placement, log);
        Assert.Equal(placement, DesktopPreferences.Load(file, log));
        Assert.False(File.Exists(file + ".tmp"));

        foreach (var text in new[] { "{ not json", "[]", """{"window": {"x": 1, "y": 2, "width": 0, "height": 5}}""", """{"window": {"x": "a", "y": 2, "width": 5, "height": 5}}""" })
        {
            File.WriteAllText(file, text);
            Assert.Null(DesktopPreferences.Load(file, log));
        }
        Assert.Empty(log.Errors);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
