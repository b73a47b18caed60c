/*
 * Checks the boot scene: the loading bar with its percent text, the switch to the play scene, and
 * the start-up of ads and analytics. BootScene builds a small scene around a LevelLoader, and the
 * tests then run frames and watch the bar, the text and the scene's name. The play scene is read
 * in the background on real time while the bar fills on game time, so the loops that wait for the
 * switch sleep briefly and give up after a set number of tries.
 */
using System.Text.RegularExpressions;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Pinfall.Engine.UI;
using Pinfall.Game.Core;

namespace Pinfall.Game.Tests.Core;

public sealed partial class BootTests
{
    /// <summary>
    /// The start fill picks the path: 0 plays the whole bar, 1 goes straight to allowing the
    /// switch.
    /// </summary>
    private static (LevelLoader Loader, UIImage Bar, UIText Text) BootScene(GameHarness game, float startFill)
    {
        var scene = game.EmptyScene("Boot");
        var bar = scene.CreateObject("Loading Bar").AddComponent<UIImage>();
        bar.FillAmount = startFill;
        var text = scene.CreateObject("Progress").AddComponent<UIText>();
        text.Text = "untouched";
        var obj = scene.CreateObject("Loader");
        // The object is switched off before the component is added, so that the loader cannot
        // start without its bar and text. Switching it on again lets it run with both set.
        obj.SetActive(false);
        var loader = obj.AddComponent<LevelLoader>();
        (loader.LoadingImage, loader.progressTx) = (bar, text);
        obj.SetActive(true);
        return (loader, bar, text);
    }

    [GeneratedRegex(@"^\d+%$")]
    private static partial Regex WholePercent();

    [Fact]
    public void Creation_CapsTheFrameRateAt60()
    {
        using var game = PlayFixture.Game();
        BootScene(game, 0f);
        Assert.Equal(60, game.Host.Clock.TargetFrameRate);
    }

    [Fact]
    public void Bar_FillsIn150Frames_CountingWholePercents_ThenThePlaySceneTakesOver()
    {
        using var game = PlayFixture.Game();
        var (_, bar, text) = BootScene(game, 0f);
        var shown = new List<string>();
        int frames = 0;
        // A second "100%" shows that the full bar was seen for one more frame. The limit of 400
        // ends the loop if the bar never fills.
        while (shown.Count(s => s == "100%") < 2 && frames < 400)
        {
            game.Frames(1);
            frames++;
            Assert.Equal("Boot", game.Scene.Name);
            Assert.Matches(WholePercent(), text.Text);
            // The percent is rounded down, so 100% cannot appear before the bar is really full: a
            // fill of 0.999 still reads 99%.
            Assert.Equal((int)MathF.Floor(bar.FillAmount * 100f) + "%", text.Text);
            shown.Add(text.Text);
            if (frames == 75) Assert.Equal(0.5f, bar.FillAmount, 2);
        }
        // 2.5 s to fill, then 100% stays up for a frame before activation is allowed.
        Assert.InRange(frames, 151, 153);
        for (int i = 0; i < 500 && game.Scene.Name == "Boot"; i++)
        {
            Thread.Sleep(1); // only the background read may still lag
            game.Frames(1);
            // While the read is still going on, the text has to stay at 100%.
            Assert.True(game.Scene.Name != "Boot" || text.Text == "100%");
        }

        Assert.Equal("LevelController", game.Scene.Name);
        var numbers = shown.Select(s => int.Parse(s.TrimEnd('%'))).ToArray();
        // Equal to its own sorted copy means that the count never went backwards; repeated values
        // are allowed.
        Assert.Equal(numbers.Order(), numbers);
        Assert.Equal(60, game.Host.Clock.TargetFrameRate);
    }

    [Fact]
    public void FullBar_AllowsActivationAtOnce_AndLeavesTheTextAlone()
    {
        using var game = PlayFixture.Game();
        // The starting text survives only if the loader never writes to it, which tells this path
        // from one that briefly shows 100%.
        var (_, _, text) = BootScene(game, 1f);
        game.Frames(1);
        Assert.Equal("untouched", text.Text);
        // Activation is already allowed: the switch waits only for the background read.
        for (int i = 0; i < 500 && game.Scene.Name == "Boot"; i++)
        {
            Thread.Sleep(1);
            game.Frames(1);
            if (game.Scene.Name == "Boot") Assert.Equal("untouched", text.Text);
        }
        Assert.Equal("LevelController", game.Scene.Name);
    }

    [Theory]
    [InlineData(DependencyStatus.Available, 0)]
    [InlineData(DependencyStatus.UnavailableMissing, 1)]
    [InlineData(DependencyStatus.UnavailableOther, 1)]
    public void Init_SwitchesAnalyticsOn_AndLogsOneErrorNamingABadStatus(DependencyStatus status, int errors)
    {
        var analytics = new StandInAnalytics { Status = status };
        using var game = new GameHarness(analytics: analytics);
        game.EmptyScene("Boot").CreateObject("init").AddComponent<init>();
        // Ads are ready as soon as the component is added, whereas the analytics status arrives
        // later from an asynchronous check.
        Assert.True(game.Ads.IsInitialized);

        // Collection goes on whatever the status is; a bad one adds an error to the log but does
        // not hold it back.
        Assert.True(SpinWait.SpinUntil(() => analytics.CollectionEnabled, TimeSpan.FromSeconds(10)));
        // The error may arrive just after collection is switched on, so it gets a wait of its own
        // before the count.
        if (errors > 0) SpinWait.SpinUntil(() => game.Log.Errors.Count > 0, TimeSpan.FromSeconds(10));
        // A short pause gives an unwanted extra line time to turn up before the log is counted.
        Thread.Sleep(20);
        Assert.Equal(errors, game.Log.Errors.Count);
        if (errors > 0) Assert.Contains(status.ToString(), game.Log.Errors[0], StringComparison.Ordinal);
        Assert.Empty(game.Log.Texts.Except(game.Log.Errors));
    }
}
