using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Pinfall.Engine.UI;
using Pinfall.Game.Core;
using Pinfall.Game.Puzzle;
using Pinfall.Game.UI;

namespace Pinfall.Game.Tests.Flow;

/// <summary>
/// The whole road from a fresh install, with the real scenes: the boot screen hands over to the
/// play scene, the first level is won by tapping its pins, the next one is won with two coins
/// picked up and paid five times, and the one after is lost and retried; the store holds exactly
/// the keys the game has written after each step.
/// </summary>
public sealed class GameFlowTests
{
    private static UIButton Control(GameHarness game, string name) =>
        Assert.Single(game.Scene.FindAll<UIButton>(), b => b.SceneObject.Name == name);

    private static IEnumerable<SceneObject> Levels(GameHarness game) =>
        game.Scene.Roots.Where(r => r.IsAlive && r.Name.StartsWith(LevelCatalogue.Prefix, StringComparison.Ordinal));

    private static SceneObject LiveLevel(GameHarness game) => Assert.Single(Levels(game));

    /// <summary>The one live level copy, when it is <paramref name="name"/> and its hero is in play.</summary>
    private static bool Playing(GameHarness game, string name) =>
        Levels(game).SingleOrDefault() is { } level && level.Name == name && HeroOf(game) is not null;

    private static SceneObject Pin(GameHarness game, string name)
    {
        var found = new List<SceneObject>();
        Collect(LiveLevel(game).Transform);
        return Assert.Single(found);

        void Collect(Transform t)
        {
            if (t.SceneObject.Name == name && t.SceneObject.GetComponent<pinScript>() is not null) found.Add(t.SceneObject);
            for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
        }
    }

