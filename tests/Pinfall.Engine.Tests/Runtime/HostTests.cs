/*
 * Steps a game host by hand to pin down when behaviours start, how the clock caps and scales time,
 * how a background load swaps the active scene, and how a behaviour's exception is contained.
 * Tests that step a host create a scene first, then read counters on Counter components or the
 * host's own state. The random source and the assembly reference check run without a host. Thrower
 * supplies the exception for the fault test.
 */
using System.Reflection;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Tests.Content;
using Pinfall.Engine.Tests.Scene;

namespace Pinfall.Engine.Tests.Runtime;

public sealed class HostTests
{
    [Fact]
    public void CopyMadeDuringAFrame_StartsNextFrame()
    {
        using var content = new ContentFixture(("templates/spawner.json", """
            { "name": "Spawner", "components": [ { "type": "Counter", "spawn": "spawned" } ] }
            """), ("templates/spawned.json", """{ "name": "Spawned", "components": [ { "type": "Counter" } ] }"""));
        var host = EngineFixture.Host(content.Library);
        var scene = host.CreateScene("t");
        var spawner = content.Library.GetTemplate("spawner").Instantiate(scene).GetComponent<Counter>()!;
        host.Frames(1);
        var made = spawner.made!.GetComponent<Counter>()!;
        // The copy made inside frame 1 is created and enabled at once, but its start and first
        // frame call wait for frame 2.
        Assert.Equal((1, 1, 0, 0), (made.created, made.enabled, made.started, made.frames));
        host.Frames(1);
        Assert.Equal((1, 1), (made.started, made.frames));
    }

    [Fact]
    public void FrameTime_IsCappedAndScaled()
    {
        var host = EngineFixture.Host();
        host.CreateScene("t");
        // Half a second is longer than the cap, so the clock reports the cap and not the step it
        // was given.
        host.Step(0.5f);
        Assert.Equal(GameClock.MaxDeltaTime, host.Clock.DeltaTime);
        host.Clock.TimeScale = 0.5f;
        // This step is under the cap, so only the scale changes it: 0.1 x 0.5 = 0.05, while the
        // unscaled value stays 0.1.
        host.Step(0.1f);
        Assert.Equal(0.05f, host.Clock.DeltaTime, 6);
        Assert.Equal(0.1f, host.Clock.UnscaledDeltaTime);
    }

    [Fact]
    public void BackgroundLoad_ActivatesOnlyWhenAllowed_AndReplacesTheScene()
    {
        using var content = new ContentFixture(("scenes/Next.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "Counter" } ] }, { "name": "B" } ] }
            """));
        var host = EngineFixture.Host(content.Library);
        var boot = host.CreateScene("Boot");
        var keeper = boot.CreateObject("keeper");
        var op = host.LoadSceneInBackground("Next");
        // Waiting for the read first means that only the missing permission can hold the load back
        // during the next three frames.
        op.WaitForRead();
        host.Frames(3);
        Assert.Same(boot, host.ActiveScene);
        Assert.Equal(0.9f, op.Progress);

        op.AllowSceneActivation = true;
        // One frame after permission is enough for the whole swap: the old scene's objects are
        // gone and the new scene's Counter has already started.
        host.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal("Next", host.ActiveScene!.Name);
        Assert.Equal(new[] { "A", "B" }, host.ActiveScene.Roots.Select(r => r.Name));
        Assert.False(keeper.IsAlive);
        Assert.Equal(1, host.ActiveScene.Roots[0].GetComponent<Counter>()!.started);
    }

    [Fact]
    public void RandomSource_IsReproducible_AndKeepsItsRanges()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 1000; i++)
        {
            Assert.Equal(a.NextUInt(), b.NextUInt());
            int n = a.Range(0, 18);
            // Both sources must make the same draws in the same order, or the NextUInt values
            // compared in the next pass would come from different positions.
            b.Range(0, 18);
            // The upper bound of an integer range is exclusive, so Range(0, 18) gives at most 17.
            Assert.InRange(n, 0, 17);
            float f = a.Range(-150f, 150f);
            b.Range(-150f, 150f);
            Assert.InRange(f, -150f, 150f);
            var p = a.InsideUnitCircle();
            b.InsideUnitCircle();
            Assert.True(p.LengthSquared() <= 1f);
        }
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(5, a.Range(5, 5));
    }

    [Fact]
    public void BehaviourFault_IsLoggedAndTheFrameGoesOn_WhenNotThrowing()
    {
        var log = new CapturingLog();
        var host = new GameHost(new GameHostOptions { Content = EngineFixture.EmptyContent(), Log = log });
        var scene = host.CreateScene("t");
        scene.CreateObject("bad").AddComponent<Thrower>();
        var good = scene.CreateObject("good").AddComponent<Counter>();
        host.Frames(2);
        Assert.Equal(2, good.frames);
        // One fault for each of the two frames: a behaviour that threw once is called again in the
        // next frame.
        Assert.Equal(2, host.Faults.Count);
        Assert.Contains(log.Errors, e => e.Contains("Thrower on 'bad'"));
    }

    [Fact]
    public void Engine_DoesNotReferenceTheDrawingLibrary()
    {
        var engine = Assembly.Load("Pinfall.Engine");
        Assert.DoesNotContain(engine.GetReferencedAssemblies(), r => r.Name!.StartsWith("Raylib", StringComparison.Ordinal));
    }
}

public sealed class Thrower : Engine.Scene.Behaviour
{
    protected internal override void OnFrame() => throw new InvalidOperationException("boom");
}
