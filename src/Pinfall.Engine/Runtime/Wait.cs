namespace Pinfall.Engine.Runtime;

/// <summary>
/// What a timed routine yields: a number of seconds of game time, or one frame.
/// <c>yield return null</c> also waits one frame. A wait of 0 s resumes next frame.
/// </summary>
public sealed class Wait
{
    private static readonly Wait OneFrame = new(0f);

    private Wait(float seconds) => Seconds = seconds;

    /// <summary>Seconds of game time to wait; 0 for one frame.</summary>
    public float Seconds { get; }

    /// <summary>Resume on the next frame.</summary>
    public static Wait Frame => OneFrame;

    /// <summary>Resume once <paramref name="seconds"/> of game time have passed, and never in the same frame.</summary>
    public static Wait For(float seconds)
    {
        if (seconds <= 0f) return OneFrame;
        // Routines wait the same few lengths again and again; a wait is never changed, so one
        // per length serves them all. Lengths past the first few hundred are made afresh.
        if (Known.TryGetValue(seconds, out var wait)) return wait;
        wait = new Wait(seconds);
        // Counted apart: the dictionary's own count takes every one of its locks, and its first
        // use allocates some 12 KB.
        if (Volatile.Read(ref KnownCount) < KnownCapacity && Known.TryAdd(seconds, wait)) Interlocked.Increment(ref KnownCount);
        return wait;
    }

    private const int KnownCapacity = 256;

    private static int KnownCount;

    // Made at full size: a table that grows allocates anew inside whichever frame meets the next length.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, Wait> Known = new(Environment.ProcessorCount, KnownCapacity);
}
