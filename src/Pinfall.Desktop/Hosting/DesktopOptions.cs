using System.Globalization;
using System.Numerics;
using Pinfall.Game.Core;

namespace Pinfall.Desktop.Hosting;

/// <summary>A scripted press of the primary pointer at a window pixel on a frame (frames count from 1).</summary>
/// <param name="Position">Window pixel, origin at the top left.</param>
/// <param name="Frame">The frame on which the button goes down; it comes up on the next.</param>
public readonly record struct ScriptedClick(Vector2 Position, int Frame);

/// <summary>The developer flags of the desktop program; the game itself takes no configuration.</summary>
public sealed record DesktopOptions
{
    /// <summary>Folder for the stored settings instead of the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Quit cleanly after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame drawn to this PNG file on exit.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Scripted pointer presses.</summary>
    public IReadOnlyList<ScriptedClick> Clicks { get; init; } = [];

    /// <summary>Every frame advances game time by exactly 1/60 s, whatever the wall clock, so scripted clicks mean the same on any machine.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Play this recorded attempt in the window at fixed steps instead of the game; nothing stored is read or written.</summary>
    public string? Replay { get; init; }

    /// <summary>Show every model kind in a grid instead of the game.</summary>
    public bool Gallery { get; init; }

    /// <summary>Show every template, its colliders outlined, instead of the game.</summary>
    public bool Templates { get; init; }

    /// <summary>With <see cref="Templates"/>: show only templates whose folder or name contains this text.</summary>
    public string? TemplateFilter { get; init; }

    /// <summary>Print the frame cost (update, draw, draw calls) every second.</summary>
    public bool Stats { get; init; }

    /// <summary>Draw every frame a second time whole, and log where the frame that redrew only what changed differs from it.</summary>
    public bool CheckRedraw { get; init; }

    /// <summary>Play every level briefly and save its frame and contact sheets to this folder, instead of the game.</summary>
    public string? Montage { get; init; }

    /// <summary>With <see cref="Montage"/>: only these levels; null for all.</summary>
    public LevelRange? MontageLevels { get; init; }

    /// <summary>Seed of the game's random source; null seeds it from the clock at launch.</summary>
    public ulong? Seed { get; init; }

    /// <summary>
    /// The seed for this run: <see cref="Seed"/> when given, the level review's fixed 1 (its frames
    /// are compared run to run), else <paramref name="clock"/>, so each launch plays differently.
    /// </summary>
    public ulong SeedForRun(ulong clock) => Seed ?? (Montage is not null ? 1UL : clock);

    /// <summary>Print the usage text and quit.</summary>
    public bool Help { get; init; }

    /// <summary>Print the version and quit.</summary>
    public bool Version { get; init; }

    /// <summary>
    /// One flag: its name, the placeholder of what follows it ("" for nothing), its line in the
    /// usage text, and how it changes the options (null after <see cref="FlagReader.Fail"/>).
    /// </summary>
    private sealed record Flag(string Name, string Argument, string Help, Func<DesktopOptions, FlagReader, DesktopOptions?> Apply);

    /// <summary>The flags after a flag's name: what <see cref="Flag.Apply"/> reads its argument from.</summary>
    private sealed class FlagReader(IReadOnlyList<string> args, string flag)
    {
        public int Index;
        public string? Error;
        public List<ScriptedClick> Clicks = new();

        /// <summary>The next argument, consumed; null when there is none.</summary>
        public string? Value() => Index + 1 < args.Count ? args[++Index] : null;

        /// <summary>The next argument when it is not a flag, consumed; else null.</summary>
        public string? OptionalValue() =>
            Index + 1 < args.Count && !args[Index + 1].StartsWith("--", StringComparison.Ordinal) ? args[++Index] : null;

        /// <summary>Fails the parse with "FLAG needs <paramref name="what"/>.".</summary>
        public DesktopOptions? Fail(string what)
        {
            Error = $"{flag} needs {what}.";
            return null;
        }
    }

