using BenchmarkDotNet.Attributes;
using Pinfall.Engine.Content;
using Pinfall.Engine.Input;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Storage;
using Pinfall.Engine.Testing;
using Pinfall.Game.Core;
using Pinfall.Game.Puzzle;

namespace Pinfall.Bench;

/// <summary>The real levels of the content folder, played in the play scene.</summary>
public static class Levels
{
    /// <summary>The content folder beside the program, with the game's behaviours.</summary>
    public static ContentLibrary Content() => new(ContentLibrary.DefaultRoot, typeof(GameManager).Assembly);

    /// <summary>A host playing <paramref name="level"/> in the play scene, its copy made and settled for a second.</summary>
    public static GameHost PlayScene(ContentLibrary content, int level)
    {
        var host = new GameHost(new GameHostOptions
        {
            Content = content,
            Settings = new MemorySettingsStore(new Dictionary<string, int> { ["level"] = level, ["ISGAMESTART"] = 0 }),
        });
        host.LoadScene(LevelLoader.PlayScene);
        host.Step(GameClock.FixedFrame);
        if (!LevelController.levelController.IsAlive() || !LevelController.levelController!.CurrentLevel.IsAlive())
            throw new InvalidOperationException($"{LevelCatalogue.TemplateName(level)} was not copied into the play scene.");
        Settle(host);
        return host;
    }

    /// <summary>A host whose one scene holds a copy of <paramref name="level"/> with every behaviour removed, settled for a second.</summary>
    public static GameHost PhysicsOnly(ContentLibrary content, int level, out Scene scene)
    {
        var host = new GameHost(new GameHostOptions { Content = content });
        scene = host.CreateScene("physics");
        content.GetTemplate(LevelCatalogue.TemplateName(level)).Instantiate(scene);
        foreach (var behaviour in scene.FindAll<Behaviour>().ToList()) scene.Destroy(behaviour);
        Settle(host);
        return host;
    }

    private static void Settle(GameHost host)
    {
        for (int i = 0; i < 60; i++) host.Step(GameClock.FixedFrame);
    }

    /// <summary>The stored solution of <paramref name="level"/>: pin names in order.</summary>
    public static IReadOnlyList<string> Solution(ContentLibrary content, int level) =>
        LevelCatalogue.Solution(content, level) ?? throw new InvalidOperationException($"{LevelCatalogue.TemplateName(level)} has no stored solution.");

    /// <summary>The pin called <paramref name="name"/> in the live level copy, or null.</summary>
    public static SceneObject? Pin(string name) =>
        LevelController.levelController?.CurrentLevel is { } root && root.IsAlive()
            ? root.Descendants().FirstOrDefault(o => o.Name == name && o.GetComponent<pinScript>() is not null)
            : null;
}

/// <summary>Copying the busiest level's template into a fresh scene, as every level change and retry does (the previous copy's scene is unloaded first).</summary>
[MemoryDiagnoser]
public class LevelCopyBenchmark
{
    private GameHost _host = null!;
    private Template _level = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = Levels.Content();
        var (level, objects) = LevelCatalogue.Busiest(content);
        Console.WriteLine($"// busiest level: {LevelCatalogue.TemplateName(level)}, {objects} objects");
        _level = content.GetTemplate(LevelCatalogue.TemplateName(level));
        _host = new GameHost(new GameHostOptions { Content = content });
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public SceneObject CopyBusiestLevel() => _level.Instantiate(_host.CreateScene("bench"));
}

/// <summary>
/// One headless frame of the play scene holding the busiest level, settled for a second: every
/// behaviour's frame (HUD, level controller, hero, enemies, pins, and the ray casts they make),
/// the pointer, physics, routines and tweens. <see cref="SettledPhysicsOnlyFrame"/> is the same
/// level with every behaviour removed, so a frame is the physics step and little else.
/// </summary>
[MemoryDiagnoser]
public class BusiestLevelFrameBenchmark
{
    private GameHost _play = null!;
    private GameHost _physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = Levels.Content();
        var (level, _) = LevelCatalogue.Busiest(content);
        _play = Levels.PlayScene(content, level);
        _physics = Levels.PhysicsOnly(content, level, out _);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _play.Dispose();
        _physics.Dispose();
    }

    [Benchmark]
    public void SettledPlaySceneFrame() => _play.Step(GameClock.FixedFrame);

    [Benchmark]
    public void SettledPhysicsOnlyFrame() => _physics.Step(GameClock.FixedFrame);
}

