namespace Pinfall.Engine.Storage;

/// <summary>
/// Where the stored settings live: one file, <see cref="FileName"/>, in the game's data folder.
/// By default that folder is <c>$XDG_DATA_HOME/Pinfall</c>, with the XDG data home falling back
/// to <c>~/.local/share</c> when the variable is unset, empty or not an absolute path (as the
/// XDG base-directory rules ask). A program may name another folder instead (the desktop's
/// <c>--data-dir</c>); that folder then holds the file itself.
/// </summary>
public sealed class SettingsLocation
{
    /// <summary>The settings file's name inside the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>The name of the game's folder inside the XDG data home.</summary>
    public const string AppFolderName = "Pinfall";

    /// <summary>The settings file in <paramref name="folder"/> (made absolute against the working directory).</summary>
    public SettingsLocation(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>The data folder that holds the settings file.</summary>
    public string Folder { get; }

    /// <summary>The settings file.</summary>
    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>The user's data folder for the game, read from the environment.</summary>
    public static SettingsLocation ForUser() =>
        ForUser(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home
                    ? home
                    : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The game's data folder for the given XDG data home and home folder.</summary>
    public static SettingsLocation ForUser(string? xdgDataHome, string home)
    {
        var dataHome = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return new SettingsLocation(Path.Combine(dataHome, AppFolderName));
    }

    /// <summary><paramref name="dataDir"/> when a program was given one, else the user's data folder.</summary>
    public static SettingsLocation Resolve(string? dataDir) =>
        string.IsNullOrWhiteSpace(dataDir) ? ForUser() : new SettingsLocation(dataDir);

    /// <inheritdoc />
    public override string ToString() => FilePath;
}
