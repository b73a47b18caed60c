using Pinfall.Engine.Runtime;
using Xunit.Abstractions;

namespace Pinfall.Desktop.Tests;

/// <summary>Starts the real program in a real window on a virtual screen and looks at what it drew.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class WindowSmokeTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pinfall-smoke-").FullName;

    [XvfbTheory]
    [InlineData("boot", 240, new string[0])]
    [InlineData("gallery", 20, new[] { "--gallery" })]
    [InlineData("templates", 5, new[] { "--templates" })]
    [InlineData("templates-of-a-folder", 5, new[] { "--templates", "hazards" })]
    [InlineData("click", 240, new[] { "--click", "270,480@3", "--click", "270,480@200", "--click", "10,10@220" })]
    public void Program_RunsFramesUnderXvfb_SavesAScreenshotWithAPicture(string name, int frames, string[] extra)
    {
        var shot = Path.Combine(_folder, name + ".png");
        var log = new CapturingLog();
        var (exited, code) = ProgramUnderXvfb.Run(output, TimeSpan.FromMinutes(2), log,
            ["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", _folder, .. extra]);

        Assert.True(exited, "the program did not quit after its frames");
        Assert.Equal(0, code);
        // A shader that does not compile leaves its drawing to a plainer one, which no picture shows at a glance.
        Assert.DoesNotContain(log.Texts, line => line.Contains("SHADER", StringComparison.Ordinal) && line.Contains("Failed", StringComparison.Ordinal));
        Assert.True(File.Exists(shot), $"no screenshot at {shot}");
        Assert.True(DistinctColours(shot) >= 8, "the screenshot is (nearly) blank");
    }

    /// <summary>Number of distinct colours among a grid of samples of the image.</summary>
    internal static int DistinctColours(string file)
    {
        using var shot = Screenshot.Load(file);
        Assert.True(shot.Width > 100 && shot.Height > 100, $"screenshot is {shot.Width}x{shot.Height}");
        var seen = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < shot.Height; y += 7)
            for (int x = 0; x < shot.Width; x += 7)
            {
                var c = shot[x, y];
                seen.Add((c.R, c.G, c.B));
            }
        return seen.Count;
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A theory that is skipped, saying why, on a machine without xvfb-run.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (FindOnPath("xvfb-run") is null)
            Skip = "xvfb-run is not installed (Debian package xvfb): the window test needs a virtual screen.";
    }

    /// <summary>
    /// Takes the first hit in PATH order, or null when no directory holds the tool.
    /// </summary>
    public static string? FindOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(dir => Path.Combine(dir, tool)).FirstOrDefault(File.Exists);
}
