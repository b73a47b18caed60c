using Pinfall.Engine.Runtime;
using Pinfall.Engine.Storage;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// The one place that decides where the stored settings live: in <c>--data-dir</c> when given,
/// else in the user's data folder. Until the file-backed store lands the settings are held in
/// memory and last one run.
/// </summary>
public static class SettingsStores
{
    /// <summary>The store for this run.</summary>
    public static ISettingsStore Open(string? dataDir, ILog log)
    {
        string folder = dataDir ?? DefaultFolder();
        log.Info($"Stored settings: kept in memory for this run (a file in '{folder}' once the file store lands).");
        return new MemorySettingsStore();
    }

    /// <summary>The user's data folder for the game: $XDG_DATA_HOME/Pinfall, by default ~/.local/share/Pinfall.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Pinfall");
    }
}
