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
    /// <summary>
    /// The lines of <paramref name="runs"/> at <paramref name="size"/> pixels within
    /// <paramref name="maxWidth"/> (0 or less: no wrapping), in place of what
    /// <paramref name="lines"/> held: its line objects are used again and its pieces are stretches
    /// of the runs, so laying out a changed text allocates nothing once the lines have room.
    /// </summary>
    public static void Lay(IReadOnlyList<TextRun> runs, float size, float maxWidth, Func<TextRun, float, float> measure, List<TextLine> lines)
    {
        int used = 0;
        var line = NextLine(lines, ref used);
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var text = run.Text.Span;
            for (int start = 0; start <= text.Length;)
            {
                int end = text[start..].IndexOf('\n');
                end = end < 0 ? text.Length : start + end;
                if (start > 0) line = NextLine(lines, ref used);
                // The paragraph's words and the spaces between them, each its own piece.
                for (int i = start; i < end;)
                {
                    int stop = text[i] == ' ' ? i + 1 : WordEnd(text, i, end);
                    var piece = run with { Text = run.Text[i..stop] };
                    i = stop;
                    float w = measure(piece, size * run.Scale);
                    bool space = piece.Text.Span.IsWhiteSpace();
                    if (maxWidth > 0 && line.Pieces.Count > 0 && line.Width + w > maxWidth && !space) line = NextLine(lines, ref used);
                    if (line.Pieces.Count == 0 && space && used > 1) continue;
                    line.Pieces.Add(new PlacedRun(piece, line.Width));
                    line.Width += w;
                    line.Scale = line.Pieces.Count == 1 ? run.Scale : MathF.Max(line.Scale, run.Scale);
                }
                start = end + 1;
            }
        }
        lines.RemoveRange(used, lines.Count - used);
        for (int l = 0; l < lines.Count; l++)
        {
            // Trailing spaces do not count toward alignment.
            var pieces = lines[l].Pieces;
            while (pieces.Count > 0 && pieces[^1].Run.Text.Span.IsWhiteSpace())
            {
                lines[l].Width = pieces[^1].X;
                pieces.RemoveAt(pieces.Count - 1);
            }
        }
    }

    // The next line, made empty: one of the list's own while it has more.
    private static TextLine NextLine(List<TextLine> lines, ref int used)
    {
        if (used == lines.Count) lines.Add(new TextLine());
        var line = lines[used++];
        line.Pieces.Clear();
        line.Width = 0f;
        line.Scale = 1f;
        return line;
    }

    private static int WordEnd(ReadOnlySpan<char> text, int from, int end)
    {
        int space = text[from..end].IndexOf(' ');
        return space < 0 ? end : from + space;
    }
}
