using Pinfall.Engine.Runtime;

namespace Pinfall.Engine.Storage;

/// <summary>The desktop systems the game knows the folder layout of.</summary>
public enum DesktopPlatform
{
    /// <summary>Linux and other free desktops: the XDG base-directory rules.</summary>
    Linux,
    /// <summary>Windows: the per-user local application data folder.</summary>
    Windows,
    /// <summary>macOS: the user's Application Support folder.</summary>
    MacOS,
}

/// <summary>
/// What decides the user's data folder on a machine: the platform and the few folders and
/// environment values its rules read. <see cref="Current"/> reads them from the running system;
/// tests build any platform's layout by hand.
/// </summary>
/// <param name="Platform">The system's folder layout.</param>
/// <param name="Home">The user's home folder ($HOME, else the user profile).</param>
/// <param name="XdgDataHome">$XDG_DATA_HOME, if set.</param>
/// <param name="LocalAppData">Windows' per-user local application data folder (%LOCALAPPDATA%), if known.</param>
public sealed record UserFolders(DesktopPlatform Platform, string Home, string? XdgDataHome = null, string? LocalAppData = null)
{
    /// <summary>The running system's layout.</summary>
    public static UserFolders Current()
    {
        var platform = OperatingSystem.IsWindows() ? DesktopPlatform.Windows
            : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS
            : DesktopPlatform.Linux;
        var home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h
            ? h
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var local = platform == DesktopPlatform.Windows
            ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData) is { Length: > 0 } l ? l : Environment.GetEnvironmentVariable("LOCALAPPDATA")
            : null;
        return new UserFolders(platform, home, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), local);
    }
}

/// <summary>
/// Where the stored settings live: one file, <see cref="FileName"/>, in the game's data folder
/// (the program keeps its log beside it). The data folder is the platform's per-user application
/// data folder with a folder named by the program (its app folder, here "Pinfall") in it:
/// <list type="bullet">
/// <item>Linux: <c>$XDG_DATA_HOME/Pinfall</c>, the XDG data home falling back to
/// <c>~/.local/share</c> when the variable is unset, empty or not an absolute path (as the XDG
/// base-directory rules ask);</item>
/// <item>Windows: <c>%LOCALAPPDATA%\Pinfall</c> (a save is this machine's, not a roaming one);</item>
/// <item>macOS: <c>~/Library/Application Support/Pinfall</c>.</item>
/// </list>
/// Earlier versions used the Linux folder on every platform; <see cref="MoveFromOldPlace"/> brings
/// a save from there. A program may name another folder instead (the desktop's <c>--data-dir</c>);
/// that folder then holds the files itself.
/// </summary>
public sealed class SettingsLocation
{
    /// <summary>The settings file's name inside the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>The settings file in <paramref name="folder"/> (made absolute against the working directory).</summary>
    public SettingsLocation(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
    }

    private SettingsLocation(string folder, bool verbatim) => Folder = folder;

    /// <summary>The data folder that holds the settings file.</summary>
    public string Folder { get; }

    /// <summary>The settings file.</summary>
    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>The running user's data folder for the game whose folder is called <paramref name="appFolder"/>.</summary>
    public static SettingsLocation ForUser(string appFolder) => ForUser(UserFolders.Current(), appFolder);

    /// <summary>The data folder <paramref name="appFolder"/> under the layout <paramref name="folders"/>.</summary>
    public static SettingsLocation ForUser(UserFolders folders, string appFolder) => folders.Platform switch
    {
        DesktopPlatform.Windows => new SettingsLocation(Join('\\', folders.LocalAppData is { Length: > 0 } local ? local : Join('\\', folders.Home, "AppData", "Local"), appFolder), true),
        DesktopPlatform.MacOS => new SettingsLocation(Join('/', folders.Home, "Library", "Application Support", appFolder), true),
        _ => XdgFolder(folders, appFolder),
    };

