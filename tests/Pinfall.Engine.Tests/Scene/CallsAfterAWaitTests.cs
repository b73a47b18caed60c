/*
 * Compares calls asked for with After to routines started with StartRoutine, which take turns in
 * one order. Waiter notes what ran and in which frame, so the expected lists prove both timing and
 * order. Each test runs one frame before asking for anything, then advances the host by counted
 * frames. The tests also cover cancelling, handles that outlive their routine, and asking without
 * allocating, measured by the current thread's allocated bytes.
 */
using System.Collections;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Tests.Scene;

public sealed class Waiter : Behaviour
{
    public readonly List<string> Heard = new();
    /// <summary>
    /// The delegates are built once and kept, because a lambda written at each After call would
    /// capture its target and allocate.
    /// </summary>
    public readonly Action Rang;
    public readonly Action Chimed;
    /// <summary>
    /// Only adds to a number, since the other two build a string on each run and would spoil a
    /// count of zero bytes.
    /// </summary>
    public readonly Action Counted;
    public int Count;

    public Waiter()
    {
        Rang = () => Heard.Add($"rang@{Time.FrameCount}");
        Chimed = () => Heard.Add($"chimed@{Time.FrameCount}");
        Counted = () => Count++;
    }

    public IEnumerator Routine(string name, float wait)
    {
        yield return Wait.For(wait);
        Heard.Add($"{name}@{Time.FrameCount}");
    }
}

public sealed class CallsAfterAWaitTests
{
    [Fact]
    public void ACallWaitsAsARoutineWould_AndTakesItsTurnInTheOrderAsked()
    {
        var host = EngineFixture.Host();
        var scene = host.CreateScene("t");
        var waiter = scene.CreateObject("w").AddComponent<Waiter>();
        host.Frames(1);
        waiter.StartRoutine(waiter.Routine("first", 0.5f));
        waiter.After(0.5f, waiter.Rang);
        waiter.StartRoutine(waiter.Routine("last", 0.5f));
        waiter.After(0f, waiter.Chimed); // no wait: the next frame, never this one
        Assert.Empty(waiter.Heard);
        host.Frames(30); // frame 31: 30 frames of 1/60 s after the asking
        // The call with no wait comes first although it was asked for last; the three due in the
        // same frame keep the order of asking, whether routine or call.
        Assert.Equal(new[] { "chimed@2", "first@31", "rang@31", "last@31" }, waiter.Heard);
        host.Frames(5);
        Assert.Equal(4, waiter.Heard.Count);
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void RoutineHandleKeptPastItsEnd_AnswersForItsOwnRunOnly_AndARoutineMadeAheadStartsWithoutAllocating()
    {
        var host = EngineFixture.Host();
        var scene = host.CreateScene("t");
        var waiter = scene.CreateObject("w").AddComponent<Waiter>();
        host.Frames(1);
        // Waits of one frame: a wait of seconds is shared by every test in the process, made at its first use.
        var ended = waiter.StartRoutine(waiter.Routine("first", 0f));
        host.Frames(2);
        Assert.False(ended.IsRunning);
        var ahead = new RoutineAhead(() => waiter.Routine("second", 0f));
        // Calling an iterator method allocates its enumerator, so that happens here, before the
        // count begins, and Take only hands it over.
        ahead.Prepare();

        long before = GC.GetAllocatedBytesForCurrentThread();
        var second = waiter.StartRoutine(ahead.Take()); // in the place the first one ran in
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The old handle points at the place that the second routine now runs in, so stopping it
        // must leave the second one running.
        ended.Stop();
        Assert.False(ended.IsRunning);
        Assert.True(second.IsRunning);
        host.Frames(10);
        // The second routine was started in frame 3, after 1 + 2 frames, and a zero wait ends in
        // the next one, frame 4.
        Assert.Equal(new[] { "first@2", "second@4" }, waiter.Heard);
        Assert.False(second.IsRunning);
        Assert.False(default(Routine).IsRunning);
    }

    [Fact]
    public void TurningTheOwnerOffCancels_AnInactiveOwnerAsksNothing_AndACancelledCallNeverReachesItsNextUser()
    {
        var host = EngineFixture.Host();
        var scene = host.CreateScene("t");
        var off = scene.CreateObject("off").AddComponent<Waiter>();
        var on = scene.CreateObject("on").AddComponent<Waiter>();
        host.Frames(1);
        off.After(1f, off.Rang);
        off.SceneObject.SetActive(false);
        // Asked while the owner is inactive, so it is dropped and not kept for later.
        off.After(0f, off.Chimed);
        host.Frames(2); // the cancelled call goes back to the scheduler
        // More calls than the scheduler keeps spare: the cancelled one is reused among them.
        for (int i = 0; i < 100; i++) on.After(0.5f, on.Rang);
        // Runs on to frame 63, past frame 61, where the cancelled one second call asked for in
        // frame 1 would have come due.
        host.Frames(60);
        Assert.Empty(off.Heard);
        Assert.Equal(100, on.Heard.Count);
        // Asked for in frame 3 with a wait of 30 frames, so all hundred run in frame 33.
        Assert.All(on.Heard, h => Assert.Equal("rang@33", h));
    }

    [Fact]
    public void AskingAndRunningACall_AllocatesNothing()
    {
        var host = EngineFixture.Host();
        var scene = host.CreateScene("t");
        var waiter = scene.CreateObject("w").AddComponent<Waiter>();
        host.Frames(1);
        waiter.After(0f, waiter.Counted); // the first call compiles what every later one runs
        host.Frames(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            waiter.After(0f, waiter.Counted);
            waiter.After(0.05f, waiter.Counted);
            // The longer wait, 0.05 s, is three frames of 1/60 s, so four frames finish both calls
            // before the next pass asks again.
            host.Frames(4);
        }
        // Read before the first assertion, so that nothing an assertion allocates is counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One call from the warm-up and two from each of the ten passes.
        Assert.Equal(21, waiter.Count);
        Assert.Equal(0, allocated);
    }
}
