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

/// <summary>Checks levels one after another in this process.</summary>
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
        var solution = LevelCatalogue.Solution(_content, level);
        var faults = LevelContract.Check(_content, level, solution);
        if (faults.Count > 0) return new LevelReport(level, 0, 0, 0, null, 0, 0, 0, faults);

        var (pins, counting, target) = Inspect(level);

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
        var result = proof.Play(level);
        faults.AddRange(screen);
        faults.AddRange(proof.Faults);
        if (!proof.Followed.SequenceEqual(solution!)) faults.Add($"the hints named {string.Join(" ", proof.Followed)}, not the solution {string.Join(" ", solution!)}");
        float? win = result.Outcome == Outcome.Won ? result.Seconds : null;
        if (result.Outcome != Outcome.Won)
            faults.Add($"the solution {string.Join(" ", solution!)} ends {result.Outcome} after {result.Seconds:0.0} s{(result.Fault is null ? "" : ": " + result.Fault)}");

        int tried = 0, won = 0, lost = 0;
        if (Search)
        {
            foreach (var order in Orders(pins, (ulong)level).Take(MaxOrders))
            {
                var play = _player.Play(level, order);
                tried++;
                if (play.Outcome == Outcome.Won) won++;
                else if (play.Outcome == Outcome.Lost) lost++;
                if (play.Fault is not null) faults.Add($"order {string.Join(" ", order)}: {play.Fault}");
            }
            if (level > TutorialLevels && lost == 0) faults.Add($"no order of {tried} tried loses");
        }
        return new LevelReport(level, pins.Count, counting, target, win, tried, won, lost, faults, least);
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
