/*
 * Plays the level scene without a window and checks that keyboard commands pull pins, press
 * buttons and close panels. The constructor loads the scene and lets it run for thirty frames
 * before a test begins. Frame then carries the input: the selection turns a command into a pointer
 * state, the host receives it, and the host takes one fixed step. Tests read the outcome from
 * scene objects, the selection and the in-memory settings.
 */
using System.Numerics;
using Pinfall.Desktop.Hosting;
using Pinfall.Engine.Content;
using Pinfall.Engine.Input;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Pinfall.Engine.Storage;
using Pinfall.Engine.UI;
using Pinfall.Game.Core;
using Pinfall.Game.Puzzle;
using Pinfall.Game.UI;

namespace Pinfall.Desktop.Tests;

/// <summary>
/// The keyboard's selection over the real play scene, headless: every press it makes goes into
/// the host as the primary pointer, so what it pulls or clicks is what a mouse at that pixel would.
/// </summary>
public sealed class KeyboardPlayTests : IDisposable
{
    /// <summary>
    /// Static, so the library is built once for the class, while host, settings and selection are
    /// new for each test.
    /// </summary>
    private static readonly ContentLibrary Content = new(ContentLibrary.DefaultRoot, typeof(GameManager).Assembly);
    private readonly MemorySettingsStore _settings = new();
    private readonly GameHost _host;
    private readonly Selection _selection = new();

    public KeyboardPlayTests()
    {
        _host = new GameHost(new GameHostOptions
        {
            Content = Content,
            Settings = _settings,
            Advertising = new StandInAdvertising(),
            ScreenSize = new Vector2(540, 960),
            ThrowOnFault = true,
        });
        _host.LoadScene("LevelController");
        Frames(30);
    }

    /// <summary>
    /// Read from the host at each use, so a scene that has been replaced is not held on to. Valid
    /// only after LoadScene.
    /// </summary>
    private Scene Scene => _host.ActiveScene!;

    [Fact]
    public void TabThenEnter_PullsLevelOnesPin_AndTheHeroWins()
    {
        var pin = Scene.FindAll<pinScript>().Single().SceneObject;
        var before = pin.Transform.Position;

        Frame(Command.Next);
        Assert.True(_selection.Visible);
        Assert.Same(pin, _selection.Current?.Object);
        Frame(Command.Press);
        // The pin is checked only after one more frame without a command, the same
        // press-then-frame pair that SelectAndPress uses.
        Frame();

        Assert.NotEqual(before, pin.Transform.Position);
        // 480 steps, eight seconds at sixty a second, for the hero to reach the win.
        Frames(60 * 8);
        Assert.Equal(1, _settings.GetInt(StoredKeys.GetWards, 0));
        Assert.True(Scene.Find("LevelWinPanel")!.ActiveInHierarchy);
        // The pulled pin slid away, the panel covers the level: the selection is on the panel now.
        Frame(Command.Next);
        Assert.Equal("LevelWinPanel", _selection.Current?.Object.Transform.Parent?.SceneObject.Name);
    }

    [Fact]
    public void ArrowsAndTab_ReachTheHudButtons_AndAMouseMoveHidesTheSelection()
    {
        // Tab first puts the selection on the pin, so that Up has a place to leave from; it must
        // end on something that is a UIButton.
        Frame(Command.Next);
        Frame(Command.Up);
        var name = _selection.Current?.Object.Name;
        Assert.NotNull(name);
        Assert.NotEqual("Pin1", name);
        Assert.NotNull(_selection.Current!.Value.Object.GetComponent<UIButton>());

        // Frame passes an idle pointer, so the mouse move is made by hand here: a new position, no
        // command, then the host's step.
        _host.Pointer = _selection.Update(Scene, Command.None, PointerState.Idle with { Position = new Vector2(300, 300) });
        _host.Step(GameClock.FixedFrame);
        Assert.False(_selection.Visible);
        Assert.Null(_selection.Current);
    }

    [Fact]
    public void EscOnTheOpenShop_PressesItsCloseControl_AndPinsAnswerAgain()
    {
        // With no panel open there is nothing to close, and Dismiss answers null.
        Assert.Null(HudButtons.Dismiss(Scene));
        SelectAndPress("ShopButton");
        var shop = Scene.Find("Shop")!;
        Assert.True(shop.ActiveInHierarchy);
        Assert.True(GameManagerOf().gamestop);

        var close = HudButtons.Dismiss(Scene);
        Assert.NotNull(close);
        // Dismiss only returns a point; the shop closes because that point is handed to Frame as
        // pressAt and pressed there.
        Frame(Command.None, close);
        Frame();

        Assert.False(shop.ActiveInHierarchy);
        Assert.False(GameManagerOf().gamestop);
    }

