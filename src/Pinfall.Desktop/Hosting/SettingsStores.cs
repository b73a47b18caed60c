using Pinfall.Engine.Runtime;
using Pinfall.Engine.Storage;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// The one place that decides where the stored settings live: one file in <c>--data-dir</c> when
/// given, else in the user's per-platform data folder (see <see cref="SettingsLocation"/>), where a
/// save from the place earlier versions used is moved first.
/// </summary>
public static class SettingsStores
{
    /// <summary>The log file's name, beside the stored settings.</summary>
    public const string LogFileName = GameName.Title + ".log";

    /// <summary>The data folder for this run.</summary>
    public static SettingsLocation Locate(string? dataDir) => SettingsLocation.Resolve(dataDir, GameName.Title);

    /// <summary>The log file in the data folder <paramref name="location"/>.</summary>
    public static string LogPath(SettingsLocation location) => Path.Combine(location.Folder, LogFileName);

    /// <summary>The store for this run in <paramref name="location"/>.</summary>
    public static ISettingsStore Open(SettingsLocation location, bool isUserFolder, ILog log)
    {
        if (isUserFolder) location.MoveFromOldPlace(SettingsLocation.OldPlace(UserFolders.Current(), GameName.Title), log);
        log.Info($"Stored settings: {location.FilePath}");
        return new FileSettingsStore(location, log);
    }

    /// <summary>The store for this run.</summary>
    public static ISettingsStore Open(string? dataDir, ILog log) =>
        Open(Locate(dataDir), string.IsNullOrWhiteSpace(dataDir), log);
}
