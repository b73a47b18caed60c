namespace Pinfall.LevelForge;

/// <summary>
/// The levels, in play order: a level's number is its place in <see cref="All"/>, so a level can be
/// moved or inserted by moving one line. Each method builds one level; its mechanic (the line in
/// <see cref="All"/>) is written into the template's comment and the solution's first line.
/// Layout habits: floors' tops at whole or half units, the hero's way-points at floor height,
/// the hero released by vertical gate pins that slide up, hazards' pins sliding out sideways.
/// </summary>
public static partial class Levels
{
    /// <summary>Every level: what it teaches or combines, and how it is built.</summary>
    public static readonly (string Mechanic, Action<Level> Build)[] All =
    {
        ("pull a pin: the gate pin releases the hero", PullAPin),
        ("pin order matters: drop the bomb on the spikes before opening the gate", BombOnTheSpikes),
    };

    /// <summary>Builds every level, numbered from 1.</summary>
    public static List<Level> Build()
    {
        var levels = new List<Level>();
        var table = All.Concat(Advanced).ToArray();
        for (int i = 0; i < table.Length; i++)
        {
            var level = new Level(i + 1, table[i].Mechanic);
            table[i].Build(level);
            levels.Add(level);
        }
        return levels;
    }

    private static void PullAPin(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.2f, 0).To(2.2f, 0);
        var gate = l.Pin(-1.2f, 1.5f, Slide.Up).Counts();
        l.Solution(gate);
    }

    private static void BombOnTheSpikes(Level l)
    {
        l.Floor(-3, 3, 0);
        l.Hero(-2.3f, 0).To(2.4f, 0);
        var gate = l.Pin(-1.5f, 1.5f, Slide.Up).Counts();
        l.Spikes(0.5f, 0);
        l.Bomb(0.5f, 2.34f);
        var shelf = l.Pin(0.5f, 2f, Slide.Right, 1.2f);
        l.Solution(shelf, gate);
    }
}
