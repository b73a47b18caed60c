using System.Text;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Storage;

namespace Pinfall.Engine.Tests.Storage;

/// <summary>A fresh data folder for one test, removed afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pinfall-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public SettingsLocation Location => new(Path);
    public string SettingsFile => Location.FilePath;

    public void Write(string text) => File.WriteAllText(SettingsFile, text);
    public void Write(byte[] bytes) => File.WriteAllBytes(SettingsFile, bytes);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

public sealed class FileSettingsStoreTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly CapturingLog _log = new();

    public void Dispose() => _folder.Dispose();

    private FileSettingsStore Open(CapturingLog? log = null) => new(_folder.Location, log ?? _log);

    [Fact]
    public void Load_MissingFile_DefaultsWithoutLoggingOrWriting()
    {
        var store = Open();
        Assert.Equal(1, store.GetInt("level", 1));
        Assert.Equal(0, store.GetInt("coin"));
        Assert.False(store.HasKey("ISGAMESTART"));
        Assert.Empty(_log.Lines);
        Assert.False(File.Exists(_folder.SettingsFile));
    }

    [Fact]
    public void Load_ValidFile_ReadsEveryKey()
    {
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

    public static TheoryData<string, byte[], string[]> DamagedFiles => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("""{ "level": 12, "coin": 30"""), [] },
        { "empty", [], [] },
        { "garbage", [0x00, 0xFF, 0xFE, 0x7B, 0x22, 0x13, 0x9C], [] },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]"), [] },
        { "wrong-type values", Encoding.UTF8.GetBytes("""{ "level": 12, "coin": "30", "sound": 1.5, "big": 3000000000, "13": null, "NUM_ITEM": 2 }"""), ["NUM_ITEM=2", "level=12"] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Load_DamagedFile_KeptAsideLoggedOnceAndSalvagedKeysKept(string kind, byte[] content, string[] expected)
    {
        _ = kind;
        _folder.Write(content);
        var store = Open();

        Assert.Equal(expected, store.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}"));
        var line = Assert.Single(_log.Lines);
        Assert.True(line.IsError);
        Assert.Contains(_folder.SettingsFile, line.Text);

        Assert.Equal(_folder.SettingsFile + ".bad-1", store.KeptAsidePath);
        Assert.Equal(content, File.ReadAllBytes(store.KeptAsidePath!));

        // The salvaged state was written back: the next start reads it cleanly.
        var quiet = new CapturingLog();
        var again = Open(quiet);
        Assert.Equal(store.Snapshot(), again.Snapshot());
        Assert.Empty(quiet.Lines);
    }

    [Fact]
    public void Load_SecondDamagedFile_KeptAsideUnderANewNameWithoutTouchingTheFirst()
    {
        _folder.Write("first bad file");
        Open();
        _folder.Write("""{ "level": """);
        var second = Open();

        Assert.Equal(_folder.SettingsFile + ".bad-2", second.KeptAsidePath);
        Assert.Equal("first bad file", File.ReadAllText(_folder.SettingsFile + ".bad-1"));
        Assert.Equal("""{ "level": """, File.ReadAllText(_folder.SettingsFile + ".bad-2"));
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
        Assert.Equal(new[] { SettingsLocation.FileName }, Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void SetInt_MissingDataFolder_IsCreated()
    {
        var nested = new SettingsLocation(Path.Combine(_folder.Path, "a", "b"));
        new FileSettingsStore(nested, _log).SetInt("sound", 1);
        Assert.Equal(1, new FileSettingsStore(nested, _log).GetInt("sound"));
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
        reread.SetInt("coin", 3);
        Assert.Equal(3, Open().GetInt("coin"));
    }
}
