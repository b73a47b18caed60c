using System.Diagnostics;
using System.Numerics;
using Pinfall.Desktop.Audio;
using Pinfall.Desktop.Interface;
using Pinfall.Desktop.Particles;
using Pinfall.Desktop.Poses;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Content;
using Pinfall.Engine.Input;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Raylib_cs;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// The program's window and loop: a resizable 540x960 window titled "Pinfall" whose drawing area
/// keeps the layout's 9:16 by letterboxing; F11 toggles fullscreen. Each frame samples the mouse
/// as the primary pointer, steps the host with the real frame time, draws the scene into the
/// drawing area and shows it. Frames are capped at 60 per second, or at the game clock's target
/// frame rate once the game sets one.
/// </summary>
public sealed class GameWindow : IDisposable
{
    /// <summary>The scene the game starts in.</summary>
    public const string BootScene = "Boot";

    /// <summary>Width of the window, and of the drawing area before any resize, in pixels.</summary>
    public const int AreaWidth = 540;

    /// <summary>Height of the window, and of the drawing area before any resize, in pixels.</summary>
    public const int AreaHeight = 960;

    private static readonly Color SkyClear = new(150, 210, 250, 255);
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
    private readonly IPoseSource _poses;
    private readonly Gallery? _gallery;
    private readonly TemplateBoard? _board;
    private readonly LevelMontage? _montage;
    private readonly StandInAdvertising _ads = new();
    private readonly AdOverlayView _adView;
    private readonly Sprites _sprites;
    private readonly UiRenderer _ui;
    private readonly Stopwatch _watch = new();
    private RenderTexture2D _target;
    private Letterbox _area;
    private int _targetFps = 60;
    private string? _placeholder;
    private Scene? _framedScene;
    private ViewCamera _camera;
    private bool _framed;
    private long _frame;
    private bool _pressHeld;
    private double _updateMs, _drawMs, _realSeconds;
    private int _statFrames;

    /// <summary>Opens the window, the audio device and the host, and loads the boot scene (or the gallery, or the board of templates).</summary>
    public GameWindow(DesktopOptions options, ILog log)
    {
        _options = options;
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(AreaWidth, AreaHeight, "Pinfall");
        WindowIcon.Apply(log);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(_targetFps);

        _sound = new RaylibSoundDevice(log);
        _shaders = new Shaders();
        if (!_shaders.IsValid) log.Error("The lighting shader did not compile; drawing with flat colours.");
        _models = new ModelLibrary(log);
        _renderer = new SceneRenderer(_models, _shaders);
        _particles = new ParticleRenderer(_shaders);
        var content = new ContentLibrary(ContentLibrary.DefaultRoot, typeof(Pinfall.Game.Core.GameManager).Assembly);
        _text = new TextRenderer(Path.Combine(content.Root, "fonts"));
        // A review draws at the layout's own size whatever window the screen allowed.
        _area = options.Montage is null ? Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : new Letterbox(0, 0, AreaWidth, AreaHeight);
        _target = Raylib.LoadRenderTexture(_area.Width, _area.Height);

        _host = new GameHost(new GameHostOptions
        {
            Content = content,
            Log = options.Montage is null ? log : LevelMontage.Log(log),
            Settings = options.Montage is null ? SettingsStores.Open(options.DataDir, log) : LevelMontage.Settings(),
            Advertising = _ads,
            Analytics = new StandInAnalytics(),
            Sound = options.Montage is null ? _sound : new RecordingSoundDevice(),
            ScreenSize = _area.Size,
        });

        _adView = new AdOverlayView(_ads);
        if (options.Gallery)
        {
            _gallery = new Gallery(_host);
            _poses = _gallery;
        }
        else if (options.Templates)
        {
            _board = new TemplateBoard(_host, options.TemplateFilter, _area.Width / (float)_area.Height);
            _poses = new AnimatorPoses();
            if (_board.Count == 0) _placeholder = $"No template matches '{options.TemplateFilter}'";
        }
        else if (options.Montage is { } folder)
        {
            _poses = new AnimatorPoses();
            _montage = new LevelMontage(_host, folder, options.MontageLevels, _text, log);
        }
        else
        {
            _poses = new AnimatorPoses();
            try
            {
                _host.LoadScene(BootScene);
            }
            catch (Exception e) when (e is KeyNotFoundException or ContentException)
            {
                _placeholder = $"Scene '{BootScene}' cannot be loaded";
                log.Error($"{_placeholder}: {e.Message}");
            }
        }
        _models.Preload();
        _sprites = new Sprites(_models, _renderer);
        _ui = new UiRenderer(_text, _sprites, log);
    }

