/*
 * Checks which lifecycle calls a behaviour receives as its object is activated, deactivated,
 * parented or destroyed, and how long routines live. Counter tallies its calls and SlotHolder
 * registers itself in static slots; the tests change the scene, step frames and compare. On an
 * active object OnCreated and OnEnabled run at once, while OnFirstFrame and OnFrame wait for a
 * host frame, so tallies are read both before and after stepping.
 */
using System.Collections;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Tests.Scene;

public sealed class Counter : Behaviour
{
    public int created, enabled, disabled, started, frames;
    /// <summary>
    /// Set from JSON in the host tests. When it is null, OnFirstFrame copies nothing and made stays
    /// null.
    /// </summary>
    public Template? spawn;
    public SceneObject? made;

    protected internal override void OnCreated() => created++;
    protected internal override void OnEnabled() => enabled++;
    protected internal override void OnDisabled() => disabled++;

    protected internal override void OnFirstFrame()
    {
        started++;
        if (spawn is not null) made = Copy(spawn);
    }

    protected internal override void OnFrame() => frames++;

    /// <summary>
    /// Never ends by itself: it notes the frame number, then waits for the next frame. The list
    /// therefore shows exactly when the routine was resumed and when its owner stopped it.
    /// </summary>
    public IEnumerator Tick(List<long> into)
    {
        while (true)
        {
            into.Add(Time.FrameCount);
            yield return null;
        }
    }
}

/// <summary>A first-wins and a last-wins slot, as the game's managers and hero keep them.</summary>
public sealed class SlotHolder : Behaviour
{
    /// <summary>
    /// Being static, both slots outlive the scene and keep referring to a destroyed holder until a
    /// new one overwrites them.
    /// </summary>
    public static SlotHolder? First;
    public static SlotHolder? Last;

    protected internal override void OnCreated()
    {
        // A plain null test would not free the slot, since a destroyed holder is still a non-null
        // reference. IsAlive is false for both null and destroyed, so either lets the newcomer in.
        if (!First.IsAlive()) First = this;
        Last = this;
    }
}

public sealed class ActivationTests
{
    [Fact]
    public void InactiveObject_IsCreatedWhenFirstActivated_AndEnabledEachTime()
    {
        var host = EngineFixture.Host();
        var scene = host.CreateScene("t");
        var obj = scene.CreateObject("o");
        // Deactivated before the component is added, so even OnCreated is held back until the
        // first activation.
        obj.SetActive(false);
        var counter = obj.AddComponent<Counter>();
        host.Frames(2);
        Assert.Equal((0, 0, 0, 0), (counter.created, counter.enabled, counter.started, counter.frames));

        obj.SetActive(true);
        Assert.Equal((1, 1), (counter.created, counter.enabled));
        host.Frames(1);
        Assert.Equal((1, 1), (counter.started, counter.frames));

        obj.SetActive(false);
        obj.SetActive(true);
        host.Frames(1);
        // The second activation adds one to enabled and frames, but created and started stay at 1:
        // those two run once in a behaviour's life.
        Assert.Equal((1, 2, 1, 1, 2), (counter.created, counter.enabled, counter.disabled, counter.started, counter.frames));
    }

    [Fact]
    public void ChildOfInactiveParent_RunsNothing_UntilTheParentIsActive()
    {
        var host = EngineFixture.Host();
        var scene = host.CreateScene("t");
        var parent = scene.CreateObject("p");
        var child = scene.CreateObject("c", parent.Transform);
        var counter = child.AddComponent<Counter>();
        parent.SetActive(false);
        host.Frames(3);
        Assert.Equal(0, counter.frames);
        // ActiveSelf is the child's own flag and is untouched by the parent; ActiveInHierarchy
        // also needs the parents to be active.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        host.Frames(1);
        Assert.Equal(1, counter.frames);
    }

    [Fact]
    public void Routine_OwnedByAnotherBehaviour_StopsWithItsOwnerNotWithTheRoutinesClass()
    {
        var host = EngineFixture.Host();
        var scene = host.CreateScene("t");
        var hud = scene.CreateObject("hud").AddComponent<Counter>();
        var hero = scene.CreateObject("hero").AddComponent<Counter>();
        var ticks = new List<long>();
        host.Frames(1);
        // The routine's code and its frame counter belong to hud, but hero starts it and so owns
        // it. Its first step runs at once, in frame 1.
        hero.StartRoutine(hud.Tick(ticks));
        host.Frames(2);
        hero.SceneObject.SetActive(false);
        host.Frames(2);
        // Frames 2 and 3 resume it; 4 and 5 do not, because hero is inactive, although hud is
        // still active.
        Assert.Equal(new long[] { 1, 2, 3 }, ticks);
        // A routine cannot start on an inactive owner.
        Assert.False(hero.StartRoutine(hud.Tick(ticks)).IsRunning);
        Assert.Equal(3, ticks.Count);
    }

    [Fact]
    public void WaitZero_ResumesNextFrame_AndDestroyedOwnerStopsRoutines()
    {
        var host = EngineFixture.Host();
        var scene = host.CreateScene("t");
        var counter = scene.CreateObject("c").AddComponent<Counter>();
        var ticks = new List<long>();
        host.Frames(1);
        counter.StartRoutine(counter.Tick(ticks));
        // Called between frames, so the object lives until the end of frame 2 and the routine gets
        // one more step there.
        scene.Destroy(counter.SceneObject);
        host.Frames(3);
        Assert.Equal(new long[] { 1, 2 }, ticks); // the frame of the destruction still resumes it
        // The stopped routine is also removed from the scene's list, not just left suspended.
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void SlotsAcrossAChange_FirstWinsTakesAFreedSlot_LastWinsAlwaysWrites()
    {
        var host = EngineFixture.Host();
        var scene = host.CreateScene("t");
        var old = scene.CreateObject("old").AddComponent<SlotHolder>();
        var second = scene.CreateObject("second").AddComponent<SlotHolder>();
        Assert.Same(old, SlotHolder.First);
        Assert.Same(second, SlotHolder.Last);

        scene.Destroy(old.SceneObject);
        scene.Destroy(second.SceneObject);
        Assert.Same(old, SlotHolder.First); // still alive until the end of the frame
        host.Frames(1);
        Assert.False(SlotHolder.First.IsAlive());

        var fresh = scene.CreateObject("fresh").AddComponent<SlotHolder>();
        // The old holder is dead, so the newcomer takes First; Last would have been overwritten in
        // any case.
        Assert.Same(fresh, SlotHolder.First);
        Assert.Same(fresh, SlotHolder.Last);
    }
}
