using System.Text.Json;
using Pinfall.Engine.Runtime;
using Xunit.Abstractions;

namespace Pinfall.Desktop.Tests;

/// <summary>
/// A frame redraws only what changed since the last one: the real program, played as a player
/// plays it, with <c>--check-redraw</c>, which draws every frame a second time whole and logs each
/// frame whose pixels differ from it. Play by the mouse on the busiest level (falling bombs, an
/// explosion, figures, tethers, the walk to the goal), by the keys from a fresh install (the
/// menus, the selection's ring, the pause screen opened and closed, the win panel and its coins),
/// in the shop (its scrolling pages, a hat bought and worn by the hero's picture), and in a
/// window made wider mid-level (the area made anew, bars beside it).
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class RedrawCheckUnderXvfbTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pinfall-redraw-").FullName;

    [XvfbFact]
    public void BusiestLevel_WonByItsClicks_EveryFrameIsTheWholeFramesPixels()
    {
        File.WriteAllText(Path.Combine(_folder, "settings.json"), """{"level":149}""");
        // The stored solution's pins, as the level's camera shows them in the 540x960 window, clicked in turn.
        WinByClicks(149, 1500, TimeSpan.FromMinutes(4), "116,291@214", "380,291@306", "235,494@398", "23,651@490", "197,222@582", "267,222@674");
    }

    [XvfbFact]
    public void LevelOne_WonByItsClick_ConfettiAtTheFramesEdge_EveryFrameIsTheWholeFramesPixels()
    {
        // From frame 520 the win's confetti crosses the frame's left edge at the height where the
        // smoothing filter blends the last column's pixels: blend samples that wrapped round to the
        // far edge changed pixels there that no damaged box covered.
        WinByClicks(1, 900, TimeSpan.FromMinutes(3), "182,517@300");
    }

    // Plays the level the settings start on by clicks at window pixels, frame-exact, with every
    // frame checked against the whole frame; the level must be won.
    private void WinByClicks(int level, int frames, TimeSpan limit, params string[] clicks)
    {
        var args = new List<string> { "--data-dir", _folder, "--fixed-step", "--seed", "1", "--frames", $"{frames}", "--check-redraw" };
        foreach (var click in clicks) args.AddRange(["--click", click]);
        var log = new CapturingLog();
        var (exited, code) = ProgramUnderXvfb.Run(output, limit, log, [.. args]);

        Assert.True(exited && code == 0, "the program did not run to its end");
        Assert.Contains(log.Lines, l => l.Text.Contains($"Redraw check: 0 of {frames} frames differed", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(Path.Combine(_folder, "replays"), $"*-level-{level}-won.replay"));
    }

    [XdotoolFact]
    public void FreshInstall_PlayedWithKeys_ThroughPauseAndWin_EveryFrameIsTheWholeFramesPixels()
    {
        var script = """
            game --data-dir "$DIR" --frames 1800 --check-redraw &
            game=$!
            win=$(xdotool search --sync --onlyvisible --name '^Pinfall$' | head -1)
            xdotool windowfocus "$win" || true
            wait_for() { for i in $(seq 900); do grep -q "$1" "$DIR/settings.json" 2>/dev/null && return 0; sleep 0.1; done; return 1; }
            key() { xdotool key --window "$win" "$1"; sleep 0.4; }
            wait_for ISGAMESTART && sleep 1
            key Tab        # the selection shows, on the pin
            key Return     # pulls the pin; the hero sets off
            key Escape     # the pause screen, over the walk
            key Escape     # closed again; the hero walks on to the win
            wait_for GETWARDS && echo won
            wait $game
            """;
        var (exited, code, stdout) = ProgramUnderXvfb.RunScript(output, _folder, script);

        Assert.True(exited && code == 0, "the program did not run to its end");
        Assert.Contains("won", stdout);
        Assert.Contains("Redraw check: 0 of 1800 frames differed", stdout);
    }

    [XdotoolFact]
    public void Shop_HatBought_AndPageTurnedByKeys_EveryFrameIsTheWholeFramesPixels()
    {
        File.WriteAllText(Path.Combine(_folder, "settings.json"), """{"level":149,"coin":5000}""");
        // The mouse opens the shop from the HUD and presses its buy button (a hat at random); then
        // the keys walk the selection over the hats onto the next page.
        var script = """
            game --data-dir "$DIR" --frames 1200 --check-redraw &
            game=$!
            win=$(xdotool search --sync --onlyvisible --name '^Pinfall$' | head -1)
            xdotool windowfocus "$win" || true
            sleep 5       # the level is up
            xdotool mousemove --window "$win" 56 206 click 1
            sleep 1.5
            xdotool mousemove --window "$win" 270 825 click 1
            sleep 1.5
            key() { xdotool key --window "$win" "$1"; sleep 0.5; }
            key Tab
            for i in 1 2 3 4 5 6 7; do key Right; done
            grep -q hat_ "$DIR/settings.json" && echo bought
            wait $game
            """;
        var (exited, code, stdout) = ProgramUnderXvfb.RunScript(output, _folder, script);

        Assert.True(exited && code == 0, "the program did not run to its end");
        Assert.Contains("bought", stdout);
        var stored = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(_folder, "settings.json")))!;
        Assert.Equal(4500, stored["coin"]);
        Assert.Contains("Redraw check: 0 of 1200 frames differed", stdout);
    }

    [XdotoolFact]
    public void WindowWidened_BarsBesideTheLevel_EveryFrameIsTheWholeFramesPixels()
    {
        File.WriteAllText(Path.Combine(_folder, "settings.json"), """{"level":149}""");
        // Made wider than the layout while the level plays: the drawing area is made anew and
        // centred, with bars on either side, which the check reads back from the window too.
        var script = """
            game --data-dir "$DIR" --frames 600 --check-redraw &
            game=$!
            win=$(xdotool search --sync --onlyvisible --name '^Pinfall$' | head -1)
            sleep 4
            xdotool windowsize "$win" 900 700
            sleep 1
            xdotool getwindowgeometry "$win"
            wait $game
            """;
        var (exited, code, stdout) = ProgramUnderXvfb.RunScript(output, _folder, script);

        Assert.True(exited && code == 0, "the program did not run to its end");
        Assert.Contains("Geometry: 900x700", stdout);
        Assert.Contains("Redraw check: 0 of 600 frames differed", stdout);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
