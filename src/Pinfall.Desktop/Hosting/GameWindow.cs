using System.Diagnostics;
using System.Numerics;
using Pinfall.Desktop.Audio;
using Pinfall.Desktop.Hosting.Developer;
using Pinfall.Desktop.Interface;
using Pinfall.Desktop.Particles;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Content;
using Pinfall.Engine.Input;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Pinfall.Engine.Storage;
using Raylib_cs;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// The program's window and loop: a resizable window titled "Pinfall" whose drawing area keeps the
/// layout's 9:16 by letterboxing. At first start it takes the layout's 540x960 (times the
/// monitor's scale) or the largest 9:16 that fits the monitor's work area; after that it opens
/// where it was left, in full screen if it was (F11 or Alt+Enter switch), as the desktop
/// preferences file remembers. It draws at the screen's own pixels, also on HiDPI screens.
/// Each frame reads the keyboard and the pad, samples the mouse as the primary pointer (or the
/// selection's press in its place), steps the host with the real frame time, draws the scene into
/// the drawing area and shows it. Esc, P, the pad's Start, losing focus or being minimised open the
/// pause screen, during which the host is not stepped at all; M switches the sound and R restarts
/// the level through the HUD's own buttons. Frames are capped at 60 per second, or at the game
/// clock's target frame rate once the game sets one. What runs and how it is framed is the
/// window's <see cref="WindowMode"/>: the game, or one of the developer's views.
/// </summary>
public sealed class GameWindow : IDisposable
{
    /// <summary>The scene the game starts in.</summary>
    public const string BootScene = "Boot";

    /// <summary>Width of the window, and of the drawing area before any resize, in pixels.</summary>
    public const int AreaWidth = 540;

    /// <summary>Height of the window, and of the drawing area before any resize, in pixels.</summary>
    public const int AreaHeight = 960;

    /// <summary>What a frame is cleared to when its scene's camera names no background.</summary>
    public static readonly Color SkyClear = new(150, 210, 250, 255);
    private static readonly Color Bars = new(18, 20, 28, 255);

    private readonly DesktopOptions _options;
    private readonly ILog _log;
    private readonly RaylibSoundDevice _sound;
    private readonly GameHost _host;
    private readonly Shaders _shaders;
    private readonly ModelLibrary _models;
    private readonly SceneRenderer _renderer;
    private readonly ParticleRenderer _particles;
    private readonly TextRenderer _text;
    private readonly WindowMode _mode;
    private readonly ReplayPlayback? _playback;
    private readonly ReplayRecording? _recording;
    private readonly HintButton? _hint;
    private readonly WatchAgain? _watchAgain;
    private readonly StandInAdvertising _ads = new(advertiserName: GameName.HouseAdvertiser);
    private readonly AdOverlayView _adView;
    private readonly Sprites _sprites;
    private readonly UiRenderer _ui;
    private readonly Stopwatch _watch = new();
    private readonly Antialias _antialias;
    private readonly Controls _controls = new();
    private readonly Selection _selection = new();
    private readonly PauseScreen _pause = new();
    private readonly string? _preferences;
    private WindowPlacement? _windowed;
    private float _pixelsPerPoint = 1f;
    private bool _wasFocused;
    private bool _quit;
    private RenderTexture2D _target;
    private Letterbox _area;
    private int _targetFps = 60;
    private string? _placeholder;
    private long _frame;
    private bool _pressHeld;
    private readonly QuickClicks _quickClicks = QuickClicks.Open();
    private double _updateMs, _drawMs, _realSeconds;
    private int _statFrames;
    private double _realTime;
    private readonly FrameDamage _damage = new();
    private readonly RedrawCheck? _check;