    private static void AssertStored(GameHarness game, params (string Key, int Value)[] expected) =>
        Assert.Equal(expected.ToDictionary(e => e.Key, e => e.Value).OrderBy(p => p.Key, StringComparer.Ordinal),
            game.Settings.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal));

    private static void BootIntoPlay(GameHarness game, Player player, params (string Key, int Value)[] stored)
    {
        game.LoadScene("Boot");
        var loader = Assert.Single(game.Scene.FindAll<LevelLoader>());
        game.Frames(1);
        Assert.InRange(loader.LoadingImage!.FillAmount, 0.001f, 0.01f);
        Assert.Equal("0%", loader.progressTx!.Text);
        AssertStored(game, stored); // booting writes nothing
        for (int i = 0; i < 800 && game.Scene.Name == "Boot"; i++)
        {
            if (game.Scene.Name == "Boot" && i > 160) Thread.Sleep(1); // only the background read may still lag
            game.Frames(1);
        }
        Assert.Equal(LevelLoader.PlayScene, game.Scene.Name);
        Assert.True(game.Ads.IsInitialized);
        player.Until(() => GameManager.Instance.IsAlive() && CanvasManager.Instance!.coinText!.Text == "0", 1f, "the first level");
    }

    private static void WaitForWinPanel(GameHarness game, Player player) =>
        player.Until(() => CanvasManager.Instance!.levelWinPanel!.ActiveInHierarchy, 20f, "the win");

    [Fact]
    public void FreshInstall_BootsWinsTwiceLosesAndRetries_StoringExactlyWhatTheGameWrites()
    {
        using var game = new GameHarness(content: FlowContent.Library);
        var player = new Player(game);
        BootIntoPlay(game, player);
        var hud = CanvasManager.Instance!;
        Assert.Equal("LEVEL_1", LiveLevel(game).Name);
        Assert.Equal("LEVEL 1", hud.LevelText!.Text);
        AssertStored(game, (StoredKeys.NumItem, 0), (StoredKeys.IsGameStart, 0));

        // Level 1, the real one: its stored solution, tapped through the camera ray.
        foreach (var pinName in FlowContent.FirstLevelSolution)
        {
            var pin = Pin(game, pinName);
            int before = GameManager.Instance!.pincount;
            bool counts = pin.GetComponent<pinScript>()!.AddCount;
            player.Tap(pin);
            Assert.Equal(before + (counts ? 1 : 0), GameManager.Instance.pincount);
        }
        WaitForWinPanel(game, player);
        // Each coin on the way adds 3 to the balance and 3 to the bonus, which the win pays on top.
        int firstBonus = hud.coinbonus;
        int firstPay = 10 + 2 * (firstBonus - 10);
        AssertStored(game, (StoredKeys.NumItem, 0), (StoredKeys.IsGameStart, 0), (StoredKeys.GetWards, 1), (StoredKeys.Coin, firstPay));
        game.Seconds(1.5f); // the caption's text tween, then the balance routine's wait and tween
        Assert.Equal("+" + firstBonus, hud.txt_coin!.Text);
        Assert.Equal(firstPay.ToString(), hud.coinText!.Text);

        player.Click(Control(game, "NextButton"));
        player.CloseInterstitial();
        player.Until(() => Playing(game, "LEVEL_2"), 1f, "level 2");
        Assert.False(hud.levelWinPanel!.ActiveSelf);
        Assert.Equal("LEVEL 2", hud.LevelText.Text);
        Assert.True(hud.skipButton!.ActiveSelf);
        AssertStored(game, (StoredKeys.NumItem, 0), (StoredKeys.IsGameStart, 0), (StoredKeys.GetWards, 1),
            (StoredKeys.Coin, firstPay), (StoredKeys.Level, 2));

        // The shop button's hide control slides it out of view; the next attempt brings it back.
        player.Click(hud.btnhidebtn!.GetComponent<UIButton>()!);
        Assert.False(hud.btnhidebtn.ActiveSelf);
        game.Seconds(0.5f);
        Assert.Equal(-190f, hud.ShopBtn!.AnchoredPosition.X, 3);

        // Level 2: two coins on the way, a bonus of 16, then the x5 video and the +50 video.
        player.Tap(Pin(game, "Pin1"));
        player.Until(() => hud.coinbonus == 16, 10f, "two coins picked up");
        Assert.Equal(firstPay + 6, hud.coins);
        Assert.Equal(firstPay, game.Settings.GetInt(StoredKeys.Coin)); // pick-ups are not written
        WaitForWinPanel(game, player);
        int paid = firstPay + 6 + 16;
        AssertStored(game, (StoredKeys.NumItem, 0), (StoredKeys.IsGameStart, 0), (StoredKeys.GetWards, 2),
            (StoredKeys.Coin, paid), (StoredKeys.Level, 2));
        game.Seconds(0.5f);
        Assert.Equal("+16", hud.txt_coin.Text);
        Assert.Equal(firstPay.ToString(), hud.coinText.Text); // the balance routine is still waiting
        game.Seconds(1f);
        Assert.Equal(paid.ToString(), hud.coinText.Text);

        player.Click(hud.btnX5Coin!);
        player.WatchVideo();
        paid += 4 * 16;
        AssertStored(game, (StoredKeys.NumItem, 0), (StoredKeys.IsGameStart, 0), (StoredKeys.GetWards, 2),
            (StoredKeys.Coin, paid), (StoredKeys.Level, 2));
        Assert.False(hud.btnX5Coin!.Interactable);
        game.Seconds(1.5f);
        Assert.Equal("+80", hud.txt_coin.Text);
        Assert.Equal(paid.ToString(), hud.coinText.Text);
        player.Press(player.PixelOf(hud.btnX5Coin.SceneObject.GetComponent<UIRect>()!)); // granted once: no second video
        Assert.Equal(AdOverlay.None, game.Ads.Overlay);

        player.Click(hud.btn50Coin!);
        player.WatchVideo();
        paid += 50;
        Assert.False(hud.btn50Coin!.SceneObject.ActiveSelf);
        game.Seconds(1.5f);
        Assert.Equal(paid.ToString(), hud.coinText.Text);
        AssertStored(game, (StoredKeys.NumItem, 0), (StoredKeys.IsGameStart, 0), (StoredKeys.GetWards, 2),
            (StoredKeys.Coin, paid), (StoredKeys.Level, 2));

        int interstitials = game.Ads.CountOf(AdRequestKind.Interstitial);
        player.Click(Control(game, "NoThanksNext"));
        Assert.Equal(interstitials, game.Ads.CountOf(AdRequestKind.Interstitial)); // the plain way on shows none
        player.Until(() => Playing(game, "LEVEL_3"), 1f, "level 3");
        Assert.Equal("LEVEL 3", hud.LevelText.Text);
        Assert.True(hud.btnX5Coin.Interactable && hud.btn50Coin.SceneObject.ActiveSelf);
        Assert.True(hud.btnhidebtn.ActiveSelf);
        game.Seconds(0.5f);
        Assert.Equal(CanvasManager.ShopBtnShownX, hud.ShopBtn.AnchoredPosition.X, 3);

        // The shop, opened and closed through its controls, holds the pins while it is open.
        var shop = hud.randombuy!.Transform.Parent!.SceneObject;
        player.Click(hud.ShopBtn.SceneObject.GetComponent<UIButton>()!);
        Assert.True(shop.ActiveSelf && GameManager.Instance!.gamestop);
        player.Click(Assert.Single(shop.Transform.Children, c => c.SceneObject.Name == "Close").SceneObject.GetComponent<UIButton>()!);
        Assert.False(shop.ActiveSelf || GameManager.Instance.gamestop);
        var level3 = AssertStoredAfterLevel3();

        // The sound switch, twice, through its button.
        var sound = Control(game, "SoundButton");
        player.Click(sound);
        Assert.Equal((false, true), (hud.soundOn!.ActiveSelf, hud.soundOff!.ActiveSelf));
        AssertStored(game, [.. level3, (StoredKeys.Sound, 1)]);
        player.Click(sound);
        Assert.Equal((true, false), (hud.soundOn.ActiveSelf, hud.soundOff.ActiveSelf));
        AssertStored(game, [.. level3, (StoredKeys.Sound, 0)]);
        level3 = [.. level3, (StoredKeys.Sound, 0)];

        // Level 3 is lost on the spikes: the retry panel, then a fresh copy of the same level.
        var lost = LiveLevel(game);
        player.Tap(Pin(game, "Pin1"));
        player.Until(() => hud.retryPanel!.ActiveSelf, 10f, "the death");
        Assert.Equal(10, hud.coinbonus);
        player.Until(() => !lost.IsAlive, 1f, "the reload");
        player.Until(() => HeroOf(game) is not null, 1f, "the fresh copy");
        Assert.Equal("LEVEL_3", LiveLevel(game).Name);
        Assert.False(hud.retryPanel!.ActiveSelf);
        Assert.False(GameManager.Instance!.gamestop);
        AssertStored(game, level3);

        // Replay from the top bar: the retry panel again, and another fresh copy.
        var retried = LiveLevel(game);
        player.Click(Control(game, "ReplayButton"));
        Assert.True(hud.retryPanel.ActiveSelf);
        player.Until(() => !retried.IsAlive, 1f, "the replay's reload");
        player.Until(() => HeroOf(game) is not null, 1f, "the replayed copy");
        Assert.Equal("LEVEL_3", LiveLevel(game).Name);
        game.Seconds(1.5f);
        Assert.False(hud.retryPanel.ActiveSelf);
        Assert.Equal(paid.ToString(), hud.coinText.Text);
        AssertStored(game, level3);

        (string, int)[] AssertStoredAfterLevel3()
        {
            (string, int)[] keys = [(StoredKeys.NumItem, 0), (StoredKeys.IsGameStart, 0), (StoredKeys.GetWards, 2),
                (StoredKeys.Coin, paid), (StoredKeys.Level, 3)];
            AssertStored(game, keys);
            return keys;
        }
    }

    [Fact]
    public void WinningLevel13_OffersTheGift_WhoseVideoGivesAHatThatStaysOn()
    {
        using var game = new GameHarness(new Dictionary<string, int> { [StoredKeys.Level] = 13 }, content: FlowContent.Library);
        var player = new Player(game);
        BootIntoPlay(game, player, (StoredKeys.Level, 13));
        var hud = CanvasManager.Instance!;
        Assert.Equal("LEVEL 13", hud.LevelText!.Text);

        player.Tap(Pin(game, "Pin1"));
        WaitForWinPanel(game, player);
        Assert.True(hud.Gift!.ActiveInHierarchy);
        AssertStored(game, (StoredKeys.Level, 13), (StoredKeys.NumItem, 0), (StoredKeys.IsGameStart, 0),
            (StoredKeys.GetWards, 1), (StoredKeys.Coin, 22), ("13", 0));

        // The gift panel sits over the win panel: claim it with a video, then close it.
        player.Click(hud.UnlockClaim!.GetComponent<UIButton>()!);
        player.WatchVideo();
        int hat = game.Settings.GetInt(StoredKeys.ChildNo, -1);
        Assert.InRange(hat, 0, 17);
        string hatKey = hud.select_item[hat].Transform.Parent!.SceneObject.Name;
        Assert.True(GameManager.Instance!.capTransform!.GetChild(hat).SceneObject.ActiveSelf);
        Assert.True(hud.Hat[hat]!.ActiveInHierarchy);
        (string, int)[] won = [(StoredKeys.NumItem, 1), (StoredKeys.IsGameStart, 0), (StoredKeys.GetWards, 1),
            (StoredKeys.Coin, 22), ("13", 0), (StoredKeys.ChildNo, hat), (hatKey, 1)];
        AssertStored(game, [.. won, (StoredKeys.Level, 13)]);
        player.Click(hud.OK!.GetComponent<UIButton>()!);
        Assert.False(hud.Gift.ActiveSelf);

        player.Click(Control(game, "NextButton"));
        player.CloseInterstitial();
        player.Until(() => Playing(game, "LEVEL_14"), 1f, "level 14");
        game.Frames(1); // the new hero puts the stored hat on at its first frame
        Assert.True(GameManager.Instance!.capTransform!.GetChild(hat).SceneObject.ActiveSelf); // the new hero wears it too
        AssertStored(game, [.. won, (StoredKeys.Level, 14)]);
    }

    private static CharacterScript? HeroOf(GameHarness game) =>
        CharacterScript.characterScript.IsAlive() && CharacterScript.characterScript!.SceneObject.ActiveInHierarchy
            && GameManager.Instance.IsAlive() ? CharacterScript.characterScript : null;
}
