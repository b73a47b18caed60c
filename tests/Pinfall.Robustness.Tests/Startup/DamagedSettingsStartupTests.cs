using System.Text;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Storage;
using Pinfall.Game.Core;
using Pinfall.Game.UI;
using Pinfall.Robustness.Tests.Soak;

namespace Pinfall.Robustness.Tests.Startup;

/// <summary>
/// The game started on a settings file that is damaged or holds values the game never writes:
/// it boots from the boot scene into the play scene, copies a level in, and that level is won by
/// its stored solution; a file that cannot be read whole is kept aside, byte for byte. Runs on
/// the content with every level number filled, so a stored level past the last real one still
/// finds its level.
/// </summary>
public sealed class DamagedSettingsStartupTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"pinfall-startup-{Guid.NewGuid():N}");

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<string, string, bool, int> Files()
    {
        var garbage = new byte[400];
        new Random(11).NextBytes(garbage);
        return new TheoryData<string, string, bool, int>
        {
            // name, file text (base64 for raw bytes), kept aside, level expected
            { "truncated", "{\n  \"level\": 4,\n  \"coin\": 120,\n  \"NUM_I", true, 4 },
            { "garbage", "base64:" + Convert.ToBase64String(garbage), true, 1 },
            { "zero bytes", "base64:" + Convert.ToBase64String(new byte[128]), true, 1 },
            { "empty", "", true, 1 },
            { "huge values", "{\"level\": 7, \"coin\": 2147483000, \"NUM_ITEM\": 2147483647, \"childNo\": 2147483647, \"GETWARDS\": 2147483647, \"sound\": 99, \"ISGAMESTART\": 0}", false, 7 },
            { "negative values", "{\"level\": 3, \"coin\": -500, \"NUM_ITEM\": -3, \"childNo\": -7, \"GETWARDS\": -1, \"sound\": -1}", false, 3 },
            { "a value past 32 bits", "{\"level\": 6, \"coin\": 99999999999}", true, 6 },
            { "level 0", "{\"level\": 0, \"coin\": 5, \"ISGAMESTART\": 0, \"NUM_ITEM\": 0}", false, 1 },
            { "level 9999", "{\"level\": 9999, \"coin\": 5, \"ISGAMESTART\": 0, \"NUM_ITEM\": 0}", false, LevelCatalogue.Count },
            { "level negative", "{\"level\": -12}", false, 1 },
            { "level of the wrong type", "{\"level\": \"12\", \"coin\": 40}", true, 1 },
            { "every key of the wrong type", "{\"level\": true, \"coin\": null, \"NUM_ITEM\": [1], \"childNo\": {\"i\": 2}, \"sound\": 0.5}", true, 1 },
            { "a list", "[{\"level\": 5}]", true, 1 },
        };
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void DamagedFile_BootsIntoAPlayableLevel_AndIsKeptAside(string damage, string text, bool keptAside, int level)
    {
        _ = damage;
        var bytes = text.StartsWith("base64:", StringComparison.Ordinal) ? Convert.FromBase64String(text["base64:".Length..]) : Encoding.UTF8.GetBytes(text);
        Directory.CreateDirectory(_folder);
        var location = new SettingsLocation(_folder);
        File.WriteAllBytes(location.FilePath, bytes);

        var content = SoakContent.AllLevels;
        // The store's own complaint goes to a log of its own; the play's log must stay free of errors.
        using var game = new PlaySession(content, new FileSettingsStore(location, new CountingLog()), seed: 3);
        var store = (FileSettingsStore)game.Settings;

        if (keptAside)
        {
            Assert.NotNull(store.KeptAsidePath);
            Assert.Equal(bytes, File.ReadAllBytes(store.KeptAsidePath!));
        }
        else
        {
            Assert.Null(store.KeptAsidePath);
        }

        Assert.True(game.Boot(), "the play scene did not take over from the boot scene");
        Assert.True(game.Until(() => PlaySession.LiveLevel is not null && GameManager.Instance.IsAlive(), 2f), "no level copy was made");
        var live = PlaySession.LiveLevel!;
        Assert.Equal("LEVEL_" + level, live.Name);

        game.Seconds(1f);
        foreach (var name in SoakContent.Solution(content, level))
        {
            game.Click(PlaySession.Pin(live, name) ?? throw new InvalidOperationException($"no pin '{name}'"));
            game.Seconds(1.5f);
        }
        Assert.True(game.Until(() => PlaySession.Hud.levelWinPanel!.ActiveSelf, 30f), $"LEVEL_{level} was not won");
        game.Seconds(2f);
        Assert.Empty(game.Log.Errors);
        Assert.Empty(game.Host.Faults);

        // What the game wrote on top of the file reads back on the next start without complaint.
        store.Dispose();
        using var reopened = new FileSettingsStore(location, new CountingLog());
        Assert.Null(reopened.KeptAsidePath);
        Assert.Equal(store.Snapshot(), reopened.Snapshot());
    }

    /// <summary>
    /// A settings file that is no file (a FIFO would block an ordinary read for ever, a link to
    /// /dev/zero pour bytes until memory ran out): the game boots into level 1 at once, the
    /// thing itself kept aside, and a change is saved in a file of its own.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("folder")]
    public void SettingsFileThatIsNoFile_BootsIntoLevel1_AndSavesBesideIt(string kind)
    {
        Directory.CreateDirectory(_folder);
        var location = new SettingsLocation(_folder);
        if (kind == "fifo") Assert.Equal(0, Mkfifo(location.FilePath, 0x180));
        else if (kind == "folder") Directory.CreateDirectory(location.FilePath);
        else File.CreateSymbolicLink(location.FilePath, kind);

        using var game = new PlaySession(SoakContent.Real, new FileSettingsStore(location, new CountingLog()));
        var store = (FileSettingsStore)game.Settings;
        Assert.Equal(location.FilePath + ".bad-1", store.KeptAsidePath);
        Assert.True(game.Boot());
        Assert.True(game.Until(() => PlaySession.LiveLevel is not null, 2f));
        Assert.Equal("LEVEL_1", PlaySession.LiveLevel!.Name);
        PlaySession.Hud.MusicButton();
        Assert.Contains("\"sound\": 1", File.ReadAllText(location.FilePath));
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// A balance near the top of the integer range is stored as it is; the win pays on top of it.
    /// The balance must not wrap round to a negative number.
    /// </summary>
    [Fact]
    public void BalanceNearTheTop_WinningDoesNotWrapItBelowZero()
    {
        Directory.CreateDirectory(_folder);
        var location = new SettingsLocation(_folder);
        File.WriteAllText(location.FilePath, $"{{\"level\": 1, \"coin\": {int.MaxValue - 5}, \"ISGAMESTART\": 0, \"NUM_ITEM\": 0}}");
        var content = SoakContent.AllLevels;
        using var game = new PlaySession(content, new FileSettingsStore(location, new CountingLog()));
        game.Host.LoadScene(LevelLoader.PlayScene);
        Assert.True(game.Until(() => PlaySession.LiveLevel is not null, 2f));
        game.Seconds(1f);
        foreach (var name in SoakContent.Solution(content, 1))
        {
            game.Click(PlaySession.Pin(PlaySession.LiveLevel!, name)!);
            game.Seconds(1.5f);
        }
        Assert.True(game.Until(() => PlaySession.Hud.levelWinPanel!.ActiveSelf, 30f));
        Assert.True(game.Settings.GetInt(StoredKeys.Coin) >= 0, $"\"coin\" wrapped round to {game.Settings.GetInt(StoredKeys.Coin)}");
    }
}
