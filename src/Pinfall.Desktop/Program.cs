using System.Reflection;
using System.Runtime.InteropServices;
using Pinfall.Desktop.Hosting;

namespace Pinfall.Desktop;

/// <summary>The desktop program: the game in a native window.</summary>
public static partial class Program
{
    /// <summary>The game's version, as built ("1.0.0", and the commit when the build knew it).</summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>Entry point; the flags are described by <see cref="DesktopOptions.Usage"/>. Exit codes: 0 done, 1 no display, 2 bad flags.</summary>
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            UseParentConsole();
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help || options.Version)
        {
            UseParentConsole();
            Console.Out.WriteLine(options.Help ? DesktopOptions.Usage : $"Pinfall {Version}");
            return 0;
        }
        if (DisplayProbe.Problem() is { } problem)
        {
            UseParentConsole();
            Console.Error.WriteLine(problem);
            return 1;
        }

        using var log = new FileLog(SettingsStores.LogPath(SettingsStores.Locate(options.DataDir)));
        log.Info($"Pinfall {Version}, {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}, log {log.Path}");
        using var window = new GameWindow(options, log);
        window.Run();
        return 0;
    }

    private static string ReadVersion()
    {
        var version = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
        int plus = version.IndexOf('+');
        if (plus < 0) return version;
        var commit = version[(plus + 1)..];
        return $"{version[..plus]} (commit {commit[..Math.Min(7, commit.Length)]})";
    }

    // A Windows release is a windowed program: started from a terminal, it writes its few lines
    // (usage, version, why it cannot start) to that terminal.
    private static void UseParentConsole()
    {
        if (OperatingSystem.IsWindows()) AttachConsole(-1);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
