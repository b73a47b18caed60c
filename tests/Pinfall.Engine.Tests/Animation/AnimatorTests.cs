/*
 * Checks how an Animator answers triggers and how its controller is read from JSON. The first
 * class parses small inline controllers, puts an Animator on a test host, and alternates
 * SetTrigger with host.Frames, since state times move only with the host's clock. The second class
 * loads the controllers the game ships and compares their triggers and states with the lists kept
 * here. A transition without a "from" list applies in any state, which many of the expectations
 * rest on.
 */
using System.Reflection;
using System.Text.Json;
using Pinfall.Engine.Animation;
using Pinfall.Engine.Content;
using Pinfall.Engine.Runtime;

namespace Pinfall.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Walk can be entered only from idle and idle only from walk, while death, having no "from",
    /// can be entered from anywhere. Nothing leads out of death, so once there the animator stays.
    /// </summary>
    private const string Fixture = """
        {
          "default": "idle",
          "states": [ { "name": "idle" }, { "name": "walk", "length": 0.8 }, { "name": "death", "loop": false } ],
          "transitions": [
            { "trigger": "death", "to": "death" },
            { "trigger": "walk", "to": "walk", "from": ["idle"] },
            { "trigger": "idle", "to": "idle", "from": ["walk"] }
          ]
        }
        """;

    /// <summary>
    /// The file name is not opened; it only tells the parser what to name in its errors.
    /// </summary>
    private static AnimatorController Parse(string json, string file = "animators/fixture.json")
    {
        // The document is disposed on return, so a controller that kept a JsonElement of it would
        // fail when read later.
        using var doc = JsonDocument.Parse(json);
        return AnimatorController.Parse(doc.RootElement, file);
    }

    /// <summary>
    /// The host is handed back with the animator because the tests need it to run frames and to
    /// read the clock.
    /// </summary>
    private static (GameHost Host, Animator Animator) AnimatorOnHost(AnimatorController controller)
    {
        var host = EngineFixture.Host();
        var animator = host.CreateScene("test").CreateObject("a").AddComponent<Animator>();
        animator.Controller = controller;
        return (host, animator);
    }

    [Fact]
    public void SetTrigger_FollowsTransitions_KeepsPreviousStateAndChangeTime()
    {
        var (host, animator) = AnimatorOnHost(Parse(Fixture));
        // The default state is in force as soon as the controller is assigned, before any frame
        // has run.
        Assert.Equal("idle", animator.CurrentState);
        Assert.Null(animator.PreviousState);

        // The host steps 1/60 s a frame, so 30 frames are 0.5 s spent in idle.
        host.Frames(30);
        animator.SetTrigger("walk");
        Assert.Equal("walk", animator.CurrentState);
        Assert.Equal("idle", animator.PreviousState);
        Assert.Equal(host.Clock.Time, animator.ChangedAt);
        Assert.Equal(0.8f, animator.CurrentStateInfo!.Length);

        // Another 12 frames are 0.2 s. The state that was left goes on counting, so idle now
        // stands at 0.5 + 0.2 = 0.7 s.
        host.Frames(12);
        Assert.Equal(0.2f, animator.StateTime, 4);
        Assert.Equal(0.7f, animator.PreviousStateTime, 4); // idle had run 0.5 s when left

        animator.SetTrigger("death");
        animator.SetTrigger("idle"); // leads nowhere from death
        Assert.Equal("death", animator.CurrentState);
        // Had the ignored trigger counted as a change, the previous state would now be death.
        Assert.Equal("walk", animator.PreviousState);
    }

    /// <summary>
    /// Game code may send the same trigger each frame, so a repeat must change nothing. For walk no
    /// transition matches, as walk is not in its own "from" list; for death one does match and
    /// leads back to death, and the animator must still not count it as a change.
    /// </summary>
    [Theory]
    [InlineData("walk")]  // a transition from listed states
    [InlineData("death")] // a transition from any state, the current one included
    public void SetTrigger_EveryFrameTowardTheCurrentState_DoesNotRestartIt(string trigger)
    {
        var (host, animator) = AnimatorOnHost(Parse(Fixture));
        animator.SetTrigger(trigger);
        var changedAt = animator.ChangedAt;
        for (int i = 0; i < 60; i++)
        {
            host.Frames(1);
            animator.SetTrigger(trigger);
        }
        Assert.Equal(trigger, animator.CurrentState);
        Assert.Equal(changedAt, animator.ChangedAt);
        // The 60 frames make 1 s since the first trigger. A restart would have left this near 0,
        // moved ChangedAt, and made the previous state the trigger's own.
        Assert.Equal(1f, animator.StateTime, 4);
        Assert.Equal("idle", animator.PreviousState);
    }

    /// <summary>
    /// The log holds what was asked for, not what was acted on: a trigger sent while disabled, or
    /// one the controller does not know, is still recorded with the number of frames run so far.
    /// </summary>
    [Fact]
    public void SetTrigger_DisabledOrUnknown_IgnoredButRecordedWithItsFrame()
    {
        var (host, animator) = AnimatorOnHost(Parse(Fixture));
        host.Frames(3);
        animator.Enabled = false;
        animator.SetTrigger("walk");
        host.Frames(1);
        animator.Enabled = true;
        animator.SetTrigger("jump");
        Assert.Equal("idle", animator.CurrentState);

        animator.SetTrigger("walk");
        Assert.Equal("walk", animator.CurrentState);
        // Three frames ran before the first trigger and one more before the other two, hence 3, 4,
        // 4. Two triggers in one frame keep their order.
        Assert.Equal(new[] { new TriggerRecord(3, "walk"), new TriggerRecord(4, "jump"), new TriggerRecord(4, "walk") }, animator.TriggerLog);
        Assert.True(animator.WasSet("walk", 3));
    }

    [Fact]
    public void SetTrigger_OnAHostThatKeepsNoRecord_ChangesStateAndKeepsOnlyTheLastTrigger()
    {
        // Built directly rather than by the fixture, whose host does keep a trigger log.
        using var host = new GameHost(new GameHostOptions { Content = EngineFixture.EmptyContent() });
        var animator = host.CreateScene("test").CreateObject("a").AddComponent<Animator>();
        animator.Controller = Parse(Fixture);
        host.Frames(2);

        animator.SetTrigger("walk");
        animator.SetTrigger("jump");

        Assert.Equal("walk", animator.CurrentState);
        Assert.Equal("jump", animator.LastTrigger);
        Assert.Empty(animator.TriggerLog);
        // WasSet answers from the log, so without one it says no even for the walk that has just
        // changed the state in frame 2.
        Assert.False(animator.WasSet("walk", 2));
    }

    /// <summary>
    /// Each controller has one fault, paired with text the error must contain: the unknown or
    /// misspelled name, or the key concerned. The misspelling "lenght" is deliberate, as an unknown
    /// key must be refused rather than ignored. A length of 0 is refused too, and "transitions"
    /// must be present even when empty.
    /// </summary>
    public static TheoryData<string, string> BadControllers => new()
    {
        { """{ "default": "run", "states": [ { "name": "idle" } ], "transitions": [] }""", "run" },
        { """{ "default": "idle", "states": [ { "name": "idle" } ], "transitions": [ { "trigger": "t", "to": "nowhere" } ] }""", "nowhere" },
        { """{ "default": "idle", "states": [ { "name": "idle" } ], "transitions": [ { "trigger": "t", "to": "idle", "from": ["gone"] } ] }""", "gone" },
        { """{ "default": "idle", "states": [ { "name": "idle" }, { "name": "idle" } ], "transitions": [] }""", "second state" },
        { """{ "default": "idle", "states": [ { "name": "idle", "lenght": 2 } ], "transitions": [] }""", "lenght" },
        { """{ "default": "idle", "states": [ { "name": "idle", "length": 0 } ], "transitions": [] }""", "length" },
        { """{ "default": "idle", "states": [ { "name": "idle" } ] }""", "transitions" },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void Parse_FaultyController_ContentErrorNamingFileAndFault(string json, string named)
    {
        // The name differs from Parse's default, so the check on File shows that the name passed
        // in is the one reported.
        var e = Assert.Throws<ContentException>(() => Parse(json, "animators/bad.json"));
        Assert.Equal("animators/bad.json", e.File);
        Assert.Contains(named, e.Message);
    }
}

