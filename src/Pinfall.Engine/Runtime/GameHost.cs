using System.Numerics;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Content;
using Pinfall.Engine.Input;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Pinfall.Engine.Storage;

namespace Pinfall.Engine.Runtime;

/// <summary>What a host is made of; everything from the outside world reaches the game through it.</summary>
public sealed class GameHostOptions
{
    /// <summary>The content folder's library.</summary>
    public required ContentLibrary Content { get; init; }

    /// <summary>The stored settings.</summary>
    public ISettingsStore Settings { get; init; } = new MemorySettingsStore();

    /// <summary>The debug log.</summary>
    public ILog Log { get; init; } = new CapturingLog();

    /// <summary>Seed of the random source.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>The advertising service.</summary>
    public IAdvertising Advertising { get; init; } = new StandInAdvertising();

    /// <summary>The analytics service.</summary>
    public IAnalytics Analytics { get; init; } = new StandInAnalytics();

    /// <summary>Where one-shot clips are played.</summary>
    public ISoundDevice Sound { get; init; } = new RecordingSoundDevice();

    /// <summary>Size of the window's drawing area in pixels, for pointer rays and UI hit tests.</summary>
    public Vector2 ScreenSize { get; init; } = new(540, 960);

    /// <summary>Let a fault in a behaviour escape the frame (tests), instead of logging it and going on (the game).</summary>
    public bool ThrowOnFault { get; init; }

    /// <summary>Keep every animator's trigger record (<see cref="Animation.Animator.TriggerLog"/>), for tests; the game keeps none.</summary>
    public bool RecordAnimatorTriggers { get; init; }
}

/// <summary>A fault a behaviour raised during a frame.</summary>
/// <param name="Where">The component that faulted.</param>
/// <param name="Exception">What it threw.</param>
public readonly record struct Fault(Component Where, Exception Exception);

