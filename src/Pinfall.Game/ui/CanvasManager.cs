using System.Collections;
using System.Globalization;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Pinfall.Engine.Tweening;
using Pinfall.Engine.UI;
using Pinfall.Game.Core;

namespace Pinfall.Game.UI;

/// <summary>
/// The HUD of the play scene: one instance, kept across every level change. It shows the level
/// caption and the balance, runs the win routine (bonus, win panel, celebration, the hat gift
/// after every thirteenth level) and the lose routine (retry panel, reload), moves on to the next
/// level, switches the sound, and requests and grants the four kinds of rewarded video. It holds
/// the in-memory balance <see cref="coins"/>, the authority while the game runs: every write of
/// "coin" stores it, and the hero's pick-ups raise it without writing. The rewarded videos live in
/// CanvasManager.Rewards.cs, the shop operations in CanvasManager.Shop.cs.
/// </summary>
public sealed partial class CanvasManager : Behaviour
{
    /// <summary>Single-instance slot, first-wins.</summary>
    public static CanvasManager? Instance { get => SingleSlot<CanvasManager>.Value; set => SingleSlot<CanvasManager>.Value = value; }

    public const string NUMITEM = StoredKeys.NumItem;

    /// <summary>The attempt's coin bonus before any pick-up.</summary>
    public const int StartBonus = 10;

    /// <summary>Coins paid by the +50 video.</summary>
    public const int VideoCoins = 50;

    /// <summary>Every this many levels the win routine may offer the hat gift.</summary>
    public const int GiftEvery = 13;

    /// <summary>Anchored x of the shop button slid into view.</summary>
    public const float ShopBtnShownX = 102f;

    public ParticleEffect? particleSystem;
    public SceneObject? levelWinPanel;
    public SceneObject? retryPanel;
    public SceneObject? noMoneyPanel;
    public int coins;
    private int levelNo;
    public UIText? LevelText;
    public UIText? coinText;
    public List<SceneObject> select_item = new();
    public SceneObject? shopParent;
    public SceneObject? shopParent1;
    private bool noMoney;
    public UIRect? ShopBtn;
    public SceneObject? btnhidebtn;
    public SceneObject? soundOn;
    public SceneObject? skipButton;
    public SceneObject? nothankButton;
    public SceneObject? soundOff;
    public bool soundoff;
    public UIButton? btnX5Coin;
    public UIButton? btn50Coin;
    public UIButton? randombuy;
    public UIText? txt_coin;
    public SceneObject? Gift;
    public SceneObject? BoxGift;
    public SceneObject? UnBoxGift;
    public SceneObject?[] Hat = new SceneObject?[18];
    public SceneObject? UnlockClaim;
    public SceneObject? nothanhgift;
    public SceneObject? OK;
    public bool pin;
    public bool IsLive;
    public int coinbonus;
    public AnimCoin?[] animcoins = new AnimCoin?[3];
    private int typeads;
    private int numhat;
    // The win routine and the balance routine it starts, made ahead at the start of every attempt
    // so that a win allocates nothing.
    private RoutineAhead? win, balance;

    private RoutineAhead Win => win ??= new RoutineAhead(WinSteps);

    private RoutineAhead Balance => balance ??= new RoutineAhead(BalanceSteps);

    protected override void OnCreated()
    {
        SingleSlot<CanvasManager>.FirstWins(this);
        ShowLevelCaption();
        pin = true;
        IsLive = true;
        coinbonus = StartBonus;
        if (getNUMITEM() > 17) randombuy?.SceneObject.SetActive(false);
    }

    protected override void OnEnabled() => retryPanel?.SetActive(false);

