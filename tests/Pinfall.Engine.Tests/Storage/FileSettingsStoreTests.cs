/*
 * Checks FileSettingsStore against real files in a temporary folder: clean loading, salvage from
 * damaged files, numbered .bad-N copies, two stores on one folder, and saving. xUnit builds a new
 * instance of the test class for each test, so the folder, the log and the list of open stores are
 * never shared between tests. A typical test writes raw content, calls Open, then compares the
 * values, the log and the files left behind. Order matters: while one store is open, another on
 * its folder only reads, so Open closes earlier stores and Keep alone is used where two must live
 * together.
 */
using System.Text;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Storage;

namespace Pinfall.Engine.Tests.Storage;

/// <summary>A fresh data folder for one test, removed afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        // The Guid keeps tests that run in parallel out of each other's folders. System.IO.Path is
        // written in full because the Path property hides the class name inside this type.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pinfall-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public SettingsLocation Location => new(Path);
    public string SettingsFile => Location.FilePath;

    public void Write(string text) => File.WriteAllText(SettingsFile, text);
    /// <summary>
    /// Takes exact bytes, for content that is not valid UTF-8 and could not pass through the string
    /// overload unchanged.
    /// </summary>
    public void Write(byte[] bytes) => File.WriteAllBytes(SettingsFile, bytes);

    public void Dispose()
    {
        // A folder that cannot be removed must not fail a test that has passed, so an IOException
        // is dropped; other exception types still surface.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

public sealed class FileSettingsStoreTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly CapturingLog _log = new();
    /// <summary>
    /// Stores that are still to be closed, by the next Open or by Dispose.
    /// </summary>
    private readonly List<FileSettingsStore> _open = new();

    public void Dispose()
    {
        // Stores go first, so they let go of what they hold in the folder before it is deleted.
        foreach (var store in _open) store.Dispose();
        _folder.Dispose();
    }

    /// <summary>A store on the test's folder; each one opened before is closed first, as a restart would.</summary>
    private FileSettingsStore Open(CapturingLog? log = null)
    {
        foreach (var store in _open) store.Dispose();
        // Without this, the stores just closed would be disposed again by the next Open or by
        // Dispose.
        _open.Clear();
        return Keep(new FileSettingsStore(_folder.Location, log ?? _log));
    }

    /// <summary>
    /// Registers a store for closing without closing the earlier ones, which lets a test hold two
    /// at once.
    /// </summary>
    private FileSettingsStore Keep(FileSettingsStore store)
    {
        _open.Add(store);
        return store;
    }

    /// <summary>
    /// Ordinal sorting makes the result independent of the store's own order. It puts capitals
    /// before small letters, so NUM_ITEM comes ahead of level in the expected arrays.
    /// </summary>
    private static string[] Pairs(FileSettingsStore store) =>
        store.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}").ToArray();

    [Fact]
    public void Load_MissingFile_DefaultsWithoutLoggingOrWriting()
    {
        var store = Open();
        Assert.Equal(1, store.GetInt("level", 1));
        Assert.Equal(0, store.GetInt("coin"));
        Assert.False(store.HasKey("ISGAMESTART"));
        Assert.Empty(_log.Lines);
        Assert.Null(store.Notice);
        Assert.False(File.Exists(_folder.SettingsFile));
    }

    [Fact]
    public void Load_ValidFile_ReadsEveryKey()
    {
        // The stored -1 and 0 are read below with defaults of 5 and 1, so a store that took them
        // for missing would fail. The last two values are the ends of the int range.
        _folder.Write("""{ "level": 7, "coin": 1250, "childNo": -1, "13": 0, "max": 2147483647, "min": -2147483648 }""");
        var store = Open();
        Assert.Equal(7, store.GetInt("level", 1));
        Assert.Equal(1250, store.GetInt("coin"));
        Assert.Equal(-1, store.GetInt("childNo", 5));
        Assert.Equal(0, store.GetInt("13", 1));
        Assert.Equal(int.MaxValue, store.GetInt("max"));
        Assert.Equal(int.MinValue, store.GetInt("min"));
        Assert.Empty(_log.Lines);
        Assert.Null(store.KeptAsidePath);
    }

    /// <summary>
    /// Each row holds a label, the file's bytes and the pairs that must survive, in ordinal order.
    /// A number at the very end of a cut file is dropped, since 30 might be the start of 300; with
    /// a comma after it, it is known to be whole and is kept. Of the wrong-type values, 3000000000
    /// is lost because it exceeds 2147483647.
    /// </summary>
    public static TheoryData<string, byte[], string[]> DamagedFiles => new()
    {
        { "cut inside a key", Encoding.UTF8.GetBytes("""{"coin":120,"level":9,"sou"""), ["coin=120", "level=9"] },
        { "cut after a value", Encoding.UTF8.GetBytes("""{ "level": 12, "coin": 30"""), ["level=12"] },
        { "cut after a comma", Encoding.UTF8.GetBytes("""{ "level": 12, "coin": 30,"""), ["coin=30", "level=12"] },
        { "cut inside a nested value", Encoding.UTF8.GetBytes("""{ "level": 12, "x": [1, 2"""), ["level=12"] },
        { "garbled after two pairs", Encoding.UTF8.GetBytes("{ \"level\": 12, \"coin\": 30, \u0001\u0002 \"sound\": 1 }"), ["coin=30", "level=12"] },
        { "text after the object", Encoding.UTF8.GetBytes("""{ "level": 12 } {"""), ["level=12"] },
        { "empty", [], [] },
        { "garbage", [0x00, 0xFF, 0xFE, 0x7B, 0x22, 0x13, 0x9C], [] },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]"), [] },
        { "wrong-type values", Encoding.UTF8.GetBytes("""{ "level": 12, "coin": "30", "sound": 1.5, "big": 3000000000, "13": null, "NUM_ITEM": 2 }"""), ["NUM_ITEM=2", "level=12"] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Load_DamagedFile_KeptAsideLoggedOnceAndSalvagedKeysKept(string kind, byte[] content, string[] expected)
    {
        // The label only tells the rows apart in the test results; the discard counts as a use of
        // the parameter.
        _ = kind;
        _folder.Write(content);
        var store = Open();

        Assert.Equal(expected, Pairs(store));
        // One damaged file gives exactly one line, however many of its values were lost.
        var line = Assert.Single(_log.Lines);
        Assert.True(line.IsError);
        Assert.Contains(_folder.SettingsFile, line.Text);
        Assert.Contains("settings.json.bad-1", store.Notice);

        Assert.Equal(_folder.SettingsFile + ".bad-1", store.KeptAsidePath);
        Assert.Equal(content, File.ReadAllBytes(store.KeptAsidePath!));

        // The salvaged state was written back: the next start reads it cleanly.
        var quiet = new CapturingLog();
        var again = Open(quiet);
        // Open has already closed the first store, yet its Snapshot can still be read for the
        // comparison.
        Assert.Equal(store.Snapshot(), again.Snapshot());
        Assert.Empty(quiet.Lines);
    }

    [Fact]
    public void Load_SecondDamagedFile_KeptAsideUnderANewNameWithoutTouchingTheFirst()
    {
        _folder.Write("first bad file");
        Open();
        // Leaves a gap from 2 to 6, to show that the next number is one above the highest present
        // (7 + 1 = 8) and not the first free one.
        File.WriteAllText(_folder.SettingsFile + ".bad-7", "an older copy");
        _folder.Write("""{ "level": """);
        var second = Open();

        Assert.Equal(_folder.SettingsFile + ".bad-8", second.KeptAsidePath);
        Assert.Equal("first bad file", File.ReadAllText(_folder.SettingsFile + ".bad-1"));
        Assert.Equal("an older copy", File.ReadAllText(_folder.SettingsFile + ".bad-7"));
        Assert.Equal("""{ "level": """, File.ReadAllText(_folder.SettingsFile + ".bad-8"));
    }

    [Fact]
    public void Load_FilesThatAreNotRegular_AreDamageSetAsideWithoutReadingThem()
    {
        // A FIFO would block an ordinary open for ever, and /dev/zero would pour bytes until memory ran out.
        Assert.Equal(0, Mkfifo(_folder.SettingsFile, 0x180));
        var fifo = Open();
        Assert.Contains("not a regular file", Assert.Single(_log.Errors));
        Assert.Equal(_folder.SettingsFile + ".bad-1", fifo.KeptAsidePath);
        Assert.True(File.Exists(_folder.SettingsFile)); // the empty state was written in its place

        // The store has just written a regular file here, and a link cannot be created under a
        // name that is taken.
        File.Delete(_folder.SettingsFile);
        File.CreateSymbolicLink(_folder.SettingsFile, "/dev/zero");
        var device = Open();
        Assert.Equal(_folder.SettingsFile + ".bad-2", device.KeptAsidePath);
        // The link itself was renamed, not followed: the copy still points at the device.
        Assert.Equal("/dev/zero", new FileInfo(device.KeptAsidePath!).LinkTarget);

        File.Delete(_folder.SettingsFile);
        Directory.CreateDirectory(_folder.SettingsFile);
        Assert.Equal(_folder.SettingsFile + ".bad-3", Open().KeptAsidePath);
        Assert.True(Directory.Exists(_folder.SettingsFile + ".bad-3"));
    }

    [Fact]
    public void Load_FileLargerThanTheLimit_IsSetAsideWhole()
    {
        // One byte over the limit, starting with two readable pairs. The empty snapshot below
        // shows that nothing is salvaged from an oversized file.
        var big = new byte[FileSettingsStore.MaxFileBytes + 1];
        "{\"level\": 40, \"coin\": 999, "u8.CopyTo(big);
        _folder.Write(big);
        var store = Open();
        Assert.Contains("larger than", Assert.Single(_log.Errors));
        Assert.Equal(big, File.ReadAllBytes(store.KeptAsidePath!));
        Assert.Empty(store.Snapshot());
    }

    [Fact]
    public void Load_DamagedFileThatCannotBeSetAside_IsLeftUntouchedAndNothingIsWritten()
    {
        // The last numbered name is taken, so the one move allowed cannot be made; the store
        // must then never write over the file it could not fully read.
        var bytes = Encoding.UTF8.GetBytes("""{"coin":999,"level":40,"sou""");
        _folder.Write(bytes);
        File.WriteAllText(_folder.SettingsFile + ".bad-" + int.MaxValue, "");
        var store = Open();

        Assert.Null(store.KeptAsidePath);
        Assert.False(store.IsSaving);
        Assert.Contains("not saved", store.Notice);
        Assert.Contains("left untouched", Assert.Single(_log.Errors));
        Assert.Equal(["coin=999", "level=40"], Pairs(store));
        // Changes still work in memory, so the game can go on, while the bytes on disk stay as
        // they were.
        store.SetInt("level", 41);
        Assert.Equal(41, store.GetInt("level"));
        Assert.Equal(bytes, File.ReadAllBytes(_folder.SettingsFile));
        Assert.Single(Directory.GetFiles(_folder.Path, "settings.json.bad-*"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public void SecondStoreOnOneFolder_ReadsButNeverWrites_AndSaysSo()
    {
        var first = Open();
        first.SetInt("level", 2);
        first.SetInt("coin", 60);

        // Built directly, because Open would close the first store and there would be no conflict
        // to see.
        var second = Keep(new FileSettingsStore(_folder.Location, _log));
        Assert.False(second.IsSaving);
        Assert.Contains("Another copy", second.Notice);
        Assert.Contains("another copy", Assert.Single(_log.Errors));
        // The first store is still open, so this 2 came from the disk: SetInt does not wait for
        // Dispose to save.
        Assert.Equal(2, second.GetInt("level"));
        File.WriteAllText(_folder.SettingsFile + ".tmp", "the first copy's write in progress");
        second.SetInt("sound", 1);
        second.SetInt("level", 1);

        Assert.Equal("the first copy's write in progress", File.ReadAllText(_folder.SettingsFile + ".tmp"));
        first.SetInt("coin", 70);
        var reread = Open();
        // The second store's sound=1 and level=1 are gone; only the first store's values reached
        // the file.
        Assert.Equal(["coin=70", "level=2"], Pairs(reread));
        // Open closed both earlier stores, so the folder is free and the new store may write
        // again.
        Assert.True(reread.IsSaving);
    }

    [Fact]
    public void SetInt_WritesThroughAtOnce_AFreshStoreReadsItBack()
    {
        var store = Open();
        store.SetInt("level", 4);
        store.SetInt("coin", 90);
        store.SetInt("level", 5);

        var reread = Open();
        Assert.Equal(5, reread.GetInt("level", 1));
        Assert.Equal(90, reread.GetInt("coin"));
        Assert.True(reread.HasKey("coin"));
        // No temporary file may remain after the saves, only the settings and the lock file beside
        // them.
        Assert.Equal(new[] { SettingsLocation.FileName, SettingsLocation.FileName + ".lock" }, Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void SetInt_MissingDataFolder_IsCreated()
    {
        var nested = new SettingsLocation(Path.Combine(_folder.Path, "a", "b"));
        // These stores bypass Open, so each has its own using. The first must be closed before the
        // second opens, or the second would find the folder in use.
        using (var store = new FileSettingsStore(nested, _log)) store.SetInt("sound", 1);
        using var reread = new FileSettingsStore(nested, _log);
        Assert.Equal(1, reread.GetInt("sound"));
    }

    [Fact]
    public void Load_WriteCutShortLeftATornTemporaryFile_TheSettingsFileStillReadsWhole()
    {
        var store = Open();
        store.SetInt("level", 9);
        // A process killed mid-write leaves at most a torn temporary file; the rename never happened.
        File.WriteAllText(_folder.SettingsFile + ".tmp", """{ "level": 10, "co""");

        var reread = Open();
        Assert.Equal(9, reread.GetInt("level", 1));
        Assert.Empty(_log.Lines);
        // Opening the store cleared the torn file away, and the save that follows shows that it
        // does not block later writes.
        Assert.False(File.Exists(_folder.SettingsFile + ".tmp"));
        reread.SetInt("coin", 3);
        Assert.Equal(3, Open().GetInt("coin"));
    }

    /// <summary>
    /// Returns 0 on success, which the caller asserts. The mode holds Unix permission bits: 0x180
    /// is octal 600, read and write for the owner. The call needs a Unix libc.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);
}