public sealed class ControllerContentTests
{
    /// <summary>
    /// Static and lazy, so the library is built once, on first use, and shared by the theory cases,
    /// for each of which xunit makes a new instance of the class.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Content = new(() => new ContentLibrary(ContentLibrary.DefaultRoot, Assembly.GetExecutingAssembly()));

    /// <summary>
    /// The triggers each kind must answer, no more and no fewer: one added to or removed from a
    /// controller has to change here as well.
    /// </summary>
    public static TheoryData<string, string[]> Kinds => new()
    {
        { "hero", ["boy", "girl", "run", "fall", "dead", "win", "climb", "runpipe"] },
        { "girl", ["boy", "girl", "run", "fall", "dead", "win", "climb", "runpipe"] },
        { "animal", ["idle", "walk", "death", "attack"] },
        { "boxer", ["idle", "walk", "death", "running", "boxing", "fall"] },
        { "swordsman", ["idle", "walk", "death", "running", "sword", "fall"] },
        { "gunman", ["idle", "walk", "death", "fall", "kick", "shoot"] },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Controller_LoadsAndAnswersExactlyItsKindsTriggers(string name, string[] triggers)
    {
        var controller = Content.Value.GetAsset<AnimatorController>(name);
        Assert.Equal(name, controller.Name);
        Assert.Equal(triggers.Order(StringComparer.Ordinal), controller.Triggers.Order(StringComparer.Ordinal));
        // Every trigger the kind gets reaches a state from the default one or from a state the others lead to.
        var reachable = new HashSet<string> { controller.DefaultState };
        // Repeats until a pass adds no state, so a state that can be entered only from another is
        // found a pass after that one. It ends because the set only grows and the states are
        // finite.
        for (bool grew = true; grew;)
        {
            grew = false;
            // A copy is walked because the loop body adds to the set, which would break an
            // enumeration of the set itself.
            foreach (var state in reachable.ToArray())
                foreach (var t in triggers)
                    if (controller.Target(state, t) is { } to) grew |= reachable.Add(to);
        }
        // Fails on a state that no chain of triggers enters.
        Assert.Equal(controller.States.Select(s => s.Name).Order(StringComparer.Ordinal), reachable.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The standing trigger must not pull the hero out of win or dead, or the ending would be cut
    /// short.
    /// </summary>
    [Theory]
    [InlineData("boy")]
    [InlineData("girl")]
    public void Hero_WinAndDeadHold_WhileTheStandingTriggerComesEveryFrame(string standing)
    {
        var host = EngineFixture.Host();
        // The template gives the controller by name, so this also covers resolving "hero" from
        // content while the component is set up.
        var template = Content.Value.ParseTemplate("hero_fixture", """{ "name": "Hero", "components": [ { "type": "Animator", "Controller": "hero" } ] }""");
        var animator = template.Instantiate(host.CreateScene("test")).GetComponent<Animator>()!;
        Assert.Equal("idle", animator.CurrentState);

        animator.SetTrigger("run");
        animator.SetTrigger("win");
        host.Frames(1);
        animator.SetTrigger(standing);
        animator.SetTrigger("fall");
        Assert.Equal("win", animator.CurrentState);

        // Win holds against standing and falling but still gives way to dead, which in turn
        // ignores run.
        animator.SetTrigger("dead");
        animator.SetTrigger("run");
        Assert.Equal("dead", animator.CurrentState);
    }
}
