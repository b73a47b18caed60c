/*
 * Checks buying, wearing and being given hats through the HUD's methods, and reads the results
 * from the settings, the tiles and the hats worn. Ownership is kept twice, as one stored key per
 * hat and as the count NUM_ITEM, and childNo holds the index of the hat worn. A purchase costs 500
 * and draws a hat at random, so the tests first find out which hat came and then follow its index.
 * The last two tests cover leaving the shop and sliding its button away.
 */
using Pinfall.Engine.UI;
using Pinfall.Game.UI;

namespace Pinfall.Game.Tests.Shop;

public sealed class HatShopTests
{
    [Fact]
    public void BuyRandom_WithExactlyThePrice_SellsAnUnownedHatAndWearsIt()
    {
        using var game = new GameHarness();
        var shop = new ShopFixture(game, coins: 500);

        shop.Hud.BuyRandom();

        Assert.Equal(0, shop.Hud.coins);
        // The default of -1 tells a stored balance of 0 from one that was never saved. childNo is
        // read the same way below, because 0 is a valid hat.
        Assert.Equal(0, game.Settings.GetInt("coin", -1));
        Assert.Equal(1, game.Settings.GetInt("NUM_ITEM"));
        // Exactly one hat may be worn. Its index is not known beforehand, so the key, tile and
        // mark checks all use the one found here.
        int worn = Assert.Single(shop.WornHats());
        Assert.Equal(1, game.Settings.GetInt(ShopFixture.HatKeys[worn]));
        Assert.Equal(worn, game.Settings.GetInt("childNo", -1));
        Assert.Equal(new[] { worn }, shop.MarkedTiles());
        Assert.True(shop.Item(worn).brought);
        // 17 hats are still missing, so the buying control stays.
        Assert.True(shop.RandomBuy.ActiveSelf);
    }

    [Fact]
    public void BuyRandom_OneCoinShort_ShowsTheNoticeOnceAndKeepsTheBalance()
    {
        using var game = new GameHarness();
        var shop = new ShopFixture(game, coins: 499);
        var notice = shop.Hud.noMoneyPanel!;

        shop.Hud.BuyRandom();
        Assert.True(notice.ActiveSelf);
        game.Seconds(1f);
        shop.Hud.BuyRandom(); // while the notice shows: only the log line
        // 1.7 s have now passed since the first press and 0.7 s since the second. Had the second
        // press started the notice afresh, it would still be showing.
        game.Seconds(0.7f);

        Assert.False(notice.ActiveSelf);
        Assert.Equal(2, game.Log.Texts.Count(t => t == "No Money!!"));
        Assert.Equal(499, shop.Hud.coins);
        // A refused purchase saves nothing: the balance stands on the HUD only, and no coin key is
        // written.
        Assert.False(game.Settings.HasKey("coin"));
        Assert.Equal("499", shop.Hud.coinText!.Text);
        Assert.Empty(shop.WornHats());
    }

    /// <summary>
    /// The 18 hats fill two pages of nine, so hat 12 is on the second page (dot 1) and hat 3 on the
    /// first (dot 0).
    /// </summary>
    [Theory]
    [InlineData(12, 1)]
    [InlineData(3, 0)]
    public void BuyRandom_WithOneHatLeft_FindsItHidesTheControlAndShowsItsPage(int missing, int dot)
    {
        // With 17 hats owned, the random draw has to end on the one that is missing, whichever
        // index it has.
        using var game = new GameHarness(ShopFixture.Owning(Enumerable.Range(0, 18).Where(i => i != missing)));
        var shop = new ShopFixture(game, coins: 700);

        shop.Hud.BuyRandom();

        Assert.Equal(18, game.Settings.GetInt("NUM_ITEM"));
        Assert.Equal(new[] { missing }, shop.WornHats());
        Assert.Equal(new[] { missing }, shop.MarkedTiles());
        Assert.Equal(missing, game.Settings.GetInt("childNo", -1));
        Assert.False(shop.RandomBuy.ActiveSelf);
        Assert.Equal(dot == 0, shop.Dot1.ActiveSelf);
        Assert.Equal(dot == 1, shop.Dot2.ActiveSelf);
        // 700 less the price of 500.
        Assert.Equal(200, shop.Hud.coins);

        game.Frames(1); // the scroll bar rests at 0: the dots stay where the purchase put them
        Assert.Equal(dot == 1, shop.Dot2.ActiveSelf);
    }

    [Fact]
    public void BuyRandom_UntilAllAreOwned_KeepsTheCountEqualToTheOwnedKeys()
    {
        using var game = new GameHarness(seed: 7);
        // Coins for 19 purchases are given for 18 hats, so 500 remain at the end. The control is
        // thus hidden because nothing is left to sell, not because the money ran out.
        var shop = new ShopFixture(game, coins: 19 * 500);

        for (int bought = 1; bought <= 18; bought++)
        {
            shop.Hud.BuyRandom();
            Assert.Equal(bought, game.Settings.GetInt("NUM_ITEM"));
            // Compared after every purchase: drawing a hat already owned would raise the count
            // without adding a key, and the two would part at once.
            Assert.Equal(bought, ShopFixture.HatKeys.Count(k => game.Settings.GetInt(k) == 1));
        }
        Assert.False(shop.RandomBuy.ActiveSelf);

        Assert.Equal(500, shop.Hud.coins);
    }