    protected override void OnFirstFrame()
    {
        Advertising.ShowBanner(BannerPosition.Bottom, BannerSize.Smart);
        WearStoredHat();
        coins = StoredKeys.ReadCoins(Settings);
        int sound = Settings.GetInt(StoredKeys.Sound, 0);
        soundoff = sound == 1;
        soundOn?.SetActive(sound != 1);
        soundOff?.SetActive(sound == 1);
        AudioManager.Instance?.CheckAudio();
        if (!Settings.HasKey(StoredKeys.IsGameStart))
        {
            Settings.SetInt(NUMITEM, 0);
            _ = Settings.GetInt(StoredKeys.GetWards, 0);
            Settings.SetInt(StoredKeys.IsGameStart, 0);
        }
        ShowBalance();
        // The bursts' coins and paths are made now, not in the frames that celebrate.
        foreach (var burst in animcoins) burst?.Prepare();
        PrepareWin();
    }

    /// <summary>
    /// The win routine, started by the hero at its goal or by the skip reward: counts the win,
    /// then after 0.5 s opens the win panel, pays and stores the bonus, celebrates, and after
    /// every thirteenth level offers the hat gift once (unless every hat is owned).
    /// </summary>
    public IEnumerator finalEffectMethod() => Win.Take();

    private void PrepareWin()
    {
        Win.Prepare();
        Balance.Prepare();
    }

    private IEnumerator WinSteps()
    {
        Settings.SetInt(StoredKeys.GetWards, Settings.GetInt(StoredKeys.GetWards) + 1);
        skipButton?.SetActive(false);
        yield return Wait.For(0.5f);
        levelWinPanel?.SetActive(true);
        coins = Coins.Add(coins, coinbonus);
        Settings.SetInt(StoredKeys.Coin, coins);
        if (particleSystem is not null)
        {
            particleSystem.SceneObject.SetActive(true);
            AudioManager.Instance?.OnAudioWin();
            particleSystem.Time = 0f;
            particleSystem.Play();
        }
        else
        {
            AudioManager.Instance?.OnAudioWin();
        }
        UpdateCoinWin();
        animcoins[1]?.animate();
        StartRoutine(coinupdate());
        if (levelNo % GiftEvery == 0)
        {
            string giftKey = levelNo.ToString(CultureInfo.InvariantCulture);
            if (Settings.GetInt(giftKey, 1) == 1)
            {
                if (getNUMITEM() <= 17) Gift?.SetActive(true);
                Settings.SetInt(giftKey, 0);
            }
        }
    }

    /// <summary>Puts the HUD back to the start of an attempt: bonus, flags, caption, buttons, gift panel parts, shop button.</summary>
    public void resetGame()
    {
        if (particleSystem is not null)
        {
            particleSystem.SceneObject.SetActive(false);
            particleSystem.Time = 0f;
        }
        coinbonus = StartBonus;
        btnhidebtn?.SetActive(true);
        levelWinPanel?.SetActive(false);
        skipButton?.SetActive(true);
        ShowLevelCaption();
        pin = true;
        IsLive = true;
        if (btnX5Coin is not null) btnX5Coin.Interactable = true;
        btn50Coin?.SceneObject.SetActive(true);
        ShowBalance();
        BoxGift?.SetActive(true);
        UnBoxGift?.SetActive(false);
        UnlockClaim?.SetActive(true);
        nothanhgift?.SetActive(true);
        OK?.SetActive(false);
        PrepareWin();
        if (ShopBtn is not null)
            Scene.Tweens.Sequence().Append(Scene.Tweens.MoveAnchorX(ShopBtn, ShopBtnShownX, 0.5f).SetEase(Ease.InQuad));
    }

    /// <summary>
    /// The lose routine: the retry panel, and 0.5 s later a fresh copy of the same level. Started
    /// by the hero, it ends with the hero's copy after the reload; started on the HUD, it also
    /// hides the retry panel 1 s later.
    /// </summary>
    public IEnumerator ReloadScene()
    {
        retryPanel?.SetActive(true);
        yield return Wait.For(0.5f);
        LevelController.levelController?.ReloadLevel();
        ShowBalance();
        levelWinPanel?.SetActive(false);
        Gift?.SetActive(false);
        yield return Wait.For(1f);
        retryPanel?.SetActive(false);
    }

