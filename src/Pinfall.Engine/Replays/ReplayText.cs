/*
 * Turns a replay's text into a Replay in one forward pass: Parse moves a line cursor through a
 * local reader that checks and consumes one line at a time, and the helpers below it convert
 * single words. Every refusal leaves as a ReplayRefusedException, so a caller gets a complete
 * Replay or none; Replay.Load turns that exception into its refusal text. The grammar mirrors
 * Replay.ToText, so a change to either side needs the same change in the other. Whether the build
 * and level count match the running game is left to Replay.CheckPlayableBy.
 */
using System.Globalization;
using System.Numerics;

namespace Pinfall.Engine.Replays;

/// <summary>
/// Reads the text of a replay file strictly: the header lines in their order, then the pointer
/// records. Anything else (a missing or unknown line, a number out of range, steps that go back or
/// past the end, a position that is not a finite number near the drawing area) refuses the file
/// with one line naming the line and what is wrong with it.
/// </summary>
internal static class ReplayText
{
    private const int MaxLevels = 100_000;

    public static Replay Parse(string text)
    {
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        // ToText ends its last line with a newline, so Split yields an empty last element;
        // trailing empty lines are dropped here, while one between records is still refused.
        int count = lines.Length;
        while (count > 0 && lines[count - 1].Length == 0) count--;
        // Zero-based index of the next line. Once Next has advanced it, the same number is the
        // one-based number of the line just read, which is why later errors pass it unchanged.
        int at = 0;

        // The returned array keeps the key at index 0, so values start at 1. Splitting on single
        // spaces makes a doubled space an extra empty word, which fails the count.
        string[] Next(string key, int fields)
        {
            if (at >= count) throw Damaged(at + 1, $"the file ends before its '{key}' line");
            var words = lines[at].Split(' ');
            at++;
            if (words[0] != key) throw Damaged(at, $"'{key}' expected, found '{Clip(lines[at - 1])}'");
            if (words.Length != fields + 1) throw Damaged(at, $"'{key}' takes {fields} value{(fields == 1 ? "" : "s")}");
            return words;
        }

        if (count == 0) throw new ReplayRefusedException("the file is empty");
        // Peeks without moving the cursor, so a foreign file is called no replay rather than
        // damaged; Next then reads the same line again for its version.
        var magic = lines[0].Split(' ');
        if (magic[0] != Replay.Magic) throw new ReplayRefusedException("it is not a replay file");
        var version = Next(Replay.Magic, 1);
        int format = Int(version[1], 1, int.MaxValue, at, "the format version");
        if (format != Replay.FormatVersion)
            throw new ReplayRefusedException($"it is in replay format {format}, this build reads format {Replay.FormatVersion}");

        var build = Next("build", 1)[1];
        // A line of "build" and one trailing space passes the word count with an empty value,
        // hence the zero case.
        if (build.Length is 0 or > 64) throw Damaged(at, "the build is not a short name");
        // Arguments are evaluated left to right, so Next has already advanced the cursor when it
        // is passed as the line number.
        int levels = Int(Next("levels", 1)[1], 1, MaxLevels, at, "the level count");
        int level = Int(Next("level", 1)[1], 1, levels, at, "the level");
        var start = Next("start", 1)[1] switch
        {
            "scene" => ReplayStart.Scene,
            "change" => ReplayStart.Change,
            var other => throw Damaged(at, $"start '{Clip(other)}' is neither 'scene' nor 'change'"),
        };
        var timing = Next("timing", 1)[1] switch
        {
            "fixed" => ReplayTiming.Fixed,
            "variable" => ReplayTiming.Variable,
            var other => throw Damaged(at, $"timing '{Clip(other)}' is neither 'fixed' nor 'variable'"),
        };
        var end = Next("end", 2);
        var ending = end[1] switch
        {
            "won" => ReplayEnding.Won,
            "lost" => ReplayEnding.Lost,
            var other => throw Damaged(at, $"ending '{Clip(other)}' is neither 'won' nor 'lost'"),
        };
        int endStep = Int(end[2], 1, Replay.MaxSteps, at, "the end step");

        var pointer = new List<ReplayPointer>();
        int lastStep = 0;
        while (at < count)
        {
            var words = Next("pointer", 4);
            if (pointer.Count == Replay.MaxPointerRecords) throw Damaged(at, $"more than {Replay.MaxPointerRecords} pointer records");
            int step = Int(words[1], 1, endStep, at, "the pointer step");
            // Two records for one step are refused too: ReplayFeed.At returns one record per step
            // and would skip over the second's press or release.
            if (step <= lastStep) throw Damaged(at, $"step {step} does not come after step {lastStep}");
            lastStep = step;
            float x = Coordinate(words[2], Replay.AreaSize.X, at);
            float y = Coordinate(words[3], Replay.AreaSize.Y, at);
            var (down, held, up) = State(words[4], at);
            pointer.Add(new ReplayPointer(step, new Vector2(x, y), down, held, up));
        }
        return new Replay(build, levels, level, start, timing, ending, endStep, pointer);
    }

    /// <summary>
    /// Order is free, so "held+down" reads like "down+held", but "none" must stand alone: "none+up"
    /// is refused.
    /// </summary>
    private static (bool Down, bool Held, bool Up) State(string word, int line)
    {
        if (word == "none") return (false, false, false);
        bool down = false, held = false, up = false;
        foreach (var part in word.Split('+'))
        {
            bool repeated = part switch
            {
                "down" => Mark(ref down),
                "held" => Mark(ref held),
                "up" => Mark(ref up),
                _ => throw Damaged(line, $"pointer state '{Clip(word)}' is not made of down, held and up"),
            };
            if (repeated) throw Damaged(line, $"pointer state '{Clip(word)}' repeats '{part}'");
        }
        return (down, held, up);

        // Sets a flag; true when it was already set.
        static bool Mark(ref bool flag)
        {
            bool was = flag;
            flag = true;
            return was;
        }
    }

    // A held pointer may leave the drawing area, but not by more than the area's own size.
    private static float Coordinate(string word, float size, int line)
    {
        // For a width of 540 this accepts -540 to 1080, both included. NaN passes both
        // comparisons, so the finite check must stay.
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < -size || v > 2f * size)
            throw Damaged(line, $"'{Clip(word)}' is not a pixel near the {Replay.AreaSize.X}x{Replay.AreaSize.Y} drawing area");
        return v;
    }

    private static int Int(string word, int min, int max, int line, string what)
    {
        // NumberStyles.None takes digits only, so "-1", "+5" and padded numbers fail, as does a
        // value too large for int.
        if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw Damaged(line, $"{what} '{Clip(word)}' is not a whole number from {min} to {max}");
        return v;
    }

    private static ReplayRefusedException Damaged(int line, string what) => new($"damaged at line {line}: {what}");

    // Keeps a quoted fragment of a damaged file to one short, printable piece.
    private static string Clip(string text)
    {
        var printable = new string(text.Select(c => char.IsControl(c) ? '?' : c).Take(40).ToArray());
        return text.Length > 40 ? printable + "..." : printable;
    }
}
