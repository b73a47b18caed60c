using Pinfall.Game.Core;

namespace Pinfall.LevelCheck;

/// <summary>What the check found for one level: one row of the table.</summary>
public sealed record LevelReport(
    int Level,
    int Pins,
    int CountedPins,
    int Target,
    float? WinSeconds,
    int OrdersTried,
    int OrdersWon,
    int OrdersLost,
    List<string> Faults,
    float? LeastPixels = null);

/// <summary>
/// What a level's plays are checked against, read before any play: the contract's faults, the
/// stored solution, the pins, and the orders the search tries. The plays themselves (the proof by
/// the hints and one per order) need nothing else, so threads may share them out.
/// </summary>
public sealed class LevelPlan
{
    internal LevelPlan(int level, List<string> contractFaults) => (Level, ContractFaults) = (level, contractFaults);

    /// <summary>The level's number.</summary>
    public int Level { get; }

    /// <summary>The contract's faults; when there are any, nothing is played.</summary>
    public List<string> ContractFaults { get; }

    /// <summary>The stored solution.</summary>
    public IReadOnlyList<string> Solution { get; internal init; } = [];

    /// <summary>The level's pins in template order.</summary>
    public IReadOnlyList<string> Pins { get; internal init; } = [];

    /// <summary>How many pins count toward the target.</summary>
    public int CountingPins { get; internal init; }

    /// <summary>The level's target.</summary>
    public int Target { get; internal init; }

    /// <summary>The orders the search plays, in the order they are reported.</summary>
    public IReadOnlyList<IReadOnlyList<string>> Orders { get; internal init; } = [];

    // How plays ended that were decided before they asked for their next pin, by the pins they
    // had asked for (joined by new lines). A play is a function of the level and the pins it has
    // asked for (a fresh host, the level's seed, the presses at the rings), so an order that
    // starts with such a prefix ends the same way without being played again.
    private readonly Dictionary<string, PlayResult> _decided = new(StringComparer.Ordinal);

    internal bool TryDecided(IReadOnlyList<string> order, out PlayResult result)
    {
        lock (_decided)
            for (int k = 1; k < order.Count; k++)
                if (_decided.TryGetValue(string.Join('\n', order.Take(k)), out result)) return true;
        result = default;
        return false;
    }

    internal void NoteDecided(IReadOnlyList<string> order, int asked, PlayResult result)
    {
        if (asked >= order.Count) return; // it played the whole order: no other order shares it
        lock (_decided) _decided.TryAdd(string.Join('\n', order.Take(asked)), result);
    }
}

/// <summary>How a level fared when played by its hints, and what its first settled frame showed.</summary>
public sealed record ProofReport(PlayResult Result, IReadOnlyList<string> Followed, List<string> Faults, float? LeastPixels);

/// <summary>
/// Checks levels in this process: one after another with <see cref="Check"/>, or in parts that
/// several checkers (one per thread, each with content of its own) share: <see cref="Plan"/>,
/// then <see cref="Prove"/> and <see cref="PlayOrder"/> in any order and on any checker, then
/// <see cref="Report"/>.
/// </summary>
public sealed class LevelChecker
{
    private readonly LevelPlayer _player;
    private readonly Engine.Content.ContentLibrary _content;

    /// <summary>A checker over <paramref name="content"/>.</summary>
    public LevelChecker(Engine.Content.ContentLibrary content)
    {
        _content = content;
        _player = new LevelPlayer(content);
    }

    /// <summary>Levels up to this number only teach; they need no losing order.</summary>
    public int TutorialLevels { get; init; } = 3;

    /// <summary>Search other pin orders.</summary>
    public bool Search { get; init; }

    /// <summary>The most orders searched per level (all of them when there are no more).</summary>
    public int MaxOrders { get; init; } = 24;

    /// <summary>Checks level <paramref name="level"/>: contract, stored solution, and (when searching) other orders.</summary>
    public LevelReport Check(int level)
    {
        var plan = Plan(level);
        if (plan.ContractFaults.Count > 0) return Report(plan, null, []);
        var proof = Prove(plan);
        var plays = plan.Orders.Select((_, i) => PlayOrder(plan, i)).ToArray();
        return Report(plan, proof, plays);
    }

    /// <summary>Reads level <paramref name="level"/>'s contract, pins and orders; plays nothing.</summary>
    public LevelPlan Plan(int level)
    {
        var solution = LevelCatalogue.Solution(_content, level);
        var faults = LevelContract.Check(_content, level, solution);
        if (faults.Count > 0) return new LevelPlan(level, faults);
        var (pins, counting, target) = Inspect(level);
        return new LevelPlan(level, faults)
        {
            Solution = solution!,
            Pins = pins,
            CountingPins = counting,
            Target = target,
            Orders = Search ? Orders(pins, (ulong)level).Take(MaxOrders).ToArray() : [],
        };
    }

