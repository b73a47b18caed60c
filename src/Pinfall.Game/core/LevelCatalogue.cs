using System.Globalization;
using Pinfall.Engine.Content;
using Pinfall.Engine.Runtime;

namespace Pinfall.Game.Core;

/// <summary>An inclusive range of level numbers, written "A-B" (or "N" for one level).</summary>
/// <param name="First">First level number, 1 or more.</param>
/// <param name="Last">Last level number, not below <paramref name="First"/>.</param>
public readonly record struct LevelRange(int First, int Last)
{
    /// <summary>Whether level <paramref name="level"/> lies in the range.</summary>
    public bool Contains(int level) => level >= First && level <= Last;

    /// <summary>The level numbers of the range, in order.</summary>
    public IEnumerable<int> Numbers => Enumerable.Range(First, Last - First + 1);

    /// <summary>Reads "A-B" or "N"; numbers are whole, 1 or more, and A is not above B.</summary>
    public static bool TryParse(string? text, out LevelRange range)
    {
        range = default;
        if (text is null) return false;
        int dash = text.IndexOf('-');
        string first = dash < 0 ? text : text[..dash];
        string last = dash < 0 ? text : text[(dash + 1)..];
        if (!int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out int a)
            || !int.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out int b)
            || a < 1 || b < a) return false;
        range = new LevelRange(a, b);
        return true;
    }

    /// <summary>Reads a comma-separated list of ranges ("1-5,9,12-14") into their level numbers, in the order written; null when a part is malformed.</summary>
    public static List<int>? ParseList(string? text)
    {
        if (text is null) return null;
        var numbers = new List<int>();
        foreach (var part in text.Split(','))
        {
            if (!TryParse(part, out var range)) return null;
            numbers.AddRange(range.Numbers);
        }
        return numbers;
    }
}

/// <summary>
/// The game's levels as content holds them: template "LEVEL_n" for level n from 1 to
/// <see cref="Count"/>, and beside it in the levels folder "LEVEL_n.solution", one winning order
/// of pin names (one a line; blank lines and lines starting with '#' are ignored).
/// </summary>
public static class LevelCatalogue
{
    /// <summary>Number of levels; the last level's number. Winning it plays it again.</summary>
    public const int Count = 150;

    /// <summary>Prefix of the level templates' names; the level number follows in decimal.</summary>
    public const string Prefix = "LEVEL_";

    /// <summary>The template name of level <paramref name="level"/>.</summary>
    public static string TemplateName(int level) => Prefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the level number from a template or file name "LEVEL_n" (without extension).</summary>
    public static bool TryParseNumber(string name, out int level)
    {
        level = 0;
        return name.StartsWith(Prefix, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out level);
    }

    /// <summary>Numbers of the level templates of <paramref name="content"/> from 1 to <see cref="Count"/> in <paramref name="range"/> (all when null), in order.</summary>
    public static IReadOnlyList<int> Numbers(ContentLibrary content, LevelRange? range = null) =>
        content.TemplateNames
            .Select(n => TryParseNumber(n, out int k) ? k : 0)
            .Where(k => k >= 1 && k <= Count && (range is not { } r || r.Contains(k)))
            .Order()
            .ToArray();

    /// <summary>The file beside a level's template that stores its winning order: <c>levels/LEVEL_n.solution</c>.</summary>
    public static string SolutionPath(ContentLibrary content, int level) =>
        Path.Combine(content.Root, "levels", TemplateName(level) + ".solution");

    /// <summary>The stored winning order of <paramref name="level"/>, pin names in pulling order; null when the level stores none.</summary>
    public static IReadOnlyList<string>? Solution(ContentLibrary content, int level)
    {
        var path = SolutionPath(content, level);
        if (!File.Exists(path)) return null;
        return File.ReadAllLines(path)
            .Select(l => l.Trim())
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .ToArray();
    }

    /// <summary>
    /// Number and object count of the level whose copy holds the most objects (the first such),
    /// counting levels from 1 while their templates exist; the measure for the frame-time and
    /// benchmark runs.
    /// </summary>
    public static (int Level, int Objects) Busiest(ContentLibrary content)
    {
        var best = (Level: 0, Objects: 0);
        using var host = new GameHost(new GameHostOptions { Content = content });
        for (int n = 1; content.HasTemplate(TemplateName(n)); n++)
        {
            var scene = host.CreateScene("count");
            content.GetTemplate(TemplateName(n)).Instantiate(scene);
            if (scene.ObjectCount > best.Objects) best = (n, scene.ObjectCount);
        }
        if (best.Level == 0) throw new InvalidOperationException($"No levels in '{content.Root}'.");
        return best;
    }
}
