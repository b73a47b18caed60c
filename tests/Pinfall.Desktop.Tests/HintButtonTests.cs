/*
 * Plays a real level through the hint button and checks what it lights, says and covers. The
 * constructor starts the host and lets the level settle; after that all time passes through Frame,
 * which hands one pointer state from the selection to the hint and on to the host. AttemptWatch
 * supplies the current level copy and the run of losses, and a retry replaces that copy, so Pins
 * and Pin look objects up afresh on each call.
 */
using System.Numerics;
using Pinfall.Desktop.Hosting;
using Pinfall.Engine.Content;
using Pinfall.Engine.Input;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Pinfall.Engine.Storage;
using Pinfall.Game.Core;
using Pinfall.Game.Puzzle;
using Pinfall.Game.UI;

namespace Pinfall.Desktop.Tests;

/// <summary>
/// The window's hints over the real play scene of level 50 (solution Pin2 Pin4 Pin1), headless,
/// in the window's order: the selection, then the hint button, then the host. Pins are pulled
/// only by presses at their rings through the pointer.
/// </summary>
public sealed class HintButtonTests : IDisposable
{
    private const int Level = 50;
    private static readonly ContentLibrary Content = new(ContentLibrary.DefaultRoot, typeof(GameManager).Assembly);
    private static readonly Vector2 Area = new(540, 960);
    private readonly GameHost _host;
    private readonly AttemptWatch _watch;
    private readonly HintButton _hint;
    private readonly Selection _selection = new();
    private int _frames;

    public HintButtonTests()
    {
        _host = new GameHost(new GameHostOptions
        {
            Content = Content,
            Settings = new MemorySettingsStore(new Dictionary<string, int> { [StoredKeys.Level] = Level }),
            Advertising = new StandInAdvertising { AnswerImmediately = true, ImmediateResult = false },
            ScreenSize = Area,
            ThrowOnFault = true,
        });
        _watch = new AttemptWatch(_host);
        _hint = new HintButton(_watch, Content, new CapturingLog());
        _host.WaitForBackgroundLoads = true;
        _host.LoadScene(LevelLoader.PlayScene);
        // The copy must be in place before a test reads it, because Pins and Pin use _watch.Copy
        // without a null check.
        Frames(60);
    }

    [Fact]
    public void HintKey_LightsTheNextPinOfTheSolution_PullsNothing_AndAWrongPullAsksForARestartThatLightsTheFirstPin()
    {
        // Positions are recorded now so that the check after the hint can show that no pin moved;
        // the 30 frames in between give a pulled pin time to do so.
        var stand = Pins().ToDictionary(p => p, p => p.Transform.Position);

        Frame(Command.Hint);
        Frames(30);

        Assert.Same(Pin("Pin2"), _hint.Lit);
        Assert.Equal(HintButton.LineFor(HintKind.Pull), _hint.Line);
        Assert.All(stand, s => Assert.Equal(s.Value, s.Key.Transform.Position));
        Assert.Empty(_watch.Pulled);

        // Pin1 out of turn: the light stays on Pin2, which is still in; the next hint says restart.
        PressRing(Pin("Pin1"));
        Assert.Same(Pin("Pin2"), _hint.Lit);
        // Kept to recognise the next attempt, which is a different object.
        var copy = _watch.Copy;
        Frame(Command.Hint);
        Assert.Equal(HintButton.LineFor(HintKind.Restart), _hint.Line);
        Assert.Same(Pin("Pin2"), _hint.Lit);

        // The next attempt (the retry the loss makes) begins with its own Pin2 lit.
        for (int i = 0; i < 60 * 15 && (ReferenceEquals(_watch.Copy, copy) || _watch.Copy is null); i++) Frame();
        // The wait ends after 900 frames at the latest, so a retry that never comes fails here
        // instead of hanging.
        Assert.NotSame(copy, _watch.Copy);
        // One more frame lets the hint see the new copy. Pin searches that copy, so a light still
        // on the old attempt's Pin2 would fail the check below.
        Frame();
        Assert.Same(Pin("Pin2"), _hint.Lit);

        PressRing(Pin("Pin2"));
        Assert.Null(_hint.Lit);   // pulled: the light goes out
    }

