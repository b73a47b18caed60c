using System.Globalization;
using System.Numerics;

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

    /// <summary>How the flags are written, for the usage text.</summary>
    public const string Usage = """
        Usage: Pinfall [--data-dir DIR] [--frames N] [--screenshot FILE] [--click X,Y@F]... [--fixed-step] [--replay FILE] [--gallery] [--templates [FILTER]] [--stats] [--montage DIR [--levels A-B]] [--seed N]
          --data-dir DIR      keep the stored settings in DIR
          --frames N          quit cleanly after N frames
          --screenshot FILE   save the last frame drawn as a PNG
          --click X,Y@F       press the primary pointer at window pixel X,Y on frame F (repeatable)
          --fixed-step        advance game time by exactly 1/60 s each frame, whatever the clock
          --replay FILE       play a recorded attempt (a file from the replays folder) at fixed steps
          --gallery           show every model kind in a grid, for art review
          --templates [FILTER] show every template (or those whose folder or name holds FILTER)
                              with its colliders outlined, for fitting models to colliders
          --stats             print frame costs once a second
          --montage DIR       save each level's opening frame, after 1 s of play, as DIR/LEVEL_n.png,
                              and contact sheets of 25 as DIR/montage-K.png, then quit
          --levels A-B        with --montage: only levels A to B
          --seed N            seed the random source with N (a repeatable run) instead of the clock
        """;

    /// <summary>Reads <paramref name="args"/>; on a malformed or unknown flag returns null with the reason in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new DesktopOptions();
        var clicks = new List<ScriptedClick>();
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (flag)
            {
                case "--data-dir":
                    if (Value() is not { Length: > 0 } dir) return Fail($"{flag} needs a folder.", out error);
                    options = options with { DataDir = dir };
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return Fail($"{flag} needs a whole number of frames, 1 or more.", out error);
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (Value() is not { Length: > 0 } file) return Fail($"{flag} needs a file name.", out error);
                    options = options with { Screenshot = file };
                    break;
                case "--click":
                    if (!TryParseClick(Value(), out var click)) return Fail($"{flag} needs X,Y@F (window pixels, frame 1 or later).", out error);
                    clicks.Add(click);
                    break;
                case "--fixed-step":
                    options = options with { FixedStep = true };
                    break;
                case "--replay":
                    if (Value() is not { Length: > 0 } replay) return Fail($"{flag} needs a replay file.", out error);
                    options = options with { Replay = replay };
                    break;
                case "--gallery":
                    options = options with { Gallery = true };
                    break;
                case "--templates":
                    options = options with { Templates = true };
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) options = options with { TemplateFilter = args[++i] };
                    break;
                case "--stats":
                    options = options with { Stats = true };
                    break;
                case "--montage":
                    if (Value() is not { Length: > 0 } folder) return Fail($"{flag} needs a folder.", out error);
                    options = options with { Montage = folder };
                    break;
                case "--levels":
                    if (!LevelRange.TryParse(Value(), out var range)) return Fail($"{flag} needs A-B or N (level numbers, 1 or more, A not above B).", out error);
                    options = options with { MontageLevels = range };
                    break;
                case "--seed":
                    if (!ulong.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                        return Fail($"{flag} needs a whole number, 0 or more.", out error);
                    options = options with { Seed = seed };
                    break;
                default:
                    return Fail($"Unknown flag '{flag}'.", out error);
            }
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
