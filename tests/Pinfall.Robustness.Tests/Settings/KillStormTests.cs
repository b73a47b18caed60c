using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Storage;
using Xunit.Abstractions;

namespace Pinfall.Robustness.Tests.Settings;

/// <summary>
/// A settings writer killed at any moment leaves a file that reads back whole and holds a value
/// it wrote. The writer is the SettingsStorm tool, run as a child process (`dotnet` on its dll,
/// built beside this assembly) that writes "level", "coin" and "sound" in a tight loop and prints
/// each level after its write returned; it is killed a few milliseconds into its loop, again and
/// again on the same folder, each restart carrying on from what the last one left.
/// </summary>
public sealed class KillStormTests
{
    private const int Lanes = 8;
    private const int KillsPerLane = 25;

    private readonly ITestOutputHelper _output;

    public KillStormTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void WriterKilledMidLoop_LeavesAWholeFileHoldingAValueItWrote()
    {
        Assert.True(File.Exists(Tool), $"the storm tool is built beside the tests: {Tool}");
        var failures = new ConcurrentQueue<string>();
        var midWrite = new int[Lanes];
        var clock = Stopwatch.StartNew();

        // Lanes run side by side, each on a folder of its own; within a lane kills follow one another.
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            var folder = NewFolder();
            var random = new Random(1000 + lane);
            var stored = new Stored(0, -1, -1);
            try
            {
                for (int kill = 0; kill < KillsPerLane; kill++)
                {
                    // Most kills wait for the first write; some land while the writer is still starting.
                    bool afterFirstWrite = random.Next(8) != 0;
                    var problem = KillOnce(folder, afterFirstWrite, random.Next(0, 7), ref stored, out bool landedMidWrite);
                    if (landedMidWrite) Interlocked.Increment(ref midWrite[lane]);
                    if (problem is not null)
                    {
                        failures.Enqueue($"lane {lane} kill {kill}: {problem}");
                        return;
                    }
                }
            }
            finally
            {
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            }
        });

        _output.WriteLine($"{Lanes * KillsPerLane} kills in {clock.Elapsed.TotalSeconds:0.0} s, {midWrite.Sum()} of them after the first write");
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        // Most kills must land inside the loop, or the storm proves nothing.
        Assert.True(midWrite.Sum() >= Lanes * KillsPerLane / 2, $"only {midWrite.Sum()} kills landed after the first write");
    }

    /// <summary>
    /// A damaged file is moved aside at start-up; a writer killed at any moment of that start
    /// leaves the damaged bytes whole under one name or another (the settings file or a numbered
    /// copy), never a torn copy and never a lost original.
    /// </summary>
    [Fact]
    public void WriterKilledWhileSettingADamagedFileAside_LeavesTheDamagedBytesWhole()
    {
        var failures = new ConcurrentQueue<string>();
        int movedBeforeKill = 0;
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            var random = new Random(2000 + lane);
            for (int kill = 0; kill < 6; kill++)
            {
                var folder = NewFolder();
                try
                {
                    Directory.CreateDirectory(folder);
                    var damaged = System.Text.Encoding.UTF8.GetBytes($"{{\"coin\":{lane * 100 + kill},\"level\":40,\"sou");
                    File.WriteAllBytes(Path.Combine(folder, SettingsLocation.FileName), damaged);
                    using (var child = Process.Start(StartInfo(folder))!)
                    {
                        // Start-up takes some tens of milliseconds; the kill lands anywhere in it or after.
                        Thread.Sleep(random.Next(20, 160));
                        try { child.Kill(); } catch (InvalidOperationException) { }
                        child.WaitForExit();
                    }
                    var names = Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).ToArray();
                    var copies = names.Where(n => n!.StartsWith(SettingsLocation.FileName + ".bad-", StringComparison.Ordinal)).ToArray();
                    if (copies.Length > 0) Interlocked.Increment(ref movedBeforeKill);
                    foreach (var copy in copies)
                        if (!File.ReadAllBytes(Path.Combine(folder, copy!)).AsSpan().SequenceEqual(damaged))
                            failures.Enqueue($"lane {lane} kill {kill}: {copy} is not the damaged file whole");
                    var settings = Path.Combine(folder, SettingsLocation.FileName);
                    bool originalInPlace = File.Exists(settings) && File.ReadAllBytes(settings).AsSpan().SequenceEqual(damaged);
                    if (copies.Length == 0 && !originalInPlace)
                        failures.Enqueue($"lane {lane} kill {kill}: the damaged file is gone ({string.Join(", ", names)})");
                    if (copies.Length > 1) failures.Enqueue($"lane {lane} kill {kill}: {copies.Length} copies from one start");
                }
                finally
                {
                    try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
                }
            }
        });
        _output.WriteLine($"{Lanes * 6} kills, {movedBeforeKill} after the file was moved aside");
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
    }

    /// <summary>
    /// Two writers on one folder: the second finds the folder held, writes nothing, and the first
    /// one's values stand, also after the first is killed mid-loop.
    /// </summary>
    [Fact]
    public void SecondWriterOnAHeldFolder_WritesNothing()
    {
        var folder = NewFolder();
        try
        {
            var first = StartInfo(folder);
            first.RedirectStandardOutput = true;
            using var writer = Process.Start(first)!;
            var writing = new ManualResetEventSlim();
            var printed = new List<int>();
            writer.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line && line.StartsWith("level=", StringComparison.Ordinal))
                {
                    lock (printed) printed.Add(int.Parse(line["level=".Length..], CultureInfo.InvariantCulture));
                    writing.Set();
                }
            };
            writer.BeginOutputReadLine();
            Assert.True(writing.Wait(TimeSpan.FromSeconds(30)), "the first writer never wrote");

            var second = StartInfo(folder);
            second.RedirectStandardOutput = true;
            second.ArgumentList.Add("1");
            using (var other = Process.Start(second)!)
            {
                var output = other.StandardOutput.ReadToEnd();
                other.WaitForExit();
                Assert.Equal(4, other.ExitCode);
                Assert.Contains("not-saving", output);
            }

            writer.Kill();
            writer.WaitForExit();
            int last;
            lock (printed) last = printed[^1];
            using var store = new FileSettingsStore(new SettingsLocation(folder), new CapturingLog());
            int level = store.GetInt("level");
            Assert.True(level == last || level == last + 1, $"the file holds level {level}; the first writer's last was {last}");
            // The keys are written one after another, so coin may still be the previous level's.
            Assert.Contains(store.GetInt("coin"), new[] { 3 * level, 3 * (level - 1) });
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The storm tool, built beside the tests.</summary>
    private static string Tool => Path.Combine(AppContext.BaseDirectory, "Pinfall.SettingsStorm.dll");

    /// <summary>A folder name of its own under the temporary folder (not made).</summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), $"pinfall-storm-{Guid.NewGuid():N}");

    /// <summary>The storm tool on <paramref name="folder"/>, its errors read, its output not.</summary>
    private static ProcessStartInfo StartInfo(string folder)
    {
        var start = new ProcessStartInfo(Pinfall.Tests.DotnetHost.Path) { UseShellExecute = false, RedirectStandardError = true };
        start.ArgumentList.Add(Tool);
        start.ArgumentList.Add(folder);
        return start;
    }

    /// <summary>What the file held after the last kill.</summary>
    private readonly record struct Stored(int Level, int Coin, int Sound);

    /// <summary>
    /// One start, a wait of <paramref name="delayMs"/> after the store opened (or after its first
    /// write), a kill, and a fresh read of what is left.
    /// </summary>
    private static string? KillOnce(string folder, bool afterFirstWrite, int delayMs, ref Stored stored, out bool landedMidWrite)
    {
        landedMidWrite = false;
        var start = StartInfo(folder);
        start.RedirectStandardOutput = true;

        var lines = new List<string>();
        var opened = new ManualResetEventSlim();
        using var child = new Process { StartInfo = start };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.StartsWith(afterFirstWrite ? "level=" : "start=", StringComparison.Ordinal) || e.Data.StartsWith("damaged=", StringComparison.Ordinal)) opened.Set();
        };
        var errors = new List<string>();
        child.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.Add(e.Data); };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!opened.Wait(TimeSpan.FromSeconds(30)))
        {
            child.Kill();
            return "the writer never opened its store";
        }
        Thread.Sleep(delayMs);
        try { child.Kill(); } catch (InvalidOperationException) { /* it ended by itself */ }
        child.WaitForExit();

        string[] output;
        lock (lines) output = lines.ToArray();
        if (output.FirstOrDefault(l => l.StartsWith("damaged=", StringComparison.Ordinal)) is { } damaged)
            return $"the writer found the file left by the previous kill damaged: {damaged}";
        if (errors.Count > 0) return $"the writer logged: {string.Join(" | ", errors)}";

        int started = int.Parse(output[0]["start=".Length..], CultureInfo.InvariantCulture);
        if (started != stored.Level + 1) return $"the writer started from {started - 1}, the file held {stored.Level}";
        var printed = output.Where(l => l.StartsWith("level=", StringComparison.Ordinal))
            .Select(l => int.TryParse(l["level=".Length..], CultureInfo.InvariantCulture, out var v) ? v : -1)
            .Where(v => v > 0).ToArray();
        landedMidWrite = printed.Length > 0;
        // The last printed write is in the file; the next one may or may not have landed.
        int last = printed.Length > 0 ? printed[^1] : stored.Level;

        var log = new CapturingLog();
        using var store = new FileSettingsStore(new SettingsLocation(folder), log);
        if (store.KeptAsidePath is not null || log.Errors.Count > 0)
            return $"the file was damaged after {printed.Length} writes: {string.Join(" | ", log.Errors)}";
        int level = store.GetInt("level", 0);
        if (level != last && level != last + 1)
            return $"the file holds level {level}; the writer's last printed value was {last}";
        // Each write replaces the whole map, so the keys move together: coin and sound hold either
        // this level's values or the ones before its write (the previous level's, or the file's as found).
        int coin = store.GetInt("coin", -1), sound = store.GetInt("sound", -1);
        var before = level == started ? stored : new Stored(level - 1, 3 * (level - 1), (level - 1) & 1);
        if (level != stored.Level)
        {
            if (coin != 3 * level && coin != before.Coin) return $"level {level} with coin {coin}: a torn map";
            if (sound != (level & 1) && sound != before.Sound) return $"level {level} with sound {sound}: a torn map";
        }
        else if (coin != stored.Coin || sound != stored.Sound)
            return $"level {level} unchanged, but coin {coin} and sound {sound} changed from {stored.Coin} and {stored.Sound}";
        stored = new Stored(level, coin, sound);
        return null;
    }
}
