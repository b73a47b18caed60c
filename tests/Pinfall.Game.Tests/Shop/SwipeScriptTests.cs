/*
 * Checks how the shop's pager picks a page: from the worn hat on the first frame, by easing to the
 * nearer page on release, or at once after a long swipe. Tests hand pointer states to the host and
 * run frames between them. Scrollbar value 0 is the first page and 1 the second.
 */
using System.Numerics;
using Pinfall.Engine.Input;
using Pinfall.Engine.Scene;
using Pinfall.Game.UI;

namespace Pinfall.Game.Tests.Shop;

public sealed class SwipeScriptTests
{
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(8, 0)]
    [InlineData(9, 1)]
    [InlineData(12, 1)]
    public void FirstFrame_OpensOnThePageOfTheWornHat(int? childNo, int page)
    {
        var settings = childNo is { } c ? new Dictionary<string, int> { ["childNo"] = c } : null;
        using var game = new GameHarness(settings);
        var shop = new ShopFixture(game);

        Assert.Same(shop.Pager.GetComponent<SwipeScript>(), SwipeScript.swipeScript);
        Assert.Equal(page, shop.Scrollbar.Value);
        AssertFocused(shop, page);
    }

    [Theory]
    [InlineData(0.3f, 0)]
    [InlineData(0.7f, 1)]
    public void Release_EasesToTheNearerPage(float released, int page)
    {
        using var game = new GameHarness();
        var shop = new ShopFixture(game);

        game.Host.Pointer = new PointerState(new Vector2(300, 500), WentDown: true, Held: true, WentUp: false);
        shop.Scrollbar.Value = released;
        game.Frames(5);
        Assert.Equal(released, shop.Scrollbar.Value); // held: nothing eases

        // Released where it was pressed, so no swipe is counted and the scrollbar value alone
        // picks the page.
        game.Host.Pointer = new PointerState(new Vector2(300, 500), WentDown: false, Held: false, WentUp: true);
        game.Frames(1);
        game.Host.Pointer = PointerState.Idle;
        // A frame covers a tenth of the remaining way: 0.3 goes to 0.27 towards page 0, and 0.7 to
        // 0.73 towards page 1.
        Assert.Equal(released + (page - released) * 0.1f, shop.Scrollbar.Value, 5);

        // After 120 more frames 0.27 × 0.9^120 is left, less than a millionth, so three decimals
        // are enough.
        game.Frames(120);
        Assert.Equal(page, shop.Scrollbar.Value, 3);
        Assert.Equal(1f, Scale(shop, page).X, 3);
        Assert.Equal(0.6f, Scale(shop, 1 - page).Y, 3);
        Assert.Equal(page == 0, shop.Dot1.ActiveSelf);
        Assert.Equal(page == 1, shop.Dot2.ActiveSelf);
    }

    /// <summary>
    /// A swipe to the left goes forward and one to the right goes back: -250 turns page 0 to page
    /// 1, while 150 leaves page 1 in place.
    /// </summary>
    [Theory]
    [InlineData(0, -150f, 0)]
    [InlineData(0, -250f, 1)]
    [InlineData(12, 150f, 1)]
    [InlineData(12, 250f, 0)]
    public void Swipe_BeyondTwoHundredPixelsTurnsThePageAtOnce(int childNo, float dx, int page)
    {
        using var game = new GameHarness(new Dictionary<string, int> { ["childNo"] = childNo });
        var shop = new ShopFixture(game);

        game.Host.Pointer = new PointerState(new Vector2(300, 500), WentDown: true, Held: true, WentUp: false);
        game.Frames(1);
        game.Host.Pointer = new PointerState(new Vector2(300 + dx, 500), WentDown: false, Held: false, WentUp: true);
        game.Frames(1);

        Assert.Equal(page, shop.Scrollbar.Value);
        AssertFocused(shop, page);
    }

    private static Vector3 Scale(ShopFixture shop, int page) => (page == 0 ? shop.Page1 : shop.Page2).Transform.LocalScale;

    /// <summary>
    /// Compares exactly, so it fits pages that are set at once; the easing test needs a tolerance
    /// instead.
    /// </summary>
    private static void AssertFocused(ShopFixture shop, int page)
    {
        Assert.Equal(new Vector3(1f, 1f, 0f), Scale(shop, page));
        Assert.Equal(new Vector3(0.6f, 0.6f, 0f), Scale(shop, 1 - page));
        Assert.Equal(page == 0, shop.Dot1.ActiveSelf);
        Assert.Equal(page == 1, shop.Dot2.ActiveSelf);
    }
}
