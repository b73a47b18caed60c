using System.Diagnostics;
using Pinfall.Game.Core;
using Pinfall.LevelCheck;

// Pinfall.LevelCheck [--levels 1-150] [--search] [--orders N] [--tutorial K] [--jobs N]
// Pinfall.LevelCheck --trace LEVEL "Pin2 Pin1" [--every SECONDS]
// Pinfall.LevelCheck --clicks LEVEL    (prints the desktop arguments that win LEVEL by clicks on the rings)
// Pinfall.LevelCheck --replay FILE     (plays a replay file headless and says how it ended)
// Checks every level's content, plays it by its hints (which must name its stored solution), optionally searches other pin orders,
// prints a table and exits non-zero on any fault. With --jobs the plays are shared among threads
// that play at the same time over one content library, each play with a host of its own.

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
        // The small tolerance lets a time that rounding left just short of the due moment still
        // count. The next moment is set from the sample printed, so a late sample shifts those
        // after it.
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

// The work is shared out play by play: every thread takes the next job from one list as soon as
// it is free, so that a thread that drew cheap plays does not sit idle while another still has a
// long level to go. The list plays every level's proof, then every level's first order, then
// every level's second, and so on: the plays of one level lie far apart, so an order that shares
// the decided beginning of an earlier one usually finds that play finished and is not played again.
static List<LevelReport> CheckAll(List<int> levels, int jobs, bool search, int orders, int tutorial)
{
    // One content library for all: it is read once and only read afterwards; each play has a host of its own.
    var checker = new LevelChecker(LevelPlayer.DefaultContent()) { Search = search, MaxOrders = orders, TutorialLevels = tutorial };

    var plans = new LevelPlan?[levels.Count];
    var failed = new bool[levels.Count];
    void Fail(int index, Exception e)
    {
        // The level goes unreported and counts as faulty.
        Console.Error.WriteLine($"checking level {levels[index]} failed: {e}");
        Volatile.Write(ref failed[index], true);
    }

    RunShared(jobs, levels.Count, i =>
    {
        try { plans[i] = checker.Plan(levels[i]); }
        catch (Exception e) { Fail(i, e); }
    });

    var work = new List<(int Level, int Order)>(); // order -1: the proof by the hints
    int rounds = plans.Max(p => p is { ContractFaults.Count: 0 } ? p.Orders.Count : 0);
    for (int order = -1; order < rounds; order++)
        for (int i = 0; i < plans.Length; i++)
            if (plans[i] is { ContractFaults.Count: 0 } plan && order < plan.Orders.Count) work.Add((i, order));

    var proofs = new ProofReport?[levels.Count];
    var plays = plans.Select(p => new PlayResult[p?.Orders.Count ?? 0]).ToArray();
    RunShared(jobs, work.Count, w =>
    {
        var (i, order) = work[w];
        if (Volatile.Read(ref failed[i])) return;
        try
        {
            if (order < 0) proofs[i] = checker.Prove(plans[i]!);
            else plays[i][order] = checker.PlayOrder(plans[i]!, order);
        }
        catch (Exception e) { Fail(i, e); }
    });

    var reports = new List<LevelReport>();
    for (int i = 0; i < plans.Length; i++)
        if (!failed[i] && plans[i] is { } plan) reports.Add(checker.Report(plan, proofs[i], plays[i]));
    return reports;
}

// Runs work(item) for every item below count on the given number of threads, each item taken by
// whichever thread is free next.
static void RunShared(int jobs, int count, Action<int> work)
{
    int next = -1;
    var threads = Enumerable.Range(0, jobs).Select(_ => Task.Factory.StartNew(() =>
    {
        for (int item; (item = Interlocked.Increment(ref next)) < count;) work(item);
    }, TaskCreationOptions.LongRunning)).ToArray();
    Task.WaitAll(threads);
}
