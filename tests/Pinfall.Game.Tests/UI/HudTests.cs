/*
 * Checks the HUD of the play scene against stored settings, coins, level changes, adverts and
 * sound. Start stores the given keys, builds the fixture and runs one frame; a test then acts
 * through HeroStandIn.Current or the HUD's own methods and advances time by hand. Delays are
 * counted in frames at 60 per second, so 30 frames are the half second before a win panel or a
 * reload. Hero and manager are reached through static members, and a reload replaces the hero, so
 * tests read HeroStandIn.Current afresh after one.
 */
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Pinfall.Game.Core;
using Pinfall.Game.Tests.Core;
using Pinfall.Game.UI;

namespace Pinfall.Game.Tests.UI;

public sealed class HudTests
{
    private static Dictionary<string, int> Stored(params (string Key, int Value)[] pairs) =>
        pairs.ToDictionary(p => p.Key, p => p.Value);

    /// <summary>
    /// The frame run here lets the new objects start before a test looks at them. Ownership of the
    /// game passes to the caller, which is why the tests bind it to a using variable straight away.
    /// </summary>
    private static (GameHarness Game, PlayFixture Play) Start(params (string Key, int Value)[] stored)
    {
        var game = PlayFixture.Game(Stored(stored));
        var play = PlayFixture.Build(game);
        game.Frames(1);
        return (game, play);
    }

    [Fact]
    public void FreshInstall_PlaysLevel1_WithNoCoins_SoundOn_AndMarksTheFirstRun()
    {
        var (game, play) = Start();
        using var _ = game;
        var hud = play.Hud;

        Assert.Equal("LEVEL_1", PlayFixture.LiveLevel(game));
        Assert.Equal("LEVEL 1", hud.LevelText!.Text);
        Assert.Equal("0", hud.coinText!.Text);
        Assert.Equal(0, hud.coins);
        Assert.Equal(10, hud.coinbonus);
        Assert.True(hud.pin && hud.IsLive && !hud.soundoff);
        Assert.True(hud.soundOn!.ActiveSelf);
        Assert.False(hud.soundOff!.ActiveSelf);
        Assert.Equal(1f, play.Audio.Audio!.Volume);
        // HasKey is checked beside the value because a zero that was written and a key that is
        // absent are different outcomes here.
        Assert.True(game.Settings.HasKey(StoredKeys.NumItem) && game.Settings.HasKey(StoredKeys.IsGameStart));
        Assert.Equal((0, 0), (game.Settings.GetInt(StoredKeys.NumItem), game.Settings.GetInt(StoredKeys.IsGameStart)));
        Assert.False(game.Settings.HasKey(StoredKeys.GetWards));
        Assert.False(game.Settings.HasKey(StoredKeys.ChildNo));
        Assert.False(game.Settings.HasKey(StoredKeys.Coin));
        Assert.False(hud.retryPanel!.ActiveSelf);
        Assert.True(game.Ads.BannerShown);
        Assert.Equal((BannerPosition.Bottom, BannerSize.Smart), (game.Ads.BannerPosition, game.Ads.BannerSize));
    }

    [Fact]
    public void LaterRun_KeepsTheHatCount_AndReadsTheBalance()
    {
        var (game, play) = Start((StoredKeys.IsGameStart, 0), (StoredKeys.NumItem, 5), (StoredKeys.Coin, 730), (StoredKeys.Sound, 1));
        using var _ = game;
        Assert.Equal(5, game.Settings.GetInt(StoredKeys.NumItem));
        Assert.Equal((730, "730"), (play.Hud.coins, play.Hud.coinText!.Text));
        Assert.True(play.Hud.soundoff);
        Assert.Equal((false, true), (play.Hud.soundOn!.ActiveSelf, play.Hud.soundOff!.ActiveSelf));
        Assert.Equal(0f, play.Audio.Audio!.Volume);
    }

