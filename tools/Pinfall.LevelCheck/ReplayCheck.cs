using Pinfall.Engine.Content;
using Pinfall.Engine.Replays;
using Pinfall.Game.Core;

namespace Pinfall.LevelCheck;

/// <summary>The check's <c>--replay FILE</c>: plays a replay file headless and says how it ended against how it was recorded.</summary>
public static class ReplayCheck
{
    /// <summary>Plays <paramref name="file"/> on the content beside the program and prints <see cref="Play"/>'s line; its code is the exit code.</summary>
    public static int Run(string file)
    {
        var (code, line) = Play(LevelPlayer.DefaultContent(), file);
        (code == 2 ? Console.Error : Console.Out).WriteLine(line);
        return code;
    }

    /// <summary>
    /// One line and a code: why the file is refused (2), or how the attempt ended, 0 when it ended
    /// as recorded and 1 when not.
    /// </summary>
    public static (int Code, string Line) Play(ContentLibrary content, string file)
    {
        var replay = Replay.Load(file, AttemptWatch.BuildOf(content), LevelCatalogue.Count, out var why);
        if (replay is null) return (2, why!);
        var result = ReplayRun.PlayHeadless(content, replay);
        var note = replay.Timing == ReplayTiming.Variable ? " (recorded at the real frame time, so it may end otherwise)" : "";
        return (result.AsRecorded ? 0 : 1, result + note);
    }
}
