using Pinfall.Engine.Physics;

namespace Pinfall.Engine.Runtime;

/// <summary>
/// What a program does once at start-up, on the game thread, so that no frame of play is the
/// first to need it: the physics library's contact code compiled, the runtime's table of type
/// tests at its full size, and the table that keeps a wait for each length made.
/// </summary>
public static class WarmUp
{
    /// <summary>Runs every warm-up. No scene is touched.</summary>
    public static void Run()
    {
        PhysicsWorld.WarmUp();
        FillTypeTestTable();
        // The waits' table is made at its full size (3.1 KB) with the first wait of seconds in the
        // process, which played headless is the first win's.
        Wait.For(1f);
    }

    // The runtime keeps the answers of the type tests it cannot settle from the object's own type
    // alone (a test against a type parameter, as in GetComponent<T>) in one table for the process.
    // The table starts small and is made anew at twice its size when a slot it needs is taken, by
    // whichever thread is testing then: a frame of play allocated 24-49 KB when that was the game
    // thread, at a moment that changed from run to run (the slots follow the types' addresses).
    // Testing some thousands of pairs of unrelated types takes it to its largest size (4,096
    // answers, 96 KB on 64 bits, 192 KB allocated on the way), where it stays: measured, 9,600
    // pairs allocated no more than 4,800 did. Here 100 classes of their own, each against each.
    private static void FillTypeTestTable()
    {
        object[] probes = [.. Row<byte>(), .. Row<sbyte>(), .. Row<short>(), .. Row<ushort>(), .. Row<int>(),
            .. Row<uint>(), .. Row<long>(), .. Row<ulong>(), .. Row<float>(), .. Row<double>()];
        foreach (var target in probes)
        {
            var type = target.GetType();
            foreach (var probe in probes) type.IsInstanceOfType(probe);
        }
    }

    private static object[] Row<TFirst>() =>
    [
        new Probe<TFirst, byte>(), new Probe<TFirst, sbyte>(), new Probe<TFirst, short>(), new Probe<TFirst, ushort>(),
        new Probe<TFirst, int>(), new Probe<TFirst, uint>(), new Probe<TFirst, long>(), new Probe<TFirst, ulong>(),
        new Probe<TFirst, float>(), new Probe<TFirst, double>(),
    ];

    private sealed class Probe<TFirst, TSecond>;
}
