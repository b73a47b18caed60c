using System.Globalization;
using Pinfall.Engine;

namespace Pinfall.Desktop.Interface;

/// <summary>A stretch of text in one style.</summary>
/// <param name="Text">The characters: a stretch of the element's text, never a copy.</param>
/// <param name="Colour">Its colour, or null for the element's.</param>
/// <param name="Bold">Bold face.</param>
/// <param name="Scale">Size relative to the element's font size.</param>
public readonly record struct TextRun(ReadOnlyMemory<char> Text, Rgba? Colour, bool Bold, float Scale);

/// <summary>
/// Reads the markup texts may carry: <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA, or a plain
/// colour name) ... <c>&lt;/color&gt;</c>, <c>&lt;b&gt;</c> ... <c>&lt;/b&gt;</c>, and
/// <c>&lt;size=N&gt;</c> ... <c>&lt;/size&gt;</c> (N in canvas units, or a percentage). Other tags
/// are dropped, never shown; a lone '&lt;' that opens no tag is text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Rgba> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = new(1f, 1f, 1f), ["black"] = new(0f, 0f, 0f), ["red"] = new(1f, 0.25f, 0.2f),
        ["green"] = new(0.3f, 0.85f, 0.3f), ["blue"] = new(0.25f, 0.55f, 1f), ["yellow"] = new(1f, 0.85f, 0.2f),
        ["orange"] = new(1f, 0.6f, 0.15f), ["grey"] = new(0.6f, 0.6f, 0.6f), ["gray"] = new(0.6f, 0.6f, 0.6f),
    };

    /// <summary>The runs of <paramref name="source"/> at <paramref name="fontSize"/>, in place of what <paramref name="runs"/> held.</summary>
    /// <remarks>
    /// Each run is a stretch of the text between its tags, so a text without markup is one run of
    /// the text itself, read without allocating.
    /// </remarks>
    public static void Parse(ReadOnlyMemory<char> source, float fontSize, List<TextRun> runs)
    {
        runs.Clear();
        var text = source.Span;
        if (!text.Contains('<'))
        {
            if (text.Length > 0) runs.Add(new TextRun(source, null, false, 1f));
            return;
        }
        var colours = new Stack<Rgba?>();
        var sizes = new Stack<float>();
        int bold = 0;
        Rgba? colour = null;
        float scale = 1f;
        int runStart = 0;

        void Flush(int end)
        {
            if (end > runStart) runs.Add(new TextRun(source[runStart..end], colour, bold > 0, scale));
        }

        for (int i = 0; i < text.Length; i++)
        {
            int close = text[i] == '<' ? text[(i + 1)..].IndexOf('>') : -1;
            if (close < 0 || !IsTag(text.Slice(i + 1, close))) continue;
            Flush(i);
            var tag = text.Slice(i + 1, close).Trim().ToString();
            i += close + 1;
            runStart = i + 1;
            string name = tag.Split('=', 2)[0].Trim().ToLowerInvariant();
            string? value = tag.Contains('=') ? tag.Split('=', 2)[1].Trim().Trim('"') : null;
            switch (name)
            {
                case "color" or "colour" when value is not null:
                    colours.Push(colour);
                    colour = ReadColour(value) ?? colour;
                    break;
                case "/color" or "/colour":
                    colour = colours.Count > 0 ? colours.Pop() : null;
                    break;
                case "b":
                    bold++;
                    break;
                case "/b":
                    bold = Math.Max(0, bold - 1);
                    break;
                case "size" when value is not null:
                    sizes.Push(scale);
                    scale = ReadSize(value, fontSize) ?? scale;
                    break;
                case "/size":
                    scale = sizes.Count > 0 ? sizes.Pop() : 1f;
                    break;
            }
        }
        Flush(text.Length);
    }

    /// <summary>The text without any tag, as it reads.</summary>
    public static string Plain(string text)
    {
        var runs = new List<TextRun>();
        Parse(text.AsMemory(), 1f, runs);
        return string.Concat(runs.Select(r => r.Text.ToString()));
    }

    private static bool IsTag(ReadOnlySpan<char> inside) =>
        inside.Length > 0 && (char.IsLetter(inside[0]) || (inside[0] == '/' && inside.Length > 1 && char.IsLetter(inside[1])));

    private static Rgba? ReadColour(string value)
    {
        if (Rgba.TryParse(value, out var c)) return c;
        return Names.TryGetValue(value, out var named) ? named : null;
    }

    private static float? ReadSize(string value, float fontSize)
    {
        if (value.EndsWith('%') && float.TryParse(value[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out float percent)) return percent / 100f;
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float units) && fontSize > 0) return units / fontSize;
        return null;
    }
}
