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
    public static Wait For(float seconds) => seconds <= 0f ? OneFrame : new Wait(seconds);
}