    /// <summary>Every flag the program takes: the parser and the usage text both read this table.</summary>
    private static readonly Flag[] Flags =
    [
        new("--help", "", "print this text and quit", (o, _) => o with { Help = true }),
        new("--version", "", "print the version and quit", (o, _) => o with { Version = true }),
        new("--data-dir", "DIR", "keep the stored settings and the log in DIR instead of the user's data folder",
            (o, r) => r.Value() is { Length: > 0 } dir ? o with { DataDir = dir } : r.Fail("a folder")),
        new("--frames", "N", "quit cleanly after N frames",
            (o, r) => int.TryParse(r.Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames >= 1
                ? o with { Frames = frames }
                : r.Fail("a whole number of frames, 1 or more")),
        new("--screenshot", "FILE", "save the last frame drawn as a PNG",
            (o, r) => r.Value() is { Length: > 0 } file ? o with { Screenshot = file } : r.Fail("a file name")),
        new("--click", "X,Y@F", "press the primary pointer at window pixel X,Y on frame F (repeatable)",
            (o, r) =>
            {
                if (!TryParseClick(r.Value(), out var click)) return r.Fail("X,Y@F (window pixels, frame 1 or later)");
                r.Clicks.Add(click);
                return o;
            }),
        new("--fixed-step", "", "advance game time by exactly 1/60 s each frame, whatever the clock", (o, _) => o with { FixedStep = true }),
        new("--replay", "FILE", "play a recorded attempt (a file from the replays folder) at fixed steps",
            (o, r) => r.Value() is { Length: > 0 } replay ? o with { Replay = replay } : r.Fail("a replay file")),
        new("--gallery", "", "show every model kind in a grid, for art review", (o, _) => o with { Gallery = true }),
        new("--templates", "[FILTER]", "show every template (or those whose folder or name holds FILTER)\nwith its colliders outlined, for fitting models to colliders",
            (o, r) => o with { Templates = true, TemplateFilter = r.OptionalValue() }),
        new("--stats", "", "print frame costs once a second", (o, _) => o with { Stats = true }),
        new("--check-redraw", "", "draw every frame a second time whole and log where the frame\nthat redrew only what changed differs from it",
            (o, _) => o with { CheckRedraw = true }),
        new("--montage", "DIR", "save each level's opening frame, after 1 s of play, as DIR/LEVEL_n.png,\nand contact sheets of 25 as DIR/montage-K.png, then quit",
            (o, r) => r.Value() is { Length: > 0 } folder ? o with { Montage = folder } : r.Fail("a folder")),
        new("--levels", "A-B", "with --montage: only levels A to B",
            (o, r) => LevelRange.TryParse(r.Value(), out var range) ? o with { MontageLevels = range } : r.Fail("A-B or N (level numbers, 1 or more, A not above B)")),
        new("--seed", "N", "seed the random source with N (a repeatable run) instead of the clock",
            (o, r) => ulong.TryParse(r.Value(), NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed) ? o with { Seed = seed } : r.Fail("a whole number, 0 or more")),
    ];

    /// <summary>How the flags are written, for the usage text: one line per flag of the table.</summary>
    public static string Usage { get; } = BuildUsage();

    private static string BuildUsage()
    {
        var text = new System.Text.StringBuilder("Usage: Pinfall [FLAG]...\nPlays Pinfall; the flags are for development and testing, the game needs none.\n");
        int width = Flags.Max(f => f.Name.Length + (f.Argument.Length > 0 ? f.Argument.Length + 1 : 0)) + 2;
        foreach (var flag in Flags)
        {
            var head = flag.Argument.Length > 0 ? $"{flag.Name} {flag.Argument}" : flag.Name;
            var lines = flag.Help.Split('\n');
            text.Append("  ").Append(head.PadRight(width)).Append(lines[0]).Append('\n');
            foreach (var more in lines.Skip(1)) text.Append(' ', width + 2).Append(more).Append('\n');
        }
        return text.ToString().TrimEnd('\n');
    }

    /// <summary>Reads <paramref name="args"/>; on a malformed or unknown flag returns null with the reason in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new DesktopOptions();
        List<ScriptedClick> clicks = new();
        for (int i = 0; i < args.Count; i++)
        {
            var flag = Array.Find(Flags, f => f.Name == args[i]);
            if (flag is null) return Fail($"Unknown flag '{args[i]}'.", out error);
            var reader = new FlagReader(args, flag.Name) { Index = i, Clicks = clicks };
            var next = flag.Apply(options, reader);
            if (next is null) return Fail(reader.Error!, out error);
            options = next;
            i = reader.Index;
        }
        if (options.MontageLevels is not null && options.Montage is null) return Fail("--levels needs --montage.", out error);
        return options with { Clicks = clicks };
    }

    /// <summary>Reads "X,Y@F".</summary>
    public static bool TryParseClick(string? text, out ScriptedClick click)
    {
        click = default;
        if (text is null) return false;
        int at = text.IndexOf('@');
        if (at < 0) return false;
        var xy = text[..at].Split(',');
        if (xy.Length != 2) return false;
        const NumberStyles Number = NumberStyles.AllowDecimalPoint;
        if (!float.TryParse(xy[0], Number, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(xy[1], Number, CultureInfo.InvariantCulture, out float y)
            || !int.TryParse(text[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)
            || frame < 1) return false;
        click = new ScriptedClick(new Vector2(x, y), frame);
        return true;
    }

    private static DesktopOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