    [Fact]
    public void EscOnTheGiftPanel_PressesItsNoThanks_AndLeavesTheWinPanelBehindIt()
    {
        var gift = Scene.Find("Gift")!;
        var win = Scene.Find("LevelWinPanel")!;
        win.SetActive(true);
        gift.SetActive(true);   // as the win routine shows it on every thirteenth level
        Frame();

        var close = HudButtons.Dismiss(Scene);
        Assert.NotNull(close);
        // Asks which object the point would reach before pressing it, so a wrong target is told
        // apart from a control that fails to close the panel.
        Assert.Equal("NoThanks", PressProbe.Reach(Scene, close!.Value, out _)?.Name);
        Frame(Command.None, close);
        Frame();

        Assert.False(gift.ActiveSelf);
        Assert.True(win.ActiveInHierarchy);
        Assert.Null(HudButtons.Dismiss(Scene));   // the win panel is left with NEXT, not closed
    }

    [Fact]
    public void RightPastTheShopsLastColumn_TurnsThePageBySwiping_AndTheSelectionFollows()
    {
        SelectAndPress("ShopButton");
        Frames(30);
        Assert.True(Scene.Find("Dot1")!.ActiveSelf);
        // SwipeFrames frames follow each Right, so a page turn can run out before the next
        // command. Four presses must be enough to pass the last column but not to turn two pages,
        // as Dot2 has to be the lit one.
        for (int i = 0; i < 4; i++)
        {
            Frame(Command.Right);
            Frames(Selection.SwipeFrames);
        }
        Frames(30);

        Assert.True(Scene.Find("Dot2")!.ActiveSelf);
        Assert.False(Scene.Find("Dot1")!.ActiveSelf);
        Frame(Command.Down);
        Assert.Equal("Page2", _selection.Current?.Object.Transform.Parent?.SceneObject.Name);
    }

    [Fact]
    public void MuteKey_AndTheSoundButton_AreOneSwitch()
    {
        var log = new CapturingLog();
        // The stored value goes from 0 to 1 through the key's path and back to 0 through the
        // on-screen button, which shows both flip one setting. A stored 1 means the sound is off.
        HudButtons.Press(Scene, HudButtons.Sound, log);
        Assert.Equal(1, _settings.GetInt(StoredKeys.Sound, 0));
        Assert.True(Scene.Find("SoundOff")!.ActiveInHierarchy);

        SelectAndPress("SoundButton");
        Assert.Equal(0, _settings.GetInt(StoredKeys.Sound, 0));
        Assert.True(Scene.Find("SoundOn")!.ActiveInHierarchy);
        Assert.False(Scene.Find("SoundOff")!.ActiveInHierarchy);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void RestartKey_PutsAPulledPinBack()
    {
        var pin = Scene.FindAll<pinScript>().Single().SceneObject;
        var start = pin.Transform.Position;
        Frame(Command.Next);
        Frame(Command.Press);
        Frames(10);
        Assert.NotEqual(start, pin.Transform.Position);

        HudButtons.Press(Scene, HudButtons.Restart, new CapturingLog());
        Frames(60);

        // The pin must be looked up again: restarting destroys the old object and puts a new one
        // at the start position, so the earlier reference only serves to show that it is dead.
        var fresh = Scene.FindAll<pinScript>().Single().SceneObject;
        Assert.False(pin.IsAlive);
        Assert.Equal(start, fresh.Transform.Position);
    }

    private GameManager GameManagerOf() => Scene.FindAll<GameManager>().Single();

    /// <summary>Moves the selection with Tab until it rests on <paramref name="name"/>, then presses it.</summary>
    private void SelectAndPress(string name)
    {
        // One Tab is sent before the name is compared, so a selection already on the target moves
        // off it and has to come round again.
        Frame(Command.Next);
        // Stops after 20 more Tabs, so a button that cannot be reached fails the next assertion
        // instead of looping for ever.
        for (int i = 0; i < 20 && _selection.Current?.Object.Name != name; i++) Frame(Command.Next);
        Assert.Equal(name, _selection.Current?.Object.Name);
        Frame(Command.Press);
        Frame();
    }

    private void Frame(Command commands = Command.None, Vector2? pressAt = null)
    {
        // Order matters: Update reads the scene as it stands and yields the pointer that the
        // following Step acts on. A pressAt point asks for a press there instead of on the
        // selected object.
        _host.Pointer = _selection.Update(Scene, commands, PointerState.Idle, pressAt);
        _host.Step(GameClock.FixedFrame);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Dispose() => _host.Dispose();
}
