/*
 * Runs the built game on a virtual X screen and judges it from outside, by exit code, printed
 * lines, replay files and screenshots. Two tests hand a shell script to Run, which stores the
 * level in settings.json before the program starts; the third stores it itself and passes
 * frame-stamped clicks to ProgramUnderXvfb.Run. Each test works in its own temporary folder, which
 * Dispose deletes afterwards. Pin pixels come from ReplayThroughTheWindowTests, so no position is
 * typed in here.
 */
using System.Globalization;
using System.Numerics;
using Pinfall.Desktop.Hosting;
using Pinfall.Engine.Content;
using Pinfall.Engine.Replays;
using Pinfall.Engine.Runtime;
using Pinfall.Game.Core;
using Xunit.Abstractions;

namespace Pinfall.Desktop.Tests;

/// <summary>
/// Hints and "watch again" in the real program on a virtual screen, on level 50 (solution Pin2
/// Pin4 Pin1; Pin1 first loses): keys sent to the window by xdotool, clicks by <c>--click</c>.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class HintsAndWatchAgainUnderXvfbTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Goes into settings.json and is expected back in the printed lines. The name Pin2 in the hint
    /// checks belongs to this level, so the two must change together.
    /// </summary>
    private const int Level = 50;
    private readonly string _folder = Directory.CreateTempSubdirectory("pinfall-hints-").FullName;

    /// <summary>
    /// After the losing click at frame 300 the script steers by what appears in Pinfall.log: the
    /// pause screen opens only once the attempt is recorded, and QUIT is sought only once the
    /// watching has ended.
    /// </summary>
    [XdotoolFact]
    public void LossWatchedAgainFromThePauseScreen_PlaysToTheSameLoss_ThenTheGameGoesOn()
    {
        var loser = ReplayThroughTheWindowTests.PinPixel(ReplayThroughTheWindowTests.LevelContractLastPin());
        // With two dollar signs only doubled braces are filled in by C#, so shell text such as $!
        // and the function braces pass through untouched. wait_for looks up to 600 times with 0.1
        // s between, about a minute, and then returns 1; the script still goes on, and the
        // assertions below report what is missing. The last wait makes the game's exit code the
        // script's own.
        var (exited, code, stdout) = Run($$"""
            game --data-dir "$DIR" --fixed-step --frames 2400 --click {{Click(loser, 300)}} &
            game=$!
            win=$(xdotool search --sync --onlyvisible --name '^Pinfall$' | head -1)
            xdotool windowfocus "$win" || true
            wait_for() { for i in $(seq 600); do grep -q "$1" "$DIR/Pinfall.log" 2>/dev/null && return 0; sleep 0.1; done; return 1; }
            key() { xdotool key --window "$win" "$1"; sleep 0.3; }
            wait_for "Attempt recorded" && sleep 0.5
            key Escape     # the pause screen, on RESUME
            key Down       # RESTART LEVEL
            key Down       # WATCH AGAIN
            key Return
            wait_for "Watched again" && sleep 1
            key Escape     # the game goes on: the pause screen opens over it
            key Up         # round to QUIT
            key Return
            wait $game
            """);

        Assert.True(exited, "the program did not quit");
        Assert.Equal(0, code);
        // One file, no more: watching the attempt again must not leave a second recording behind.
        var file = Assert.Single(Directory.GetFiles(Path.Combine(_folder, ReplayFolder.FolderName)));
        // A replay that cannot be used comes back as null with the reason in refusal, which
        // becomes the failure message. Its EndStep is then looked for in the printed line, tying
        // the watched run to the recorded step.
        var recorded = Replay.Load(file, AttemptWatch.BuildOf(Content), LevelCatalogue.Count, out var refusal);
        Assert.True(recorded is not null, refusal);
        Assert.Equal(ReplayEnding.Lost, recorded.Ending);
        Assert.Contains($"Watching the lost attempt of level {Level} again.", stdout);
        Assert.Contains($"Watched again: level {Level} lost at step {recorded.EndStep}, as recorded", stdout);
        Assert.Contains("Quit from the pause screen.", stdout);
    }

    /// <summary>
    /// Comparing pictures works only because seed, fixed step and frame count are equal in both
    /// runs; if one differed, ordinary animation could show up as light.
    /// </summary>
    [XdotoolFact]
    public void HKey_LightsTheSolutionsFirstPin_AndNoOther()
    {
        // The same frames twice at fixed steps, once with H: what H changed is the light.
        var plain = Path.Combine(_folder, "plain.png");
        var hinted = Path.Combine(_folder, "hinted.png");
        // Each run gets its own copy of settings.json because the game writes to it: the loop
        // waits for ISGAMESTART to appear there before sending h. The plain run ends before the
        // hinted one starts, so xdotool finds one game window.
        var (exited, code, stdout) = Run($$"""
            mkdir -p "$DIR/a" "$DIR/b"; cp "$DIR/settings.json" "$DIR/a/"; cp "$DIR/settings.json" "$DIR/b/"
            game --data-dir "$DIR/a" --fixed-step --seed 1 --frames 900 --screenshot "{{plain}}"
            game --data-dir "$DIR/b" --fixed-step --seed 1 --frames 900 --screenshot "{{hinted}}" &
            game=$!
            win=$(xdotool search --sync --onlyvisible --name '^Pinfall$' | head -1)
            xdotool windowfocus "$win" || true
            for i in $(seq 600); do grep -q ISGAMESTART "$DIR/b/settings.json" && break; sleep 0.1; done
            sleep 1
            xdotool key --window "$win" h
            wait $game
            """);

        Assert.True(exited && code == 0, "the program did not run to its end");
        Assert.Contains($"Hint on level {Level}: Pull Pin2", stdout);
        var solution = LevelCatalogue.Solution(Content, Level)!;
        var changed = Changed(plain, hinted);
        // Pin2 needs more than 100 changed pixels within 60 px, while the other pins of the
        // solution may have none within 30 px. Pin2's light may therefore reach to 30 px from a
        // neighbour without failing the test.
        Assert.True(changed.Count(p => Vector2.Distance(p, PinPixel("Pin2")) < 60f) > 100, "nothing lit round Pin2's ring");
        foreach (var other in solution.Where(p => p != "Pin2"))
            Assert.DoesNotContain(changed, p => Vector2.Distance(p, PinPixel(other)) < 30f);
    }

    /// <summary>
    /// The frame numbers form a timetable: the level must be playable again by 620 after the loss
    /// begun at 300, and 40 frames remain after the last click for the hint to be printed.
    /// </summary>
    [XvfbFact]
    public void HintButton_ShowsAfterTheSecondLossInARow_AndAClickOnItGivesTheHint()
    {
        var loser = ReplayThroughTheWindowTests.PinPixel(ReplayThroughTheWindowTests.LevelContractLastPin());
        // Asking HintButton.Place for the rectangle makes the click follow the button if its
        // layout changes.
        var button = ReplayThroughTheWindowTests.Probe(Level, copy => HintButton.Place(copy, Replay.AreaSize));
        // Rounded to whole pixels, halves going to the even number: X 10 and width 45 give 32.5,
        // which becomes 32.
        var centre = new Vector2(MathF.Round(button.X + button.Width / 2f), MathF.Round(button.Y + button.Height / 2f));
        var log = new CapturingLog();
        File.WriteAllText(Path.Combine(_folder, "settings.json"), $"{{\"level\": {Level}}}");

        // A loss, a click where the button will be (nothing there yet), a second loss, a click on the button.
        var (exited, code) = ProgramUnderXvfb.Run(output, TimeSpan.FromMinutes(3), log, "--data-dir", _folder, "--fixed-step", "--frames", "800",
            "--click", Click(loser, 300), "--click", Click(centre, 560), "--click", Click(loser, 620), "--click", Click(centre, 760));

        Assert.True(exited && code == 0, "the game did not quit cleanly");
        Assert.Equal(2, Directory.GetFiles(Path.Combine(_folder, ReplayFolder.FolderName), "*-lost.replay").Length);
        // The whole list is compared, so one line proves both that the click at 560 gave no hint
        // and that the one at 760 did.
        Assert.Equal([$"Hint on level {Level}: Pull Pin2"], log.Texts.Where(l => l.StartsWith("Hint on level", StringComparison.Ordinal)));
    }

    private static ContentLibrary Content => new(ContentLibrary.DefaultRoot, typeof(GameManager).Assembly);

    private static Vector2 PinPixel(string name) => ReplayThroughTheWindowTests.PinPixel(name, Level);

    /// <summary>
    /// Invariant culture keeps the decimal mark a point, since a comma already parts X from Y:
    /// (120.5, 300) at frame 560 gives 120.5,300@560.
    /// </summary>
    private static string Click(Vector2 at, int frame) => string.Create(CultureInfo.InvariantCulture, $"{at.X},{at.Y}@{frame}");

    /// <summary>The pixels, in the band above the hint's line, where two screenshots of the same size differ.</summary>
    private static List<Vector2> Changed(string a, string b)
    {
        using var one = Screenshot.Load(a);
        using var two = Screenshot.Load(b);
        // Checked before the loop, which takes its bounds from the first picture but indexes both.
        Assert.Equal((one.Width, one.Height), (two.Width, two.Height));
        var changed = new List<Vector2>();
        // Rows end at 699, or at the last row of a shorter picture. A colour distance of 24 or
        // less counts as unchanged.
        for (int y = 0; y < Math.Min(one.Height, 700); y++)
            for (int x = 0; x < one.Width; x++)
                if (Screenshot.Distance(one[x, y], two[x, y]) > 24) changed.Add(new Vector2(x, y));
        return changed;
    }

    private (bool Exited, int Code, string Stdout) Run(string script)
    {
        File.WriteAllText(Path.Combine(_folder, "settings.json"), $"{{\"level\": {Level}}}");
        return ProgramUnderXvfb.RunScript(output, _folder, script);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing a finished test; other exceptions still surface.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
