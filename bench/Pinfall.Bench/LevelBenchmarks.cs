using BenchmarkDotNet.Attributes;
using Pinfall.Engine.Content;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Storage;
using Pinfall.Game.Core;

namespace Pinfall.Bench;

/// <summary>The real levels of the content folder, and the busiest of them by object count.</summary>
public static class Levels
{
    /// <summary>The content folder beside the program, with the game's behaviours.</summary>
    public static ContentLibrary Content() => new(ContentLibrary.DefaultRoot, typeof(GameManager).Assembly);

    /// <summary>Number and object count of the level whose copy holds the most objects.</summary>
    public static (int Level, int Objects) Busiest(ContentLibrary content)
    {
        var best = (Level: 0, Objects: 0);
        using var host = new GameHost(new GameHostOptions { Content = content });
        for (int n = 1; content.HasTemplate(LevelController.TemplatePrefix + n); n++)
        {
            var scene = host.CreateScene("count");
            content.GetTemplate(LevelController.TemplatePrefix + n).Instantiate(scene);
            if (scene.ObjectCount > best.Objects) best = (n, scene.ObjectCount);
        }
        if (best.Level == 0) throw new InvalidOperationException($"No levels in '{content.Root}'.");
        return best;
    }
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
        var (level, objects) = Levels.Busiest(content);
        Console.WriteLine($"// busiest level: LEVEL_{level}, {objects} objects");
        _level = content.GetTemplate(LevelController.TemplatePrefix + level);
        _host = new GameHost(new GameHostOptions { Content = content });
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public SceneObject CopyBusiestLevel() => _level.Instantiate(_host.CreateScene("bench"));
}

/// <summary>
/// One headless frame of the play scene holding the busiest level, settled for a second: every
/// behaviour's frame (HUD, level controller, hero, enemies, pins), the pointer, physics, routines
/// and tweens. <see cref="PhysicsOnly"/> is the same level with every behaviour removed, so a
/// frame is the physics step and little else.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmark
{
    private GameHost _play = null!;
    private GameHost _physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = Levels.Content();
        var (level, _) = Levels.Busiest(content);
        _play = new GameHost(new GameHostOptions
        {
            Content = content,
            Settings = new MemorySettingsStore(new Dictionary<string, int> { ["level"] = level, ["ISGAMESTART"] = 0 }),
        });
        _play.LoadScene(LevelLoader.PlayScene);
        for (int i = 0; i < 60; i++) _play.Step(PhysicsWorld.FixedStep);
        if (!LevelController.levelController.IsAlive() || !LevelController.levelController!.CurrentLevel.IsAlive())
            throw new InvalidOperationException($"LEVEL_{level} was not copied into the play scene.");

        _physics = new GameHost(new GameHostOptions { Content = content });
        var scene = _physics.CreateScene("physics");
        content.GetTemplate(LevelController.TemplatePrefix + level).Instantiate(scene);
        foreach (var behaviour in scene.FindAll<Behaviour>().ToList()) scene.Destroy(behaviour);
        for (int i = 0; i < 60; i++) _physics.Step(PhysicsWorld.FixedStep);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _play.Dispose();
        _physics.Dispose();
    }

    [Benchmark]
    public void PlaySceneFrame() => _play.Step(PhysicsWorld.FixedStep);

    [Benchmark]
    public void PhysicsOnly() => _physics.Step(PhysicsWorld.FixedStep);
}
