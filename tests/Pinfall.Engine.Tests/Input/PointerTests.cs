/*
 * Drives UI buttons and a scroll view through the host's pointer and checks which calls reach a
 * bound behaviour. Load builds a scene from JSON and hands back the host with the scene's Hud and
 * first button; a test then sets the host's pointer and steps a frame for it to take effect. Hud's
 * counters record the calls, and the button's own flags show hover and press. A canvas unit is
 * half a window pixel here, so sizes in the JSON must be halved to find pixels. Faulty bindings
 * are tested at load, with no pointer involved.
 */
using System.Numerics;
using Pinfall.Engine.Content;
using Pinfall.Engine.Input;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Tests.Content;
using Pinfall.Engine.UI;

namespace Pinfall.Engine.Tests.Input;

/// <summary>
/// Stands at the receiving end of the buttons. Its methods are found by the names written in the
/// JSON, so renaming one breaks the scenes below.
/// </summary>
public sealed class Hud : Behaviour
{
    public int total;
    public int plain;

    /// <summary>
    /// Takes one int, so a binding to it must supply an "Argument"; Press takes none and must not
    /// be given one.
    /// </summary>
    public void Add(int amount) => total += amount;

    public void Press() => plain++;
}

public sealed class PointerTests
{
    // On a 540 x 960 window the 1080 x 1920 canvas is drawn at half size: the button's centre is pixel (270, 480).
    private const string Scene = """
    {
      "objects": [
        { "name": "HUD", "components": [ { "type": "Hud" } ] },
        { "name": "Canvas", "components": [ { "type": "Canvas" } ],
          "children": [
            { "name": "Add5", "position": [0, 0, 0],
              "components": [ { "type": "UIRect", "Size": [200, 100] }, { "type": "UIImage" },
                              { "type": "UIButton", "Target": "HUD", "Component": "Hud", "Method": "Add", "Argument": 5,
                                "Show": ["Canvas/Panel"] } ],
              "children": [ { "name": "Label", "components": [ { "type": "UIRect", "Size": [180, 80] }, { "type": "UIText", "Text": "+5" } ] } ] },
            { "name": "Panel", "active": false, "components": [ { "type": "UIRect", "Size": [10, 10] } ] }
          ] }
      ]
    }
    """;

    /// <summary>
    /// Expects exactly one Hud and at least one button in the scene and throws otherwise. The
    /// caller owns the content and the host: a tuple disposes nothing, so each test binds both to
    /// using variables, which releases the host before the content it reads from.
    /// </summary>
    private static (ContentFixture Content, GameHost Host, Hud Hud, UIButton Button) Load(string scene = Scene)
    {
        var content = new ContentFixture(("scenes/ui.json", scene));
        var host = EngineFixture.Host(content.Library);
        host.LoadScene("ui");
        var active = host.ActiveScene!;
        return (content, host, active.FindAll<Hud>().Single(), active.FindAll<UIButton>().First());
    }

    /// <summary>
    /// Plays a click over three steps: down, up, then idle at the release point, so the last step
    /// carries neither edge and the button can settle. Different points for down and up make a
    /// release elsewhere.
    /// </summary>
    private static void Press(GameHost host, Vector2 down, Vector2 up)
    {
        host.Pointer = new PointerState(down, WentDown: true, Held: true, WentUp: false);
        host.Step(EngineFixture.Frame);
        host.Pointer = new PointerState(up, WentDown: false, Held: false, WentUp: true);
        host.Step(EngineFixture.Frame);
        host.Pointer = PointerState.Idle with { Position = up };
        host.Step(EngineFixture.Frame);
    }

