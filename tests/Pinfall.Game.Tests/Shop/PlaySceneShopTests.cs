using Pinfall.Game.Tests.UI;
using Pinfall.Game.UI;

namespace Pinfall.Game.Tests.Shop;

public sealed class PlaySceneShopTests
{
    [Fact]
    public void PlayScene_ClaimedGiftAndPurchase_ReachTheShopTheyAreWiredTo()
    {
        using var game = new GameHarness(new Dictionary<string, int> { ["level"] = 13, ["coin"] = 500, ["ISGAMESTART"] = 0 });
        game.LoadScene("LevelController");
        game.Frames(1);
        var hud = CanvasManager.Instance!;
        var shop = hud.shopParent!.Transform.Parent!.Parent!.Parent!.SceneObject;

        hud.Gift!.SetActive(true);
        hud.GetGift();
        Video.Close(game, completed: true);
        int gift = game.Settings.GetInt("childNo", -1);
        Assert.InRange(gift, 0, 17);
        Assert.True(hud.Hat[gift]!.ActiveSelf);
        Assert.True(hud.select_item[gift].ActiveSelf);
        hud.hideGift();
        Assert.False(hud.Gift.ActiveSelf);

        shop.SetActive(true);
        game.Frames(1);
        hud.BuyRandom();
        int bought = game.Settings.GetInt("childNo", -1);
        Assert.NotEqual(gift, bought);
        Assert.Equal(2, game.Settings.GetInt("NUM_ITEM"));
        Assert.Equal(0, game.Settings.GetInt("coin"));
        var dots = SwipeScript.swipeScript!.Dot;
        Assert.Equal(bought > 8, dots[1]!.ActiveSelf);
        Assert.True(hud.select_item[bought].ActiveSelf);
        Assert.False(hud.select_item[gift].ActiveSelf);
    }
}
