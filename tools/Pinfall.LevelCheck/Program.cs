using System.Collections.Concurrent;
using System.Diagnostics;
using Pinfall.Game.Core;
using Pinfall.LevelCheck;

// Pinfall.LevelCheck [--levels 1-150] [--search] [--orders N] [--tutorial K] [--jobs N]
// Pinfall.LevelCheck --trace LEVEL "Pin2 Pin1" [--every SECONDS]
// Pinfall.LevelCheck --clicks LEVEL    (prints the desktop arguments that win LEVEL by clicks on the rings)
// Pinfall.LevelCheck --replay FILE     (plays a replay file headless and says how it ended)
// Checks every level's content, plays it by its hints (which must name its stored solution), optionally searches other pin orders,
// prints a table and exits non-zero on any fault. With --jobs the levels are shared among threads
// that play at the same time, each with content of its own.

var levels = Enumerable.Range(1, LevelCatalogue.Count).ToList();
bool search = false;
string? trace = null;
int? clicks = null;
float every = 0.25f;
int orders = 24, tutorial = 3, jobs = Environment.ProcessorCount;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--levels":
            if (LevelRange.ParseList(args[++i]) is not { } picked) return BadLevels(args[i]);
            levels = picked;
            break;
        case "--search": search = true; break;
        case "--orders": orders = int.Parse(args[++i]); break;
        case "--tutorial": tutorial = int.Parse(args[++i]); break;
        case "--jobs": jobs = Math.Max(1, int.Parse(args[++i])); break;
        case "--trace":
            if (LevelRange.ParseList(args[++i]) is not { } traced) return BadLevels(args[i]);
            levels = traced;
            trace = args[++i];
            break;
        case "--clicks": clicks = int.Parse(args[++i]); break;
        case "--replay": return ReplayCheck.Run(args[++i]);
        case "--every": every = float.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'");
            return 2;
    }
}

if (trace is not null)
{
    // One play, printed: where every object of the level stands, every so often, and how it ended.
    var order = trace.Split(' ', StringSplitOptions.RemoveEmptyEntries);
    float next = 0f;
    var result = new LevelPlayer(LevelPlayer.DefaultContent()).Play(levels[0], order, (t, root) =>
    {
        if (t + 1e-4f < next) return;
        next = t + every;
        Console.WriteLine($"t={t:0.00} " + string.Join(" ", LevelTrace.Objects(root)));
    });
    Console.WriteLine($"{result.Outcome} after {result.Seconds:0.00} s {result.Fault}");
    return 0;
}

if (clicks is { } clickLevel)
{
    // The stored solution, played from the boot scene as the desktop program runs it with
    // --fixed-step on a fresh start at that level, printed as the program's --click arguments.
    var content = LevelPlayer.DefaultContent();
    var solution = LevelCatalogue.Solution(content, clickLevel);
    if (solution is null)
    {
        Console.Error.WriteLine($"level {clickLevel} has no stored solution");
        return 1;
    }
    var presses = new List<PinPress>();
    var play = new LevelPlayer(content) { FromBoot = true }.Play(clickLevel, solution, presses: presses);
    if (play.Outcome != Outcome.Won)
    {
        Console.Error.WriteLine($"the solution ends {play.Outcome} after {play.Seconds:0.0} s {play.Fault}");
        return 1;
    }
    // A second past the win, for the level-complete panel and the stored pay.
    int frames = (int)MathF.Round(play.Seconds / Pinfall.Engine.Runtime.GameClock.FixedFrame) + 60;
    Console.WriteLine($"--fixed-step --frames {frames} " + string.Join(" ", presses.Select(p => "--click " + p.ClickArgument)));
    Console.Error.WriteLine($"won after {play.Seconds:0.0} s; run the desktop program with these and a --data-dir whose settings.json is {{\"level\": {clickLevel}}}");
    return 0;
}

var clock = Stopwatch.StartNew();
var reports = CheckAll(levels, Math.Min(jobs, levels.Count), search, orders, tutorial);
Console.WriteLine($"{"level",5} {"pins",4} {"count",5} {"target",6} {"win s",6} {"tried",5} {"won",4} {"lost",4} {"least px",8}  faults");
foreach (var r in reports.OrderBy(r => r.Level))
{
    var win = r.WinSeconds is { } w ? w.ToString("0.0") : "-";
    Console.WriteLine($"{r.Level,5} {r.Pins,4} {r.CountedPins,5} {r.Target,6} {win,6} {r.OrdersTried,5} {r.OrdersWon,4} {r.OrdersLost,4} {r.LeastPixels,8:0}  {string.Join("; ", r.Faults)}");
}
int faulty = reports.Count(r => r.Faults.Count > 0) + (levels.Count - reports.Count);
Console.WriteLine($"{reports.Count} levels checked in {clock.Elapsed.TotalSeconds:0.0} s with {jobs} jobs; {faulty} with faults");
return faulty == 0 ? 0 : 1;

static int BadLevels(string text)
{
    Console.Error.WriteLine($"'{text}' is no list of levels (A-B or N, separated by commas)");
    return 2;
}

static List<LevelReport> CheckAll(List<int> levels, int jobs, bool search, int orders, int tutorial)
{
    var shares = Enumerable.Range(0, jobs).Select(j => levels.Where((_, i) => i % jobs == j).ToList()).Where(s => s.Count > 0).ToList();
    var reports = new ConcurrentBag<LevelReport>();
    var running = shares.Select(share => Task.Factory.StartNew(() =>
    {
        var checker = new LevelChecker(LevelPlayer.DefaultContent()) { Search = search, MaxOrders = orders, TutorialLevels = tutorial };
        try
        {
            foreach (var level in share) reports.Add(checker.Check(level));
        }
        catch (Exception e)
        {
            // The job's remaining levels go unreported and count as faulty.
            Console.Error.WriteLine($"a job failed: {e}");
        }
    }, TaskCreationOptions.LongRunning)).ToArray();
    Task.WaitAll(running);
    return reports.ToList();
}