    /// <summary>
    /// Where earlier versions kept the settings under <paramref name="folders"/>, when that is not
    /// the folder <see cref="ForUser(UserFolders, string)"/> gives: the XDG rule, which they followed on
    /// every platform. Null on Linux, where the place has not changed.
    /// </summary>
    public static SettingsLocation? OldPlace(UserFolders folders, string appFolder) =>
        folders.Platform == DesktopPlatform.Linux ? null : XdgFolder(folders, appFolder);

    /// <summary><paramref name="dataDir"/> when a program was given one, else the user's data folder <paramref name="appFolder"/>.</summary>
    public static SettingsLocation Resolve(string? dataDir, string appFolder) =>
        string.IsNullOrWhiteSpace(dataDir) ? ForUser(appFolder) : new SettingsLocation(dataDir);

    /// <summary>
    /// Moves the settings file from <paramref name="oldPlace"/> into this folder when this folder
    /// has none and the old one has: copied to a temporary file here, flushed, renamed into place,
    /// and only then removed from the old place, so at every moment one of the two folders holds a
    /// whole save. When both places hold a file, this one wins and the old one is left as it is.
    /// Returns whether a file was moved; a failure is logged and leaves the old file where it was.
    /// </summary>
    public bool MoveFromOldPlace(SettingsLocation? oldPlace, ILog log)
    {
        if (oldPlace is null || PathsEqual(oldPlace.Folder, Folder) || !File.Exists(oldPlace.FilePath)) return false;
        if (File.Exists(FilePath))
        {
            log.Info($"Stored settings are also in the old place {oldPlace.FilePath}; that file is left as it was.");
            return false;
        }
        var temp = FilePath + ".moving";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var source = new FileStream(oldPlace.FilePath, FileMode.Open, FileAccess.Read, FileShare.Read))
            using (var target = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                source.CopyTo(target);
                target.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not move the stored settings from {oldPlace.FilePath} to {FilePath}: {e.Message}. The old file stays where it is.");
            try { File.Delete(temp); } catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
            return false;
        }
        log.Info($"Moved the stored settings from {oldPlace.FilePath} to {FilePath}.");
        // The new name must be on disk before the old file goes, or a power cut could lose both.
        if (!UnixFiles.FlushFolder(Folder))
        {
            log.Info($"The data folder '{Folder}' could not be flushed; the old copy {oldPlace.FilePath} is kept.");
            return true;
        }
        try
        {
            File.Delete(oldPlace.FilePath);
            if (!Directory.EnumerateFileSystemEntries(oldPlace.Folder).Any()) Directory.Delete(oldPlace.Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"The old copy {oldPlace.FilePath} could not be removed ({e.Message}); it is no longer read.");
        }
        return true;
    }

    /// <inheritdoc />
    public override string ToString() => FilePath;

    private static SettingsLocation XdgFolder(UserFolders folders, string appFolder)
    {
        char separator = folders.Platform == DesktopPlatform.Windows ? '\\' : '/';
        var xdg = folders.XdgDataHome;
        bool rooted = !string.IsNullOrEmpty(xdg) && (Path.IsPathRooted(xdg) || (separator == '\\' && xdg.Length > 2 && xdg[1] == ':'));
        var dataHome = rooted ? xdg! : Join(separator, folders.Home, ".local", "share");
        return new SettingsLocation(Join(separator, dataHome, appFolder), true);
    }

    // Joined with the layout's own separator, so a Windows layout reads as Windows paths wherever
    // the code runs (tests of every platform run on one machine).
    private static string Join(char separator, params string[] parts)
    {
        var joined = parts[0].TrimEnd('/', '\\');
        for (int i = 1; i < parts.Length; i++) joined += separator + parts[i].Trim('/', '\\');
        return joined;
    }

    private static bool PathsEqual(string a, string b) =>
        string.Equals(a.TrimEnd('/', '\\'), b.TrimEnd('/', '\\'), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
}
