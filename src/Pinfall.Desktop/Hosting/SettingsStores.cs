using Pinfall.Engine.Runtime;
using Pinfall.Engine.Storage;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// The one place that decides where the stored settings live: one file in <c>--data-dir</c> when
/// given, else in the user's data folder ($XDG_DATA_HOME/Pinfall).
/// </summary>
public static class SettingsStores
{
    /// <summary>The store for this run.</summary>
    public static ISettingsStore Open(string? dataDir, ILog log)
    {
        var location = SettingsLocation.Resolve(dataDir);
        log.Info($"Stored settings: {location.FilePath}");
        return new FileSettingsStore(location, log);
    }
}
