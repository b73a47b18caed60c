using Pinfall.Game.Core;
using Pinfall.LevelForge;

namespace Pinfall.Game.Tests.Levels;

/// <summary>
/// The level files are the forge's output: a change to a level method, an idiom or the base
/// template's contract that was not followed by a run of the forge shows here, naming the level.
/// </summary>
public sealed class LevelForgeTests
{
    [Fact]
    public void ContentLevels_AreWhatTheForgeWrites()
    {
        var folder = Path.Combine(GameHarness.Content.Root, "levels");
        var levels = Pinfall.LevelForge.Levels.Build();
        Assert.Equal(LevelCatalogue.Count, levels.Count);

        var stale = levels
            .Where(l => File.ReadAllText(Path.Combine(folder, l.Name + ".json")) != Json.Write(l.ToJson())
                || File.ReadAllText(Path.Combine(folder, l.Name + ".solution")) != l.SolutionText())
            .Select(l => l.Name)
            .ToList();
        Assert.True(stale.Count == 0, "regenerate with `dotnet run --project tools/Pinfall.LevelForge`: " + string.Join(", ", stale));
    }
}