/// <summary>
/// The busiest level played: after a settled second, 540 frames of the play scene with its stored
/// solution clicked through the pointer (a click each 1.5 s on the pin's ring), so the frames hold clicks,
/// pins sliding out, falls, contacts, triggers, routines and tweens. One operation is the whole
/// play; its time and bytes divided by 540 are a played frame's.
/// </summary>
[MemoryDiagnoser]
public class BusiestLevelPlayBenchmark
{
    public const int Frames = 540;

    private ContentLibrary _content = null!;
    private int _level;
    private IReadOnlyList<string> _solution = null!;
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _content = Levels.Content();
        (_level, _) = LevelCatalogue.Busiest(_content);
        _solution = Levels.Solution(_content, _level);
    }

    [IterationSetup]
    public void Settle()
    {
        _host = Levels.PlayScene(_content, _level);
    }

    [IterationCleanup]
    public void Unload() => _host.Dispose();

    [Benchmark]
    public int Play540FramesOfTheSolution()
    {
        int tapped = 0;
        for (int frame = 0; frame < Frames; frame++)
        {
            // A click on the pin's ring, delivered in the next step, as the mouse gives it.
            if (tapped < _solution.Count && frame == 90 * tapped && Levels.Pin(_solution[tapped]) is { } pin
                && WorldPicker.TryGetTarget(pin, out var ring))
            {
                _host.Pointer = new PointerState(ring.PressPixel, WentDown: true, Held: false, WentUp: true);
                tapped++;
            }
            _host.Step(GameClock.FixedFrame);
            _host.Pointer = PointerState.Idle;
        }
        return tapped;
    }
}

/// <summary>
/// Ray casts in the busiest level's physics (behaviours removed, settled), as the characters cast
/// them: each operation is one physics step and then eight short downward rays from points over
/// the stage. The step moves the bodies, so the first ray after it finds what moved.
/// </summary>
[MemoryDiagnoser]
public class BusiestLevelRaycastBenchmark
{
    private GameHost _host = null!;
    private Scene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = Levels.Content();
        var (level, _) = LevelCatalogue.Busiest(content);
        _host = Levels.PhysicsOnly(content, level, out _scene);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int StepThenEightRays()
    {
        _host.Step(GameClock.FixedFrame);
        int hits = 0;
        for (int i = 0; i < 8; i++)
            if (_scene.Physics.Raycast(new System.Numerics.Vector3(-2f + 0.5f * i, 4f, 0f), -System.Numerics.Vector3.UnitY, out _, 0.5f)) hits++;
        return hits;
    }
}

/// <summary>
/// A retry of the busiest level in the play scene, as the HUD's retry makes it: the copy released,
/// the frames of the level change, the new copy made and its first step (a new physics world
/// among it, so that the copy plays as the first one did).
/// </summary>
[MemoryDiagnoser]
public class BusiestLevelRetryBenchmark
{
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = Levels.Content();
        var (level, _) = LevelCatalogue.Busiest(content);
        _host = Levels.PlayScene(content, level);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int RetryInThePlayScene()
    {
        var controller = LevelController.levelController!;
        var old = controller.CurrentLevel;
        controller.ReloadLevel();
        int frames = 0;
        while (controller.IsChanging || ReferenceEquals(controller.CurrentLevel, old))
        {
            _host.Step(GameClock.FixedFrame);
            if (++frames > 600) throw new InvalidOperationException("The retry did not bring the level back.");
        }
        _host.Step(GameClock.FixedFrame);
        return frames;
    }
}
