using System.Globalization;

namespace Pinfall.FrameTimes;

/// <summary>
/// The runtime's garbage collections so far, by the generation each collected (a collection of
/// generation 2 counts once, under 2), with the time the program stood still for them; two
/// readings subtract to what happened between them.
/// </summary>
internal readonly record struct Collections(int Gen0, int Gen1, int Gen2, TimeSpan Paused)
{
    public static Collections Now()
    {
        int gen2 = GC.CollectionCount(2), gen1 = GC.CollectionCount(1);
        return new Collections(GC.CollectionCount(0) - gen1, gen1 - gen2, gen2, GC.GetTotalPauseDuration());
    }

    public static Collections operator +(Collections a, Collections b) => new(a.Gen0 + b.Gen0, a.Gen1 + b.Gen1, a.Gen2 + b.Gen2, a.Paused + b.Paused);
    public static Collections operator -(Collections a, Collections b) => new(a.Gen0 - b.Gen0, a.Gen1 - b.Gen1, a.Gen2 - b.Gen2, a.Paused - b.Paused);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "generation 0 / 1 / 2: {0} / {1} / {2}, {3:0.0} ms paused", Gen0, Gen1, Gen2, Paused.TotalMilliseconds);
}