    /// <summary>Opens the window, the audio device and the host, and loads the boot scene (or the gallery, or the board of templates).</summary>
    public GameWindow(DesktopOptions options, ILog log)
    {
        _options = options;
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The level review keeps to itself: its window shows where it opens and is never placed nor
        // remembered, it draws at the layout's own size whatever window the screen allowed, and its
        // host plays with the review's own log, settings in memory and sound that is never heard.
        bool review = options.Montage is not null;
        // Hidden until placed. macOS counts windows in points and needs asking for a full-resolution
        // surface; elsewhere the windowing layer counts in pixels and the window is sized from them.
        var flags = ConfigFlags.ResizableWindow;
        if (!review) flags |= ConfigFlags.HiddenWindow;
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(AreaWidth, AreaHeight, "Pinfall");
        WindowIcon.Apply(log);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(_targetFps);
        if (!review)
        {
            _preferences = Path.Combine(SettingsStores.Locate(options.DataDir).Folder, DesktopPreferences.FileName);
            PlaceWindow();
        }

        _sound = new RaylibSoundDevice(log);
        _shaders = new Shaders();
        _antialias = new Antialias();
        if (!_shaders.IsValid) log.Error("The lighting shader did not compile; drawing with flat colours.");
        if (!_antialias.IsValid) log.Error("The smoothing filter did not compile; frames are shown without it.");
        _models = new ModelLibrary(log);
        _renderer = new SceneRenderer(_models, _shaders);
        _particles = new ParticleRenderer(_shaders);
        var content = new ContentLibrary(ContentLibrary.DefaultRoot, typeof(Pinfall.Game.Core.GameManager).Assembly);
        _text = new TextRenderer(Path.Combine(content.Root, "fonts"), log);
        _area = review ? new Letterbox(0, 0, AreaWidth, AreaHeight) : Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _target = Raylib.LoadRenderTexture(_area.Width, _area.Height);

        _playback = options.Replay is { } replayFile ? ReplayPlayback.Open(replayFile, content, log) : null;
        ulong seed = options.SeedForRun((ulong)DateTime.UtcNow.Ticks);
        log.Info($"Random seed: {seed} (--seed {seed} repeats it)");
        _host = new GameHost(new GameHostOptions
        {
            Seed = seed,
            Content = content,
            Log = review ? LevelMontage.Log(log) : log,
            Settings = _playback?.Settings ?? (review ? LevelMontage.Settings() : SettingsStores.Open(options.DataDir, log)),
            Advertising = _ads,
            Analytics = new StandInAnalytics(),
            Sound = review ? new RecordingSoundDevice() : _sound,
            ScreenSize = _area.Size,
        });

        _host.WaitForBackgroundLoads = options.FixedStep;
        _adView = new AdOverlayView(_ads);
        if (options.Gallery) _mode = new GalleryMode(_host);
        else if (options.Templates) _mode = new TemplateBoardMode(_host, options.TemplateFilter, _area.Width / (float)_area.Height);
        else if (options.Montage is { } folder) _mode = new MontageMode(_host, folder, options.MontageLevels, _text, log);
        else if (_playback is not null)
        {
            _mode = new PlayMode();
            if (!_playback.Start(_host)) _placeholder = _playback.Refusal;
        }
        else
        {
            _mode = new PlayMode();
            _recording = ReplayRecording.Attach(_host, SettingsStores.Locate(options.DataDir).Folder, log);
            _hint = new HintButton(_recording.Watch, content, log);
            _watchAgain = new WatchAgain(_host, _recording.Watch, RestartLevel, log);
            try
            {
                _host.LoadScene(BootScene);
            }
            catch (Exception e) when (e is KeyNotFoundException or ContentException)
            {
                _placeholder = $"The scene file {(e is ContentException c ? c.File : $"scenes/{BootScene}.json")} cannot be loaded";
                log.Error($"{_placeholder}: {e.Message}");
            }
        }
        _models.Preload();
        WarmUp.Run();
        _sprites = new Sprites(_models, _renderer);
        _ui = new UiRenderer(_text, _sprites, log);
        if (options.CheckRedraw) _check = new RedrawCheck(_models, _shaders, _text, _sprites, log);

        // The pause screen's entries, top to bottom.
        _pause.Entries.Add(new PauseEntry(() => "RESUME", _pause.Close));
        _pause.Entries.Add(new PauseEntry(() => "RESTART LEVEL", () => { RestartLevel(); _pause.Close(); }, () => HudButtons.Find(_host.ActiveScene, HudButtons.Restart) is not null));
        if (_watchAgain is { } again) _pause.Entries.Add(new PauseEntry(() => WatchAgain.Label, () => { _pause.Close(); again.Begin(); }, () => again.Available));
        _pause.Entries.Add(new PauseEntry(() => SoundIsOn() ? "SOUND: ON" : "SOUND: OFF", SwitchSound, () => HudButtons.Find(_host.ActiveScene, HudButtons.Sound) is not null));
        _pause.Entries.Add(new PauseEntry(() => "QUIT", Quit));
    }

