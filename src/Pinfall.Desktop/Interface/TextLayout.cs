namespace Pinfall.Desktop.Interface;

/// <summary>A run, or part of one, placed on a line at <see cref="X"/> pixels from the line's start.</summary>
/// <param name="Run">The text and its style.</param>
/// <param name="X">Offset from the line's start.</param>
public readonly record struct PlacedRun(TextRun Run, float X);

/// <summary>One laid-out line: its pieces and width in pixels.</summary>
public sealed class TextLine
{
    /// <summary>The pieces in order.</summary>
    public List<PlacedRun> Pieces { get; } = new();

    /// <summary>Width in pixels.</summary>
    public float Width { get; set; }

    /// <summary>Tallest run's scale (1 for an empty line).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>The line's height for a base line height.</summary>
    public float Height(float lineHeight) => lineHeight * Scale;
}

/// <summary>
/// Breaks styled runs into lines: at every '\n', and at spaces when a line would be wider than
/// the element (a single word wider than the element stays whole, overflowing).
/// </summary>
public static class TextLayout
{
    /// <summary>The lines of <paramref name="runs"/> at <paramref name="size"/> pixels within <paramref name="maxWidth"/> (0 or less: no wrapping).</summary>
    public static List<TextLine> Lay(IReadOnlyList<TextRun> runs, float size, float maxWidth, Func<TextRun, float, float> measure)
    {
        var lines = new List<TextLine> { new() };
        foreach (var run in runs)
        {
            var paragraphs = run.Text.Split('\n');
            for (int p = 0; p < paragraphs.Length; p++)
            {
                if (p > 0) lines.Add(new TextLine());
                foreach (var word in SplitKeepingSpaces(paragraphs[p]))
                {
                    var piece = run with { Text = word };
                    float w = measure(piece, size * run.Scale);
                    var line = lines[^1];
                    if (maxWidth > 0 && line.Pieces.Count > 0 && line.Width + w > maxWidth && !string.IsNullOrWhiteSpace(word))
                    {
                        line = new TextLine();
                        lines.Add(line);
                    }
                    if (line.Pieces.Count == 0 && string.IsNullOrWhiteSpace(word) && lines.Count > 1) continue;
                    line.Pieces.Add(new PlacedRun(piece, line.Width));
                    line.Width += w;
                    line.Scale = line.Pieces.Count == 1 ? run.Scale : MathF.Max(line.Scale, run.Scale);
                }
            }
        }
        foreach (var line in lines)
        {
            // Trailing spaces do not count toward alignment.
            while (line.Pieces.Count > 0 && string.IsNullOrWhiteSpace(line.Pieces[^1].Run.Text))
            {
                var last = line.Pieces[^1];
                line.Width = last.X;
                line.Pieces.RemoveAt(line.Pieces.Count - 1);
            }
        }
        return lines;
    }

    private static IEnumerable<string> SplitKeepingSpaces(string text)
    {
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != ' ') continue;
            if (i > start) yield return text[start..i];
            yield return " ";
            start = i + 1;
        }
        if (start < text.Length) yield return text[start..];
    }
}
