using Pinfall.Engine.Replays;
using Pinfall.Game.Core;

namespace Pinfall.LevelCheck;

/// <summary>The check's <c>--replay FILE</c>: plays a replay file headless and says how it ended against how it was recorded.</summary>
public static class ReplayCheck
{
    /// <summary>
    /// Prints one line: why the file is refused (exit code 2), or how the attempt ended, which is
    /// 0 when it ended as recorded and 1 when not.
    /// </summary>
    public static int Run(string file)
    {
        var content = LevelPlayer.DefaultContent();
        var replay = Replay.Load(file, AttemptWatch.BuildOf(content), AttemptWatch.LevelCount, out var why);
        if (replay is null)
        {
            Console.Error.WriteLine(why);
            return 2;
        }
        var result = ReplayRun.PlayHeadless(content, replay);
        var note = replay.Timing == ReplayTiming.Variable ? " (recorded at the real frame time, so it may end otherwise)" : "";
        Console.WriteLine(result + note);
        return result.AsRecorded ? 0 : 1;
    }
}
