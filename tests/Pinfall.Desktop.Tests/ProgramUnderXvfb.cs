using System.Diagnostics;
using Pinfall.Engine.Runtime;
using Xunit.Abstractions;

namespace Pinfall.Desktop.Tests;

/// <summary>Runs the real program, built beside the tests, in a window on a virtual screen.</summary>
internal static class ProgramUnderXvfb
{
    private static string Program => Path.Combine(AppContext.BaseDirectory, "Pinfall.dll");

    /// <summary>
    /// Starts <c>xvfb-run dotnet Pinfall.dll</c> with <paramref name="args"/>, waits up to
    /// <paramref name="limit"/> (then kills it), and passes its output to the test's log.
    /// </summary>
    public static (bool Exited, int ExitCode) Run(ITestOutputHelper output, TimeSpan limit, params string[] args) =>
        Run(output, limit, null, args);

    /// <summary>As above; every line the program printed also goes to <paramref name="log"/>.</summary>
    public static (bool Exited, int ExitCode) Run(ITestOutputHelper output, TimeSpan limit, CapturingLog? log, params string[] args)
    {
        var (exited, code, stdout, stderr) = XvfbRun(output, limit, ["-a", "-s", "-screen 0 1024x1024x24", "dotnet", Program, .. args], new Dictionary<string, string>());
        foreach (var line in (stdout + "\n" + stderr).Split('\n')) log?.Info(line);
        return (exited, code);
    }

    /// <summary>
    /// Runs a bash <paramref name="script"/> on a virtual screen of <paramref name="screen"/>
    /// (width x height) that outlives its clients, for up to three minutes. In the script,
    /// <c>game</c> runs the program with its arguments and <c>$DIR</c> is <paramref name="folder"/>;
    /// an unset variable is an error. Returns what the script printed.
    /// </summary>
    public static (bool Exited, int ExitCode, string Stdout) RunScript(ITestOutputHelper output, string folder, string script, string screen = "1024x1024")
    {
        var (exited, code, stdout, _) = XvfbRun(output, TimeSpan.FromMinutes(3),
            ["-a", "-s", $"-screen 0 {screen}x24 -noreset", "bash", "-c", "set -u\ngame() { dotnet \"$DLL\" \"$@\"; }\n" + script],
            new Dictionary<string, string> { ["DLL"] = Program, ["DIR"] = folder });
        return (exited, code, stdout);
    }

    private static (bool Exited, int ExitCode, string Stdout, string Stderr) XvfbRun(
        ITestOutputHelper output, TimeSpan limit, string[] args, Dictionary<string, string> environment)
    {
        var start = new ProcessStartInfo(XvfbTheoryAttribute.FindOnPath("xvfb-run")!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        bool exited = process.WaitForExit(limit);
        if (!exited) process.Kill(entireProcessTree: true);
        output.WriteLine(stdout.Result);
        output.WriteLine(stderr.Result);
        return (exited, exited ? process.ExitCode : -1, stdout.Result, stderr.Result);
    }
}
