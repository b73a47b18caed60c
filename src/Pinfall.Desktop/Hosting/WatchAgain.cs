using System.Numerics;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Replays;
using Pinfall.Engine.Runtime;
using Pinfall.Game.Core;
using Raylib_cs;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// The pause screen's "WATCH AGAIN": after a loss, the lost attempt plays back in the window at
/// normal speed on a host of its own (the running game set aside, nothing the player has
/// changed), and once it has ended and its ending has shown, the level restarts as the retry
/// would. Esc, P, B or Start stop the show early, with the same restart, and so does anything
/// that opens the pause screen (the window losing the focus): the running game's own buttons must
/// not be pressed while it is set aside.
/// </summary>
public sealed class WatchAgain : IDisposable
{
    /// <summary>The pause screen's label for it.</summary>
    public const string Label = "WATCH AGAIN";

    private static readonly Color Back = new(30, 34, 56, 215);

    private readonly GameHost _running;
    private readonly AttemptWatch _watch;
    private readonly Action _retry;
    private readonly ILog _log;
    private ReplayShow? _show;

    /// <summary>Shows of the attempts <paramref name="watch"/> follows on <paramref name="running"/>; <paramref name="retry"/> restarts the level after one.</summary>
    public WatchAgain(GameHost running, AttemptWatch watch, Action retry, ILog log)
    {
        _running = running;
        _watch = watch;
        _retry = retry;
        _log = log;
    }

    /// <summary>Whether there is a loss to watch: the last attempt decided was lost, on the level still in play.</summary>
    public bool Available => _show is null && _watch.Last is { Ending: ReplayEnding.Lost } last && last.Level == _watch.Level;

    /// <summary>Whether a show is running.</summary>
    public bool Showing => _show is not null;

    /// <summary>The host to draw: the show's while it runs, else the running game's.</summary>
    public GameHost Drawn => _show?.Host ?? _running;

    /// <summary>Begins the show of the last loss; nothing when there is none.</summary>
    public void Begin()
    {
        if (!Available) return;
        var replay = _watch.Last!;
        _log.Info($"Watching the lost attempt of level {replay.Level} again.");
        try
        {
            _show = ReplayShow.Begin(_running, replay);
        }
        catch (Exception e)
        {
            _log.Error($"The attempt cannot be watched again: {e}");
            _show = null;
        }
    }

    /// <summary>One frame: steps the show in a drawing area of <paramref name="area"/>, or ends it; false when no show runs.</summary>
    public bool Update(Command commands, Vector2 area)
    {
        if (_show is not { } show) return false;
        if ((commands & (Command.Back | Command.Pause)) != 0)
        {
            Stop();
            return true;
        }
        try
        {
            show.Host.ScreenSize = area;
            show.Step();
        }
        catch (Exception e)
        {
            _log.Error($"The attempt being watched again failed: {e}");
            End("failed");
            return true;
        }
        if (show.IsOver) End(show.Result?.ToString() ?? "over");
        return true;
    }

    /// <summary>Stops a running show early, with the restart; nothing when none runs.</summary>
    public void Stop()
    {
        if (_show is not null) End("stopped");
    }

    private void End(string how)
    {
        _log.Info("Watched again: " + how);
        _show?.Dispose();
        _show = null;
        _retry();
    }

    /// <summary>Draws the show's label over it, above the banner, where no ring is pressed; call inside the drawing area.</summary>
    public void Draw(Vector2 area, TextRenderer text)
    {
        if (_show is null) return;
        float k = area.X / GameWindow.AreaWidth;
        const string line = "WATCHING AGAIN - Esc to stop";
        float size = 19f * k;
        float width = text.Measure(line, size, bold: true).X + 36f * k;
        var back = new Rectangle((area.X - width) / 2f, 806f * k, width, 40f * k);
        Raylib.DrawRectangleRounded(back, 0.5f, 12, Back);
        text.DrawCentred(line, new Vector2(area.X / 2f, back.Y + back.Height / 2f), size, Color.White, bold: true, shadow: false);
    }

    /// <summary>Ends a running show without the restart (the window is closing).</summary>
    public void Dispose()
    {
        _show?.Dispose();
        _show = null;
    }
}
