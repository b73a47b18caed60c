/*
 * Drives the shop and gift controls of the "LevelController" scene through their buttons and
 * checks what reaches the settings, the hat holder and the HUD. A GameHarness is given stored
 * settings, loads the scene and runs a few frames, after which the static instances of
 * CanvasManager, GameManager and SwipeScript can be read. One test clicks UIButton directly; the
 * other sends clicks through Flow.Player, so presses and releases take part. Find and Button turn
 * slash-separated scene paths into objects and controls.
 */
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;
using Pinfall.Game.Core;
using Pinfall.Game.Tests.UI;
using Pinfall.Game.UI;

namespace Pinfall.Game.Tests.Shop;

public sealed class PlaySceneShopTests
{
    [Fact]
    public void PlayScene_ShopAndGiftControls_ReachTheOperationsTheyAreBoundTo()
    {
        // The 500 coins are spent in full by one random purchase, which is why the balance is
        // expected to be 0 further down.
        using var game = new GameHarness(new Dictionary<string, int> { ["coin"] = 500, ["ISGAMESTART"] = 0 });
        game.LoadScene("LevelController");
        game.Frames(2);
        var hud = CanvasManager.Instance!;
        var hats = GameManager.Instance!.capTransform!;
        var shop = Find(game, "HUD/Shop");
        // Assert.Single fails when no hat or more than one is active, so reading the worn index
        // also proves that exactly one hat is shown.
        int Worn() => Assert.Single(Enumerable.Range(0, hats.ChildCount), i => hats.GetChild(i).SceneObject.ActiveSelf);

        Button(game, "HUD/ShopButton").Click();
        Assert.True(shop.ActiveSelf);
        Assert.True(GameManager.Instance.gamestop);
        game.Frames(1);
        Button(game, "HUD/Shop/RandomBuy").Click();
        // The -1 default cannot be a hat index, so a purchase that stored nothing fails in the
        // next assertion.
        int bought = game.Settings.GetInt("childNo", -1);
        Assert.Equal(bought, Worn());
        Assert.Equal(0, game.Settings.GetInt("coin"));
        // Indices 0 to 8 belong to the first page. Hat 8 leaves the second dot off, while hat 9
        // turns it on.
        Assert.Equal(bought > 8, SwipeScript.swipeScript!.Dot[1]!.ActiveSelf);
        Button(game, "HUD/Shop/Close").Click();
        Assert.False(shop.ActiveSelf);
        Assert.False(GameManager.Instance.gamestop);

        hud.Gift!.SetActive(true);
        Button(game, "HUD/Gift/UnlockClaim").Click();
        Video.Close(game, completed: true);
        int gift = game.Settings.GetInt("childNo", -1);
        Assert.NotEqual(bought, gift);
        Assert.Equal(gift, Worn());
        Assert.True(hud.Hat[gift]!.ActiveSelf);
        // One hat came from the purchase and one from the gift, so the count is 2.
        Assert.Equal(2, game.Settings.GetInt("NUM_ITEM"));
        Button(game, "HUD/Gift/OK").Click();
        Assert.False(hud.Hat[gift]!.ActiveSelf);
        Assert.False(hud.Gift.ActiveSelf);

        // The button sits on the parent of the select_item entry, so the click has to go one level
        // up.
        var tile = hud.select_item[bought].Transform.Parent!.SceneObject;
        tile.GetComponent<UIButton>()!.Click();
        Assert.Equal(bought, Worn());
        Assert.Equal(bought, game.Settings.GetInt("childNo"));
    }

    // The release of the press on SHOP comes in the frame the pager wakes; it is no swipe.
    [Fact]
    public void Shop_ClosedAndOpenedAgainByClicks_OpensOnThePageOfTheWornHat()
    {
        using var game = new GameHarness(new Dictionary<string, int> { ["ISGAMESTART"] = 0 });
        game.LoadScene("LevelController");
        game.Frames(2);
        var player = new Flow.Player(game);

        // The second round matters: it opens a shop that has already been paged and closed once.
        for (int round = 0; round < 2; round++)
        {
            player.Click(Button(game, "HUD/ShopButton"));
            game.Frames(30);
            Assert.Equal(0f, SwipeScript.swipeScript!.scrollbar!.GetComponent<UIScrollbar>()!.Value);
            Assert.True(SwipeScript.swipeScript.Dot[0]!.ActiveSelf);
            player.Click(Button(game, "HUD/Shop/Close"));
            Assert.False(Find(game, "HUD/Shop").ActiveSelf);
        }
    }

    private static UIButton Button(GameHarness game, string path) => Find(game, path).GetComponent<UIButton>()!;

    private static SceneObject Find(GameHarness game, string path)
    {
        var parts = path.Split('/');
        // The first part is matched among the scene roots and the rest child by child.
        // "HUD/Shop/Close" goes from root HUD to Shop to Close, and a missing name makes First
        // throw.
        var t = game.Scene.Roots.First(r => r.Name == parts[0]).Transform;
        foreach (var name in parts.Skip(1)) t = t.Children.First(c => c.SceneObject.Name == name);
        return t.SceneObject;
    }
}