    /// <summary>
    /// The button is 200 by 100 canvas units, so it covers pixels 220 to 320 across and 455 to 505
    /// down. Releasing at x = 400 is therefore 80 pixels past its edge.
    /// </summary>
    [Theory]
    [InlineData(true, 270, 480, 5, true)]     // press and release on the button (on its label, even)
    [InlineData(true, 400, 480, 0, false)]    // released off the button
    [InlineData(false, 270, 480, 0, false)]   // not interactable
    public void Button_PressAndReleaseOverIt_CallsTheBoundOperationWithItsArgument(bool interactable, float upX, float upY, int total, bool shown)
    {
        var (content, host, hud, button) = Load();
        using var _ = content;
        using var __ = host;
        button.Interactable = interactable;

        Press(host, new Vector2(270, 480), new Vector2(upX, upY));

        Assert.Equal(total, hud.total);
        // Panel starts inactive and is listed under the button's "Show", so it turns active on a
        // click and on nothing less. Find has to return inactive objects for this check to work.
        Assert.Equal(shown, host.ActiveScene!.Find("Panel")!.ActiveSelf);
        // The pressed state must clear even when the release happened off the button and no click
        // followed.
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Button_PressAndReleaseWithinOneFrame_Clicks()
    {
        var (content, host, hud, button) = Load();
        using var _c = content;
        using var _h = host;

        // Both edges arrive together and Held is already false, as when a quick tap fits between
        // two frames. A button that looked at Held alone would miss it.
        host.Pointer = new PointerState(new Vector2(270, 480), WentDown: true, Held: false, WentUp: true);
        host.Step(EngineFixture.Frame);

        Assert.Equal(5, hud.total);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Button_HoverAndPressedStates_FollowThePointer()
    {
        var (content, host, _, button) = Load();
        using var _c = content;
        using var _h = host;
        // Hovering needs no press, just a pointer position over the button.
        host.Pointer = PointerState.Idle with { Position = new Vector2(270, 480) };
        host.Step(EngineFixture.Frame);
        Assert.True(button.IsHovered);
        Assert.False(button.IsPressed);
        host.Pointer = new PointerState(new Vector2(270, 480), true, true, false);
        host.Step(EngineFixture.Frame);
        Assert.True(button.IsPressed);
        Assert.True(host.ActiveScene!.PointerInput.PressIsOnUI);
        // The pointer leaves while still held, far from the button's 220 to 320 span; hover must
        // end without waiting for the release.
        host.Pointer = new PointerState(new Vector2(10, 10), false, true, false);
        host.Step(EngineFixture.Frame);
        Assert.False(button.IsHovered);
    }

    /// <summary>
    /// The rows are a method that does not exist, an argument for a method that takes none, a
    /// missing argument for one that needs it, and an unknown behaviour. The last is blamed on the
    /// Component field, the others on Method.
    /// </summary>
    [Theory]
    [InlineData("\"Component\": \"Hud\", \"Method\": \"Missing\"", "UIButton.Method", "no public method 'Missing'")]
    [InlineData("\"Component\": \"Hud\", \"Method\": \"Press\", \"Argument\": 1", "UIButton.Method", "does not take one int")]
    [InlineData("\"Component\": \"Hud\", \"Method\": \"Add\"", "UIButton.Method", "takes parameters")]
    [InlineData("\"Component\": \"Nobody\", \"Method\": \"Press\"", "UIButton.Component", "no behaviour 'Nobody'")]
    public void Button_BadBindingInContent_IsALoadErrorNamingFileObjectAndField(string binding, string field, string problem)
    {
        // With two dollar signs a hole needs double braces, so the JSON's single braces stay
        // literal. Shop is inactive, which shows that bindings are checked in objects that have
        // not been switched on.
        var scene = $$"""
        { "objects": [
            { "name": "HUD", "components": [ { "type": "Hud" } ] },
            { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Shop", "active": false, "children": [
                    { "name": "Buy", "components": [ { "type": "UIRect" }, { "type": "UIButton", "Target": "HUD", {{binding}} } ] } ] } ] } ] }
        """;
        using var content = new ContentFixture(("scenes/bad.json", scene));
        using var host = EngineFixture.Host(content.Library);
        // The fault must surface while loading, not when a player first presses the button.
        var e = Assert.Throws<ContentException>(() => host.LoadScene("bad"));
        Assert.Equal("Canvas/Shop/Buy", e.ObjectPath);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
        Assert.Contains("bad.json", e.File);
    }

    [Fact]
    public void ScrollView_SidewaysDrag_MovesTheValueAndContent_AndCancelsTheButtonUnderIt()
    {
        // A 1080-wide viewport over two 1080-wide pages; a tile button on page 1.
        const string pager = """
        { "objects": [
            { "name": "HUD", "components": [ { "type": "Hud" } ] },
            { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Bar", "components": [ { "type": "UIRect" }, { "type": "UIScrollbar" } ] },
                { "name": "View", "components": [ { "type": "UIRect", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "Size": [0, 0] },
                                                  { "type": "UIScrollView", "Content": "Canvas/View/Pages", "Scrollbar": "Canvas/Bar" } ],
                  "children": [
                    { "name": "Pages", "components": [ { "type": "UIRect", "Size": [2160, 1920], "Pivot": [0, 0.5], "AnchorMin": [0, 0.5], "AnchorMax": [0, 0.5] } ],
                      "children": [
                        { "name": "Tile", "components": [ { "type": "UIRect", "Size": [1000, 1000], "AnchorMin": [0.25, 0.5], "AnchorMax": [0.25, 0.5] },
                                                          { "type": "UIImage" },
                                                          { "type": "UIButton", "Target": "HUD", "Component": "Hud", "Method": "Press" } ] } ] } ] } ] } ] }
        """;
        // Load's demands hold for this scene as well: it has one Hud, and the tile is its first
        // button.
        var (content, host, hud, _) = Load(pager);
        using var _c = content;
        using var _h = host;
        var scene = host.ActiveScene!;
        var bar = scene.Find("Bar")!.GetComponent<UIScrollbar>()!;
        var pages = scene.Find("Pages")!.GetComponent<UIRect>()!;

        // 135 window pixels to the left = 270 canvas units = a quarter of the 1080 range.
        host.Pointer = new PointerState(new Vector2(300, 480), true, true, false);
        host.Step(EngineFixture.Frame);
        // The tile is 1000 units wide about a quarter of 2160, so it covers pixels 20 to 520
        // before the drag and -115 to 385 after it. The pointer is over it throughout, which means
        // a missing click can come from the drag alone and not from a release elsewhere.
        host.Pointer = new PointerState(new Vector2(165, 480), false, true, false);
        host.Step(EngineFixture.Frame);
        Assert.Equal(0.25f, bar.Value, 4);
        // The pages are pinned by their left edge, so that edge reads minus the scrolled distance:
        // 0.25 of 1080 is 270.
        Assert.Equal(-270f, pages.CanvasRect.Min.X, 2);
        host.Pointer = new PointerState(new Vector2(165, 480), false, false, true);
        host.Step(EngineFixture.Frame);
        Assert.Equal(0, hud.plain);

        // Whoever sets the value moves the pages; a press without a drag clicks the tile.
        bar.Value = 0f;
        // Read without a step in between, so setting the value must move the pages at once.
        Assert.Equal(0f, pages.CanvasRect.Min.X, 2);
        // Down and up differ by one pixel, which must still count as a click and not as the start
        // of a drag.
        Press(host, new Vector2(135, 480), new Vector2(136, 480));
        Assert.Equal(1, hud.plain);
    }
}
