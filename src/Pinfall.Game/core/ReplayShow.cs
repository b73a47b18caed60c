using Pinfall.Engine.Audio;
using Pinfall.Engine.Content;
using Pinfall.Engine.Replays;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;

namespace Pinfall.Game.Core;

/// <summary>
/// A replay watched from inside a running game ("watch again"): the running game is set aside
/// (its scene stays loaded but is not stepped, its slots are emptied) and the replay plays on a
/// host of its own, from the replay's settings in memory, with advertising that answers at once,
/// so that nothing the player has, stored or in memory, changes. Step it once a frame and draw
/// its <see cref="Host"/>'s scene; once it is over, dispose it, which puts the running game back.
/// </summary>
public sealed class ReplayShow : IDisposable
{
    /// <summary>Seconds the ending stays on screen after the attempt has ended.</summary>
    public const float EndingSeconds = 1.5f;

    private readonly SingleSlot.SetAsideSlots _slots;
    private readonly ReplayRun _run;
    private int _afterEnd;
    private bool _disposed;

    private ReplayShow(Replay replay, ContentLibrary content, ISoundDevice sound, ILog log, System.Numerics.Vector2 screenSize, string advertiser)
    {
        _slots = SingleSlot.SetAside();
        Host = ReplayRun.HostFor(replay, content, log, sound, screenSize, advertiser);
        _run = new ReplayRun(Host, replay);
        _run.Start();
    }

    /// <summary>Begins watching <paramref name="replay"/> beside the game running on <paramref name="running"/>, with its content, sound, log and house advertiser.</summary>
    public static ReplayShow Begin(GameHost running, Replay replay) =>
        new(replay, running.Content, running.Sound, running.Log, running.ScreenSize,
            (running.Advertising as StandInAdvertising)?.AdvertiserName ?? StandInAdvertising.DefaultAdvertiserName);

    /// <summary>The host the replay plays on; draw its active scene while the show runs.</summary>
    public GameHost Host { get; }

    /// <summary>How the attempt ended; null while it plays.</summary>
    public ReplayResult? Result => _run.Result;

    /// <summary>Whether the show is over: the attempt ended and its ending has been shown.</summary>
    public bool IsOver => _run.Result is not null && _afterEnd >= EndingSeconds * Replay.StepsPerSecond;

    /// <summary>Runs one fixed step of the replay at normal speed; nothing once it is over.</summary>
    public void Step()
    {
        if (IsOver || _disposed) return;
        if (_run.Result is not null) _afterEnd++;
        Host.Pointer = _run.NextPointer();
        Host.Step(GameClock.FixedFrame);
    }

    /// <summary>Ends the show and puts the running game back as it was.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _run.Dispose();
        Host.Dispose();
        _slots.PutBack();
    }
}
