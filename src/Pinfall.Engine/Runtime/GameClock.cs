namespace Pinfall.Engine.Runtime;

/// <summary>
/// Game time. Frame time is the real frame time scaled by <see cref="TimeScale"/> and capped at
/// <see cref="MaxDeltaTime"/>, so a stall does not fling objects; it is 0 while an advertisement
/// overlay is open. Waits and tweens run in game time.
/// </summary>
public sealed class GameClock
{
    /// <summary>Frames a second at the fixed rate: scripted play, replays, tests and tools advance game time by <see cref="FixedFrame"/>.</summary>
    public const int FramesPerSecond = 60;

    /// <summary>One frame at the fixed rate, 1/60 s.</summary>
    public const float FixedFrame = 1f / FramesPerSecond;

    /// <summary>Longest frame time handed to the game, in seconds.</summary>
    public const float MaxDeltaTime = 0.1f;

    /// <summary>Slack for comparing accumulated times, so that 30 frames of 1/60 s count as 0.5 s.</summary>
    public const double TimeEpsilon = 1e-5;

    /// <summary>Seconds of game time since the host started.</summary>
    public double Time { get; private set; }

    /// <summary>Game time of the current frame, in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real time of the current frame, in seconds, uncapped and unscaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Number of the current frame; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Scale of game time against real time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The frame-rate cap the window should keep; 0 or less means none.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>True while game time stands still (an advertisement overlay is open).</summary>
    public bool Paused { get; internal set; }

    internal void BeginFrame(float realDeltaTime, bool paused)
    {
        FrameCount++;
        Paused = paused;
        UnscaledDeltaTime = MathF.Max(0f, realDeltaTime);
        DeltaTime = paused ? 0f : MathF.Min(UnscaledDeltaTime * TimeScale, MaxDeltaTime);
        Time += DeltaTime;
    }
}
