/*
 * Checks that a replay survives being written and read, that unfit files are refused with a
 * one-line reason, and that the pointer is played back step by step. Sample gives the replay most
 * tests start from, and Header is the text of its first seven lines, which the damaged cases edit;
 * the two must stay in agreement. The later tests cover the folder that numbers and prunes saved
 * replays, and the build id that ties a replay to the game's data and assemblies. Files go into a
 * temporary folder made for each test.
 */
using System.Numerics;
using Pinfall.Engine.Input;
using Pinfall.Engine.Replays;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Tests.Storage;

namespace Pinfall.Engine.Tests.Replays;

/// <summary>The replay text, the checks that refuse foreign or damaged files, the pointer feed and the replays folder.</summary>
public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// Sixteen lower-case hex digits, the form ReplayBuild.Of returns. Header spells the same id
    /// out, so change both together.
    /// </summary>
    private const string Build = "0123456789abcdef";

    /// <summary>
    /// xUnit creates a new instance of the class for each test and disposes it afterwards, so no
    /// test sees another's files or logged errors.
    /// </summary>
    private readonly TempDataFolder _root = new();
    private readonly CapturingLog _log = new();

    private string Folder => _root.Path;

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// The steps must rise strictly and stay within the end step, 412. The records cover a press, a
    /// hold, a release, a press and release in one step, fractional pixels and a position outside
    /// the drawing area, which is accepted.
    /// </summary>
    private static Replay Sample(int level = 12, ReplayEnding ending = ReplayEnding.Lost) => new(
        Build, 150, level, ReplayStart.Change, ReplayTiming.Fixed, ending, 412,
        [
            new(95, new Vector2(270f, 480.5f), true, true, false),
            new(97, new Vector2(271.25f, 483f), false, true, false),
            new(98, new Vector2(271.25f, 483f), false, false, true),
            new(200, new Vector2(0.1f, 959.9f), true, false, true),
            new(300, new Vector2(-10f, 1000f), false, true, false),
            new(301, new Vector2(-10f, 1000f), false, false, false),
        ]);

    private const string Header = "pinfall-replay 1\nbuild 0123456789abcdef\nlevels 150\nlevel 12\nstart change\ntiming fixed\nend lost 412\n";

    [Fact]
    public void Text_RoundTripsEveryFieldExactly()
    {
        var replay = Sample();
        var text = replay.ToText();

        var back = Replay.Parse(text);

        Assert.StartsWith(Header, text);
        Assert.Contains("pointer 95 270 480.5 down+held\n", text);
        Assert.Contains("pointer 200 0.1 959.9 down+up\n", text);
        // Generated record equality would not match two separate lists with equal contents, so the
        // lists are emptied for this comparison and compared item by item in the next.
        Assert.Equal(replay with { Pointer = [] }, back with { Pointer = [] });
        Assert.Equal(replay.Pointer, back.Pointer);
        // Writing the parsed replay again must give the same text, so no coordinate loses digits
        // on the way.
        Assert.Equal(text, back.ToText());
    }

    public static TheoryData<string, string> BadTexts() => new()
    {
        { "", "the file is empty" },
        { "{\"level\": 3}\n", "it is not a replay file" },
        { "pinfall-replay 2\n", "it is in replay format 2, this build reads format 1" },
        { "pinfall-replay x\n", "damaged at line 1: the format version 'x'" },
        { "pinfall-replay 1\nbuild 0123456789abcdef\nlevels 150\n", "damaged at line 4: the file ends before its 'level' line" },
        { Header.Replace("level 12", "level 151"), "damaged at line 4: the level '151' is not a whole number from 1 to 150" },
        { Header.Replace("level 12", "level -3"), "damaged at line 4: the level '-3'" },
        { Header.Replace("levels 150", "levels 150 2"), "damaged at line 3: 'levels' takes 1 value" },
        { Header.Replace("start change", "start later"), "damaged at line 5: start 'later' is neither" },
        { Header.Replace("timing fixed\n", ""), "damaged at line 6: 'timing' expected, found 'end lost 412'" },
        { Header.Replace("end lost", "end drawn"), "damaged at line 7: ending 'drawn' is neither 'won' nor 'lost'" },
        { Header.Replace("end lost 412", "end lost 99999999999"), "damaged at line 7: the end step" },
        { Header + "pointer 5 1 2 down\npointer 5 1 2 up\n", "damaged at line 9: step 5 does not come after step 5" },
        { Header + "pointer 413 1 2 down\n", "damaged at line 8: the pointer step '413' is not a whole number from 1 to 412" },
        { Header + "pointer 5 NaN 2 down\n", "damaged at line 8: 'NaN' is not a pixel near" },
        { Header + "pointer 5 1 1e30 down\n", "damaged at line 8: '1e30' is not a pixel near" },
        { Header + "pointer 5 1 2 sideways\n", "damaged at line 8: pointer state 'sideways'" },
        { Header + "pointer 5 1 2 down+down\n", "damaged at line 8: pointer state 'down+down' repeats 'down'" },
        { Header + "pointer 5 1 2\n", "damaged at line 8: 'pointer' takes 4 values" },
        { Header + "pointer 5 1 2 up\n\u0000\u0001garbage", "damaged at line 9: 'pointer' expected, found '??garbage'" },
        { Header[..Header.IndexOf("ange", StringComparison.Ordinal)], "damaged at line 5: start 'ch' is neither" }, // cut short
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Load_DamagedFile_IsRefusedInOneLineSayingWhy(string text, string why)
    {
        var file = Path.Combine(Folder, "bad.replay");
        File.WriteAllText(file, text);

        // Build and level count agree with the header, so only the damage itself can cause the
        // refusal.
        var replay = Replay.Load(file, Build, 150, out var refusal);

        Assert.Null(replay);
        Assert.NotNull(refusal);
        Assert.StartsWith("replay 'bad.replay' refused: " + why, refusal);
        Assert.DoesNotContain('\n', refusal);
    }

    /// <summary>
    /// The file is the same in both rows and the running game differs in one value at a time. The
    /// build message names the file's id first, then the running one.
    /// </summary>
    [Theory]
    [InlineData(Build, 160, "it was made with 150 levels, this game has 160")]
    [InlineData("fedcba9876543210", 150, "it was made by another build (0123456789abcdef; this is fedcba9876543210)")]
    public void Load_ReplayOfAnotherGame_IsRefused(string build, int levels, string why)
    {
        var file = Path.Combine(Folder, "other.replay");
        File.WriteAllText(file, Sample().ToText());

        Assert.Null(Replay.Load(file, build, levels, out var refusal));
        Assert.Equal("replay 'other.replay' refused: " + why, refusal);
    }

    [Fact]
    public void Load_MissingOrHugeFile_IsRefused()
    {
        var huge = Path.Combine(Folder, "huge.replay");
        File.WriteAllText(huge, Header + new string('x', Replay.MaxFileBytes));

        Assert.Null(Replay.Load(Path.Combine(Folder, "none.replay"), Build, 150, out var missing));
        Assert.Null(Replay.Load(huge, Build, 150, out var tooLarge));
        Assert.StartsWith("no replay file", missing);
        Assert.StartsWith("replay 'huge.replay' is too large", tooLarge);
    }

    [Fact]
    public void Feed_HoldsThePointerBetweenRecordsAndScalesToTheDrawingArea()
    {
        var feed = Sample().Feed();
        var area = Replay.AreaSize;

        // Before the first record, at step 95, the pointer is idle.
        Assert.Equal(PointerState.Idle, feed.At(1, area));
        Assert.Equal(new PointerState(new Vector2(270f, 480.5f), true, true, false), feed.At(95, area));
        // Step 96 has no record: the press lasts only for its own step, while the position and the
        // held state carry on.
        Assert.Equal(new PointerState(new Vector2(270f, 480.5f), false, true, false), feed.At(96, area));
        // Records are in the units of Replay.AreaSize, so an area twice as large doubles the
        // position: 271.25 becomes 542.5 and 483 becomes 966.
        Assert.Equal(new PointerState(new Vector2(542.5f, 966f), false, true, false), feed.At(97, area * 2));
        Assert.Equal(new PointerState(new Vector2(271.25f, 483f), false, false, true), feed.At(98, area));
        Assert.Equal(new PointerState(new Vector2(271.25f, 483f), false, false, false), feed.At(99, area));
        // Steps skipped over (game time stood still) still leave the pointer as their records did.
        Assert.Equal(new PointerState(new Vector2(-10f, 1000f), false, true, false), feed.At(300, area));
        // The record at 301 was passed over without being asked for, yet its end of the hold still
        // applies here.
        Assert.Equal(new PointerState(new Vector2(-10f, 1000f), false, false, false), feed.At(350, area));
    }

    [Fact]
    public void Folder_KeepsTheNewestAttempts_NumberedInOrder()
    {
        var folder = new ReplayFolder(Path.Combine(Folder, ReplayFolder.FolderName), _log, keep: 3);
        File.WriteAllText(Path.Combine(Folder, "notes.txt"), "not a replay");

        // ToList makes the five saves happen now and once; a lazy query would save again each time
        // it was enumerated. Even levels are won and odd ones lost, which shows in the file names.
        var written = Enumerable.Range(1, 5).Select(i => folder.Save(Sample(level: i, ending: i % 2 == 0 ? ReplayEnding.Won : ReplayEnding.Lost))).ToList();

        Assert.Equal(
            new[] { "000003-level-3-lost.replay", "000004-level-4-won.replay", "000005-level-5-lost.replay" },
            folder.Files().Select(Path.GetFileName));
        // Save returns the path it wrote, and Files lists oldest first, so dropping the first two
        // of five leaves the three that were kept. Numbers run on after old files are deleted.
        Assert.Equal(written.Skip(2), folder.Files());
        Assert.Equal(5, Replay.Parse(File.ReadAllText(folder.Files()[^1])).Level);
        // No temporary file may be left beside the finished replays.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Build_ChangesWithTheContentsDataFilesOnly()
    {
        var content = Path.Combine(Folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        File.WriteAllText(Path.Combine(content, "levels", "LEVEL_1.json"), "{\"name\": \"LEVEL_1\"}");
        var engine = typeof(GameHost).Assembly;
        // The same assembly is passed to the first three calls, so a difference between them can
        // come only from the content folder.
        var first = ReplayBuild.Of(content, engine);

        File.WriteAllText(Path.Combine(content, "notes.txt"), "not data");
        var withNotes = ReplayBuild.Of(content, engine);
        File.WriteAllText(Path.Combine(content, "levels", "LEVEL_1.json"), "{\"name\": \"LEVEL_1\", \"x\": 1}");
        var edited = ReplayBuild.Of(content, engine);

        Assert.Matches("^[0-9a-f]{16}$", first);
        Assert.Equal(first, withNotes);
        Assert.NotEqual(first, edited);
        // Adding an assembly changes the id too, with the data left as it was.
        Assert.NotEqual(edited, ReplayBuild.Of(content, engine, typeof(ReplayFileTests).Assembly));
    }

    [Fact]
    public void Folder_ThatCannotBeWritten_LogsAndGoesOn()
    {
        // A file occupies the folder's path, so the folder cannot be created there.
        var blocker = Path.Combine(Folder, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var folder = new ReplayFolder(blocker, _log);

        Assert.Null(folder.Save(Sample()));
        Assert.Empty(folder.Files());
        // One error in all for both calls: the failed save logs it, and listing the files adds
        // none.
        Assert.Single(_log.Errors);
    }
}
