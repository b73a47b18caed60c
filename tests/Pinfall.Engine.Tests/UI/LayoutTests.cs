/*
 * Checks how UI rectangles are placed on a 1080 x 1920 canvas and how that canvas is fitted into a
 * window. The rectangle tests set anchors, pivot, size and anchored position, in code or through a
 * JSON template, and compare the canvas rectangle and the transform's position, which is where the
 * pivot lies. Anchored position and world position are two views of one placement, so a change to
 * either must show in the other. Canvas y grows upwards from the bottom, window y downwards from
 * the top.
 */
using System.Numerics;
using Pinfall.Engine.Tests.Content;
using Pinfall.Engine.UI;

namespace Pinfall.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Size is added to the span between the anchors. In the second row the anchor is (0, 1920),
    /// the offset puts the pivot at (20, 1890), and as the pivot is the top left corner of a 50
    /// high box, its lowest y is 1840. In the fourth row the anchors span the full width, so the
    /// size of -40 gives 1080 - 40 = 1040, starting at 20.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Rects => new()
    {
        // anchorMin, anchorMax, pivot, size, anchored -> canvas rect min, size (canvas 1080 x 1920)
        { new(0.5f), new(0.5f), new(0.5f), new(200, 100), Vector2.Zero, new(440, 910), new(200, 100) },
        { new(0, 1), new(0, 1), new(0, 1), new(100, 50), new(20, -30), new(20, 1840), new(100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, Vector2.Zero, new(1080, 1920) },
        { Vector2.Zero, new(1, 0), new(0.5f, 0), new(-40, 200), new(0, 10), new(20, 10), new(1040, 200) },
        { new(1, 0), new(1, 0), new(1, 0), new(300, 80), new(-10, 10), new(770, 10), new(300, 80) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void Rect_AnchorsPivotAndSize_PlaceItOnTheCanvas(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 anchored, Vector2 min, Vector2 rectSize)
    {
        using var host = EngineFixture.Host();
        var scene = host.CreateScene("test");
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var rect = scene.CreateObject("e", canvas.Transform).AddComponent<UIRect>();
        // Written backwards on purpose: the anchored position survives later anchor, pivot and size changes.
        rect.AnchoredPosition = anchored;
        rect.Size = size;
        rect.Pivot = pivot;
        rect.AnchorMax = anchorMax;
        rect.AnchorMin = anchorMin;

        Assert.Equal(anchored, rect.AnchoredPosition);
        AssertNear(min, rect.CanvasRect.Min);
        AssertNear(rectSize, rect.CanvasRect.Size);
        // The pivot is a fraction of the rectangle. In the last row it is the lower right corner:
        // 770 + 1 * 300 = 1070, which is 10 in from the right edge.
        var pivotOnCanvas = min + pivot * rectSize;
        AssertNear(pivotOnCanvas, new Vector2(rect.Transform.Position.X, rect.Transform.Position.Y));
    }

    [Fact]
    public void Rect_FromContent_NestedUnderAScaledParent_WorldPositionAndAnchoredAgree()
    {
        // In a template the position of a UIRect is its offset from the anchor, not from the
        // parent's centre: Corner is anchored to the panel's top right and starts at (-20, -20)
        // from there.
        using var content = new ContentFixture(("hud.json", """
        {
          "name": "Canvas", "components": [ { "type": "Canvas", "ReferenceSize": [1080, 1920] } ],
          "children": [
            { "name": "Panel", "position": [0, 0, 0], "scale": [0.5, 0.5, 1],
              "components": [ { "type": "UIRect", "Size": [400, 400] }, { "type": "UIImage", "Colour": "#203040" } ],
              "children": [
                { "name": "Corner", "position": [-20, -20, 0],
                  "components": [ { "type": "UIRect", "Size": [100, 100], "Pivot": [1, 1], "AnchorMin": [1, 1], "AnchorMax": [1, 1] } ] }
              ] }
          ]
        }
        """));
        using var host = EngineFixture.Host(content.Library);
        var scene = host.CreateScene("test");
        var canvas = content.Library.GetTemplate("hud").Instantiate(scene);
        var panel = scene.Find("Panel")!.GetComponent<UIRect>()!;
        var corner = scene.Find("Corner")!.GetComponent<UIRect>()!;

        // The panel is 200 x 200 on the canvas about (540, 960); the corner hangs from its top right, 20 in, half size.
        AssertNear(new Vector2(440, 860), panel.CanvasRect.Min);
        // The panel's top right is (640, 1060). The offset of 20 is in panel units and shrinks to
        // 10 on the canvas, giving (630, 1050).
        AssertNear(new Vector2(630, 1050), new Vector2(corner.Transform.Position.X, corner.Transform.Position.Y));
        // The pivot is the corner's own top right, and its 100 x 100 become 50 x 50, so the lower
        // left is 50 less on both axes.
        AssertNear(new Vector2(580, 1000), corner.CanvasRect.Min);
        AssertNear(new Vector2(50, 50), corner.CanvasRect.Size);

        // Moving the world position (as tweens do) moves the anchored position, and back.
        corner.Transform.Position += new Vector3(-5, 0, 0);
        // 5 units in the world are 10 inside the half-size panel, hence -20 - 10 = -30.
        AssertNear(new Vector2(-30, -20), corner.AnchoredPosition);
        corner.AnchoredPosition = new Vector2(-20, -20);
        AssertNear(new Vector2(630, 1050), new Vector2(corner.Transform.Position.X, corner.Transform.Position.Y));
        Assert.NotNull(canvas);
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the rest is split into two
    /// equal bars. For 1000 x 960 that is 0.5, a viewport 540 wide and bars of 230; pixel (100,
    /// 480) becomes x = (100 - 230) / 0.5 = -260 and y = 1920 - 480 / 0.5 = 960. Pixels on the
    /// viewport's edge count as inside, as (230, 960) shows.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, bool> Windows => new()
    {
        // window size, pixel -> canvas point, inside the viewport
        { new(540, 960), new(0, 0), new(0, 1920), true },                 // exact half size: no bars
        { new(540, 960), new(270, 480), new(540, 960), true },
        { new(1000, 960), new(230, 960), new(0, 0), true },               // wide window: 230-pixel bars left and right
        { new(1000, 960), new(100, 480), new(-260, 960), false },
        { new(540, 1200), new(540, 120), new(1080, 1920), true },         // tall window: 120-pixel bars top and bottom
        { new(540, 1200), new(270, 1150), new(540, -140), false },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void CanvasLayout_LetterboxesTheReferenceScreen_AndMapsBothWays(Vector2 window, Vector2 pixel, Vector2 canvasPoint, bool inside)
    {
        var layout = new CanvasLayout(window, new Vector2(1080, 1920));
        Assert.Equal(0.5f, layout.Scale, 5);
        // Pixels on the bars are not clamped; they map to points off the canvas and back again, so
        // InViewport is needed to tell them apart.
        AssertNear(canvasPoint, layout.WindowToCanvas(pixel));
        AssertNear(pixel, layout.CanvasToWindow(canvasPoint));
        Assert.Equal(inside, layout.InViewport(pixel));
    }

    /// <summary>
    /// Compares by distance, since scaling and division leave small float errors that exact
    /// equality would reject.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
