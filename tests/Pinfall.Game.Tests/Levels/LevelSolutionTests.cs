using Pinfall.Game.Core;
using Pinfall.LevelCheck;

namespace Pinfall.Game.Tests.Levels;

/// <summary>
/// Every level shipped in content/levels keeps the content contract, shows every pin's ring where
/// a player can press it, and is won by following its hints from a fresh start, which name its
/// stored solution: played headless by the level checker's player in real physics by presses at
/// each pin's ring through the host's pointer.
/// </summary>
public sealed class LevelSolutionTests
{
    private static string LevelsFolder => Path.Combine(GameHarness.Content.Root, "levels");

    private static List<int> Numbers() =>
        Directory.GetFiles(LevelsFolder, "LEVEL_*.json")
            .Select(f => LevelCatalogue.TryParseNumber(Path.GetFileNameWithoutExtension(f), out var n) ? n : -1)
            .Order()
            .ToList();

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var n in Numbers()) data.Add(n);
        return data;
    }

    [Fact]
    public void Levels_AreNumberedFromOneWithoutGaps()
    {
        var numbers = Numbers();
        Assert.NotEmpty(numbers);
        Assert.Equal(Enumerable.Range(1, numbers.Count), numbers);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void StoredSolution_KeepsTheContract_AndFollowingTheHintsFromAFreshStartWinsByIt(int level)
    {
        var solution = LevelCatalogue.Solution(GameHarness.Content, level);
        Assert.Empty(LevelContract.Check(GameHarness.Content, level, solution));

        // One play proves both: the hints name the stored solution pin by pin, and it wins.
        var screen = new List<string>();
        var proof = new HintProof(GameHarness.Content) { Settled = (host, root) => screen.AddRange(ScreenRules.Check(host, root)) };
        var result = proof.Play(level);

        Assert.Empty(screen);
        Assert.Empty(proof.Faults);
        Assert.Equal(solution!, proof.Followed);
        Assert.True(result.Outcome == Outcome.Won,
            $"{LevelCatalogue.TemplateName(level)}: the hints {string.Join(" ", proof.Followed)} end {result.Outcome} after {result.Seconds:0.0} s {result.Fault}");
    }
}
