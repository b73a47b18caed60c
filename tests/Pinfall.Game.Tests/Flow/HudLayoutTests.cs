using System.Numerics;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Pinfall.Engine.UI;
using Pinfall.Game.Core;
using Pinfall.Game.UI;

namespace Pinfall.Game.Tests.Flow;

/// <summary>
/// The real boot and play screens as a player sees them on the desktop's 540x960 window: every
/// element on the canvas, controls big enough to hit, texts big enough to read and wide enough
/// for what they will say, nothing in the banner strip, the play area open to taps while playing
/// and closed while a panel covers it, and the shop button wholly off screen when slid out.
/// </summary>
public sealed class HudLayoutTests
{
    private const float MinButton = 120f;
    private const float MinFont = 40f;
    // A generous average advance of a capital or digit, as a fraction of the font size.
    private const float GlyphWidth = 0.6f;

    private static IEnumerable<SceneObject> Below(SceneObject root)
    {
        yield return root;
        for (int i = 0; i < root.Transform.ChildCount; i++)
            foreach (var o in Below(root.Transform.GetChild(i).SceneObject)) yield return o;
    }

    private static Canvas OnlyCanvas(Scene scene) => Assert.Single(scene.FindAll<Canvas>());

    private static IEnumerable<SceneObject> Drawn(Canvas canvas) =>
        Below(canvas.SceneObject).Where(o => o.GetComponent<UIGraphic>() is not null || o.GetComponent<UIButton>() is not null);

    private static bool InScrollView(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<UIScrollView>() is not null) return true;
        return false;
    }

    private static string PathOf(SceneObject o) => o.Transform.Parent is { } p ? PathOf(p.SceneObject) + "/" + o.Name : o.Name;

    private static void AssertFits(UIText text, string widest)
    {
        var size = text.SceneObject.GetComponent<UIRect>()!.RectSize;
        Assert.True(text.FontSize >= MinFont, $"'{PathOf(text.SceneObject)}' is set in {text.FontSize}");
        Assert.True(size.Y >= text.FontSize, $"'{PathOf(text.SceneObject)}' is lower than its font");
        Assert.True(widest.Length * text.FontSize * GlyphWidth <= size.X, $"'{widest}' overflows '{PathOf(text.SceneObject)}' ({size.X} wide)");
    }

    [Theory]
    [InlineData("Boot")]
    [InlineData("LevelController")]
    public void EveryElement_IsOnTheCanvas_ControlsAreBigEnough_AndTextsReadable(string sceneName)
    {
        using var game = new GameHarness();
        var scene = game.LoadScene(sceneName);
        var canvas = OnlyCanvas(scene);
        Assert.Equal(new Vector2(1080, 1920), canvas.ReferenceSize);
        var screen = canvas.Rect;
        // The smart banner of a 960-pixel window, in reference pixels.
        float banner = StandInAdvertising.SmartBannerHeight(960) * canvas.ReferenceSize.Y / 960;

        foreach (var obj in Drawn(canvas))
        {
            var rect = obj.GetComponent<UIRect>();
            Assert.True(rect is not null, $"'{PathOf(obj)}' has no rectangle");
            var r = rect.CanvasRect;
            // Pages of a scroll view slide sideways through its viewport, which clips them.
            bool scrolled = InScrollView(obj);
            Assert.True((scrolled || (r.Min.X >= -0.5f && r.Max.X <= screen.Max.X + 0.5f)) && r.Min.Y >= -0.5f && r.Max.Y <= screen.Max.Y + 0.5f,
                $"'{PathOf(obj)}' at {r.Min}..{r.Max} leaves the screen");
            if (obj.GetComponent<UIButton>() is not null)
            {
                Assert.True(r.Size.X >= MinButton && r.Size.Y >= MinButton, $"button '{PathOf(obj)}' is only {r.Size}");
                Assert.True(r.Min.Y >= banner, $"button '{PathOf(obj)}' reaches into the banner strip");
            }
            if (obj.GetComponent<UIText>() is { Text.Length: > 0 } text) AssertFits(text, text.Text);
        }
    }

    [Fact]
    public void Captions_HaveRoomForTheirLongestValues()
    {
        using var game = new GameHarness();
        game.LoadScene("LevelController");
        var hud = CanvasManager.Instance!;
        AssertFits(hud.LevelText!, "LEVEL 150");
        AssertFits(hud.coinText!, "99999");
        AssertFits(hud.txt_coin!, "+9999");
        Assert.Equal(TextAlignment.Right, hud.coinText!.Alignment); // a growing balance grows away from its coin
    }

    [Fact]
    public void WhilePlaying_TapsReachTheLevel_AndEachPanelTakesThemOver()
    {
        using var game = new GameHarness();
        var scene = game.LoadScene("LevelController");
        game.Frames(1);
        var hud = CanvasManager.Instance!;
        var layout = new CanvasLayout(game.Host.ScreenSize, OnlyCanvas(scene).ReferenceSize);
        // The play area: above the banner strip, below the top controls and the shop button.
        var area = new List<Vector2>();
        for (float x = 20; x <= 1060; x += 40)
            for (float y = 200; y <= 1380; y += 40)
                area.Add(layout.CanvasToWindow(new Vector2(x, y)));
        Assert.All(area, p =>
        {
            var hit = scene.PointerInput.HitTest(p);
            Assert.True(hit is null, $"{p} is covered by '{(hit is null ? "" : PathOf(hit))}'");
        });

        foreach (var panel in new[] { hud.levelWinPanel!, hud.retryPanel!, hud.Gift!, hud.randombuy!.Transform.Parent!.SceneObject })
        {
            panel.SetActive(true);
            Assert.All(area, p => Assert.NotNull(scene.PointerInput.HitTest(p)));
            panel.SetActive(false);
        }
    }

    [Fact]
    public void ShopButton_SlidesFromTheLeftEdgeToWhollyOffScreen()
    {
        using var game = new GameHarness();
        game.LoadScene("LevelController");
        var hud = CanvasManager.Instance!;
        var shop = hud.ShopBtn!;
        var parts = Below(shop.SceneObject).Select(o => o.GetComponent<UIRect>()).OfType<UIRect>().ToArray();

        Assert.Equal(CanvasManager.ShopBtnShownX, shop.AnchoredPosition.X);
        Assert.InRange(shop.CanvasRect.Min.X, 0f, 20f);
        Assert.Same(hud.btnhidebtn, Assert.Single(parts, p => p.SceneObject.GetComponent<UIButton>() is not null && p != shop).SceneObject);

        shop.AnchoredPosition = new Vector2(-190f, shop.AnchoredPosition.Y);
        Assert.All(parts, p => Assert.True(p.CanvasRect.Max.X <= 0f, $"'{p.SceneObject.Name}' still shows"));
    }

    [Fact]
    public void PlayScene_BringsNoCamera_SoTheLevelCopysCameraIsTheMainOne()
    {
        using var game = new GameHarness();
        var scene = game.LoadScene("LevelController");
        Assert.Empty(scene.FindAll<Camera>());
        game.Frames(1);
        var main = Camera.Main(scene);
        Assert.NotNull(main);
        var root = main.Transform;
        while (root.Parent is not null) root = root.Parent;
        Assert.Same(LevelController.levelController!.CurrentLevel, root.SceneObject);
    }
}
