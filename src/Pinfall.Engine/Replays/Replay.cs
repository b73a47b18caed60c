using System.Globalization;
using System.Numerics;
using System.Text;
using Pinfall.Engine.Input;

namespace Pinfall.Engine.Replays;

/// <summary>How a recorded attempt ended.</summary>
public enum ReplayEnding
{
    /// <summary>The level was won.</summary>
    Won,
    /// <summary>The level was lost.</summary>
    Lost,
}

/// <summary>How game time advanced while an attempt was recorded.</summary>
public enum ReplayTiming
{
    /// <summary>Every running frame advanced exactly one step of 1/60 s: played back at fixed steps, the attempt ends as it ended.</summary>
    Fixed,
    /// <summary>Frames advanced by the real frame time: played back at fixed steps, the presses land at the same game times, but the attempt may end otherwise.</summary>
    Variable,
}

/// <summary>How a level copy came to be made, which decides the frame its physics starts in.</summary>
public enum ReplayStart
{
    /// <summary>Made by the play scene's own first frame (the first attempt after the scene loads).</summary>
    Scene,
    /// <summary>Made by a level change in a running scene (a retry, or the next level).</summary>
    Change,
}

/// <summary>
/// The primary pointer at one step of an attempt, as the host received it; recorded only where it
/// changes (a press, a release, a move while held). Between two records the pointer stays as the
/// earlier left it: held where it was, or up.
/// </summary>
/// <param name="Step">Steps of 1/60 s of game time since the level copy was made; the first frame after it is step 1.</param>
/// <param name="Position">Pixel in the <see cref="Replay.AreaSize"/> drawing area, origin top left.</param>
/// <param name="WentDown">Pressed during the step.</param>
/// <param name="Held">Held down at the end of the step.</param>
/// <param name="WentUp">Released during the step.</param>
public readonly record struct ReplayPointer(int Step, Vector2 Position, bool WentDown, bool Held, bool WentUp)
{
    /// <summary>The pointer state the host receives for this record in a drawing area of <paramref name="screenSize"/> pixels.</summary>
    public PointerState ToPointer(Vector2 screenSize) =>
        new(Position * (screenSize / Replay.AreaSize), WentDown, Held, WentUp);
}

/// <summary>A replay file that cannot be used, with the one-line reason.</summary>
public sealed class ReplayRefusedException(string reason) : Exception(reason);

