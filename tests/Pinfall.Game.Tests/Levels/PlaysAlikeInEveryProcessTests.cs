using System.Diagnostics;

namespace Pinfall.Game.Tests.Levels;

/// <summary>
/// A level played twice in one process always plays the same; the physics could still solve in
/// another order in another process, so that a replay, a hint or the level check's proof played
/// otherwise than where it was made. LEVEL_95's timer bomb rests on two contacts from its first
/// step, and in some processes came to rest a hair's breadth elsewhere, which led to another
/// game by its third second: six processes traced it two ways, three and three. The level
/// check's trace of it, every frame, is run in six processes here.
/// </summary>
public sealed class PlaysAlikeInEveryProcessTests
{
    private const int Processes = 6;

    [Fact]
    public void Level95_TracedInSeveralProcesses_IsTheSameInEach()
    {
        var traces = Enumerable.Range(0, Processes).AsParallel().Select(_ => Trace(95, "Pin2 Pin1")).ToArray();

        Assert.All(traces, t => Assert.Contains("after", t, StringComparison.Ordinal));
        Assert.All(traces, t => Assert.Equal(traces[0], t));
    }

    /// <summary>What the level check prints for <paramref name="level"/> played in <paramref name="order"/>, every frame, in a process of its own.</summary>
    private static string Trace(int level, string order)
    {
        var start = new ProcessStartInfo(Pinfall.Tests.DotnetHost.Path) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Pinfall.LevelCheck.dll"), "--every", "0.0166", "--trace", level.ToString(System.Globalization.CultureInfo.InvariantCulture), order })
            start.ArgumentList.Add(arg);
        using var child = Process.Start(start)!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        Assert.True(child.WaitForExit(TimeSpan.FromMinutes(1)), "the level check did not finish");
        Assert.True(child.ExitCode == 0, stderr.Result);
        return stdout.Result;
    }
}
