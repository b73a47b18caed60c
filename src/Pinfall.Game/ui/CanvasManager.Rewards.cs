using Pinfall.Engine.Scene;
using Pinfall.Game.Core;

namespace Pinfall.Game.UI;

/// <summary>
/// The rewarded videos of the HUD: the four requests (1 the hat gift, 2 the +50 coins, 3 the x5
/// bonus, 4 the skip), the video's close, and the reward of the request last made.
/// </summary>
public sealed partial class CanvasManager
{
    /// <summary>Requests the hat-gift video (kind 1).</summary>
    public void GetGift() => RequestVideo(1);

    /// <summary>Requests the +50 coins video (kind 2).</summary>
    public void WatchAdsVideoShop() => RequestVideo(2);

    /// <summary>Requests the ×5 bonus video (kind 3).</summary>
    public void WatchAdsx5Coin() => RequestVideo(3);

    /// <summary>Requests the skip video (kind 4).</summary>
    public void SkipButton() => RequestVideo(4);

    /// <summary>Asks for a rewarded video; <see cref="CompleteMethod"/> hears how it closed.</summary>
    public void ShowVideoAds() => Advertising.ShowRewardedVideo(CompleteMethod);

    /// <summary>A rewarded video closed: one log line, and the reward when it was watched to the end.</summary>
    public void CompleteMethod(bool completed, string advertiser)
    {
        Log.Info("Closed rewarded from: " + advertiser + " -> Completed " + (completed ? "True" : "False"));
        if (completed) RewardUser();
    }

    /// <summary>Grants the reward of the video last requested, then forgets the request.</summary>
    public void RewardUser()
    {
        switch (typeads)
        {
            case 1:
                getHatads();
                break;
            case 2:
                coins = Coins.Add(coins, VideoCoins);
                Settings.SetInt(StoredKeys.Coin, coins);
                StartRoutine(coinupdate());
                animcoins[0]?.animate();
                btn50Coin?.SceneObject.SetActive(false);
                break;
            case 3:
                // The win routine has already paid the bonus once; four more make five.
                int bonus = coinbonus;
                coins = Coins.Add(coins, Coins.Times(4, bonus));
                Settings.SetInt(StoredKeys.Coin, coins);
                StartRoutine(coinupdate());
                coinbonus = Coins.Times(5, bonus);
                UpdateCoinWin();
                animcoins[2]?.animate();
                if (btnX5Coin is not null) btnX5Coin.Interactable = false;
                break;
            case 4:
                StartRoutine(finalEffectMethod());
                IsLive = false;
                if (GameManager.Instance.IsAlive()) GameManager.Instance!.gamestop = true;
                break;
        }
        typeads = 0;
    }

    private void RequestVideo(int kind)
    {
        typeads = kind;
        ShowVideoAds();
    }
}