    /// <summary>Runs frames until the window closes or the frame budget of <c>--frames</c> is spent.</summary>
    public void Run()
    {
        if (_mode.RunAlone(() => { DrawArea(); Present(); }, CaptureArea)) return;
        while (!_quit && !Raylib.WindowShouldClose())
        {
            _frame++;
            var commands = _controls.Read();
            if (_watchAgain?.Showing == true) commands &= ~(Command.Mute | Command.Restart); // the running game is set aside
            if ((commands & Command.FullScreen) != 0) Raylib.ToggleBorderlessWindowed();
            FitArea();
            RememberPlacement();
            PauseWhenAway();

            _watch.Restart();
            var mouse = SamplePointer();
            if ((commands & Command.Mute) != 0) SwitchSound();
            if ((commands & Command.Restart) != 0)
            {
                RestartLevel();
                _pause.Close();
            }
            else if (_pause.IsOpen)
            {
                _pause.Update(commands, mouse, _area.Size);
            }
            else
            {
                Play(commands, mouse);
            }
            _renderer.Highlighted = Highlight(mouse);
            FollowFrameRate();
            _updateMs += _watch.Elapsed.TotalMilliseconds;

            _watch.Restart();
            DrawArea();
            Rlgl.DrawRenderBatchActive();
            _drawMs += _watch.Elapsed.TotalMilliseconds;
            Present();
            Stats();

            if (_options.Frames is { } n && _frame >= n) break;
        }
        if (_options.Screenshot is { } file) SaveScreenshot(file);
    }

    /// <summary>One frame of play: the keys' own actions, then the pointer (the mouse, or the selection's press) and a step of the host.</summary>
    private void Play(Command commands, PointerState mouse)
    {
        if (_watchAgain?.Update(commands, _area.Size) == true) return;
        var scene = _host.ActiveScene;
        Vector2? pressAt = null;
        const Command Moves = Command.Up | Command.Down | Command.Left | Command.Right | Command.Next | Command.Previous | Command.Press;
        if (_ads.IsOverlayOpen)
        {
            // An advertisement covers everything: Enter, Space, A, Esc and B all press its close control.
            if ((commands & (Command.Press | Command.Back)) != 0) pressAt = AdOverlayView.CloseControl(_area).Centre();
            commands &= ~Moves;
        }
        else if ((commands & Command.Back) != 0)
        {
            // Esc closes the panel in front, through its own close control, or else pauses.
            if (HudButtons.Dismiss(scene) is { } close) pressAt = close;
            else OpenPause();
        }
        else if ((commands & Command.Pause) != 0)
        {
            OpenPause();
        }
        if (_pause.IsOpen) return;

        _selection.Extra = _hint?.Target;
        var pointer = _adView.Filter(_selection.Update(scene, commands, mouse, pressAt), _area);
        if (_hint is not null) pointer = _hint.Update(scene, commands, pointer, _area.Size, _ads.IsOverlayOpen, Raylib.GetTime());
        _host.Pointer = _playback?.Pointer(pointer) ?? pointer;
        _mode.Update(_host, _frame == 1 || _options.FixedStep || _playback is not null ? GameClock.FixedFrame : Raylib.GetFrameTime(), _area);
    }

    private void Quit()
    {
        _log.Info("Quit from the pause screen.");
        _quit = true;
    }

    private void OpenPause()
    {
        _watchAgain?.Stop();
        _pause.Open();
        _selection.Hide();
    }

    /// <summary>Pauses the mode (not a review board) when the window loses the focus it had, or is minimised.</summary>
    private void PauseWhenAway()
    {
        bool focused = Raylib.IsWindowFocused();
        bool away = (_wasFocused && !focused) || Raylib.IsWindowMinimized();
        _wasFocused = focused;
        if (away && !_pause.IsOpen && _mode.PausesWhenAway && _host.ActiveScene is not null) OpenPause();
    }

    private void SwitchSound() => HudButtons.Press(_host.ActiveScene, HudButtons.Sound, _log);

    private void RestartLevel() => HudButtons.Press(_host.ActiveScene, HudButtons.Restart, _log);

    private bool SoundIsOn() => _host.Settings.GetInt(Pinfall.Game.Core.StoredKeys.Sound, 0) != 1;

    /// <summary>What shows as what a press would reach: the selection's target, else a pin or button under the mouse.</summary>
    private SceneObject? Highlight(PointerState mouse)
    {
        if (_pause.IsOpen || _ads.IsOverlayOpen || !_mode.Highlights || _watchAgain?.Showing == true) return null;
        if (_hint?.Lit is { } lit) return lit;
        if (_selection.Visible) return _selection.Current?.Object;
        var scene = _host.ActiveScene;
        if (scene is null || mouse.Position.X < 0 || mouse.Position.Y < 0 || mouse.Position.X > _area.Width || mouse.Position.Y > _area.Height) return null;
        var reached = PressProbe.Reach(scene, mouse.Position, out bool onUI);
        return reached is not null && (onUI || PressProbe.IsPin(reached)) ? reached : null;
    }

