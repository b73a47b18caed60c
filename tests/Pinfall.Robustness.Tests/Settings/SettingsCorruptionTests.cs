/*
 * Runs FileSettingsStore against settings files written by hand into a temporary folder. Each test
 * puts bytes on disk first and then opens a store, because the checks are on what opening alone
 * does: the values in the snapshot, the kept-aside path and the files left behind. Expected values
 * are written as short "key=number" lists, which Parse turns into dictionaries to compare with the
 * snapshot.
 */
using System.Text;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Storage;

namespace Pinfall.Robustness.Tests.Settings;

/// <summary>
/// A damaged settings file never stops the game: the store opens, keeps the damaged file aside
/// byte for byte (never deleting it), reads back every key that can be trusted, and writes a clean
/// file so the next start reads without complaint.
/// </summary>
public sealed class SettingsCorruptionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder and cases
    /// cannot see one another's files. The folder is not created here; a test must create it before
    /// writing.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"pinfall-settings-{Guid.NewGuid():N}");

    private string FilePath => Path.Combine(_folder, SettingsLocation.FileName);

    public void Dispose()
    {
        // Runs after each case. A missing folder or a file still in use raises an IOException,
        // which is swallowed so that cleanup cannot fail a passing test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Each row holds a label, the bytes of the file and the pairs that must survive, in the form
    /// Parse reads.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles()
    {
        static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);
        var garbage = new byte[300];
        // The fixed seed gives the same 300 bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        // A number counts only when what follows shows it is complete: in the second truncated row
        // the comma ends 30, but 12 is the last thing in the file and could be the start of 120,
        // so only coin is expected. Values must be whole numbers within int: 2147483648 is one too
        // many, and 1e3 is refused although it equals 1000. A key written twice with one bad value
        // is dropped altogether, so level=3 is not expected.
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "" },
            { "truncated", Text("{\n  \"coin\": 30,\n  \"level\": 12,\n  \"sou"), "coin=30,level=12" },
            { "truncated after a value", Text("{\"coin\": 30, \"level\": 12"), "coin=30" },
            { "truncated inside a nested value", Text("{\"coin\": 30, \"x\": {\"y\": [1"), "coin=30" },
            { "garbage", garbage, "" },
            { "zero bytes", new byte[64], "" },
            { "a list", Text("[1, 2, 3]"), "" },
            { "a number", Text("12"), "" },
            { "nested past the reader's depth", Text(new string('[', 5000) + new string(']', 5000)), "" },
            { "a value too big", Text("{\"level\": 99999999999, \"coin\": 5}"), "coin=5" },
            { "a value just past the range", Text("{\"level\": 2147483648, \"coin\": -2147483649, \"sound\": 1}"), "sound=1" },
            { "a fraction", Text("{\"level\": 2.5, \"coin\": 1e3, \"sound\": 0}"), "sound=0" },
            { "a string", Text("{\"level\": \"12\", \"coin\": 7}"), "coin=7" },
            { "a flag, a null, an object, a list", Text("{\"sound\": true, \"coin\": null, \"NUM_ITEM\": {\"v\": 1}, \"childNo\": [3], \"level\": 4}"), "level=4" },
            { "a key written twice, once badly", Text("{\"level\": 3, \"level\": \"x\", \"coin\": 1}"), "coin=1" },
            { "half a surrogate pair in a key", Text("{\"\\ud800\": 1, \"coin\": 2}"), "coin=2" },
            { "bytes that are not UTF-8 in a key", [.. Text("{\"coin\": 2, \""), 0xFF, 0xFE, .. Text("\": 1}")], "coin=2" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFile_IsKeptAsideWhole_AndWhatCanBeReadIsRead(string damage, byte[] bytes, string readable)
    {
        // The label only identifies the row in the test results; the discard marks it as
        // deliberately unused.
        _ = damage;
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(FilePath, bytes);
        var log = new CapturingLog();

        var store = new FileSettingsStore(new SettingsLocation(_folder), log);

        // Compares whole dictionaries, so an extra key fails as surely as a missing one.
        Assert.Equal(Parse(readable), store.Snapshot());
        Assert.NotNull(store.KeptAsidePath);
        Assert.Equal(bytes, File.ReadAllBytes(store.KeptAsidePath));
        // One error line per damaged file, not per lost key: the row with a flag, a null, an
        // object and a list loses four keys and still logs once.
        Assert.Single(log.Errors);
        // What was read has been written back: the next start reads it cleanly.
        store.Dispose();
        using var next = new FileSettingsStore(new SettingsLocation(_folder), new CapturingLog());
        Assert.Null(next.KeptAsidePath);
        Assert.Equal(Parse(readable), next.Snapshot());
    }

    /// <summary>
    /// The rows cover both ends of the int range, a leading comment that costs the whole file
    /// (level=0 is not read), and a byte order mark that does no harm.
    /// </summary>
    [Theory]
    [InlineData("{\"level\": -5, \"coin\": -2147483648, \"sound\": 2147483647}", "level=-5,coin=-2147483648,sound=2147483647")]
    [InlineData("// no comments in a settings file are needed, but the reader is strict about them\n{\"level\": 0}", "")]
    [InlineData("\uFEFF{\"level\": 9999, \"coin\": 3}", "level=9999,coin=3")]
    public void OddButWholeFile_ReadsAsWritten_OrIsKeptAside(string text, string readable)
    {
        Directory.CreateDirectory(_folder);
        var bytes = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(FilePath, bytes);

        using var store = new FileSettingsStore(new SettingsLocation(_folder), new CapturingLog());

        Assert.Equal(Parse(readable), store.Snapshot());
        // A file whose every key was read is left alone; one that lost keys is kept aside.
        if (store.KeptAsidePath is null) Assert.Equal(bytes, File.ReadAllBytes(FilePath));
        else Assert.Equal(bytes, File.ReadAllBytes(store.KeptAsidePath));
    }

    [Fact]
    public void DamagedAgainAndAgain_EveryDamagedCopyIsKept()
    {
        Directory.CreateDirectory(_folder);
        var copies = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The missing closing brace and the string value both damage the file, and the round
            // number makes each text different, so that the copies can be told apart later.
            File.WriteAllText(FilePath, $"{{\"level\": {i}, \"coin\": \"bad {i}\"");
            // Disposed at the end of each round, before the next round overwrites the same path.
            using var store = new FileSettingsStore(new SettingsLocation(_folder), new CapturingLog());
            copies.Add(store.KeptAsidePath!);
        }

        // Distinct paths show that no name was reused; the contents checked next show that no
        // earlier copy was overwritten.
        Assert.Equal(3, copies.Distinct().Count());
        for (int i = 0; i < 3; i++) Assert.Equal($"{{\"level\": {i}, \"coin\": \"bad {i}\"", File.ReadAllText(copies[i]));
    }

    [Fact]
    public void LeftoverTemporaryFile_IsIgnored_AndTheSettingsFileRead()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, "{\"level\": 8}");
        // The leftover holds a complete level of 9 before its cut, so a store that salvaged it
        // would return 9 rather than 8.
        File.WriteAllBytes(FilePath + ".tmp", Encoding.UTF8.GetBytes("{\"level\": 9, \"co"));

        using var store = new FileSettingsStore(new SettingsLocation(_folder), new CapturingLog());

        Assert.Null(store.KeptAsidePath);
        Assert.Equal(8, store.GetInt("level"));
        // Opening must also delete the leftover, not just pass over it.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// "coin=30,level=12" becomes two entries. An empty string gives an empty dictionary only
    /// because empty entries are removed; otherwise p[1] would be out of range. A repeated key
    /// throws.
    /// </summary>
    private static Dictionary<string, int> Parse(string pairs) =>
        pairs.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('='))
            .ToDictionary(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture), StringComparer.Ordinal);
}
