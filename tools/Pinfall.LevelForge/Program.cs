/*
 * Parses the arguments, builds the levels in memory and compares their count with the game's
 * catalogue before writing or deleting a level file. A mismatch therefore leaves existing level
 * files as they were. Exit code 2 means a bad argument, 1 a count mismatch and 0 success.
 */
using Pinfall.Game.Core;
using Pinfall.LevelForge;

// Pinfall.LevelForge [--out DIR] [--levels 1-5]
// Writes LEVEL_n.json and LEVEL_n.solution for every level of the tables into content/levels (or
// DIR), numbered by their place in the tables, and removes level files numbered beyond them.

string? outDir = null;
HashSet<int>? only = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out": outDir = args[++i]; break;
        case "--levels":
            if (LevelRange.ParseList(args[++i]) is not { } numbers)
            {
                // The test above already advanced i, so args[i] is the rejected value, not the
                // switch.
                Console.Error.WriteLine($"--levels takes ranges such as 1-5,9, not '{args[i]}'");
                return 2;
            }
            only = numbers.ToHashSet();
            break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'");
            return 2;
    }
}

outDir ??= Path.Combine(RepoRoot(), "content", "levels");
Directory.CreateDirectory(outDir);
var levels = Levels.Build();
if (levels.Count != LevelCatalogue.Count)
{
    Console.Error.WriteLine($"the tables hold {levels.Count} levels; the game has {LevelCatalogue.Count}");
    return 1;
}
foreach (var level in levels)
{
    // A requested number that matches no level is skipped without a message.
    if (only is not null && !only.Contains(level.Number)) continue;
    File.WriteAllText(Path.Combine(outDir, level.Name + ".json"), Json.Write(level.ToJson()));
    File.WriteAllText(Path.Combine(outDir, level.Name + ".solution"), level.SolutionText());
    Console.WriteLine($"{level.Name}: {level.Mechanic}");
}
// Pruning needs a full run. With 5 levels, files numbered 6 are deleted whatever their extension,
// and names that don't parse stay.
if (only is null)
    foreach (var file in Directory.GetFiles(outDir, LevelCatalogue.Prefix + "*"))
        if (LevelCatalogue.TryParseNumber(Path.GetFileNameWithoutExtension(file), out var n) && n > levels.Count)
        {
            File.Delete(file);
            Console.WriteLine($"removed {Path.GetFileName(file)}");
        }
return 0;

// Walks up from the working directory, then from the program's own folder; the nearest ancestor
// holding Pinfall.slnx wins.
static string RepoRoot()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pinfall.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("run inside the repository: Pinfall.slnx not found");
}