    /// <summary>
    /// The edge lies at 18 owned hats: with 17 there is still one to buy and the button stays, with
    /// 18 it goes.
    /// </summary>
    [Theory]
    [InlineData(17, true)]
    [InlineData(18, false)]
    public void Creation_HidesTheRandomPurchase_OnlyWithEveryHatOwned(int owned, bool shown)
    {
        var (game, play) = Start((StoredKeys.NumItem, owned), (StoredKeys.IsGameStart, 0));
        using var _ = game;
        Assert.Equal(shown, play.Hud.randombuy!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void FirstFrame_PutsTheStoredHatOnTheHatHolder()
    {
        var (game, _) = Start((StoredKeys.ChildNo, 1));
        using var __ = game;
        var hats = GameManager.Instance!.capTransform!.Children.Select(c => c.SceneObject.ActiveSelf);
        // The fixture's holder has three hats, and the stored 1 is a zero-based index, so the
        // middle one is active and the other two are off.
        Assert.Equal(new[] { false, true, false }, hats);
    }

    [Theory]
    [InlineData(null, "LEVEL 1")]
    [InlineData(149, "LEVEL 149")]
    [InlineData(150, "LEVEL 150")]
    public void Caption_NamesTheStoredLevel(int? level, string caption)
    {
        // A null level stores no key at all, which covers the default of level 1.
        var stored = level is { } n ? new[] { (StoredKeys.Level, n) } : [];
        var (game, play) = Start(stored);
        using var _ = game;
        Assert.Equal(caption, play.Hud.LevelText!.Text);
    }

    /// <summary>
    /// A stored level outside 1..150 is read as the nearest level by the caption, the level
    /// copied and the gift check alike; the stored number stays as found until the player goes on.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(-13, 1)]
    [InlineData(int.MinValue, 1)]
    [InlineData(9999, 150)]
    public void DamagedStoredLevel_IsReadAsTheNearestLevelEverywhere(int stored, int level)
    {
        // The negative balance is part of the damage: -100 must read as 0, so that the win below
        // pays onto zero.
        var (game, play) = Start((StoredKeys.Level, stored), (StoredKeys.IsGameStart, 0), (StoredKeys.Coin, -100));
        using var _ = game;
        var hud = play.Hud;
        Assert.Equal("LEVEL " + level, hud.LevelText!.Text);
        Assert.Equal("LEVEL_" + level, PlayFixture.LiveLevel(game));
        Assert.Equal(("0", 0), (hud.coinText!.Text, hud.coins));

        HeroStandIn.Current!.Win();
        game.Seconds(2f);
        Assert.False(hud.Gift!.ActiveSelf);
        Assert.Equal(stored, game.Settings.GetInt(StoredKeys.Level));
        // The gift check writes the level number as a key on multiples of thirteen. Both 0 and -13
        // leave no remainder when divided by 13, so using the raw number would create such a key;
        // the nearest level, 1, does not.
        Assert.DoesNotContain(game.Settings.Snapshot().Keys, k => k.StartsWith('-') || k == "0" || k == "13");
        // The balance started from 0 and nothing was picked up, so after the win it equals the
        // bonus alone.
        Assert.Equal((hud.coinbonus, hud.coinbonus.ToString()), (game.Settings.GetInt(StoredKeys.Coin), hud.coinText.Text));

        hud.nextLevel_2();
        game.Seconds(0.5f);
        // Going on counts from the corrected level: a stored -5 is read as 1 and becomes 2, not
        // -4. A stored 9999 is read as 150 and stays there.
        int next = Math.Min(level + 1, 150);
        Assert.Equal(next, game.Settings.GetInt(StoredKeys.Level));
        Assert.Equal("LEVEL " + next, hud.LevelText.Text);
    }

    /// <summary>
    /// A pick-up adds 3 to both coins and bonus. In the first row two pick-ups turn 100 into 106
    /// and the bonus of 10 into 16; the win pays 16, giving 122; the video pays 4 x 16 = 64 more,
    /// giving 186, and leaves the bonus at 5 x 16 = 80.
    /// </summary>
    [Theory]
    [InlineData(100, 2, 106, 16, 122, 186, 80)]
    [InlineData(0, 0, 0, 10, 10, 50, 50)]
    public void Win_PaysTheBonus_AndTheX5VideoPaysFourMore(int stored, int pickUps, int during, int bonus, int afterWin, int afterX5, int x5Bonus)
    {
        var (game, play) = Start((StoredKeys.Coin, stored));
        using var _ = game;
        var hud = play.Hud;
        for (int i = 0; i < pickUps; i++) HeroStandIn.Current!.PickUpCoin();
        Assert.Equal((during, bonus), (hud.coins, hud.coinbonus));

        HeroStandIn.Current!.Win();
        Assert.Equal(1, game.Settings.GetInt(StoredKeys.GetWards));
        Assert.False(hud.skipButton!.ActiveSelf);
        // Stopping one frame short of the half second pins the delay exactly: frame 29 shows no
        // panel and frame 30 does.
        game.Frames(29);
        Assert.False(hud.levelWinPanel!.ActiveSelf);
        // Picked-up coins are on the HUD but not yet in the settings. In the first row the HUD
        // holds 106 while the stored balance is still 100; the win payment stores both together.
        Assert.Equal(stored, game.Settings.GetInt(StoredKeys.Coin, stored));
        game.Frames(1);
        Assert.True(hud.levelWinPanel.ActiveSelf);
        Assert.Equal((afterWin, afterWin), (hud.coins, game.Settings.GetInt(StoredKeys.Coin)));
        Assert.True(hud.particleSystem!.SceneObject.ActiveSelf && hud.particleSystem.IsPlaying);
        Assert.Equal(["win"], game.Sound.Heard);

        hud.WatchAdsx5Coin();
        Video.Close(game, completed: true);
        Assert.Equal((afterX5, afterX5), (hud.coins, game.Settings.GetInt(StoredKeys.Coin)));
        Assert.Equal(x5Bonus, hud.coinbonus);
        Assert.False(hud.btnX5Coin!.Interactable);
    }

    [Fact]
    public void FiftyCoinVideo_PaysOnce_AndItsButtonComesBackWithTheNextAttempt()
    {
        var (game, play) = Start((StoredKeys.Coin, 122));
        using var _ = game;
        var hud = play.Hud;
        hud.WatchAdsVideoShop();
        Video.Close(game, completed: true);
        // The video pays a fixed 50: 122 + 50 = 172.
        Assert.Equal((172, 172), (hud.coins, game.Settings.GetInt(StoredKeys.Coin)));
        Assert.False(hud.btn50Coin!.SceneObject.ActiveSelf);

        hud.resetGame();
        Assert.True(hud.btn50Coin.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The pick-up lifts 40 coins to 43 and the bonus to 13, so the skipped level ends on 43 + 13 =
    /// 56.
    /// </summary>
    [Fact]
    public void SkipVideo_WinsTheLevelWithTheCurrentBonus_AndStopsTheHero()
    {
        var (game, play) = Start((StoredKeys.Coin, 40), (StoredKeys.GetWards, 3));
        using var _ = game;
        var hud = play.Hud;
        HeroStandIn.Current!.PickUpCoin();

        hud.SkipButton();
        Video.Close(game, completed: true);
        // The counter goes from 3 to 4 as soon as the video is completed, while the coins wait for
        // the panel half a second later.
        Assert.Equal(4, game.Settings.GetInt(StoredKeys.GetWards));
        Assert.False(hud.skipButton!.ActiveSelf);
        Assert.False(hud.IsLive);
        Assert.True(GameManager.Instance!.gamestop);
        Assert.False(hud.levelWinPanel!.ActiveSelf);

        game.Seconds(0.5f);
        Assert.True(hud.levelWinPanel.ActiveSelf);
        Assert.Equal((56, 56), (hud.coins, game.Settings.GetInt(StoredKeys.Coin)));
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void ClosedVideo_LogsOneLine_AndGrantsOnlyWhenCompleted(bool completed, string word)
    {
        // Starting from 5 coins, a completed video gives 55. One closed early leaves 5 and keeps
        // the button, so the player can try again.
        var (game, play) = Start((StoredKeys.Coin, 5));
        using var _ = game;
        var hud = play.Hud;
        hud.WatchAdsVideoShop();
        Video.Close(game, completed);

        Assert.Equal(["Closed rewarded from: " + game.Ads.AdvertiserName + " -> Completed " + word], game.Log.Texts);
        Assert.Equal(completed ? 55 : 5, hud.coins);
        Assert.Equal(completed ? 55 : 5, game.Settings.GetInt(StoredKeys.Coin));
        Assert.Equal(!completed, hud.btn50Coin!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Reward_IsForgottenOnceGranted()
    {
        var (game, play) = Start((StoredKeys.Coin, 0));
        using var _ = game;
        play.Hud.WatchAdsVideoShop();
        Video.Close(game, completed: true);
        play.Hud.CompleteMethod(true, "stray"); // a second callback without a request grants nothing
        Assert.Equal(50, play.Hud.coins);
    }

    [Fact]
    public void LostAttempt_ResetsTheBonusAtOnce_AndReloadsHalfASecondLater()
    {
        var (game, play) = Start((StoredKeys.Coin, 20), (StoredKeys.Level, 2));
        using var _ = game;
        var hud = play.Hud;
        // Held from before the death, since the reload destroys this object and its end can only
        // be observed through a reference taken earlier.
        var lost = Assert.Single(PlayFixture.Levels(game));
        HeroStandIn.Current!.PickUpCoin();
        // Cleared by hand so that finding it true after the death proves the reset set it.
        hud.pin = false;

        HeroStandIn.Current.Die();
        Assert.Equal(10, hud.coinbonus);
        Assert.True(hud.pin && hud.IsLive);
        Assert.True(hud.retryPanel!.ActiveSelf);
        game.Frames(29);
        Assert.True(lost.IsAlive);
        game.Frames(1);
        Assert.False(lost.IsAlive);
        Assert.Equal("23", hud.coinText!.Text); // the pick-up shows, though not yet stored
        Assert.Equal(20, game.Settings.GetInt(StoredKeys.Coin));

        game.Seconds(0.2f);
        Assert.Equal("LEVEL_2", PlayFixture.LiveLevel(game));
        Assert.False(hud.retryPanel.ActiveSelf); // hidden by the new hero
        Assert.Equal(2, game.Settings.GetInt(StoredKeys.Level));
    }

    [Fact]
    public void Replay_ReloadsAndHidesTheRetryPanel_RepLoadKeepsTheAttemptsBonus()
    {
        var (game, play) = Start();
        using var _ = game;
        var hud = play.Hud;
        // This pick-up raises the bonus from 10 to 13, a value that tells a kept bonus from one
        // reset to 10.
        HeroStandIn.Current!.PickUpCoin();
        hud.repload();
        Assert.Equal(AdOverlay.Interstitial, game.Ads.Overlay);
        game.Ads.Close();
        // Running past 1.5 seconds keeps the first routine from hiding the panel during the timing
        // of the second one below.
        game.Seconds(1.6f); // let the whole routine run out
        Assert.Equal(13, hud.coinbonus);
        Assert.Equal("LEVEL_1", PlayFixture.LiveLevel(game));

        HeroStandIn.Current!.PickUpCoin();
        hud.replay();
        // The count is still the 1 from repload, which shows that replay asks for no interstitial.
        Assert.Equal(1, game.Ads.CountOf(AdRequestKind.Interstitial));
        Assert.Equal(10, hud.coinbonus);
        Assert.True(hud.retryPanel!.ActiveSelf);
        // 42 frames are 0.7 seconds: half a second until the reload, then time for the new copy to
        // start.
        game.Frames(42);
        Assert.False(hud.retryPanel.ActiveSelf); // the new copy's hero hid it
        hud.retryPanel.SetActive(true);          // show it again to see the HUD's own routine hide it at 1.5 s
        // 42 + 47 = 89 frames since replay, one short of the 90 that make 1.5 seconds, so the
        // panel is still up here and gone after the next frame.
        game.Frames(47);
        Assert.True(hud.retryPanel.ActiveSelf);
        game.Frames(1);
        Assert.False(hud.retryPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(2, "LEVEL 3", "LEVEL_3", true)]
    [InlineData(2, "LEVEL 3", "LEVEL_3", false)]
    [InlineData(150, "LEVEL 150", "LEVEL_150", true)]
    [InlineData(150, "LEVEL 150", "LEVEL_150", false)]
    public void NextLevel_AdvancesAndStartsAFreshAttempt(int level, string caption, string copy, bool withInterstitial)
    {
        var (game, play) = Start((StoredKeys.Level, level));
        using var _ = game;
        var hud = play.Hud;
        // The pick-up, win and video leave plenty to undo: the bonus stands at 5 x 13 = 65, the
        // win panel and particles are on, and the skip and x5 buttons are off.
        HeroStandIn.Current!.PickUpCoin();
        HeroStandIn.Current.Win();
        game.Seconds(0.5f);
        hud.WatchAdsx5Coin();
        Video.Close(game, completed: true);

        if (withInterstitial) hud.nextLevel();
        else hud.nextLevel_2();
        Assert.Equal(withInterstitial ? 1 : 0, game.Ads.CountOf(AdRequestKind.Interstitial));
        game.Ads.Close();
        Assert.Equal(caption, hud.LevelText!.Text);
        Assert.Equal(10, hud.coinbonus);
        Assert.False(hud.levelWinPanel!.ActiveSelf);
        Assert.True(hud.skipButton!.ActiveSelf && hud.btnX5Coin!.Interactable);
        Assert.False(hud.particleSystem!.SceneObject.ActiveSelf);
        game.Seconds(0.2f);
        Assert.Equal(copy, PlayFixture.LiveLevel(game));
    }

    /// <summary>
    /// Levels 13 and 26 are multiples of thirteen; 12 and 14 are neighbours that must neither offer
    /// a gift nor write a key.
    /// </summary>
    [Theory]
    [InlineData(13, 17, true, true)]
    [InlineData(26, 0, true, true)]
    [InlineData(13, 18, false, true)] // every hat owned: no panel, the key is written all the same
    [InlineData(12, 0, false, false)]
    [InlineData(14, 0, false, false)]
    public void Win_OfAThirteenthLevel_OffersTheGiftOnce(int level, int owned, bool offered, bool keyWritten)
    {
        var (game, play) = Start((StoredKeys.Level, level), (StoredKeys.NumItem, owned), (StoredKeys.IsGameStart, 0));
        using var _ = game;
        var key = level.ToString();
        HeroStandIn.Current!.Win();
        game.Seconds(0.5f);
        Assert.Equal(offered, play.Hud.Gift!.ActiveSelf);
        Assert.Equal(keyWritten, game.Settings.HasKey(key));
        // The stored value is 0, so it is the presence of the key, not its number, that marks the
        // gift as dealt with.
        if (keyWritten) Assert.Equal(0, game.Settings.GetInt(key));

        // Winning it again offers nothing more.
        play.Hud.Gift.SetActive(false);
        // The same level is loaded again, and 0.7 seconds gives its new hero time to exist before
        // HeroStandIn.Current is asked to win.
        play.Hud.replay();
        game.Seconds(0.7f);
        HeroStandIn.Current!.Win();
        game.Seconds(0.5f);
        Assert.False(play.Hud.Gift.ActiveSelf);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(1)]
    public void SoundButton_PressedTwice_ReturnsToWhereItStarted(int? sound)
    {
        var stored = sound is { } s ? new[] { (StoredKeys.Sound, s) } : [];
        var (game, play) = Start(stored);
        using var _ = game;
        var hud = play.Hud;
        // Only a stored 1 counts as muted; a missing key and 0 both start with sound on.
        bool muted = sound == 1;

        hud.MusicButton();
        // The stored number means sound off when it is 1, so the first press writes 0 if the game
        // was muted and 1 if it was not.
        Assert.Equal(muted ? 0 : 1, game.Settings.GetInt(StoredKeys.Sound));
        Assert.Equal((muted, !muted), (hud.soundOn!.ActiveSelf, hud.soundOff!.ActiveSelf));
        Assert.Equal(muted ? 1f : 0f, play.Audio.Audio!.Volume);

        hud.MusicButton();
        // For the missing key the way back ends on a written 0 and not on an absent key, which
        // plays the same.
        Assert.Equal(muted ? 1 : 0, game.Settings.GetInt(StoredKeys.Sound));
        Assert.Equal((!muted, muted), (hud.soundOn.ActiveSelf, hud.soundOff.ActiveSelf));
        Assert.Equal(muted ? 0f : 1f, play.Audio.Audio.Volume);
    }
}
