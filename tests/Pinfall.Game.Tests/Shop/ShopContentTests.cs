/*
 * Checks that the shop tiles, the hat holder and the gift panel hold the same eighteen hats in the
 * same order, because a hat is passed between them as a bare index. ShopFixture supplies all three
 * from their templates.
 */
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;
using Pinfall.Game.UI;

namespace Pinfall.Game.Tests.Shop;

public sealed class ShopContentTests
{
    /// <summary>
    /// A tile's name is also a settings key, so it must differ from these and from plain numbers,
    /// which record the levels whose gift has been handled.
    /// </summary>
    private static readonly string[] FixedKeys = { "level", "coin", "NUM_ITEM", "childNo", "sound", "GETWARDS", "ISGAMESTART" };

    [Fact]
    public void ShopHatHolderAndGift_AgreeOnEighteenHatsInHatOrder()
    {
        using var game = new GameHarness();
        var shop = new ShopFixture(game);

        var tiles = Enumerable.Range(0, 18).Select(shop.Item).ToArray();
        var keys = tiles.Select(t => t.SceneObject.Name).ToArray();
        Assert.Equal(9, shop.Page1.Transform.ChildCount);
        Assert.Equal(9, shop.Page2.Transform.ChildCount);
        Assert.Equal(18, keys.Distinct().Count());
        Assert.All(keys, k => Assert.False(FixedKeys.Contains(k) || int.TryParse(k, out _), $"'{k}' clashes with another stored key"));
        // index18 is false for hat 8 and true for hat 9, the first on the second page.
        Assert.Equal(Enumerable.Range(0, 18).Select(i => i >= 9), tiles.Select(t => t.index18));

        var kinds = Enumerable.Range(0, 18).Select(i => $"hat.{i}").ToArray();
        Assert.Equal(kinds, shop.HatHolder.Children.Select(h => h.SceneObject.GetComponent<Model>()!.Kind));
        Assert.Equal(kinds, tiles.Select(t => t.Obj!.GetComponent<UIImage>()!.Sprite));
        Assert.Equal(kinds, shop.Hud.Hat.Select(h => h!.GetComponent<UIImage>()!.Sprite));
        Assert.Empty(shop.WornHats());
    }
}
