using System.Collections.Concurrent;
using System.Numerics;
using Pinfall.Engine.Content;
using Pinfall.Engine.Input;
using Pinfall.Engine.Replays;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Game.Puzzle;
using Pinfall.Game.UI;

namespace Pinfall.Game.Core;

/// <summary>
/// Follows the attempts played on a host, from outside the game's behaviours: it hears the end of
/// every frame and reads what the frame left. An attempt begins with each level copy and ends at
/// the first frame that decides it (<see cref="Decide"/>); while it runs, the watch records the
/// pointer as the host received it and the order in which pins were pulled. A won or lost attempt
/// is handed to <see cref="Ended"/> as a <see cref="Replay"/>; one whose copy is replaced undecided
/// (a restart, a skip, the level changed) is dropped, and so is one too long for a replay file.
/// </summary>
public sealed class AttemptWatch : IDisposable
{
    private const float FixedStep = GameClock.FixedFrame;

    private readonly GameHost _host;
    private readonly string _build;
    private readonly List<ReplayPointer> _pointer = new();
    private readonly List<pinScript> _pins = new();
    private readonly List<pinScript> _pulled = new();
    private Scene? _scene;
    private long _sceneFrames;
    private GameManager? _copy;
    private double _startTime;
    private ReplayStart _start;
    private bool _variable;
    private bool _overflow;
    private bool _decided;
    private bool _held;
    private Vector2 _lastPosition;
    private int _lastStep;

    /// <summary>A watch over <paramref name="host"/>'s frames, until disposed.</summary>
    public AttemptWatch(GameHost host)
    {
        _host = host;
        _build = BuildOf(host.Content);
        host.FrameEnded += OnFrameEnded;
    }

    /// <summary>The build name replays of this game carry, with the content of <paramref name="content"/>; worked out once per content folder.</summary>
    public static string BuildOf(ContentLibrary content) =>
        Builds.GetOrAdd(content.Root, root => ReplayBuild.Of(root, typeof(GameHost).Assembly, typeof(AttemptWatch).Assembly));

    private static readonly ConcurrentDictionary<string, string> Builds = new(StringComparer.Ordinal);

    /// <summary>A level copy has been made and its attempt begins (the copy's root).</summary>
    public event Action<SceneObject>? Started;

    /// <summary>An attempt was won or lost; its replay.</summary>
    public event Action<Replay>? Ended;

    /// <summary>Number of the level of the attempt in play, or of the last one; 0 before any.</summary>
    public int Level { get; private set; }

    /// <summary>The level copy of the attempt in play; null between attempts.</summary>
    public SceneObject? Copy => _copy is not null && !_decided ? _copy.SceneObject : null;

    /// <summary>Whether an attempt is in play: its copy is live and nothing has decided it.</summary>
    public bool InPlay => Copy is not null;

    /// <summary>Steps of game time since the copy of the attempt in play (or the last) was made.</summary>
    public int Step { get; private set; }

    /// <summary>The pins of the attempt in play pulled so far, in the order they were pulled.</summary>
    public IReadOnlyList<pinScript> Pulled => _pulled;

    /// <summary>The last attempt won or lost, as a replay; null before any.</summary>
    public Replay? Last { get; private set; }

    /// <summary>Attempts of <see cref="Level"/> lost one after another, up to now; a win or another level starts the count again.</summary>
    public int LossesInARow { get; private set; }

    /// <summary>How the attempt of <paramref name="copy"/> stands: won, lost, or null while undecided.</summary>
    /// <remarks>
    /// Won: the hero of the copy has reached its goal. Lost: a death locked the pins and started
    /// the lose routine (its retry panel shows). The shop also locks the pins but shows no retry
    /// panel, and a restart shows the panel without the lock, so neither counts as a loss.
    /// </remarks>
    public static ReplayEnding? Decide(GameManager copy)
    {
        var hero = CharacterScript.characterScript;
        if (hero.IsAlive() && !hero!.win && hero.Transform.Root == copy.Transform.Root) return ReplayEnding.Won;
        var hud = CanvasManager.Instance.Live();
        if (copy.gamestop && hud?.retryPanel is { } panel && panel.IsAlive() && panel.ActiveSelf) return ReplayEnding.Lost;
        return null;
    }