/// <summary>
/// Runs the game: owns the clock, the random source, the log, the settings and the services, and
/// steps the active scene one frame at a time. The order of one frame:
/// <list type="number">
/// <item>advertising overlays advance in real time; a scene whose background load may activate replaces the old one;</item>
/// <item>first-frame calls of every behaviour created before this frame, in creation order;</item>
/// <item>the pointer: a press on a UI element goes to the UI, else it taps the tappable object drawn under it;</item>
/// <item>physics: fixed steps of 1/60 s catch up with game time, contact events after each step;</item>
/// <item>every-frame calls, in creation order;</item>
/// <item>timed routines whose wait is over resume;</item>
/// <item>tweens advance;</item>
/// <item>end of frame: destroyed objects and components are removed, delayed destructions come due.</item>
/// </list>
/// Drawing, on the desktop, follows.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<Fault> _faults = new();
    private SceneLoadOperation? _pendingLoad;

    /// <summary>A host made of <paramref name="options"/>; every single-instance slot of this flow of control starts empty.</summary>
    public GameHost(GameHostOptions options)
    {
        SingleSlot.EmptyAll();
        Content = options.Content;
        Settings = options.Settings;
        Log = options.Log;
        Random = new RandomSource(options.Seed);
        Advertising = options.Advertising;
        Analytics = options.Analytics;
        Sound = options.Sound;
        ScreenSize = options.ScreenSize;
        ThrowOnFault = options.ThrowOnFault;
        RecordsAnimatorTriggers = options.RecordAnimatorTriggers;
    }

    /// <summary>Game time and frame time.</summary>
    public GameClock Clock { get; } = new();

    /// <summary>The seedable random source.</summary>
    public RandomSource Random { get; }

    /// <summary>The debug log.</summary>
    public ILog Log { get; }

    /// <summary>The stored settings.</summary>
    public ISettingsStore Settings { get; }

    /// <summary>The content library.</summary>
    public ContentLibrary Content { get; }

    /// <summary>The advertising service.</summary>
    public IAdvertising Advertising { get; }

    /// <summary>The analytics service.</summary>
    public IAnalytics Analytics { get; }

    /// <summary>Where one-shot clips are played.</summary>
    public ISoundDevice Sound { get; }

    /// <summary>Size of the drawing area in pixels; the desktop updates it when the window changes.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>The primary pointer for the next frame; the desktop or a test sets it before <see cref="Step"/>.</summary>
    public PointerState Pointer { get; set; } = PointerState.Idle;

    /// <summary>Whether faults escape the frame.</summary>
    public bool ThrowOnFault { get; }

    /// <summary>Whether animators keep a record of the triggers set on them.</summary>
    public bool RecordsAnimatorTriggers { get; }

    /// <summary>
    /// When set, a background load allowed to activate waits for its read at the start of the
    /// next frame instead of letting frames pass until it is done, so the frame a scene takes over
    /// does not depend on how fast the machine reads (scripted runs, frame-exact checks).
    /// </summary>
    public bool WaitForBackgroundLoads { get; set; }

    /// <summary>The scene being played, if any.</summary>
    public Scene.Scene? ActiveScene { get; private set; }

    /// <summary>
    /// Why the last scene load failed, naming the scene file (null while every load has
    /// succeeded). A scene loaded in the background that fails leaves no active scene behind,
    /// so the program shows this in its place instead of a loading screen that never ends.
    /// </summary>
    public string? LoadFailure { get; private set; }

    /// <summary>Faults raised by behaviours so far (only when <see cref="ThrowOnFault"/> is off).</summary>
    public IReadOnlyList<Fault> Faults => _faults;

    /// <summary>
    /// Raised at the very end of every frame that ran a scene, after the end-of-frame removals:
    /// observers (an attempt recorder) read there the pointer the frame received and what the frame
    /// left. An observer must not step the host.
    /// </summary>
    public event Action<GameHost>? FrameEnded;

    /// <summary>Replaces the active scene with an empty one.</summary>
    public Scene.Scene CreateScene(string name)
    {
        var scene = new Scene.Scene(this, name);
        Activate(scene);
        return scene;
    }

    /// <summary>Replaces the active scene with the scene file <paramref name="name"/>, at once.</summary>
    public Scene.Scene LoadScene(string name) => Activate(Content.GetScene(name));

    /// <summary>
    /// Starts reading the scene file <paramref name="name"/> on a worker thread. The scene
    /// replaces the active one at the start of the first frame after the read is done and
    /// <see cref="SceneLoadOperation.AllowSceneActivation"/> is set.
    /// </summary>
    public SceneLoadOperation LoadSceneInBackground(string name)
    {
        var op = new SceneLoadOperation(name, Task.Run(() => Content.GetScene(name)));
        _pendingLoad = op;
        return op;
    }

    /// <summary>Runs one frame that took <paramref name="realDeltaTime"/> seconds of real time.</summary>
    public void Step(float realDeltaTime)
    {
        Advertising.Update(realDeltaTime);
        ActivatePendingScene();
        Clock.BeginFrame(realDeltaTime, Advertising.IsOverlayOpen);
        var scene = ActiveScene;
        if (scene is null) return;

        scene.Lifecycle.RunFirstFrames();
        if (!Clock.Paused) PointerDispatch.Dispatch(scene, Pointer);
        scene.Physics.Step(Clock.DeltaTime);
        scene.Lifecycle.RunEveryFrame();
        scene.Routines.ResumeDue();
        scene.Tweens.Advance(Clock.DeltaTime);
        scene.EndFrame();
        FrameEnded?.Invoke(this);
    }

    /// <summary>Unloads the active scene: every object in it is removed and tests as gone.</summary>
    public void Dispose()
    {
        ActiveScene?.Unload();
        ActiveScene = null;
    }

    internal void ReportFault(Component where, Exception e)
    {
        _faults.Add(new Fault(where, e));
        Log.Error($"{where.GetType().Name} on '{where.SceneObject.Name}': {e}");
    }

    private void ActivatePendingScene()
    {
        var op = _pendingLoad;
        if (op is null || !op.AllowSceneActivation) return;
        if (WaitForBackgroundLoads && !op.IsReadDone)
        {
            try { op.WaitForRead(); }
            catch (AggregateException) { } // a failed read is reported below, as without the wait
        }
        if (!op.IsReadDone) return;
        _pendingLoad = null;
        try
        {
            Activate(op.Result);
        }
        catch (Exception e) when (e is ContentException or KeyNotFoundException)
        {
            var file = e is ContentException c ? c.File : $"scenes/{op.SceneName}.json";
            LoadFailure = $"The scene file {file} cannot be loaded";
            Log.Error($"Scene '{op.SceneName}' cannot be loaded: {e.Message}");
            ActiveScene?.Unload();
            ActiveScene = null;
        }
        finally
        {
            op.IsDone = true;
        }
    }

    private Scene.Scene Activate(Template sceneFile)
    {
        var scene = new Scene.Scene(this, sceneFile.Name);
        Activate(scene);
        sceneFile.InstantiateScene(scene);
        return scene;
    }

    private void Activate(Scene.Scene scene)
    {
        ActiveScene?.Unload();
        ActiveScene = scene;
    }
}
