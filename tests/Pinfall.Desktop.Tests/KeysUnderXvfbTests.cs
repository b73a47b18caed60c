using System.Text.Json;
using Pinfall.Desktop.Hosting;
using Xunit.Abstractions;

namespace Pinfall.Desktop.Tests;

/// <summary>
/// The real program on a virtual screen, driven as a player at the keyboard would: X key events
/// sent to its window by xdotool, no mouse at all, and the focus taken away and given back; and the
/// window's first start on a small screen, and its later starts as it was left.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class KeysUnderXvfbTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pinfall-keys-").FullName;

    [XdotoolFact]
    public void LevelOne_PlayedWithKeysAlone_PausesWhileAway_IsWon_ThenQuitFromThePauseScreen()
    {
        var shot = Path.Combine(_folder, "quit.png");
        var script = $$"""
            game --data-dir "$DIR" --frames 7200 --screenshot "{{shot}}" &
            game=$!
            win=$(xdotool search --sync --onlyvisible --name '^Pinfall$' | head -1)
            root=$(xwininfo -root | awk '/Window id/ {print $4}')
            xdotool windowfocus "$win" || true
            wait_for() { for i in $(seq 600); do grep -q "$1" "$DIR/settings.json" 2>/dev/null && return 0; sleep 0.1; done; return 1; }
            key() { xdotool key --window "$win" "$1"; sleep 0.3; }
            wait_for ISGAMESTART && sleep 1
            key Tab        # the selection shows, on the pin
            key Return     # pulls it; the hero would win some seconds later
            xdotool windowfocus "$root"
            sleep 9
            grep -q GETWARDS "$DIR/settings.json" && echo "won while away" || echo "held while away"
            xdotool windowfocus "$win"
            key Escape     # closes the pause screen the focus loss opened
            wait_for GETWARDS && sleep 1
            key Escape     # the pause screen, on RESUME
            key Up         # round to QUIT
            key Return
            wait $game
            """;
        var (exited, code, stdout) = Run(script, "1024x1024");

        Assert.True(exited, "the program did not quit");
        Assert.Equal(0, code);
        Assert.Contains("held while away", stdout);
        var stored = Stored();
        Assert.Equal(1, stored.GetValueOrDefault("GETWARDS"));
        Assert.Equal(10, stored.GetValueOrDefault("coin"));
        Assert.Contains("Quit from the pause screen.", stdout);
        Assert.True(File.Exists(shot));
    }

    [XdotoolFact]
    public void FirstStart_OnASmallScreen_FitsItsWorkArea_AndTheNextStartOpensWhereItWasLeft()
    {
        // A window manager would publish the work area above a 40 px task bar; xprop stands in for it
        // (the server runs with -noreset, so the property outlives xprop's connection).
        var shot = Path.Combine(_folder, "small.png");
        var setWorkArea = XvfbTheoryAttribute.FindOnPath("xprop") is null ? "" : "xprop -root -f _NET_WORKAREA 32c -set _NET_WORKAREA '0, 0, 1366, 728'";
        var (exited, code, _) = Run($"""
            {setWorkArea}
            game --data-dir "$DIR" --frames 20 --screenshot "{shot}"
            """, "1366x768");

        Assert.True(exited && code == 0, "the program did not run to its end");
        var first = Placement();
        var expected = setWorkArea.Length > 0
            ? WindowPlacement.FirstStart(new ScreenRect(0, 0, 1366, 728), 1f, decorated: true)
            : WindowPlacement.FirstStart(new ScreenRect(0, 0, 1366, 768), 1f, decorated: false);
        Assert.Equal(expected, first);
        Assert.InRange(first.Y + first.Height, 0, 768);
        Assert.Equal((first.Width, first.Height), ImageSize(shot));

        File.WriteAllText(Path.Combine(_folder, DesktopPreferences.FileName), """{"window": {"x": 60, "y": 30, "width": 306, "height": 544, "fullScreen": false}}""");
        (exited, code, _) = Run($"""
            game --data-dir "$DIR" --frames 20 --screenshot "{shot}"
            """, "1366x768");

        Assert.True(exited && code == 0, "the program did not run to its end");
        Assert.Equal(new WindowPlacement(60, 30, 306, 544, false), Placement());
        Assert.Equal((306, 544), ImageSize(shot));

        // Left in full screen: it comes back in full screen, and keeps the place to come back to.
        File.WriteAllText(Path.Combine(_folder, DesktopPreferences.FileName), """{"window": {"x": 60, "y": 30, "width": 306, "height": 544, "fullScreen": true}}""");
        (exited, code, _) = Run($"""
            game --data-dir "$DIR" --frames 20 --screenshot "{shot}"
            """, "1366x768");

        Assert.True(exited && code == 0, "the program did not run to its end");
        Assert.Equal(new WindowPlacement(60, 30, 306, 544, true), Placement());
        Assert.Equal((432, 768), ImageSize(shot));
    }

    [XdotoolFact]
    public void FirstStart_OnAScreenAtTwiceTheDensity_OpensTwiceAsLarge_AndDrawsEveryPixel()
    {
        // The X resource a desktop at 200 % sets; the windowing layer reads the monitor's scale from it.
        var shot = Path.Combine(_folder, "hidpi.png");
        var (exited, code, _) = Run($"""
            xprop -root -f RESOURCE_MANAGER 8s -set RESOURCE_MANAGER "$(printf 'Xft.dpi:\t192\n')"
            game --data-dir "$DIR" --frames 20 --screenshot "{shot}"
            """, "2400x2400");

        Assert.True(exited && code == 0, "the program did not run to its end");
        Assert.Equal((1080, 1920), (Placement().Width, Placement().Height));
        Assert.Equal((1080, 1920), ImageSize(shot));
    }

    private (bool Exited, int Code, string Stdout) Run(string script, string screen) =>
        ProgramUnderXvfb.RunScript(output, _folder, script, screen);

    private Dictionary<string, int> Stored() =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(_folder, "settings.json")))!;

    private WindowPlacement Placement() =>
        DesktopPreferences.Load(Path.Combine(_folder, DesktopPreferences.FileName), new Pinfall.Engine.Runtime.CapturingLog())
        ?? throw new InvalidOperationException("the program remembered no window placement");

    private static (int, int) ImageSize(string file)
    {
        using var shot = Screenshot.Load(file);
        return (shot.Width, shot.Height);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A fact that is skipped, saying why, on a machine without xvfb-run or xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (XvfbTheoryAttribute.FindOnPath("xvfb-run") is null)
            Skip = "xvfb-run is not installed (Debian package xvfb): the window test needs a virtual screen.";
        else if (XvfbTheoryAttribute.FindOnPath("xdotool") is null)
            Skip = "xdotool is not installed (Debian package xdotool): the test sends key presses with it.";
        else if (XvfbTheoryAttribute.FindOnPath("xwininfo") is null)
            Skip = "xwininfo is not installed (Debian package x11-utils): the test moves the focus to the root window with it.";
    }
}