    /// <summary>Stops hearing the host.</summary>
    public void Dispose() => _host.FrameEnded -= OnFrameEnded;

    private void OnFrameEnded(GameHost host)
    {
        if (!ReferenceEquals(host.ActiveScene, _scene))
        {
            _scene = host.ActiveScene;
            _sceneFrames = 0;
        }
        _sceneFrames++;

        var game = GameManager.Instance;
        var live = game.IsAlive() && game!.SceneObject.ActiveInHierarchy && ReferenceEquals(game.Scene, _scene) ? game : null;
        if (!ReferenceEquals(live, _copy))
        {
            _copy = live;
            if (live is not null) Begin(live);
            return;
        }
        if (_copy is null || _decided) return;

        Step = StepOf(host.Clock.Time);
        if (Step > Replay.MaxSteps) _overflow = true;
        if (!host.Clock.Paused)
        {
            if (MathF.Abs(host.Clock.DeltaTime - FixedStep) > 1e-6f) _variable = true;
            RecordPointer(host.Pointer, host.ScreenSize);
        }
        foreach (var pin in _pins)
            if (pin.IsAlive() && pin.Pulled && !_pulled.Contains(pin)) _pulled.Add(pin);

        if (Decide(_copy) is not { } ending) return;
        _decided = true;
        LossesInARow = ending == ReplayEnding.Lost ? LossesInARow + 1 : 0;
        if (_overflow) return;
        var replay = new Replay(_build, LevelCatalogue.Count, Level, _start, _variable ? ReplayTiming.Variable : ReplayTiming.Fixed,
            ending, Math.Max(Step, _lastStep), _pointer.ToArray());
        Last = replay;
        Ended?.Invoke(replay);
    }

    private void Begin(GameManager copy)
    {
        int level = LevelController.levelController.Live()?.LevelNow ?? 0;
        if (level != Level) LossesInARow = 0;
        Level = level;
        _start = _sceneFrames == 1 ? ReplayStart.Scene : ReplayStart.Change;
        _startTime = _host.Clock.Time;
        _variable = false;
        _overflow = false;
        _decided = level == 0; // a copy outside the level flow (a test bench) is not an attempt
        _pointer.Clear();
        _pulled.Clear();
        _pins.Clear();
        _pins.AddRange(copy.SceneObject.Descendants().SelectMany(o => o.GetComponents<pinScript>()));
        _held = false;
        _lastPosition = default;
        _lastStep = 0;
        Step = 0;
        if (!_decided) Started?.Invoke(copy.SceneObject);
    }

    // Only changes are kept: a press, a release, a held pointer that moved. At variable frame
    // times two frames may round to one step; the later moves on to the next.
    private void RecordPointer(PointerState p, Vector2 screenSize)
    {
        var position = screenSize.X > 0f && screenSize.Y > 0f ? p.Position * (Replay.AreaSize / screenSize) : p.Position;
        bool change = p.WentDown || p.WentUp || p.Held != _held || (p.Held && position != _lastPosition);
        if (!change) return;
        int step = Math.Max(Step, _lastStep + 1);
        if (step > Replay.MaxSteps || _pointer.Count == Replay.MaxPointerRecords)
        {
            _overflow = true;
            return;
        }
        _pointer.Add(new ReplayPointer(step, position, p.WentDown, p.Held, p.WentUp));
        _held = p.Held;
        _lastPosition = position;
        _lastStep = step;
    }

    private int StepOf(double time) => (int)Math.Round((time - _startTime) * Replay.StepsPerSecond);
}
