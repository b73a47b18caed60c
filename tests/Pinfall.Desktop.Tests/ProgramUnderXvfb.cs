using System.Diagnostics;
using Pinfall.Engine.Runtime;
using Xunit.Abstractions;

namespace Pinfall.Desktop.Tests;

/// <summary>Runs the real program, built beside the tests, in a window on a virtual screen.</summary>
internal static class ProgramUnderXvfb
{
    /// <summary>
    /// Starts <c>xvfb-run dotnet Pinfall.dll</c> with <paramref name="args"/>, waits up to
    /// <paramref name="limit"/> (then kills it), and passes its output to the test's log.
    /// </summary>
    public static (bool Exited, int ExitCode) Run(ITestOutputHelper output, TimeSpan limit, params string[] args) =>
        Run(output, limit, null, args);

    /// <summary>As above; every line the program printed also goes to <paramref name="log"/>.</summary>
    public static (bool Exited, int ExitCode) Run(ITestOutputHelper output, TimeSpan limit, CapturingLog? log, params string[] args)
    {
        var start = new ProcessStartInfo(XvfbTheoryAttribute.FindOnPath("xvfb-run")!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])["-a", "-s", "-screen 0 1024x1024x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Pinfall.dll"), .. args])
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        bool exited = process.WaitForExit(limit);
        if (!exited) process.Kill(entireProcessTree: true);
        output.WriteLine(stdout.Result);
        output.WriteLine(stderr.Result);
        foreach (var line in (stdout.Result + "\n" + stderr.Result).Split('\n')) log?.Info(line);
        return (exited, exited ? process.ExitCode : -1);
    }
}
