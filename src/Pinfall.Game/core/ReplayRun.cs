using System.Globalization;
using System.Numerics;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Content;
using Pinfall.Engine.Input;
using Pinfall.Engine.Replays;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Pinfall.Engine.Storage;
using Pinfall.Game.UI;

namespace Pinfall.Game.Core;

/// <summary>How a replay played back ended.</summary>
/// <param name="Ending">Won or lost; null when the attempt was still undecided well past its recorded end.</param>
/// <param name="EndStep">The step at which it ended, or was given up.</param>
/// <param name="Recorded">The replay that was played.</param>
public readonly record struct ReplayResult(ReplayEnding? Ending, int EndStep, Replay Recorded)
{
    /// <summary>Whether it ended as it ended when it was recorded: the same way, at the same step.</summary>
    public bool AsRecorded => Ending == Recorded.Ending && EndStep == Recorded.EndStep;

    /// <summary>One line: the level, how it ended and how it was recorded to end.</summary>
    public override string ToString()
    {
        string Name(ReplayEnding? e) => e switch { ReplayEnding.Won => "won", ReplayEnding.Lost => "lost", _ => "undecided" };
        var ci = CultureInfo.InvariantCulture;
        var played = string.Create(ci, $"level {Recorded.Level} {Name(Ending)} at step {EndStep}");
        return AsRecorded ? played + ", as recorded" : string.Create(ci, $"{played}; recorded {Name(Recorded.Ending)} at step {Recorded.EndStep}");
    }
}

/// <summary>
/// Plays a replay on a host through the player's own path: it loads the play scene at the
/// replay's level, sets the level copy up the way the recorded one was made, then hands the
/// host, step by step, the pointer the recorded attempt received. The host must run at fixed
/// steps of 1/60 s (that is what the replay's steps count) and should start from
/// <see cref="SettingsFor"/>, so that nothing the player stored is read or changed. The run does
/// nothing to the game but set its pointer, and, for an attempt that began with a level change,
/// ask for that change once.
/// </summary>
public sealed class ReplayRun : IDisposable
{
    /// <summary>Seconds past the recorded end after which an undecided attempt is given up.</summary>
    public const float GraceSeconds = 10f;

    private readonly GameHost _host;
    private readonly AttemptWatch _watch;
    private readonly ReplayFeed _feed;
    private int _copies;
    private bool _feeding;

    /// <summary>A run of <paramref name="replay"/> on <paramref name="host"/>; <see cref="Start"/> begins it.</summary>
    public ReplayRun(GameHost host, Replay replay)
    {
        _host = host;
        Replay = replay;
        _feed = replay.Feed();
        _watch = new AttemptWatch(host);
        _watch.Started += OnCopy;
        _watch.Ended += OnEnded;
    }

    /// <summary>The replay being played.</summary>
    public Replay Replay { get; }

    /// <summary>The stored settings a playback starts from: only the level, in memory.</summary>
    public static MemorySettingsStore SettingsFor(Replay replay) =>
        new(new Dictionary<string, int> { [StoredKeys.Level] = replay.Level });

    /// <summary>Whether the recorded attempt is being played (its copy made, its end not reached).</summary>
    public bool Playing => _feeding && Result is null;

    /// <summary>How the playback ended; null until it has.</summary>
    public ReplayResult? Result { get; private set; }

    /// <summary>The step of the attempt being played.</summary>
    public int Step => _feeding ? _watch.Step : 0;

    /// <summary>Loads the play scene; the attempt begins once its copy is made.</summary>
    public void Start() => _host.LoadScene(LevelLoader.PlayScene);

    /// <summary>
    /// The pointer for the coming frame: the recorded one while the attempt plays; up and idle
    /// before it begins, and also while an advertising overlay stops game time (the host hands
    /// the pointer to nothing then). Ask once before every frame.
    /// </summary>
    public PointerState NextPointer()
    {
        if (!Playing) return PointerState.Idle;
        if (_watch.Step > Replay.EndStep + GraceSeconds * Replay.StepsPerSecond)
        {
            Result = new ReplayResult(null, _watch.Step, Replay);
            return PointerState.Idle;
        }
        if (_host.Advertising.IsOverlayOpen) return PointerState.Idle;
        return _feed.At(_watch.Step + 1, _host.ScreenSize);
    }

    /// <summary>Stops watching the host.</summary>
    public void Dispose() => _watch.Dispose();

    /// <summary>
    /// Plays <paramref name="replay"/> headless on a host of its own (the content given, the
    /// replay's settings in memory, advertising that answers at once), and says how it ended.
    /// The new host empties the single-instance slots of the calling thread of control: a game
    /// that must go on afterwards on the same thread sets them aside first (<see cref="SingleSlot.SetAside"/>).
    /// </summary>
    public static ReplayResult PlayHeadless(ContentLibrary content, Replay replay, ILog? log = null)
    {
        using var host = HostFor(replay, content, log ?? new CapturingLog(), new RecordingSoundDevice(), Replay.AreaSize,
            StandInAdvertising.DefaultAdvertiserName);
        using var run = new ReplayRun(host, replay);
        run.Start();
        int limit = replay.EndStep + (int)(GraceSeconds * Replay.StepsPerSecond) + 10 * Replay.StepsPerSecond;
        for (int frame = 0; frame < limit && run.Result is null; frame++)
        {
            host.Pointer = run.NextPointer();
            host.Step(GameClock.FixedFrame);
        }
        return run.Result ?? new ReplayResult(null, run.Step, replay);
    }

    /// <summary>
    /// A host of its own for <paramref name="replay"/>: the replay's settings in memory, and
    /// advertising that answers at once and declines every video, as the attempt was recorded to
    /// be played back.
    /// </summary>
    internal static GameHost HostFor(Replay replay, ContentLibrary content, ILog log, ISoundDevice sound, Vector2 screenSize, string advertiser) =>
        new(new GameHostOptions
        {
            Content = content,
            Settings = SettingsFor(replay),
            Log = log,
            Sound = sound,
            Advertising = new StandInAdvertising(advertiserName: advertiser) { AnswerImmediately = true, ImmediateResult = false },
            ScreenSize = screenSize,
        });

    private void OnCopy(SceneObject copy)
    {
        _copies++;
        if (_feeding) return;
        if (Replay.Start == ReplayStart.Scene || _copies > 1)
        {
            _feeding = true;
            return;
        }
        // The recorded copy was made by a level change in a running scene: make one so, too.
        LevelController.levelController?.ReloadLevel();
    }

    private void OnEnded(Replay played)
    {
        if (_feeding && Result is null) Result = new ReplayResult(played.Ending, played.EndStep, Replay);
    }
}