    [Fact]
    public void Tiles_OwnedOnesShowTheirHatAndATapWearsIt_LockedOnesDoNothing()
    {
        using var game = new GameHarness(ShopFixture.Owning(new[] { 12 }));
        var shop = new ShopFixture(game);
        var owned = shop.Item(12);
        var locked = shop.Item(4);

        Assert.True(owned.brought);
        Assert.False(owned.UnknownObj!.ActiveSelf);
        Assert.True(owned.Obj!.ActiveSelf);
        Assert.True(locked.UnknownObj!.ActiveSelf);
        Assert.False(locked.Obj!.ActiveSelf);

        // A locked tile must neither dress the hero nor store a choice, so childNo does not exist
        // until the owned tile is tapped.
        locked.selectMethod();
        Assert.Empty(shop.WornHats());
        Assert.False(game.Settings.HasKey("childNo"));

        owned.selectMethod(); // position 3 on the second page
        Assert.Equal(new[] { 12 }, shop.WornHats());
        Assert.Equal(new[] { 12 }, shop.MarkedTiles());
        // The stored number runs on across the pages: position 3 on the second page is 9 + 3 = 12.
        Assert.Equal(12, game.Settings.GetInt("childNo", -1));
    }

    [Fact]
    public void Gift_OpensTheBoxWithANewHatAndOkClosesIt()
    {
        using var game = new GameHarness(ShopFixture.Owning(new[] { 0, 1 }));
        var shop = new ShopFixture(game, coins: 40);
        var hud = shop.Hud;

        // The gift draws from the hats not yet owned and wears the new one like a purchase, but
        // costs nothing: the balance of 40 would not pay for a hat and stays as it is.
        hud.getHatads();

        Assert.False(hud.BoxGift!.ActiveSelf);
        Assert.True(hud.UnBoxGift!.ActiveSelf);
        Assert.False(hud.UnlockClaim!.ActiveSelf);
        Assert.False(hud.nothanhgift!.ActiveSelf);
        Assert.True(hud.OK!.ActiveSelf);
        Assert.Equal(3, game.Settings.GetInt("NUM_ITEM"));
        int hat = Assert.Single(shop.WornHats());
        Assert.NotEqual(0, hat);
        Assert.NotEqual(1, hat);
        Assert.Equal(1, game.Settings.GetInt(ShopFixture.HatKeys[hat]));
        Assert.Equal(hat, game.Settings.GetInt("childNo", -1));
        Assert.True(hud.Hat[hat]!.ActiveSelf);
        Assert.Equal(40, hud.coins);

        // The panel is switched on by hand so that the closing has something to hide along with
        // the hat on show.
        hud.Gift!.SetActive(true);
        hud.hideGift();
        Assert.False(hud.Hat[hat]!.ActiveSelf);
        Assert.False(hud.Gift.ActiveSelf);
    }

    [Theory]
    [InlineData(18)]
    [InlineData(5)] // a hat count that disagrees with the stored hat keys must not draw for ever
    public void WithEveryHatOwned_TheGiftBoxOpensEmptyAndNothingIsSold(int numItem)
    {
        var settings = ShopFixture.Owning(Enumerable.Range(0, 18), new() { ["childNo"] = 4 });
        // The count is set apart from the keys on purpose. Both rows must end alike, so whether a
        // hat is left is decided by the keys, and neither the gift nor the purchase alters the
        // count.
        settings["NUM_ITEM"] = numItem;
        using var game = new GameHarness(settings);
        var shop = new ShopFixture(game, coins: 600);

        shop.Hud.getHatads();
        shop.Hud.BuyRandom();

        Assert.True(shop.Hud.UnBoxGift!.ActiveSelf);
        // The box still opens, but with no hat in it.
        Assert.DoesNotContain(shop.Hud.Hat, h => h!.ActiveSelf);
        Assert.Equal(numItem, game.Settings.GetInt("NUM_ITEM"));
        Assert.Equal(4, game.Settings.GetInt("childNo"));
        Assert.Equal(600, shop.Hud.coins);
        Assert.False(shop.RandomBuy.ActiveSelf);
    }

    [Fact]
    public void ShopExit_ReleasesThePinLockAndHidesSkipWhileNoThanksShows()
    {
        using var game = new GameHarness();
        var shop = new ShopFixture(game);
        var hud = shop.Hud;
        hud.skipButton = game.Scene.CreateObject("Skip");
        hud.nothankButton = game.Scene.CreateObject("NoThanks");

        // Opening the shop locks the pins through gamestop, so taps cannot pull them behind it;
        // leaving must lift the lock, or the level could not go on.
        hud.ShopMethod();
        Assert.True(shop.Level.gamestop);
        hud.ShopExitMethod();
        Assert.False(shop.Level.gamestop);
        Assert.False(hud.skipButton.ActiveSelf);

        // The reverse case: with the no-thanks button hidden, leaving the shop lets the skip
        // button stay.
        hud.skipButton.SetActive(true);
        hud.nothankButton.SetActive(false);
        shop.Level.gamestop = true; // a lock set before the shop opened is released all the same
        hud.ShopExitMethod();
        Assert.False(shop.Level.gamestop);
        Assert.True(hud.skipButton.ActiveSelf);
    }

    [Fact]
    public void HideShopButton_SlidesItToMinus190InHalfASecond()
    {
        using var game = new GameHarness();
        var shop = new ShopFixture(game);
        var button = game.Scene.CreateObject("ShopButton").AddComponent<UIRect>();
        button.AnchoredPosition = new System.Numerics.Vector2(102, 300);
        shop.Hud.ShopBtn = button;

        shop.Hud.hidebtnshop();
        game.Seconds(0.25f);
        // Halfway through, the button only has to be somewhere between its start at 102 and its
        // end at -190, so the test does not bind the shape of the movement.
        Assert.InRange(button.AnchoredPosition.X, -189f, 101f);
        game.Seconds(0.25f);
        Assert.Equal(-190f, button.AnchoredPosition.X, 3);
        // Only X slides; the height must stay as it was.
        Assert.Equal(300f, button.AnchoredPosition.Y);
    }
}
