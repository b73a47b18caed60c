using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Pinfall.Desktop;
using Pinfall.Desktop.Audio;
using Pinfall.Desktop.Hosting;
using Pinfall.Desktop.Interface;
using Pinfall.Desktop.Particles;
using Pinfall.Desktop.Poses;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Content;
using Pinfall.Engine.Input;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Pinfall.Engine.Storage;
using Pinfall.Game.Core;
using Pinfall.Game.Puzzle;
using Raylib_cs;

namespace Pinfall.FrameTimes;

/// <summary>
/// The frame-time harness: plays one level in the real window, drawn as the game draws it (only
/// the boxes where something changed, see <see cref="FrameDamage"/>), and prints what each frame
/// cost. <c>Pinfall.FrameTimes [LEVEL] [FRAMES] [whole]</c> plays LEVEL (by default the level
/// whose copy holds the most objects) in the play scene for FRAMES frames (600), with
/// <c>whole</c> drawing every frame whole; after every 100 played frames it draws 20 empty ones
/// (the same window, off-screen target, shader and smoothing filter, nothing in them, filtered
/// whole straight into the window) as the machine's baseline, and 20 in which nothing changed
/// (the kept filtered frame copied into the window, as the game shows such a frame): drawn among
/// the played frames, they drift with the machine's speed as they do. It taps the level's stored
/// solution on the level checker's schedule (1 s to settle, 1.5 s between taps), with a fixed
/// 1/60 s step so every run plays the same. For each frame it measures, on the main thread, the
/// game step plus the drawing into the off-screen target up to the flush of the draw batch (the
/// filter, the copy into the window, the buffer swap and the wait of the 60-frames cap are not
/// counted): its wall time, the thread's CPU time and the managed bytes allocated; and, from the
/// operating system, the CPU time of the whole process (every thread: the driver's and the
/// software rasteriser's too) over the whole frame, swap included. Each figure is also given as a
/// ratio to the empty frame's. It lists the slowest frames by number, the share of each frame
/// redrawn and in how many boxes, the frames that allocate, and splits the whole process's CPU
/// time over the empty, the unchanged and the played frames by thread. Stored settings stay in
/// memory.
/// </summary>
internal static class FrameTimeHarness
{
    /// <summary>Runs the harness with the arguments after the flag; returns the exit code.</summary>
    public static int Run(string[] args)
    {
        var log = new ConsoleLog();
        var content = new ContentLibrary(ContentLibrary.DefaultRoot, typeof(GameManager).Assembly);
        int level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : LevelCatalogue.Busiest(content).Level;
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        // "whole" draws every frame whole, as before frames kept what had not changed.
        bool whole = args.Length > 2 && args[2] == "whole";
        var solution = LevelCatalogue.Solution(content, level) ?? [];

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Pinfall frame times");
        Raylib.SetTargetFPS(60);
        var shaders = new Shaders();
        var models = new ModelLibrary(log);
        var renderer = new SceneRenderer(models, shaders);
        var particles = new ParticleRenderer(shaders);
        var text = new TextRenderer(Path.Combine(content.Root, "fonts"));
        var antialias = new Antialias();
        var area = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var target = Raylib.LoadRenderTexture(area.Width, area.Height);
        var ads = new StandInAdvertising { AnswerImmediately = true };
        var adView = new AdOverlayView(ads);
        var poses = new AnimatorPoses();
        // The game's own sound device (silent, after one log line, on a machine without one): a recording one grows its list as it records.
        var sound = new RaylibSoundDevice(log);
        var host = new GameHost(new GameHostOptions
        {
            Content = content,
            Log = log,
            Settings = new MemorySettingsStore(new Dictionary<string, int> { ["level"] = level, ["ISGAMESTART"] = 0 }),
            Advertising = ads,
            Sound = sound,
            ScreenSize = area.Size,
        });
        host.LoadScene(LevelLoader.PlayScene);
        models.Preload();
        WarmUp.Run();
        // The game's loading screen waits a frame before any level, which sets up the routines' waits.
        _ = Wait.Frame;
        var sprites = new Sprites(models, renderer);
        var ui = new UiRenderer(text, sprites, log);
        var damage = new FrameDamage();
        // The window turns the scissor test on and off every frame from its first, to clear the
        // bars beside the drawing area; the harness shows its frames without them, and the first
        // call of a native function allocates.
        Rlgl.EnableScissorTest();
        Rlgl.DisableScissorTest();

        // The first frames of any run compile shaders and warm the JIT; the baseline leaves them out.
        for (int i = 0; i < BaselineWarmUp; i++) DrawEmptyFrame(target, area, shaders, antialias);
        var baseline = new List<Sample>(frames / PlayedPerBlock * EmptyPerBlock);
        var unchanged = new List<Sample>(frames / PlayedPerBlock * EmptyPerBlock);
        Dictionary<int, double> emptyThreads = new(), unchangedThreads = new();
        Dictionary<int, double> beforePlay = new(), afterPlay = new(), beforeBlock = new(), afterBlock = new(), afterUnchanged = new();
        ThreadCpu.Read(beforePlay);

        var samples = new Sample[frames];
        var taps = new SolutionTaps(solution);
        var collectedBefore = Collections.Now();
        int played = 0;
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++, played++)
        {
            // Taps come between frames, as the level checker's player gives them.
            host.Pointer = taps.At(frame);

            var clock = Clocks.Start();
            host.Step(GameClock.FixedFrame);
            host.Pointer = PointerState.Idle;
            // As the window draws a frame: marks first, then the frame clipped to what changed.
            var scene = host.ActiveScene;
            var clear = GameWindow.ClearColour(scene);
            var frameTarget = new FrameTarget(target, clear);
            ViewCamera? eye = scene is not null && Camera.Main(scene) is { } main
                ? new ViewCamera(main.Transform.Position, main.Transform.Forward, main.Transform.Up, main.FieldOfView)
                : null;
            double realTime = Raylib.GetTime();
            damage.Begin(frameTarget, eye, scene);
            if (scene is not null && eye is { } seen)
            {
                renderer.Prepare(scene, seen, poses, host.Clock.Time, damage);
                particles.Prepare(scene, seen, damage);
                ui.Mark(scene, area.Size, damage.Interface);
            }
            if (whole || eye is null || !adView.Mark(area, damage.Interface, realTime)) damage.Everything();
            damage.End();
            Raylib.BeginTextureMode(target);
            for (int box = 0; box < damage.Boxes.Length; box++)
            {
                damage.BeginClip(box);
                Raylib.ClearBackground(clear);
                if (scene is not null && eye is { } camera)
                {
                    Raylib.BeginMode3D(camera.ToRaylib());
                    renderer.Draw(frameTarget, camera, damage.Boxes[box]);
                    particles.Draw();
                    Raylib.EndMode3D();
                    ui.Draw(scene, area.Size, damage.Clip(box));
                    Raylib.BeginMode3D(camera.ToRaylib());
                    particles.DrawOverlay();
                    Raylib.EndMode3D();
                }
                adView.Draw(area, text, realTime);
                damage.EndClip();
            }
            Raylib.EndTextureMode();
            Rlgl.DrawRenderBatchActive();
            clock.StopWork();
            antialias.Filter(target, damage);
            ShowKept(area, antialias);
            samples[frame] = clock.Stop(renderer.DrawCalls, damage.Redrawn / (double)(area.Width * area.Height), damage.Boxes.Length);

            // A run shorter than a block still ends with one.
            if (frame % PlayedPerBlock == PlayedPerBlock - 1 || (frame == frames - 1 && baseline.Count == 0))
            {
                // Read around the block, not each frame: the counters tick every 10 ms.
                ThreadCpu.Read(beforeBlock);
                for (int i = 0; i < EmptyPerBlock && !Raylib.WindowShouldClose(); i++) baseline.Add(DrawEmptyFrame(target, area, shaders, antialias));
                ThreadCpu.Read(afterBlock);
                ThreadCpu.Add(emptyThreads, beforeBlock, afterBlock);
                // The empty frames drew into the target: the next played frame is drawn whole.
                damage.Forget();
                for (int i = 0; i < EmptyPerBlock && !Raylib.WindowShouldClose(); i++) unchanged.Add(ShowUnchangedFrame(area, antialias));
                ThreadCpu.Read(afterUnchanged);
                ThreadCpu.Add(unchangedThreads, afterBlock, afterUnchanged);
            }
        }

