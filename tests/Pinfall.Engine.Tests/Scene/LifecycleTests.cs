/*
 * Logs lifecycle calls and routine steps with the frame they happen in, so that a single list
 * comparison checks both order and timing. Recorder writes to one static list, which has to be
 * cleared before a test creates its objects, while RoutineRunner keeps a list per instance. The
 * last test needs neither and follows objects through immediate and delayed destruction.
 */
using System.Collections;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Tests.Scene;

public sealed class Recorder : Behaviour
{
    public static readonly List<string> Calls = new();
    public string label = "";

    protected internal override void OnCreated() => Calls.Add($"{label}:created");
    protected internal override void OnEnabled() => Calls.Add($"{label}:enabled");
    protected internal override void OnFirstFrame() => Calls.Add($"{label}:first@{Time.FrameCount}");
    protected internal override void OnFrame() => Calls.Add($"{label}:frame@{Time.FrameCount}");
}

public sealed class RoutineRunner : Behaviour
{
    public readonly List<string> Steps = new();

    public IEnumerator Steps3(float wait)
    {
        Steps.Add($"a@{Time.FrameCount}");
        yield return Wait.For(wait);
        Steps.Add($"b@{Time.FrameCount}");
        // Deactivates its own owner in mid-step: the code up to the next yield still runs, and
        // nothing after that yield does.
        SceneObject.SetActive(false); // the running step completes
        Steps.Add("c");
        yield return null;
        Steps.Add("never");
    }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which protects the
/// static call list.
/// </summary>
[Collection("static recorder")]
public sealed class LifecycleTests
{
    [Fact]
    public void Lifecycle_NewObject_CreatedEnabledThenFirstFrameNextFrameThenEveryFrame()
    {
        Recorder.Calls.Clear();
        var host = EngineFixture.Host();
        var scene = host.CreateScene("test");
        var obj = scene.CreateObject("a");
        var r = obj.AddComponent<Recorder>();
        r.label = "a";
        host.Frames(2);
        // The first two entries have no label because AddComponent runs OnCreated and OnEnabled
        // before it returns, and the label is set only afterwards.
        Assert.Equal(new[] { ":created", ":enabled", "a:first@1", "a:frame@1", "a:frame@2" }, Recorder.Calls);
    }

    [Fact]
    public void Routine_FirstStepAtOnce_DeactivatingOwnerStopsLaterSteps()
    {
        var host = EngineFixture.Host();
        var scene = host.CreateScene("test");
        var runner = scene.CreateObject("r").AddComponent<RoutineRunner>();
        host.Frames(1);
        runner.StartRoutine(runner.Steps3(0.5f));
        Assert.Equal(new[] { "a@1" }, runner.Steps);
        // 29 frames are about 0.483 s, just short of the 0.5 s wait.
        host.Frames(29);
        Assert.Equal(new[] { "a@1" }, runner.Steps);
        host.Frames(1); // frame 31: 30 frames of 1/60 s after the start
        Assert.Equal(new[] { "a@1", "b@31", "c" }, runner.Steps);
        host.Frames(5);
        Assert.Equal(3, runner.Steps.Count);
    }

    [Fact]
    public void Destroy_IsDeferredToEndOfFrame_DelayedDestroyAtFrameItIsDue()
    {
        var host = EngineFixture.Host();
        var scene = host.CreateScene("test");
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b");
        var child = scene.CreateObject("child", b.Transform);
        scene.Destroy(a);
        Assert.True(a.IsAlive());
        host.Frames(1);
        Assert.False(a.IsAlive());
        scene.Destroy(b, 0.1f);
        // 0.1 s is six frames of 1/60 s, so b is still alive after five and gone after the sixth,
        // along with its child.
        host.Frames(5);
        Assert.True(b.IsAlive());
        host.Frames(1);
        Assert.False(b.IsAlive());
        Assert.False(child.IsAlive());
        Assert.Equal(0, scene.ObjectCount);
    }
}
