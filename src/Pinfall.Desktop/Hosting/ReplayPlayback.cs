using Pinfall.Engine.Content;
using Pinfall.Engine.Input;
using Pinfall.Engine.Replays;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Services;
using Pinfall.Engine.Storage;
using Pinfall.Game.Core;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// The window's <c>--replay FILE</c>: the file is read and checked before the host is made; the
/// host then runs on the replay's settings in memory (the player's saves are neither read nor
/// written) at fixed steps, and the replay's pointer stands in for the mouse until the attempt
/// has ended, which is logged in one line. A refused file leaves the window showing why.
/// </summary>
public sealed class ReplayPlayback : IDisposable
{
    private readonly ILog _log;
    private ReplayRun? _run;
    private bool _told;

    private ReplayPlayback(Replay? replay, string? refusal, ILog log)
    {
        Replay = replay;
        Refusal = refusal;
        _log = log;
    }

    /// <summary>The replay, or null when the file was refused.</summary>
    public Replay? Replay { get; }

    /// <summary>Why the file was refused, in one line; null when it plays.</summary>
    public string? Refusal { get; }

    /// <summary>The stored settings the host runs on: the replay's, in memory.</summary>
    public ISettingsStore Settings => Replay is null ? new MemorySettingsStore() : ReplayRun.SettingsFor(Replay);

    /// <summary>Reads <paramref name="file"/> and checks it against this build and <paramref name="content"/>; a refusal is logged as an error.</summary>
    public static ReplayPlayback Open(string file, ContentLibrary content, ILog log)
    {
        var replay = Pinfall.Engine.Replays.Replay.Load(file, AttemptWatch.BuildOf(content), LevelCatalogue.Count, out var refusal);
        if (replay is null)
        {
            log.Error(refusal!);
            return new ReplayPlayback(null, refusal, log);
        }
        if (replay.Timing == ReplayTiming.Variable)
            log.Info("This attempt was recorded at the real frame time; at fixed steps it may end otherwise.");
        log.Info($"Replay of level {replay.Level}, recorded {(replay.Ending == ReplayEnding.Won ? "won" : "lost")} at step {replay.EndStep}.");
        return new ReplayPlayback(replay, null, log);
    }

    /// <summary>
    /// Loads the play scene on <paramref name="host"/>; false when the file was refused. The
    /// advertising stand-in answers at once from then on: an interstitial would cover the very
    /// ending being watched, and a video asked for is declined as it was headless.
    /// </summary>
    public bool Start(GameHost host)
    {
        if (Replay is null) return false;
        if (host.Advertising is StandInAdvertising ads)
        {
            ads.AnswerImmediately = true;
            ads.ImmediateResult = false;
        }
        _run = new ReplayRun(host, Replay);
        _run.Start();
        return true;
    }

    /// <summary>The pointer for the coming frame: the replay's until its attempt has ended, then <paramref name="live"/> (the mouse).</summary>
    public PointerState Pointer(PointerState live)
    {
        if (_run is null) return live;
        if (_run.Result is { } result)
        {
            if (!_told) _log.Info("Replay: " + result);
            _told = true;
            return live;
        }
        return _run.NextPointer();
    }

    /// <inheritdoc />
    public void Dispose() => _run?.Dispose();
}