    /// <summary>The lose routine after an interstitial.</summary>
    public IEnumerator ReloadScene_2()
    {
        Advertising.ShowInterstitial();
        var reload = ReloadScene();
        while (reload.MoveNext()) yield return reload.Current;
    }

    /// <summary>Retries the level and starts a fresh attempt.</summary>
    public void replay()
    {
        StartRoutine(ReloadScene());
        resetGame();
    }

    /// <summary>Retries the level after an interstitial; the attempt's bonus, flags and buttons carry over.</summary>
    public void repload() => StartRoutine(ReloadScene_2());

    /// <summary>Goes on to the next level after an interstitial.</summary>
    public void nextLevel()
    {
        Advertising.ShowInterstitial();
        nextLevel_2();
    }

    /// <summary>Goes on to the next level.</summary>
    public void nextLevel_2()
    {
        LevelController.levelController?.nextLevel();
        resetGame();
    }

    /// <summary>Switches the sound: flips the icons, stores the switch and applies it.</summary>
    public void MusicButton()
    {
        if (soundoff)
        {
            soundoff = false;
            soundOn?.SetActive(true);
            soundOff?.SetActive(false);
            Settings.SetInt(StoredKeys.Sound, 0);
        }
        else
        {
            soundoff = true;
            soundOn?.SetActive(false);
            soundOff?.SetActive(true);
            Settings.SetInt(StoredKeys.Sound, 1);
        }
        AudioManager.Instance?.CheckAudio();
    }

    /// <summary>Rewrites the win panel's bonus caption to "+" and the current bonus.</summary>
    public void UpdateCoinWin()
    {
        if (txt_coin is null) return;
        Scene.Tweens.Text(txt_coin, "+", coinbonus, 0.5f);
    }

    /// <summary>
    /// The balance routine: 1 s later the display runs to the stored balance, which lags
    /// <see cref="coins"/> by the pick-ups not yet written.
    /// </summary>
    public IEnumerator coinupdate() => Balance.Take();

    private IEnumerator BalanceSteps()
    {
        yield return Wait.For(1f);
        if (coinText is not null)
            Scene.Tweens.Text(coinText, "", StoredKeys.ReadCoins(Settings), 0.5f);
    }

    /// <summary>Starts the balance routine on the HUD.</summary>
    public void update_coins() => StartRoutine(coinupdate());

    /// <summary>The hat count: "NUM_ITEM" read without a default.</summary>
    public static int getNUMITEM() => Instance!.Settings.GetInt(NUMITEM);

    /// <summary>Raises the hat count by one.</summary>
    public static void SetNUMITEM() => Instance!.Settings.SetInt(NUMITEM, getNUMITEM() + 1);

    // The same reading as the level played, so the caption and the gift check name that level.
    private void ShowLevelCaption()
    {
        levelNo = StoredKeys.ReadLevel(Settings);
        if (LevelText is not null)
            LevelText.Text = "LEVEL " + levelNo.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowBalance()
    {
        if (coinText is not null) coinText.Text = coins.ToString(CultureInfo.InvariantCulture);
    }

    // The shop's selection markers are left alone here; wearing a hat from the shop also moves them.
    private void WearStoredHat()
    {
        int childNo = Settings.GetInt(StoredKeys.ChildNo, -1);
        if (childNo == -1 || !GameManager.Instance.IsAlive()) return;
        var holder = GameManager.Instance!.capTransform;
        if (!holder.IsAlive()) return;
        for (int i = 0; i < holder!.ChildCount; i++) holder.GetChild(i).SceneObject.SetActive(false);
        if (childNo >= 0 && childNo < holder.ChildCount) holder.GetChild(childNo).SceneObject.SetActive(true);
    }
}