/// <summary>
/// One attempt of a level, from its copy to its win or loss: the level, the pointer as the host
/// received it step by step, and how and when the attempt ended. It is stored as a small,
/// versioned text file:
/// <code>
/// pinfall-replay 1
/// build 5f0c2a9e11d04b7a
/// levels 150
/// level 12
/// start change
/// timing fixed
/// end lost 412
/// pointer 95 270 480.5 down+held
/// pointer 96 270 480.5 up
/// </code>
/// A pointer state names what happened in its step, joined by '+': <c>down</c> (pressed),
/// <c>held</c> (down at the end of the step), <c>up</c> (released), or <c>none</c> (a release the
/// host never saw). Steps never go back and none lies past the end. The build and the level count
/// say which game made it: a replay only plays back in the build that made it.
/// </summary>
public sealed record Replay(
    string Build,
    int LevelCount,
    int Level,
    ReplayStart Start,
    ReplayTiming Timing,
    ReplayEnding Ending,
    int EndStep,
    IReadOnlyList<ReplayPointer> Pointer)
{
    /// <summary>The format's first word and version; a file that does not start with them is no replay of ours.</summary>
    public const string Magic = "pinfall-replay";

    /// <summary>The version this build writes and reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>The file extension of replay files.</summary>
    public const string Extension = ".replay";

    /// <summary>Steps in one second of game time.</summary>
    public const int StepsPerSecond = Runtime.GameClock.FramesPerSecond;

    /// <summary>Longest attempt a file may hold: ten minutes of game time.</summary>
    public const int MaxSteps = 10 * 60 * StepsPerSecond;

    /// <summary>Most pointer records a file may hold.</summary>
    public const int MaxPointerRecords = 20_000;

    /// <summary>Largest replay file read, in bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The drawing area positions are recorded in, whatever the window's size.</summary>
    public static readonly Vector2 AreaSize = new(540, 960);

    /// <summary>The file's text.</summary>
    public string ToText()
    {
        var s = new StringBuilder();
        s.Append(Magic).Append(' ').Append(Int(FormatVersion)).Append('\n');
        s.Append("build ").Append(Build).Append('\n');
        s.Append("levels ").Append(Int(LevelCount)).Append('\n');
        s.Append("level ").Append(Int(Level)).Append('\n');
        s.Append("start ").Append(Start == ReplayStart.Scene ? "scene" : "change").Append('\n');
        s.Append("timing ").Append(Timing == ReplayTiming.Fixed ? "fixed" : "variable").Append('\n');
        s.Append("end ").Append(EndingWord(Ending)).Append(' ').Append(Int(EndStep)).Append('\n');
        foreach (var p in Pointer)
        {
            s.Append("pointer ").Append(Int(p.Step)).Append(' ')
                .Append(p.Position.X.ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append(p.Position.Y.ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append(StateName(p)).Append('\n');
        }
        return s.ToString();
    }

    /// <summary>Reads a replay's text; a damaged or foreign text throws <see cref="ReplayRefusedException"/> saying why in one line.</summary>
    public static Replay Parse(string text) => ReplayText.Parse(text);

    /// <summary>
    /// Reads the replay file <paramref name="path"/> and checks that this build can play it:
    /// made by <paramref name="build"/>, with <paramref name="levelCount"/> levels. Returns null,
    /// with the reason in one line, for a file that is missing, unreadable, damaged or foreign.
    /// </summary>
    public static Replay? Load(string path, string build, int levelCount, out string? refusal)
    {
        refusal = null;
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Refuse($"no replay file '{path}'", out refusal);
            if (info.Length > MaxFileBytes) return Refuse($"replay '{info.Name}' is too large to be a replay ({info.Length} bytes)", out refusal);
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refuse($"replay '{path}' cannot be read: {e.Message}", out refusal);
        }
        try
        {
            var replay = Parse(text);
            replay.CheckPlayableBy(build, levelCount);
            return replay;
        }
        catch (ReplayRefusedException e)
        {
            return Refuse($"replay '{Path.GetFileName(path)}' refused: {e.Message}", out refusal);
        }
    }

    /// <summary>Throws <see cref="ReplayRefusedException"/> unless a game of <paramref name="build"/> with <paramref name="levelCount"/> levels made this replay.</summary>
    public void CheckPlayableBy(string build, int levelCount)
    {
        if (LevelCount != levelCount)
            throw new ReplayRefusedException($"it was made with {Int(LevelCount)} levels, this game has {Int(levelCount)}");
        if (!string.Equals(Build, build, StringComparison.Ordinal))
            throw new ReplayRefusedException($"it was made by another build ({Build}; this is {build})");
    }

    /// <summary>A feed of this replay's pointer, from step 1.</summary>
    public ReplayFeed Feed() => new(this);

    /// <summary>How the file's end line, and a replay file's name, write <paramref name="ending"/>.</summary>
    internal static string EndingWord(ReplayEnding ending) => ending == ReplayEnding.Won ? "won" : "lost";

    internal static string StateName(ReplayPointer p)
    {
        if (!p.WentDown && !p.Held && !p.WentUp) return "none";
        var parts = new List<string>(3);
        if (p.WentDown) parts.Add("down");
        if (p.Held) parts.Add("held");
        if (p.WentUp) parts.Add("up");
        return string.Join('+', parts);
    }

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static Replay? Refuse(string reason, out string? refusal)
    {
        refusal = reason;
        return null;
    }
}