    /// <summary>Plays the level of <paramref name="plan"/> by its hints, checking what its first settled frame shows.</summary>
    public ProofReport Prove(LevelPlan plan)
    {
        // Played by its hints: naming the stored solution pin by pin and winning proves both.
        var screen = new List<string>();
        float? least = null;
        var proof = new HintProof(_content)
        {
            Settled = (host, root) =>
            {
                screen.AddRange(ScreenRules.Check(host, root));
                least = ScreenRules.Boxes(host, root).Select(b => (float?)b.Box.Height).Min();
            },
        };
        var result = proof.Play(plan.Level);
        screen.AddRange(proof.Faults);
        return new ProofReport(result, proof.Followed.ToArray(), screen, least);
    }

    /// <summary>
    /// Plays order <paramref name="index"/> of <paramref name="plan"/>, or reads how it ends from an
    /// earlier play that ended before it asked for a pin past the prefix it shares with this order.
    /// </summary>
    public PlayResult PlayOrder(LevelPlan plan, int index)
    {
        var order = plan.Orders[index];
        if (plan.TryDecided(order, out var known)) return known;
        int asked = 0;
        var result = _player.Play(plan.Level, Asked());
        plan.NoteDecided(order, asked, result);
        return result;

        IEnumerable<string> Asked()
        {
            foreach (var name in order)
            {
                asked++;
                yield return name;
            }
        }
    }

    /// <summary>The row of the table for <paramref name="plan"/>, from its proof and its orders' plays (in the plan's order).</summary>
    public LevelReport Report(LevelPlan plan, ProofReport? proof, IReadOnlyList<PlayResult> plays)
    {
        int level = plan.Level;
        var faults = new List<string>(plan.ContractFaults);
        if (faults.Count > 0 || proof is null) return new LevelReport(level, 0, 0, 0, null, 0, 0, 0, faults);

        var solution = plan.Solution;
        var result = proof.Result;
        faults.AddRange(proof.Faults);
        if (!proof.Followed.SequenceEqual(solution)) faults.Add($"the hints named {string.Join(" ", proof.Followed)}, not the solution {string.Join(" ", solution)}");
        float? win = result.Outcome == Outcome.Won ? result.Seconds : null;
        if (result.Outcome != Outcome.Won)
            faults.Add($"the solution {string.Join(" ", solution)} ends {result.Outcome} after {result.Seconds:0.0} s{(result.Fault is null ? "" : ": " + result.Fault)}");

        int tried = 0, won = 0, lost = 0;
        if (Search)
        {
            for (int i = 0; i < plan.Orders.Count; i++)
            {
                var play = plays[i];
                tried++;
                if (play.Outcome == Outcome.Won) won++;
                else if (play.Outcome == Outcome.Lost) lost++;
                if (play.Fault is not null) faults.Add($"order {string.Join(" ", plan.Orders[i])}: {play.Fault}");
            }
            if (level > TutorialLevels && lost == 0) faults.Add($"no order of {tried} tried loses");
        }
        return new LevelReport(level, plan.Pins.Count, plan.CountingPins, plan.Target, win, tried, won, lost, faults, proof.LeastPixels);
    }

    /// <summary>The level's pins in template order, how many of them count, and its target, read from one copy.</summary>
    private (IReadOnlyList<string> Pins, int Counting, int Target) Inspect(int level)
    {
        using var host = new Engine.Runtime.GameHost(new Engine.Runtime.GameHostOptions { Content = _content });
        var root = _content.GetTemplate(LevelCatalogue.TemplateName(level)).Instantiate(host.CreateScene("inspect"));
        var pins = LevelPlayer.PinsOf(root).ToList();
        int target = root.GetComponentInChildren<Game.Core.GameManager>()?.Count_To_Finish ?? 0;
        return (pins.Select(p => p.SceneObject.Name).ToArray(), pins.Count(p => p.AddCount), target);
    }

    /// <summary>
    /// Orders of all pins: every permutation when there are few pins, else distinct seeded random
    /// permutations; the level number seeds the draw so reports repeat.
    /// </summary>
    public static IEnumerable<IReadOnlyList<string>> Orders(IReadOnlyList<string> pins, ulong seed)
    {
        if (pins.Count <= 5)
        {
            foreach (var p in Permutations(pins.ToList())) yield return p;
            yield break;
        }
        var random = new Engine.Runtime.RandomSource(seed);
        var seen = new HashSet<string>();
        for (int attempt = 0; attempt < 10_000; attempt++)
        {
            var order = pins.ToArray();
            for (int i = order.Length - 1; i > 0; i--)
            {
                int j = random.Range(0, i + 1);
                (order[i], order[j]) = (order[j], order[i]);
            }
            if (seen.Add(string.Join('\n', order))) yield return order;
        }
    }

    private static IEnumerable<IReadOnlyList<string>> Permutations(List<string> items)
    {
        if (items.Count <= 1)
        {
            yield return items.ToArray();
            yield break;
        }
        for (int i = 0; i < items.Count; i++)
        {
            var rest = items.Where((_, k) => k != i).ToList();
            foreach (var tail in Permutations(rest)) yield return tail.Prepend(items[i]).ToArray();
        }
    }
}