    /// <summary>Sizes and places the hidden window, then shows it: as remembered when that still fits a monitor, else as at first start.</summary>
    private void PlaceWindow()
    {
        var monitors = new List<ScreenRect>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var placement = DesktopPreferences.Load(_preferences!, _log)?.OnMonitors(monitors);
        if (placement is null && monitors.Count > 0)
        {
            int current = Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1);
            var (work, decorated) = WorkArea.Of(monitors[current]);
            float scale = OperatingSystem.IsMacOS() ? 1f : Raylib.GetWindowScaleDPI().Y;
            placement = WindowPlacement.FirstStart(work, scale, decorated);
        }
        if (placement is not null)
        {
            Raylib.SetWindowSize(placement.Width, placement.Height);
            Raylib.SetWindowPosition(placement.X, placement.Y);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (placement is { FullScreen: true }) Raylib.ToggleBorderlessWindowed();
        _windowed = placement is null ? null : placement with { FullScreen = false };
    }

    /// <summary>Notes where the window is while it is an ordinary window, to be remembered at exit.</summary>
    private void RememberPlacement()
    {
        if (_preferences is null || FullScreen || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (_windowed is { } p && p.X == (int)at.X && p.Y == (int)at.Y && p.Width == w && p.Height == h) return;
        _windowed = new WindowPlacement((int)at.X, (int)at.Y, w, h, false);
    }

    private static bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private void FitArea()
    {
        if (Raylib.IsWindowMinimized()) return;
        int renderW = Raylib.GetRenderWidth(), renderH = Raylib.GetRenderHeight();
        if (renderW <= 0 || renderH <= 0) return;
        _pixelsPerPoint = Raylib.GetScreenWidth() > 0 ? renderW / (float)Raylib.GetScreenWidth() : 1f;
        var area = Letterbox.Fit(renderW, renderH);
        if (area == _area) return;
        bool resized = area.Width != _area.Width || area.Height != _area.Height;
        _area = area;
        _check?.AreaChanged();
        _host.ScreenSize = area.Size;
        if (!resized) return;
        Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(area.Width, area.Height);
        _mode.Reframe();
    }

    private PointerState SamplePointer()
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left), pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool quick = _quickClicks.Take(librarySawPress: down || pressed) && Raylib.IsCursorOnScreen();
        foreach (var click in _options.Clicks)
        {
            if (click.Frame == _frame)
            {
                _pressHeld = true;
                return new PointerState(_area.ToArea(click.Position), true, true, false);
            }
            if (click.Frame + 1 == _frame && _pressHeld)
            {
                _pressHeld = false;
                return new PointerState(_area.ToArea(click.Position), false, false, true);
            }
        }
        var mouse = _area.ToArea(Raylib.GetMousePosition() * _pixelsPerPoint);
        // A click quicker than a frame is a press and a release in this one.
        if (quick) return new PointerState(mouse, WentDown: true, Held: false, WentUp: true);
        return new PointerState(mouse, pressed, down, Raylib.IsMouseButtonReleased(MouseButton.Left));
    }

    private void FollowFrameRate()
    {
        // A target of zero or less means the game has set none, which gives 60.
        int wanted = _host.Clock.TargetFrameRate > 0 ? _host.Clock.TargetFrameRate : 60;
        if (wanted == _targetFps) return;
        _targetFps = wanted;
        Raylib.SetTargetFPS(wanted);
    }

    private void DrawArea()
    {
        // One reading of the clock a frame, so that a frame drawn twice is drawn alike.
        _realTime = Raylib.GetTime();
        DrawArea(_renderer, _particles, _ui, _damage, _target, _antialias);
        if (_check is null) return;
        _check.Renderer.Highlighted = _renderer.Highlighted;
        _check.Damage.Forget();
        DrawArea(_check.Renderer, _check.Particles, _check.Ui, _check.Damage, _check.TargetLike(_target), _check.Antialias);
        _check.Compare(_target, _frame, _damage.Boxes);
    }

    /// <summary>
    /// Draws a frame into <paramref name="target"/>: first every drawer leaves its marks in
    /// <paramref name="damage"/>, then the frame is drawn clipped to what changed (whole when it
    /// cannot tell), and <paramref name="antialias"/> filters what changed into its kept frame.
    /// </summary>
    private void DrawArea(SceneRenderer renderer, ParticleRenderer particles, UiRenderer ui, FrameDamage damage, RenderTexture2D target, Antialias antialias)
    {
        var drawn = _watchAgain?.Drawn ?? _host;
        var scene = drawn.ActiveScene;
        var clear = ClearColour(scene);
        var frame = new FrameTarget(target, clear);
        ViewCamera? eye = null;
        if (scene is not null && _mode.Placeholder is null)
        {
            var c = CameraFor(scene, renderer);
            eye = c with { Position = c.Position + particles.Shake };
        }
        damage.Begin(frame, eye, scene);
        if (scene is not null && eye is { } seen)
        {
            renderer.Prepare(scene, seen, _mode.Poses, drawn.Clock.Time, damage);
            if (_mode.DrawsParticles) particles.Prepare(scene, seen, damage);
            MarkInterface(scene, ui, damage, ReferenceEquals(drawn, _host));
        }
        else
        {
            damage.Everything();
        }
        damage.End();

        Raylib.BeginTextureMode(target);
        for (int box = 0; box < damage.Boxes.Length; box++)
        {
            damage.BeginClip(box);
            Raylib.ClearBackground(clear);
            if (scene is not null && eye is { } camera) DrawScene(scene, camera, renderer, particles, ui, frame, damage, box, ReferenceEquals(drawn, _host));
            else DrawPlaceholder();
            if (_mode.ShowsSettingsNotice) SettingsNoticeView.Draw(_text, _area.Size, _host.Settings, _realTime);
            _adView.Draw(_area, _text, _realTime);
            if (_ads.IsOverlayOpen && _selection.Visible) Selection.DrawRing(AdOverlayView.CloseControl(_area), _realTime, 1f);
            _pause.Draw(_area.Size, _text, _realTime);
            damage.EndClip();
        }
        Raylib.EndTextureMode();
        antialias.Filter(target, damage);
    }

    // The scene, the mode's own drawing, the UI and the window's controls over it, in the damage's box.
    private void DrawScene(Scene scene, ViewCamera camera, SceneRenderer renderer, ParticleRenderer particles, UiRenderer ui, in FrameTarget frame, FrameDamage damage, int box, bool playing)
    {
        var rl = camera.ToRaylib();
        Raylib.BeginMode3D(rl);
        renderer.Draw(frame, camera, damage.Boxes[box]);
        if (_mode.DrawsParticles) particles.Draw();
        _mode.DrawInWorld();
        Raylib.EndMode3D();
        _mode.DrawLabels(_text, rl, _area, _host.Clock.Time);
        ui.Draw(scene, _area.Size, damage.Clip(box));
        if (_mode.DrawsParticles)
        {
            Raylib.BeginMode3D(rl);
            particles.DrawOverlay();
            Raylib.EndMode3D();
        }
        if (_pause.IsOpen) return;
        if (!playing) _watchAgain!.Draw(_area.Size, _text);
        else
        {
            _hint?.Draw(_area.Size, _text, _realTime);
            _selection.Draw(_realTime);
        }
    }

    /// <summary>
    /// The marks of what is drawn over the scene: its UI, the hint, the selection's ring and the
    /// banner. The rest is drawn whole: a mode's own labels, the pause screen, a replay watched
    /// again, the settings notice and an advertisement.
    /// </summary>
    private void MarkInterface(Scene scene, UiRenderer ui, FrameDamage damage, bool playing)
    {
        if (!_mode.KeepsFrames || _pause.IsOpen || !playing || (_mode.ShowsSettingsNotice && SettingsNoticeView.Shows(_host.Settings, _realTime))
            || !_adView.Mark(_area, damage.Interface, _realTime))
        {
            damage.Everything();
            return;
        }
        ui.Mark(scene, _area.Size, damage.Interface);
        _hint?.Mark(_area.Size, _text, damage.Interface, _realTime);
        _selection.Mark(damage.Interface, _realTime);
    }

    private ViewCamera CameraFor(Scene scene, SceneRenderer renderer)
    {
        // The scene's main camera when it has one; otherwise the mode frames it.
        if (Camera.Main(scene) is { } main)
        {
            var t = main.Transform;
            return new ViewCamera(t.Position, t.Forward, t.Up, main.FieldOfView);
        }
        return _mode.Frame(scene, renderer, _area.Width / (float)_area.Height);
    }

    /// <summary>What a frame of <paramref name="scene"/> is cleared to: its main camera's background, or the sky.</summary>
    public static Color ClearColour(Scene? scene) =>
        scene is not null && Camera.Main(scene)?.Background is { } c
            ? new Color((byte)(Math.Clamp(c.R, 0f, 1f) * 255), (byte)(Math.Clamp(c.G, 0f, 1f) * 255), (byte)(Math.Clamp(c.B, 0f, 1f) * 255), (byte)255)
            : SkyClear;

    private void DrawPlaceholder()
    {
        float w = _area.Width, h = _area.Height;
        Raylib.DrawRectangleGradientV(0, 0, (int)w, (int)h, new Color(120, 200, 255, 255), new Color(255, 214, 150, 255));
        _text.DrawCentred("Pinfall", new Vector2(w / 2f, h * 0.38f), h / 11f, Color.White, bold: true);
        // A scene that failed to load in the background is named here; a long file name shrinks to fit.
        var line = _placeholder ?? _mode.Placeholder ?? _host.LoadFailure ?? "No scene is loaded";
        float size = MathF.Min(h / 36f, h / 36f * w * 0.92f / MathF.Max(1f, _text.Measure(line, h / 36f).X));
        _text.DrawCentred(line, new Vector2(w / 2f, h * 0.52f), size, new Color(40, 50, 80, 255), shadow: false);
        _text.DrawCentred("See the log for details.", new Vector2(w / 2f, h * 0.56f), h / 48f, new Color(40, 50, 80, 255), shadow: false);
    }

    private void Present()
    {
        Raylib.BeginDrawing();
        ClearBars();
        // The drawing area is made at the surface's own pixels, as the copy counts them.
        _antialias.Show(_area.X, _area.Y);
        _check?.CompareWindow(_area, Bars, _frame);
        Raylib.EndDrawing();
    }

    // Only the bars are cleared: the copy covers the drawing area, and under a software driver a
    // clear of the whole window costs half as much as a pass over it.
    private void ClearBars()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Rlgl.EnableScissorTest();
        for (int i = 0; i < 4; i++)
        {
            var (x, y, width, height) = _area.Bar(i, w, h);
            if (width <= 0 || height <= 0) continue;
            // OpenGL counts rows from the bottom.
            Rlgl.Scissor(x, h - y - height, width, height);
            Raylib.ClearBackground(Bars);
        }
        Rlgl.DisableScissorTest();
    }

    private void Stats()
    {
        if (!_options.Stats) return;
        _realSeconds += Raylib.GetFrameTime();
        // Counted in frames, not time: 60 frames take one second at 60 per second but two at 30.
        if (++_statFrames < 60) return;
        _log.Info($"frame {_frame}: update {_updateMs / _statFrames:F2} ms, draw {_drawMs / _statFrames:F2} ms, {_renderer.ModelsDrawn} models, {_renderer.DrawCalls} draw calls, {_particles.ParticlesDrawn} particles, {_statFrames / _realSeconds:F0} frames per second");
        // Cleared together so that each line averages only its own 60 frames; 90 ms of updates
        // would print as 1.50.
        _updateMs = _drawMs = _realSeconds = 0;
        _statFrames = 0;
    }

    private Image CaptureArea() => _antialias.Capture();

    private void SaveScreenshot(string file)
    {
        var image = CaptureArea();
        // Resolving the full path first gives a bare name such as shot.png the working directory
        // as its folder; a null folder means the path is a root.
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder is not null) Directory.CreateDirectory(folder);
        if (Raylib.ExportImage(image, file)) _log.Info($"Saved the last frame to '{file}'.");
        else _log.Error($"Could not save the last frame to '{file}'.");
        Raylib.UnloadImage(image);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _watchAgain?.Dispose();
        _recording?.Dispose();
        _playback?.Dispose();
        if (_preferences is not null && _windowed is { } windowed)
            DesktopPreferences.Save(_preferences, windowed with { FullScreen = FullScreen }, _log);
        _host.Dispose();
        _check?.Dispose();
        _sprites.Dispose();
        _particles.Dispose();
        _renderer.Dispose();
        _models.Dispose();
        _text.Dispose();
        _shaders.Dispose();
        _antialias.Dispose();
        Raylib.UnloadRenderTexture(_target);
        _sound.Dispose();
        _quickClicks.Dispose();
        Raylib.CloseWindow();
    }
}
