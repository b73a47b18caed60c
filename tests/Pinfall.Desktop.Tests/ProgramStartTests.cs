/*
 * Starts the built program as a separate process and checks what a caller would see: exit code,
 * both output streams and the files in the data folder. Run assembles the command, applies the
 * environment changes and returns each stream as trimmed, non-empty lines. Two tests start it
 * directly through dotnet, and the one that needs a window goes through xvfb-run.
 */
using System.Diagnostics;
using Pinfall.Desktop.Hosting;
using Pinfall.Engine.Storage;

namespace Pinfall.Desktop.Tests;

/// <summary>How the program starts and says why it cannot: its lines, its exit code, its log.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class ProgramStartTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pinfall-start-").FullName;

    /// <summary>Runs the program built beside the tests (under xvfb-run when asked), with <paramref name="environment"/> changed (null removes).</summary>
    private static (int Code, string[] Out, string[] Err) Run(bool underXvfb, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Pinfall.dll");
        var start = new ProcessStartInfo(underXvfb ? XvfbTheoryAttribute.FindOnPath("xvfb-run")! : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The -a lets xvfb-run pick a free server number. ArgumentList keeps each argument whole,
        // so a folder name with spaces needs no quoting.
        foreach (var arg in (string[])[.. underXvfb ? ["-a", "dotnet"] : Array.Empty<string>(), program, .. args]) start.ArgumentList.Add(arg);
        // The child inherits this process's environment, so a variable has to be removed by name;
        // leaving it out of the dictionary would keep it.
        foreach (var (name, value) in environment)
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        using var process = Process.Start(start)!;
        // Both reads begin before the wait, because a child that fills a pipe nobody empties would
        // block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // The whole tree is killed after a minute, since under xvfb-run the game is a child of the
        // process started here.
        if (!process.WaitForExit(TimeSpan.FromMinutes(1))) process.Kill(entireProcessTree: true);
        static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (process.ExitCode, Lines(stdout.Result), Lines(stderr.Result));
    }

    /// <summary>
    /// Two ways to have no display: the variable is absent, or it names a server that is not
    /// expected to be running.
    /// </summary>
    public static TheoryData<string?> MissingDisplays => new() { null, ":4711" };

    [Theory]
    [MemberData(nameof(MissingDisplays))]
    public void WithoutADisplay_OneLineSaysSo_AndTheExitCodeIsOne(string? display)
    {
        // WAYLAND_DISPLAY is removed as well, so that a Wayland session on the machine cannot
        // supply a display.
        var (code, output, errors) = Run(false, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "--data-dir", _folder, "--frames", "5");

        Assert.Equal(1, code);
        Assert.Empty(output);
        Assert.Contains("needs a display", Assert.Single(errors));
        Assert.Empty(Directory.GetFileSystemEntries(_folder)); // nothing was started, nothing written
    }

    [Fact]
    public void Version_IsOneLineWithTheBuildsVersion()
    {
        var (code, output, errors) = Run(false, new Dictionary<string, string?>(), "--version");

        Assert.Equal(0, code);
        // Anchored only at the start, so a suffix may follow the three numbers: "Pinfall
        // 1.2.3-beta" passes.
        Assert.Matches(@"^Pinfall \d+\.\d+\.\d+", Assert.Single(output));
        Assert.Empty(errors);
    }

    [XvfbFact]
    public void UnderAVirtualScreen_TheConsoleHoldsOnlyTheGamesOwnLines_AndTheLogFileHasThem()
    {
        var (code, output, errors) = Run(true, new Dictionary<string, string?>(), "--data-dir", _folder, "--frames", "30");

        Assert.Equal(0, code);
        // The virtual machine has no sound card: the sound library's own lines stay off the console.
        Assert.DoesNotContain(output.Concat(errors), line => line.StartsWith("ALSA", StringComparison.Ordinal) || line.StartsWith("WARNING", StringComparison.Ordinal));
        var log = File.ReadAllLines(Path.Combine(_folder, SettingsStores.LogFileName));
        Assert.StartsWith("Pinfall ", log[0]);
        Assert.Contains(log, line => line.StartsWith("Stored settings: ", StringComparison.Ordinal));
        // The console must repeat the log line for line and in order, apart from the lines
        // starting with "error: ". Run trims console lines and drops empty ones, so a log line
        // that is blank or has outer spaces would break the match.
        Assert.Equal(log.Where(l => !l.StartsWith("error: ", StringComparison.Ordinal)), output);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
