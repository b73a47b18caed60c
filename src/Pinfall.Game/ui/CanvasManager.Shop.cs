using System.Collections;
using System.Globalization;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Tweening;
using Pinfall.Game.Core;

namespace Pinfall.Game.UI;

/// <summary>
/// The hat shop of the HUD: wearing a hat, the random purchase, the no-money notice, the hat
/// gift, and opening and closing the shop. A hat index (0 to 17) addresses the hat (child of the
/// level's hat holder), its tile (child of <see cref="shopParent"/> for 0 to 8, of
/// <see cref="shopParent1"/> for 9 to 17), its selection marker (<see cref="select_item"/>) and its
/// gift picture (<see cref="Hat"/>).
/// </summary>
public sealed partial class CanvasManager
{
    /// <summary>Price of one random hat, in coins.</summary>
    public const int HatPrice = 500;

    /// <summary>Number of hats, hence of tiles, markers and gift pictures.</summary>
    public const int HatCount = 18;

    /// <summary>Tiles on one shop page.</summary>
    public const int HatsPerPage = 9;

    /// <summary>How long the no-money notice stays up, in seconds.</summary>
    public const float NoMoneySeconds = 1.6f;

    /// <summary>Anchored x of the shop button slid out of view.</summary>
    public const float ShopBtnHiddenX = -190f;

    /// <summary>Duration of each slide of the shop button, in seconds.</summary>
    public const float ShopBtnSlideSeconds = 0.5f;

    /// <summary>
    /// Wears hat <paramref name="childNo"/>: every hat and every selection marker is hidden, then
    /// that hat and its marker are shown, and the choice is stored under "childNo". Without a
    /// level's hat holder only the marker and the stored choice change.
    /// </summary>
    public void selectMethod(int childNo)
    {
        var holder = GameManager.Instance.Live()?.capTransform;
        int count = holder.IsAlive() ? holder!.ChildCount : 0;
        for (int i = 0; i < Math.Max(count, select_item.Count); i++)
        {
            if (i < count) holder!.GetChild(i).SceneObject.SetActive(false);
            MarkerAt(i)?.SetActive(false);
        }
        if (holder.IsAlive() && childNo >= 0 && childNo < count) holder!.GetChild(childNo).SceneObject.SetActive(true);
        MarkerAt(childNo)?.SetActive(true);
        Settings.SetInt(StoredKeys.ChildNo, childNo);
    }

    /// <summary>
    /// Sells a random hat not yet owned for <see cref="HatPrice"/> coins, wears it and turns the
    /// pager to its page; without enough coins shows the no-money notice instead. The balance
    /// display is refreshed either way. With no hat left nothing is sold and nothing is charged:
    /// the control is hidden (it is normally gone already).
    /// </summary>
    public void BuyRandom()
    {
        if (coins < HatPrice)
        {
            Log.Info("No Money!!");
            if (!noMoney) StartRoutine(nomoneyMethod());
        }
        else if (!AnyHatLeft())
        {
            HideRandomBuy();
        }
        else
        {
            coins -= HatPrice;
            Settings.SetInt(StoredKeys.Coin, coins);
            int index = DrawUnownedHat(out var tile);
            SetNUMITEM();
            tile.buyMethod();
            Settings.SetInt(StoredKeys.ChildNo, index);
            selectMethod(index);
            SwipeScript.swipeScript.Live()?.Scrollpos(index);
            if (getNUMITEM() > HatCount - 1) HideRandomBuy();
        }
        StartRoutine(coinupdate());
    }

    /// <summary>The no-money notice: shown for <see cref="NoMoneySeconds"/>, then the balance is shown again.</summary>
    public IEnumerator nomoneyMethod()
    {
        noMoney = true;
        noMoneyPanel?.SetActive(true);
        yield return Wait.For(NoMoneySeconds);
        noMoneyPanel?.SetActive(false);
        noMoney = false;
        if (coinText is not null) coinText.Text = coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Grants the hat gift (reward kind 1): opens the box and gives, wears and shows a random hat
    /// not yet owned. With every hat owned the box stays open and empty. The pager and the balance
    /// are left alone.
    /// </summary>
    public void getHatads()
    {
        BoxGift?.SetActive(false);
        UnBoxGift?.SetActive(true);
        UnlockClaim?.SetActive(false);
        nothanhgift?.SetActive(false);
        OK?.SetActive(true);
        if (!AnyHatLeft())
        {
            HideRandomBuy();
            return;
        }
        int index = DrawUnownedHat(out var tile);
        SetNUMITEM();
        tile.buyMethod();
        Hat[index]?.SetActive(true);
        numhat = index;
        selectMethod(index);
        Settings.SetInt(StoredKeys.ChildNo, index);
        if (getNUMITEM() >= HatCount) HideRandomBuy();
    }

    /// <summary>Closes the gift panel, hiding the picture of the hat last given.</summary>
    public void hideGift()
    {
        if (numhat >= 0 && numhat < Hat.Length) Hat[numhat]?.SetActive(false);
        Gift?.SetActive(false);
    }

    /// <summary>Opens the shop: pins stop responding while it is open.</summary>
    public void ShopMethod()
    {
        if (GameManager.Instance.IsAlive()) GameManager.Instance!.gamestop = true;
    }

    /// <summary>
    /// Closes the shop: pins respond again, whatever the lock was before the shop opened; while the
    /// no-thanks control shows, the skip control is hidden.
    /// </summary>
    public void ShopExitMethod()
    {
        if (nothankButton.IsAlive() && nothankButton!.ActiveSelf) skipButton?.SetActive(false);
        if (GameManager.Instance.IsAlive()) GameManager.Instance!.gamestop = false;
    }

    /// <summary>Slides the shop button out of view; <see cref="resetGame"/> slides it back.</summary>
    public void hidebtnshop()
    {
        if (ShopBtn is null) return;
        Scene.Tweens.Sequence().Append(Scene.Tweens.MoveAnchorX(ShopBtn, ShopBtnHiddenX, ShopBtnSlideSeconds).SetEase(Ease.InQuad));
    }

    /// <summary>
    /// Whether a hat is left to give: "NUM_ITEM" below 18 and, should the stored keys disagree
    /// with it, a tile not owned, so that the draw below always ends.
    /// </summary>
    private bool AnyHatLeft() =>
        getNUMITEM() <= HatCount - 1 && Enumerable.Range(0, HatCount).Any(i => TileAt(i).Getbuy() != 1);

    /// <summary>Draws hat indices until one is not owned; draws are independent, so an owned hat may come up again.</summary>
    private int DrawUnownedHat(out shopItems tile)
    {
        int index = Random.Range(0, HatCount);
        tile = TileAt(index);
        while (tile.Getbuy() == 1)
        {
            index = Random.Range(0, HatCount);
            tile = TileAt(index);
        }
        return index;
    }

    /// <summary>The tile of hat <paramref name="index"/>: a shop page with a missing tile is malformed content.</summary>
    private shopItems TileAt(int index)
    {
        var page = index < HatsPerPage ? shopParent : shopParent1;
        var tile = page?.Transform.GetChild(index % HatsPerPage).SceneObject.GetComponent<shopItems>();
        return tile ?? throw new InvalidOperationException($"The shop has no hat tile for hat {index}.");
    }

    private SceneObject? MarkerAt(int index) => index >= 0 && index < select_item.Count ? select_item[index] : null;

    private void HideRandomBuy()
    {
        if (randombuy.IsAlive()) randombuy!.SceneObject.SetActive(false);
    }
}