    /// <summary>Runs frames until the window closes or the frame budget of <c>--frames</c> is spent.</summary>
    public void Run()
    {
        if (_montage is not null)
        {
            Raylib.SetTargetFPS(0);
            _montage.Run(() => { DrawArea(); Present(); }, CaptureArea);
            return;
        }
        while (!Raylib.WindowShouldClose())
        {
            _frame++;
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            FitArea();

            _watch.Restart();
            _host.Pointer = _adView.Filter(SamplePointer(), _area);
            // The board of templates shows copies as made, so its scene never runs.
            if (_board is null) _host.Step(_frame == 1 ? 1f / 60f : Raylib.GetFrameTime());
            _gallery?.Update();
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

    private void FitArea()
    {
        var area = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (area == _area) return;
        bool resized = area.Width != _area.Width || area.Height != _area.Height;
        _area = area;
        _host.ScreenSize = area.Size;
        if (!resized) return;
        Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(area.Width, area.Height);
        _framed = false;
    }

    private PointerState SamplePointer()
    {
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
        var mouse = _area.ToArea(Raylib.GetMousePosition());
        return new PointerState(mouse, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
    }

    private void FollowFrameRate()
    {
        int wanted = _host.Clock.TargetFrameRate > 0 ? _host.Clock.TargetFrameRate : 60;
        if (wanted == _targetFps) return;
        _targetFps = wanted;
        Raylib.SetTargetFPS(wanted);
    }

    private void DrawArea()
    {
        Raylib.BeginTextureMode(_target);
        var scene = _host.ActiveScene;
        Raylib.ClearBackground(ClearColour(scene));
        if (scene is not null && !(_board is { Count: 0 }))
        {
            var camera = CameraFor(scene);
            var rl = camera.ToRaylib();
            Raylib.BeginMode3D(rl);
            _renderer.Draw(scene, camera, _poses, _host.Clock.Time);
            if (_board is null) _particles.Draw(scene, camera);
            _board?.DrawOutlines();
            Raylib.EndMode3D();
            _gallery?.DrawLabels(_text, rl, _area, _host.Clock.Time);
            _board?.DrawLabels(_text, rl, _area);
            _ui.Draw(scene, _area.Size);
        }
        else
        {
            DrawPlaceholder();
        }
        _adView.Draw(_area, _text, Raylib.GetTime());
        Raylib.EndTextureMode();
    }

    private ViewCamera CameraFor(Scene scene)
    {
        // The scene's main camera when it has one; otherwise each scene is framed once, on its
        // first frame with models: the level stage (and whatever reaches beyond it), or the
        // gallery's grid exactly.
        if (Camera.Main(scene) is { } main)
        {
            var t = main.Transform;
            return new ViewCamera(t.Position, t.Forward, t.Up, main.FieldOfView);
        }
        if (ReferenceEquals(scene, _framedScene) && _framed) return _camera;
        _framedScene = scene;
        float aspect = _area.Width / (float)_area.Height;
        if (_board is not null)
        {
            _camera = ViewCamera.Fit(_board.Bounds.Min, _board.Bounds.Max, aspect, 1.0f);
            _framed = true;
            return _camera;
        }
        if (_renderer.TryGetBounds(scene, out var min, out var max))
        {
            if (_gallery is null)
            {
                min = Vector3.Min(min, ViewCamera.Stage.Min);
                max = Vector3.Max(max, ViewCamera.Stage.Max);
            }
            else
            {
                min.Y -= Gallery.EffectsBelow;
            }
            _camera = ViewCamera.Fit(min, max, aspect, _gallery is null ? 1.02f : 1.0f);
            _framed = true;
        }
        else
        {
            _camera = ViewCamera.Fit(ViewCamera.Stage.Min, ViewCamera.Stage.Max, aspect, 1.02f);
        }
        return _camera;
    }

    private static Color ClearColour(Scene? scene) =>
        scene is not null && Camera.Main(scene)?.Background is { } c
            ? new Color((byte)(Math.Clamp(c.R, 0f, 1f) * 255), (byte)(Math.Clamp(c.G, 0f, 1f) * 255), (byte)(Math.Clamp(c.B, 0f, 1f) * 255), (byte)255)
            : SkyClear;

    private void DrawPlaceholder()
    {
        float w = _area.Width, h = _area.Height;
        Raylib.DrawRectangleGradientV(0, 0, (int)w, (int)h, new Color(120, 200, 255, 255), new Color(255, 214, 150, 255));
        _text.DrawCentred("Pinfall", new Vector2(w / 2f, h * 0.38f), h / 11f, Color.White, bold: true);
        _text.DrawCentred(_placeholder ?? "No scene is loaded", new Vector2(w / 2f, h * 0.52f), h / 36f, new Color(40, 50, 80, 255), shadow: false);
        _text.DrawCentred("See the log for details.", new Vector2(w / 2f, h * 0.56f), h / 48f, new Color(40, 50, 80, 255), shadow: false);
    }

    private void Present()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Bars);
        var source = new Rectangle(0, 0, _area.Width, -_area.Height);
        var dest = new Rectangle(_area.X, _area.Y, _area.Width, _area.Height);
        Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();
    }

    private void Stats()
    {
        if (!_options.Stats) return;
        _realSeconds += Raylib.GetFrameTime();
        if (++_statFrames < 60) return;
        _log.Info($"frame {_frame}: update {_updateMs / _statFrames:F2} ms, draw {_drawMs / _statFrames:F2} ms, {_renderer.ModelsDrawn} models, {_renderer.DrawCalls} draw calls, {_particles.ParticlesDrawn} particles, {_statFrames / _realSeconds:F0} frames per second");
        _updateMs = _drawMs = _realSeconds = 0;
        _statFrames = 0;
    }

    private Image CaptureArea()
    {
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        Raylib.ImageFlipVertical(ref image);
        return image;
    }

    private void SaveScreenshot(string file)
    {
        var image = CaptureArea();
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder is not null) Directory.CreateDirectory(folder);
        if (Raylib.ExportImage(image, file)) _log.Info($"Saved the last frame to '{file}'.");
        else _log.Error($"Could not save the last frame to '{file}'.");
        Raylib.UnloadImage(image);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _host.Dispose();
        _sprites.Dispose();
        _particles.Dispose();
        _renderer.Dispose();
        _models.Dispose();
        _text.Dispose();
        _shaders.Dispose();
        Raylib.UnloadRenderTexture(_target);
        _sound.Dispose();
        Raylib.CloseWindow();
    }
}