    [Fact]
    public void Button_ShowsAfterTwoLossesInARow_ClearOfEveryRing_AndTheSelectionReachesAndPressesIt()
    {
        for (int loss = 1; loss <= HintButton.LossesBeforeButton; loss++)
        {
            // Runs before each loss, so a button that appears too early fails.
            Assert.Null(_hint.Target);
            LoseOnce();
        }
        Frames(2);

        var button = Assert.IsType<PressTarget>(_hint.Target);
        var rect = _hint.Rect!.Value;
        foreach (var pin in Pins())
        {
            Assert.True(WorldPicker.TryGetTarget(pin, out var ring));
            // The button's rectangle is widened by 20 pixels on each side, and no ring's press
            // point may lie inside it.
            Assert.False(ring.PressPixel.X >= rect.X - 20 && ring.PressPixel.X <= rect.X + rect.Width + 20 && ring.PressPixel.Y >= rect.Y - 20 && ring.PressPixel.Y <= rect.Y + rect.Height + 20,
                $"the button covers {pin.Name}'s ring at {ring.PressPixel}");
        }

        Frame(Command.Next);
        // The walk is capped, so a button outside the selection's round fails the next check.
        // Targets are compared by their object.
        for (int i = 0; i < 20 && !ReferenceEquals(_selection.Current?.Object, button.Object); i++) Frame(Command.Next);
        Assert.Same(button.Object, _selection.Current?.Object);
        var stand = Pins().ToDictionary(p => p, p => p.Transform.Position);
        Frame(Command.Press);
        Frame();

        Assert.Same(Pin("Pin2"), _hint.Lit);
        // The press must stop at the button: if it also reached the game, a pin could move.
        Assert.All(stand, s => Assert.Equal(s.Value, s.Key.Transform.Position));
    }

    [Fact]
    public void Button_FindsASpotClearOfEveryRing_OnEveryLevel()
    {
        // A null answer means no free spot was found on that level, and collecting the numbers
        // makes the failure list each crowded level at once.
        var crowded = LevelCatalogue.Numbers(Content)
            .Where(level => ReplayThroughTheWindowTests.Probe(level, copy => HintButton.FreeSpot(copy, Area)) is null)
            .ToList();

        Assert.Empty(crowded);
    }

    private void LoseOnce()
    {
        int losses = _watch.LossesInARow;
        Frames(30);
        PressRing(Pin("Pin1"));   // the solution's last pin first: the wolf is not baited away
        // Waits for the count to change, for 900 frames at most; the check below then demands
        // exactly one more loss.
        for (int i = 0; i < 60 * 15 && _watch.LossesInARow == losses; i++) Frame();
        Assert.Equal(losses + 1, _watch.LossesInARow);
        // The next attempt has to be in play before the caller goes on, since it may press a ring
        // straight away.
        for (int i = 0; i < 60 * 5 && !_watch.InPlay; i++) Frame();
    }

    private IEnumerable<SceneObject> Pins() => _watch.Copy!.Descendants().Where(o => o.GetComponent<pinScript>() is not null);

    private SceneObject Pin(string name) => HintSource.PinIn(_watch.Copy!, name)!;

    private void PressRing(SceneObject pin)
    {
        // Aiming first makes a covered or unreachable ring fail by name, not as a press that does
        // nothing.
        Assert.True(PressProbe.TryAim(pin, out var pixel), $"{pin.Name} cannot be pressed");
        // Press and release go in as two frames at the same pixel, each carrying its own edge.
        Frame(pointer: new PointerState(pixel, true, true, false));
        Frame(pointer: new PointerState(pixel, false, false, true));
    }

    private void Frame(Command commands = Command.None, PointerState? pointer = null)
    {
        var scene = _host.ActiveScene!;
        // Has to come before the selection's update, or the commands of this frame could not reach
        // the button. The target is the one left by the previous frame's hint update.
        _selection.Extra = _hint.Target;
        var p = _selection.Update(scene, commands, pointer ?? PointerState.Idle);
        // The hint takes the selection's pointer and returns the one the game gets, so it must run
        // before the host steps. Its time comes from the frame count, which keeps runs independent
        // of the machine's speed.
        _host.Pointer = _hint.Update(scene, commands, p, Area, covered: false, realTime: _frames / 60.0);
        _host.Step(GameClock.FixedFrame);
        _frames++;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Dispose()
    {
        // The watch was built on the host, so it goes first, while the host still exists.
        _watch.Dispose();
        _host.Dispose();
    }
}