        ThreadCpu.Read(afterPlay);
        // Counted before the report, whose sorted copies of a long run's samples are large objects.
        var collected = Collections.Now() - collectedBefore;
        var won = CharacterScript.characterScript is { win: false };
        Report(level, samples.AsSpan(0, played), baseline.ToArray(), unchanged.ToArray(), taps.Tapped, solution.Count, won);
        // A driver that cannot compile the filter shows frames unfiltered, and every figure above then measures less than the game draws.
        if (!antialias.IsValid) Console.WriteLine("the smoothing filter did not compile: frames were shown without it");
        var playedThreads = new Dictionary<int, double>();
        ThreadCpu.Add(playedThreads, beforePlay, afterPlay);
        foreach (var (thread, ms) in emptyThreads) playedThreads[thread] -= ms;
        foreach (var (thread, ms) in unchangedThreads) playedThreads[thread] -= ms;
        ThreadCpu.Report("empty frames", emptyThreads, baseline.Count);
        ThreadCpu.Report("frames with nothing changed", unchangedThreads, unchanged.Count);
        ThreadCpu.Report("played frames", playedThreads, played);
        Console.WriteLine($"collections during the level: {collected}");

        host.Dispose();
        sound.Dispose();
        sprites.Dispose();
        particles.Dispose();
        renderer.Dispose();
        models.Dispose();
        text.Dispose();
        shaders.Dispose();
        antialias.Dispose();
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
        return 0;
    }

    // A block of empty frames after every this many played frames.
    private const int PlayedPerBlock = 100;
    private const int EmptyPerBlock = 20;

    private const int BaselineWarmUp = 20;

    /// <summary>What one frame cost: see the type's summary for what each figure covers.</summary>
    private readonly record struct Sample(double WorkMs, double ThreadCpuMs, double ProcessCpuMs, long Bytes, int DrawCalls, double Redrawn, int Boxes);

    /// <summary>An empty frame through the same target, shader and filter to the window as a played frame.</summary>
    private static Sample DrawEmptyFrame(RenderTexture2D target, Letterbox area, Shaders shaders, Antialias antialias)
    {
        var camera = new ViewCamera(new System.Numerics.Vector3(0f, 0f, -10f), System.Numerics.Vector3.UnitZ, System.Numerics.Vector3.UnitY, 45f);
        var clock = Clocks.Start();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(GameWindow.SkyClear);
        Raylib.BeginMode3D(camera.ToRaylib());
        Raylib.BeginShaderMode(shaders.Lit);
        Raylib.EndShaderMode();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Rlgl.DrawRenderBatchActive();
        clock.StopWork();
        // Filtered whole straight into the window, the cheapest way to show a whole filtered frame.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        antialias.Draw(target, new Rectangle(area.X, area.Y, area.Width, area.Height));
        Raylib.EndDrawing();
        return clock.Stop(0, 1.0, 1);
    }

    /// <summary>A frame in which nothing changed: the kept filtered frame shown again.</summary>
    private static Sample ShowUnchangedFrame(Letterbox area, Antialias antialias)
    {
        var clock = Clocks.Start();
        clock.StopWork();
        ShowKept(area, antialias);
        return clock.Stop(0, 0.0, 0);
    }

    // As the window shows a frame: the kept filtered frame copied in (the area fills the window: no bars to clear).
    private static void ShowKept(Letterbox area, Antialias antialias)
    {
        Raylib.BeginDrawing();
        antialias.Show(area.X, area.Y);
        Raylib.EndDrawing();
    }

    private static void Report(int level, ReadOnlySpan<Sample> samples, Sample[] baseline, Sample[] unchanged, int taps, int pins, bool won)
    {
        var inv = CultureInfo.InvariantCulture;
        var frames = samples.ToArray();
        Console.WriteLine(string.Format(inv, "level LEVEL_{0}, {1} frames, {2} of {3} solution taps, won: {4}; baseline: {5} empty frames",
            level, frames.Length, taps, pins, won, baseline.Length));
        Line("main-thread frame time, ms (step + drawing to the flush)", frames.Select(f => f.WorkMs), baseline.Select(f => f.WorkMs));
        Line("main-thread frame CPU, ms (same span, thread CPU time)", frames.Select(f => f.ThreadCpuMs), baseline.Select(f => f.ThreadCpuMs));
        Line("whole-process CPU a frame, ms (all threads, whole frame with swap)", frames.Select(f => f.ProcessCpuMs), baseline.Select(f => f.ProcessCpuMs));
        Line("whole-process CPU of a frame with nothing changed, ms", unchanged.Select(f => f.ProcessCpuMs), baseline.Select(f => f.ProcessCpuMs));
        // Where the tail comes from: the same frames come out slowest in every run.
        var slowest = frames.Select((f, i) => (f.ThreadCpuMs, Frame: i)).OrderByDescending(f => f.ThreadCpuMs).Take(8)
            .Select(f => string.Format(inv, "{0} ({1:0.0} ms)", f.Frame, f.ThreadCpuMs));
        Console.WriteLine("slowest frames by main-thread CPU (frame numbers from 0): " + string.Join(", ", slowest));
        var redrawn = frames.Select(f => f.Redrawn).Order().ToArray();
        var boxes = frames.Select(f => f.Boxes).Order().ToArray();
        Console.WriteLine(string.Format(inv, "share of the frame redrawn: p50 {0:0.0%}, p95 {1:0.0%}, whole in {2} of {3} frames; boxes a frame: median {4}, max {5}",
            redrawn[redrawn.Length / 2], redrawn[Math.Min(redrawn.Length - 1, (int)(redrawn.Length * 0.95))], redrawn.Count(r => r >= 1.0), redrawn.Length,
            boxes[boxes.Length / 2], boxes[^1]));
        var calls = frames.Select(f => f.DrawCalls).Order().ToArray();
        Console.WriteLine(string.Format(inv, "draw calls a frame: median {0}, max {1}", calls[calls.Length / 2], calls[^1]));
        // The first second loads models, compiles shaders and warms the JIT; the rest is the steady frame.
        int settled = Math.Min(60, frames.Length / 2);
        var steady = frames.Skip(settled).Select(f => f.Bytes).ToArray();
        var allocating = steady.Select((b, i) => (Bytes: b, Frame: settled + i)).Where(f => f.Bytes > 0)
            .Select(f => string.Format(inv, "{0} ({1} B)", f.Frame, f.Bytes));
        Console.WriteLine(string.Format(inv, "managed bytes allocated a frame: mean {0:0} over all frames; after the first second mean {1:0}, max {2}, frames with any {3} of {4}: {5}",
            frames.Average(f => f.Bytes), steady.Average(), steady.Max(), steady.Count(b => b > 0), steady.Length, string.Join(", ", allocating)));

        void Line(string what, IEnumerable<double> played, IEnumerable<double> empty)
        {
            var p = played.Order().ToArray();
            var e = empty.Order().ToArray();
            if (p.Length == 0 || e.Length == 0 || double.IsNaN(p[0]))
            {
                Console.WriteLine(what + ": not measured on this system");
                return;
            }
            double P(double[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
            double empty50 = P(e, 0.5);
            string Ratio(double v) => empty50 > 0 ? string.Format(inv, " ({0:0.0}x)", v / empty50) : "";
            Console.WriteLine(string.Format(inv, "{0}: p50 {1:0.000}{2}, p95 {3:0.000}{4}, p99 {5:0.000}{6}, max {7:0.000}; empty frame p50 {8:0.000}, p99 {9:0.000}",
                what, P(p, 0.5), Ratio(P(p, 0.5)), P(p, 0.95), Ratio(P(p, 0.95)), P(p, 0.99), Ratio(P(p, 0.99)), p[^1], empty50, P(e, 0.99)));
        }
    }

    /// <summary>
    /// The clocks of one frame: wall time and the main thread's CPU time over the work, the
    /// process's CPU time over the whole frame, and the bytes the work allocated. CPU times come
    /// from the operating system (on Linux; elsewhere they read as not measured).
    /// </summary>
    private struct Clocks
    {
        private long _startTicks, _bytes;
        private double _threadStart, _processStart, _workMs, _threadMs;

        public static Clocks Start() => new()
        {
            _processStart = CpuMs(ProcessCpuClock),
            _threadStart = CpuMs(ThreadCpuClock),
            _bytes = GC.GetAllocatedBytesForCurrentThread(),
            _startTicks = Stopwatch.GetTimestamp(),
        };

        /// <summary>Ends the main thread's work of the frame; the present and the wait follow.</summary>
        public void StopWork()
        {
            _workMs = Stopwatch.GetElapsedTime(_startTicks).TotalMilliseconds;
            _threadMs = CpuMs(ThreadCpuClock) - _threadStart;
            _bytes = GC.GetAllocatedBytesForCurrentThread() - _bytes;
        }

        public readonly Sample Stop(int drawCalls, double redrawn, int boxes) =>
            new(_workMs, _threadMs, CpuMs(ProcessCpuClock) - _processStart, _bytes, drawCalls, redrawn, boxes);

        private const int ProcessCpuClock = 2; // CLOCK_PROCESS_CPUTIME_ID
        private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

        private static double CpuMs(int clock)
        {
            if (!OperatingSystem.IsLinux() || clock_gettime(clock, out var t) != 0) return double.NaN;
            return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        }

        [StructLayout(LayoutKind.Sequential)]
        private struct TimeSpec
        {
            public long Seconds;
            public long Nanoseconds;
        }

        [DllImport("libc", EntryPoint = "clock_gettime")]
        private static extern int clock_gettime(int clock, out TimeSpec time);
    }

    /// <summary>
    /// The process's CPU time by thread, from the operating system (Linux's per-thread counters,
    /// in 10 ms ticks, so a figure is good over many frames only): which threads the whole
    /// process's time goes to, the software rasteriser's among them. Threads of one name with a
    /// number at its end count together. The harness reads between played frames, so a reading
    /// allocates nothing once every thread has been seen: each thread's counter file stays open
    /// and is read again from its start, and the list of threads is read only when their number
    /// changed.
    /// </summary>
    private static class ThreadCpu
    {
        // Every thread seen, and its last reading: a thread that ended keeps the time it had, so a
        // later reading still holds it and differences between readings stay whole.
        private sealed class Seen(SafeFileHandle stat, string name)
        {
            public SafeFileHandle? Stat = stat;
            public readonly string Name = name;
            public double Ms;
        }

        private static readonly Dictionary<int, Seen> Threads = new();
        private static readonly byte[] Buffer = new byte[1024];
        private static SafeFileHandle? ProcessStat;
        private static int ListedCount = -1;

        /// <summary>Each thread's CPU time so far, in ms, by thread id, into <paramref name="into"/>.</summary>
        public static void Read(Dictionary<int, double> into)
        {
            into.Clear();
            if (!OperatingSystem.IsLinux()) return;
            ProcessStat ??= File.OpenHandle("/proc/self/stat");
            int count = (int)Field(Fields(ProcessStat), 17); // field 20: the number of threads
            if (count != ListedCount) List(count);
            foreach (var (id, thread) in Threads)
            {
                if (thread.Stat is not null)
                {
                    var fields = Fields(thread.Stat);
                    if (!fields.IsEmpty) thread.Ms = (Field(fields, 11) + Field(fields, 12)) * 10.0; // fields 14 and 15: user and system ticks
                    else
                    {
                        thread.Stat.Dispose();
                        thread.Stat = null;
                    }
                }
                into[id] = thread.Ms;
            }
        }

        private static void List(int count)
        {
            ListedCount = count;
            foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
            {
                int id = int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture);
                if (Threads.ContainsKey(id)) continue;
                try
                {
                    var stat = File.OpenHandle(Path.Combine(dir, "stat"));
                    int length = RandomAccess.Read(stat, Buffer, 0);
                    var line = Encoding.ASCII.GetString(Buffer, 0, length);
                    var name = line[(line.IndexOf('(') + 1)..line.LastIndexOf(')')].TrimEnd("0123456789-".ToCharArray());
                    Threads[id] = new Seen(stat, name);
                }
                catch (IOException)
                {
                    // The thread ended while it was listed.
                }
            }
        }

        // The fields after the name in brackets (state is the first, field 3), or nothing for a thread that ended.
        private static ReadOnlySpan<byte> Fields(SafeFileHandle stat)
        {
            int length;
            try { length = RandomAccess.Read(stat, Buffer, 0); }
            catch (IOException) { return default; }
            var line = Buffer.AsSpan(0, length);
            int close = line.LastIndexOf((byte)')');
            return close < 0 ? default : line[(close + 2)..];
        }

        // The field at 0-based position <paramref name="index"/> of the fields after the name, as a number.
        private static long Field(ReadOnlySpan<byte> fields, int index)
        {
            for (int i = 0; i < index; i++) fields = fields[(fields.IndexOf((byte)' ') + 1)..];
            int end = fields.IndexOf((byte)' ');
            System.Buffers.Text.Utf8Parser.TryParse(end < 0 ? fields : fields[..end], out long value, out _);
            return value;
        }

        /// <summary>Adds to <paramref name="into"/> each thread's CPU time between two readings.</summary>
        public static void Add(Dictionary<int, double> into, Dictionary<int, double> before, Dictionary<int, double> after)
        {
            foreach (var (thread, ms) in after) into[thread] = into.GetValueOrDefault(thread) + ms - before.GetValueOrDefault(thread);
        }

        public static void Report(string what, Dictionary<int, double> byThread, int frames)
        {
            if (byThread.Count == 0 || frames == 0) return;
            var byName = new Dictionary<string, double>();
            foreach (var (thread, ms) in byThread)
            {
                var name = Threads[thread].Name;
                byName[name] = byName.GetValueOrDefault(name) + ms;
            }
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "CPU by thread over the {0}, ms a frame: {1}", what,
                string.Join(", ", byName.Where(t => t.Value > 0).OrderByDescending(t => t.Value).Select(t => string.Format(CultureInfo.InvariantCulture, "{0} {1:0.00}", t.Key, t.Value / frames)))));
        }
    }
}
