using System.Diagnostics;
using System.Globalization;
using Pinfall.Desktop.Hosting;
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
using Pinfall.Engine.Storage;
using Pinfall.Game.Core;
using Pinfall.Game.Puzzle;
using Raylib_cs;

namespace Pinfall.Desktop;

/// <summary>
/// The frame-time harness: plays one level in the real window, drawn as the game draws it, and
/// prints what each frame cost. <c>Pinfall --frame-times [LEVEL] [FRAMES]</c> plays LEVEL (by
/// default the level whose copy holds the most objects) in the play scene for FRAMES frames (600),
/// tapping its stored solution on the level checker's schedule (1 s to settle, 1.5 s between
/// taps), with a fixed 1/60 s step so every run plays the same. A frame's CPU time is the step of
/// the game plus the drawing into the off-screen target up to the flush of the draw batch; the
/// buffer swap and the wait of the 60-frames cap are not counted. Stored settings stay in memory.
/// </summary>
public static class FrameTimeHarness
{
    private const float Step = 1f / 60f;

    /// <summary>Runs the harness with the arguments after the flag; returns the exit code.</summary>
    public static int Run(string[] args)
    {
        var log = new ConsoleLog();
        var content = new ContentLibrary(ContentLibrary.DefaultRoot, typeof(GameManager).Assembly);
        int level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : Busiest(content);
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        var solution = Solution(content, level);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Pinfall frame times");
        Raylib.SetTargetFPS(60);
        var shaders = new Shaders();
        var models = new ModelLibrary(log);
        var renderer = new SceneRenderer(models, shaders);
        var particles = new ParticleRenderer(shaders);
        var text = new TextRenderer(Path.Combine(content.Root, "fonts"));
        var area = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var target = Raylib.LoadRenderTexture(area.Width, area.Height);
        var ads = new StandInAdvertising { AnswerImmediately = true };
        var adView = new AdOverlayView(ads);
        var poses = new AnimatorPoses();
        var host = new GameHost(new GameHostOptions
        {
            Content = content,
            Log = log,
            Settings = new MemorySettingsStore(new Dictionary<string, int> { ["level"] = level, ["ISGAMESTART"] = 0 }),
            Advertising = ads,
            Sound = new RecordingSoundDevice(),
            ScreenSize = area.Size,
        });
        host.LoadScene(LevelLoader.PlayScene);
        models.Preload();
        var sprites = new Sprites(models, renderer);
        var ui = new UiRenderer(text, sprites, log);

        var cpu = new double[frames];
        var allocated = new long[frames];
        var drawCalls = new int[frames];
        var watch = new Stopwatch();
        int nextTap = 0;
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            // Taps come between frames, as the level checker's player gives them.
            float seconds = frame * Step;
            if (nextTap < solution.Count && seconds >= 1f + 1.5f * nextTap && LevelRoot() is { } root
                && Find(root, solution[nextTap]) is { } pin)
            {
                // A click on the pin's ring, delivered in the next step, as the mouse gives it.
                if (WorldPicker.TryGetTarget(pin, out var ring)) host.Pointer = new PointerState(ring.PressPixel, WentDown: true, Held: false, WentUp: true);
                nextTap++;
            }

            long bytes = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Step(Step);
            host.Pointer = PointerState.Idle;
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(150, 210, 250, 255));
            if (host.ActiveScene is { } scene && Camera.Main(scene) is { } main)
            {
                var t = main.Transform;
                var camera = new ViewCamera(t.Position, t.Forward, t.Up, main.FieldOfView);
                Raylib.BeginMode3D(camera.ToRaylib());
                renderer.Draw(scene, camera, poses, host.Clock.Time);
                particles.Draw(scene, camera);
                Raylib.EndMode3D();
                ui.Draw(scene, area.Size);
            }
            adView.Draw(area, text, Raylib.GetTime());
            Raylib.EndTextureMode();
            Rlgl.DrawRenderBatchActive();
            cpu[frame] = watch.Elapsed.TotalMilliseconds;
            allocated[frame] = GC.GetAllocatedBytesForCurrentThread() - bytes;
            drawCalls[frame] = renderer.DrawCalls;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, area.Width, -area.Height),
                new Rectangle(area.X, area.Y, area.Width, area.Height), System.Numerics.Vector2.Zero, 0f, Color.White);
            Raylib.EndDrawing();
        }

        var won = CharacterScript.characterScript is { win: false };
        Report(level, frames, nextTap, solution.Count, won, cpu, allocated, drawCalls);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "collections during the run: gen0 {0}, gen1 {1}, gen2 {2}",
            GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2));

        host.Dispose();
        sprites.Dispose();
        particles.Dispose();
        renderer.Dispose();
        models.Dispose();
        text.Dispose();
        shaders.Dispose();
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        return 0;
    }

    private static void Report(int level, int frames, int taps, int pins, bool won, double[] cpu, long[] allocated, int[] drawCalls)
    {
        var inv = CultureInfo.InvariantCulture;
        var sorted = cpu.Order().ToArray();
        double P(double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
        // The first second loads models, compiles shaders and warms the JIT; the rest is the steady frame.
        var steady = allocated.Skip(Math.Min(60, frames / 2)).ToArray();
        Console.WriteLine(string.Format(inv, "level LEVEL_{0}, {1} frames, {2} of {3} solution taps, won: {4}", level, frames, taps, pins, won));
        Console.WriteLine(string.Format(inv, "frame CPU ms: p50 {0:0.000}, p95 {1:0.000}, p99 {2:0.000}, max {3:0.000}", P(0.50), P(0.95), P(0.99), sorted[^1]));
        Console.WriteLine(string.Format(inv, "draw calls a frame: median {0}, max {1}", drawCalls.Order().ElementAt(frames / 2), drawCalls.Max()));
        Console.WriteLine(string.Format(inv, "managed bytes allocated a frame: mean {0:0} over all frames, mean {1:0} and max {2} after the first second",
            allocated.Average(), steady.Average(), steady.Max()));
    }

    private static SceneObject? LevelRoot() =>
        LevelController.levelController is { } controller && controller.CurrentLevel.IsAlive() ? controller.CurrentLevel : null;

    private static SceneObject? Find(SceneObject obj, string pin)
    {
        if (obj.Name == pin && obj.GetComponent<pinScript>() is not null) return obj;
        foreach (var child in obj.Transform.Children)
            if (Find(child.SceneObject, pin) is { } found) return found;
        return null;
    }

    /// <summary>The level whose copy holds the most objects.</summary>
    private static int Busiest(ContentLibrary content)
    {
        int best = 1, most = 0;
        using var host = new GameHost(new GameHostOptions { Content = content });
        for (int n = 1; content.HasTemplate(LevelController.TemplatePrefix + n); n++)
        {
            var scene = host.CreateScene("count");
            content.GetTemplate(LevelController.TemplatePrefix + n).Instantiate(scene);
            if (scene.ObjectCount > most) (best, most) = (n, scene.ObjectCount);
        }
        return best;
    }

    private static List<string> Solution(ContentLibrary content, int level)
    {
        var path = Path.Combine(content.Root, "levels", LevelController.TemplatePrefix + level + ".solution");
        return File.Exists(path)
            ? File.ReadAllLines(path).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList()
            : [];
    }
}
