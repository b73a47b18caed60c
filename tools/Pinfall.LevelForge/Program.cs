/*
 * Parses the arguments, builds the whole level list, then writes a .json and .solution pair for
 * each selected level, replacing existing files. Arguments are read in full before the disk is
 * touched, so an unknown one returns 2 with nothing written. A full run ends by clearing out
 * surplus level files.
 */
using Pinfall.LevelForge;

// Pinfall.LevelForge [--out DIR] [--levels 1-5]
// Writes LEVEL_n.json and LEVEL_n.solution for every level of Levels.All into content/levels (or
// DIR), numbered by their place in the list, and removes level files numbered beyond the list.

string? outDir = null;
// Null means no filter, which also enables the clean-up at the end.
HashSet<int>? only = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out": outDir = args[++i]; break;
        case "--levels":
            only = new HashSet<int>();
            foreach (var part in args[++i].Split(','))
            {
                var r = part.Split('-');
                // "2-4" adds 2, 3 and 4; "3" adds only 3; a reversed "4-2" adds nothing.
                int a = int.Parse(r[0]), b = r.Length > 1 ? int.Parse(r[1]) : a;
                for (int n = a; n <= b; n++) only.Add(n);
            }
            break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'");
            return 2;
    }
}

// RepoRoot runs only without --out, so an explicit folder works outside the repository.
outDir ??= Path.Combine(RepoRoot(), "content", "levels");
Directory.CreateDirectory(outDir);
var levels = Levels.Build();
foreach (var level in levels)
{
    if (only is not null && !only.Contains(level.Number)) continue;
    File.WriteAllText(Path.Combine(outDir, level.Name + ".json"), Json.Write(level.ToJson()));
    File.WriteAllText(Path.Combine(outDir, level.Name + ".solution"), level.SolutionText());
    Console.WriteLine($"{level.Name}: {level.Mechanic}");
}
if (only is null)
    foreach (var file in Directory.GetFiles(outDir, "LEVEL_*"))
        if (int.TryParse(Path.GetFileNameWithoutExtension(file)["LEVEL_".Length..], out var n) && n > levels.Count)
        {
            File.Delete(file);
            Console.WriteLine($"removed {Path.GetFileName(file)}");
        }
return 0;

static string RepoRoot()
{
    // The nearest ancestor of the working directory wins; the program's own folder is the
    // fallback.
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pinfall.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("run inside the repository: Pinfall.slnx not found");
}
