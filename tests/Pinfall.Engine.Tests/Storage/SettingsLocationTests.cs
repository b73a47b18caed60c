/*
 * Checks where the settings file belongs on each platform and how a save is carried over from the
 * place used before. SettingsLocationTests only compares paths worked out from given folders,
 * without touching the disk. SettingsMoveTests builds an old and a new folder under one temporary
 * root, calls MoveFromOldPlace on the new location, and checks the returned flag, both folders and
 * the log.
 */
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Storage;

namespace Pinfall.Engine.Tests.Storage;

public sealed class SettingsLocationTests
{
    /// <summary>
    /// Each row holds the user's folders, the expected folder and the expected old one, or null.
    /// The platform comes from the row, so the expected separators do not depend on the machine
    /// running the tests. An empty or relative XDG path is ignored in favour of the home folder. On
    /// Windows and macOS that path affects only the old place.
    /// </summary>
    public static TheoryData<UserFolders, string, string?> Layouts => new()
    {
        // Linux: the XDG rules; the place never changed, so there is no old place.
        { new UserFolders(DesktopPlatform.Linux, "/home/u", "/data/xdg"), "/data/xdg/Pinfall", null },
        { new UserFolders(DesktopPlatform.Linux, "/home/u"), "/home/u/.local/share/Pinfall", null },
        { new UserFolders(DesktopPlatform.Linux, "/home/u", ""), "/home/u/.local/share/Pinfall", null },
        { new UserFolders(DesktopPlatform.Linux, "/home/u", "relative/dir"), "/home/u/.local/share/Pinfall", null },
        // Windows: the local application data folder; earlier versions wrote under the profile.
        { new UserFolders(DesktopPlatform.Windows, @"C:\Users\u", null, @"C:\Users\u\AppData\Local"), @"C:\Users\u\AppData\Local\Pinfall", @"C:\Users\u\.local\share\Pinfall" },
        { new UserFolders(DesktopPlatform.Windows, @"C:\Users\u", @"D:\xdg", @"E:\Local\"), @"E:\Local\Pinfall", @"D:\xdg\Pinfall" },
        { new UserFolders(DesktopPlatform.Windows, @"C:\Users\u"), @"C:\Users\u\AppData\Local\Pinfall", @"C:\Users\u\.local\share\Pinfall" },
        // macOS: Application Support; earlier versions followed the XDG rules there too.
        { new UserFolders(DesktopPlatform.MacOS, "/Users/u"), "/Users/u/Library/Application Support/Pinfall", "/Users/u/.local/share/Pinfall" },
        { new UserFolders(DesktopPlatform.MacOS, "/Users/u", "/Users/u/xdg"), "/Users/u/Library/Application Support/Pinfall", "/Users/u/xdg/Pinfall" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ForUser_IsThePlatformsPerUserDataFolder_AndOldPlaceIsWhereEarlierVersionsWrote(UserFolders folders, string folder, string? oldFolder)
    {
        Assert.Equal(folder, SettingsLocation.ForUser(folders, "Pinfall").Folder);
        // A platform without an old place gives null, which the ?. passes on to match the null in
        // the row.
        Assert.Equal(oldFolder, SettingsLocation.OldPlace(folders, "Pinfall")?.Folder);
    }

    [Fact]
    public void Resolve_GivenDataDir_HoldsTheFilesThemselves()
    {
        // A given folder is used as it stands, without the application name added. With null the
        // per-user folder is used, and only its end is compared because the start depends on who
        // runs the test.
        Assert.Equal("/tmp/pinfall-run/settings.json", SettingsLocation.Resolve("/tmp/pinfall-run", "Pinfall").FilePath);
        Assert.EndsWith("/Pinfall/settings.json", SettingsLocation.Resolve(null, "Pinfall").FilePath);
    }
}

public sealed class SettingsMoveTests : IDisposable
{
    private readonly TempDataFolder _root = new();
    private readonly CapturingLog _log = new();

    /// <summary>
    /// Only a path: neither folder exists until Write or the move creates it.
    /// </summary>
    private SettingsLocation Old => new(Path.Combine(_root.Path, "old", "Pinfall"));
    private SettingsLocation New => new(Path.Combine(_root.Path, "new", "Pinfall"));

    public void Dispose() => _root.Dispose();

    private static void Write(SettingsLocation at, string text)
    {
        Directory.CreateDirectory(at.Folder);
        File.WriteAllText(at.FilePath, text);
    }

    [Fact]
    public void ASaveInTheOldPlace_IsMovedOver_AndTheStoreReadsIt()
    {
        Write(Old, """{"level":7,"coin":120}""");
        Assert.True(New.MoveFromOldPlace(Old, _log));

        Assert.Equal("""{"level":7,"coin":120}""", File.ReadAllText(New.FilePath));
        Assert.False(File.Exists(Old.FilePath));
        Assert.False(Directory.Exists(Old.Folder)); // it held nothing else
        // Checked before a store is opened, since a store can add its own lock file to this
        // folder.
        Assert.Equal(new[] { SettingsLocation.FileName }, Directory.GetFiles(New.Folder).Select(Path.GetFileName));
        Assert.Equal(7, new FileSettingsStore(New, _log).GetInt("level", 1));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void WhenBothPlacesHoldASave_TheNewOneWins_AndTheOldOneIsLeftAlone()
    {
        Write(Old, """{"level":3}""");
        Write(New, """{"level":9}""");
        File.WriteAllText(Path.Combine(Old.Folder, "settings.json.bad-1"), "{");

        Assert.False(New.MoveFromOldPlace(Old, _log));
        Assert.Equal("""{"level":9}""", File.ReadAllText(New.FilePath));
        Assert.Equal("""{"level":3}""", File.ReadAllText(Old.FilePath));
        // Exactly one line names the save that was passed over, so the user can still find it.
        Assert.Single(_log.Texts, t => t.Contains(Old.FilePath));
    }

    [Fact]
    public void NothingToMove_TouchesNothing()
    {
        Assert.False(New.MoveFromOldPlace(Old, _log));
        // Null is what OldPlace returns for Linux, so the move must accept it and report that
        // nothing was moved.
        Assert.False(New.MoveFromOldPlace(null, _log));
        Assert.False(Directory.Exists(New.Folder));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AMoveThatCannotWrite_KeepsTheOldSave()
    {
        Write(Old, """{"level":5}""");
        // A regular file stands where a parent folder is needed, so the new folder cannot be
        // created. The move must then return false, log one error and leave the old save in place.
        var blocked = Path.Combine(_root.Path, "blocked");
        File.WriteAllText(blocked, "a file where the data folder's parent should be");

        Assert.False(new SettingsLocation(Path.Combine(blocked, "Pinfall")).MoveFromOldPlace(Old, _log));
        Assert.Equal("""{"level":5}""", File.ReadAllText(Old.FilePath));
        Assert.Single(_log.Errors);
    }
}
