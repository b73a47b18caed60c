/*
 * Checks how the level controller picks, replaces and stores levels, and how the test scene copies
 * a single template. PlayFixture supplies a game and a play scene, LiveLevel names the level copy
 * now in the scene, and the stored number under StoredKeys.Level is read back from the settings. A
 * change is not instant: the old copy goes within one frame, a tenth of a second passes with no
 * level, then the new copy appears. Tests therefore run frames after each request before they look
 * at the scene.
 */
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;
using Pinfall.Game.UI;

namespace Pinfall.Game.Tests.Core;

public sealed class LevelControllerTests
{
    /// <summary>
    /// Null leaves the key out altogether, which is a first start and not the same as a stored 0.
    /// </summary>
    private static Dictionary<string, int> Level(int? level) =>
        level is { } n ? new() { [StoredKeys.Level] = n } : new();

    [Theory]
    [InlineData(null, "LEVEL_1")]
    [InlineData(2, "LEVEL_2")]
    [InlineData(150, "LEVEL_150")]
    // A stored number outside the levels that exist plays the nearest one.
    [InlineData(0, "LEVEL_1")]
    [InlineData(-7, "LEVEL_1")]
    [InlineData(9999, "LEVEL_150")]
    public void FirstFrame_CopiesTheStoredLevel_WithoutRewritingTheStore(int? stored, string expected)
    {
        using var game = PlayFixture.Game(Level(stored));
        PlayFixture.Build(game);
        game.Frames(1);

        Assert.Equal(expected, PlayFixture.LiveLevel(game));
        // Levels run from 1 to 150, and a number outside is corrected only for choosing the level.
        // A stored 9999 plays LEVEL_150 yet stays 9999, and a missing key stays missing.
        Assert.Equal(stored is not null, game.Settings.HasKey(StoredKeys.Level));
        if (stored is { } n) Assert.Equal(n, game.Settings.GetInt(StoredKeys.Level));
    }

    /// <summary>
    /// The number is brought into range first, then raised and capped. So 0 counts as 1 and gives
    /// 2, while 9999 counts as 150 and stays there.
    /// </summary>
    [Theory]
    [InlineData(null, 2)]
    [InlineData(12, 13)]
    [InlineData(149, 150)]
    [InlineData(150, 150)]
    // After a damaged store the advance goes on from the level actually played.
    [InlineData(9999, 150)]
    [InlineData(0, 2)]
    public void NextLevel_StoresTheNextNumber_CappedAtTheLastLevel(int? stored, int expected)
    {
        using var game = PlayFixture.Game(Level(stored));
        var play = PlayFixture.Build(game);
        game.Frames(1);

        play.Controller.nextLevel();
        // Read without running a frame: the new number is stored within the call, before the level
        // itself has changed.
        Assert.Equal(expected, game.Settings.GetInt(StoredKeys.Level));
        game.Seconds(0.5f);
        Assert.Equal("LEVEL_" + expected, PlayFixture.LiveLevel(game));
    }

    [Fact]
    public void NextLevel_TwiceFromTheLastLevel_PlaysItAgainEachTime()
    {
        // Starting at 149, the first pass reaches the last level and the second asks to go beyond
        // it.
        using var game = PlayFixture.Game(Level(149));
        var play = PlayFixture.Build(game);
        game.Frames(1);
        for (int i = 0; i < 2; i++)
        {
            play.Controller.nextLevel();
            game.Seconds(0.5f);
            Assert.Equal(150, game.Settings.GetInt(StoredKeys.Level));
            Assert.Equal("LEVEL_150", PlayFixture.LiveLevel(game));
        }
    }

    public static TheoryData<string> Changes => new() { nameof(LevelController.nextLevel), nameof(LevelController.ReloadLevel) };

    [Theory]
    [MemberData(nameof(Changes))]
    public void LevelChange_TakesOneFramePlusATenth_AndTheNewCopyTakesTheSlots(string change)
    {
        using var game = PlayFixture.Game(Level(2));
        var play = PlayFixture.Build(game);
        game.Frames(1);
        var oldLevel = Assert.Single(PlayFixture.Levels(game));
        var oldManager = GameManager.Instance;
        Assert.Same(oldLevel.GetComponent<GameManager>(), oldManager);

        // The request goes through the play scene's hook instead of being called here, and the
        // frame that follows must already end without the old level.
        play.Hook.During(change == nameof(LevelController.nextLevel) ? play.Controller.nextLevel : play.Controller.ReloadLevel);
        game.Frames(1);
        Assert.False(oldLevel.IsAlive);
        Assert.Empty(PlayFixture.Levels(game));
        Assert.False(GameManager.Instance.IsAlive()); // the slot still names the old, gone instance

        // One frame for the removal, then 0.1 s (six frames at 60 per second).
        game.Frames(6);
        // Seven frames after the request there is still no level; the eighth brings the new copy.
        // A change of the delay shows up here first.
        Assert.Empty(PlayFixture.Levels(game));
        game.Frames(1);
        var newLevel = Assert.Single(PlayFixture.Levels(game));
        Assert.Equal(change == nameof(LevelController.nextLevel) ? "LEVEL_3" : "LEVEL_2", newLevel.Name);
        // The static slots must point into the new copy, or code that goes through them would keep
        // using objects that are gone.
        Assert.Same(newLevel.GetComponent<GameManager>(), GameManager.Instance);
        Assert.Same(newLevel.GetComponentInChildren<HeroStandIn>(), HeroStandIn.Current);
        Assert.Equal(change == nameof(LevelController.nextLevel) ? 3 : 2, game.Settings.GetInt(StoredKeys.Level));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void SecondRequest_DuringAChange_IsIgnored(bool firstIsNext, bool secondIsNext)
    {
        using var game = PlayFixture.Game(Level(1));
        var play = PlayFixture.Build(game);
        game.Frames(1);

        // Returns the method without calling it, hence the second pair of brackets where it is
        // used.
        Action request(bool next) => next ? play.Controller.nextLevel : play.Controller.ReloadLevel;
        request(firstIsNext)();
        // Three frames in, the old copy is gone and the new one is not there yet, so the second
        // request falls in the gap.
        game.Frames(3);
        Assert.True(play.Controller.IsChanging);
        request(secondIsNext)();
        game.Seconds(0.5f);

        // Only the first request counts, in the scene and in the store: next followed by next
        // gives 2 and not 3, and a reload followed by next stays at 1.
        int expected = firstIsNext ? 2 : 1;
        Assert.Equal("LEVEL_" + expected, PlayFixture.LiveLevel(game));
        Assert.Equal(expected, game.Settings.GetInt(StoredKeys.Level));
        Assert.False(play.Controller.IsChanging);

        play.Controller.nextLevel(); // once the change is over, requests are heard again
        game.Seconds(0.5f);
        Assert.Equal("LEVEL_" + (expected + 1), PlayFixture.LiveLevel(game));
    }

    [Fact]
    public void LevelChange_StopsTheRoutinesOwnedInTheOldCopy_AtOnce()
    {
        using var game = PlayFixture.Game();
        var play = PlayFixture.Build(game);
        game.Frames(1);
        var hero = HeroStandIn.Current!;
        bool ranOn = false;
        // The routine needs one more frame to set the flag, and the reload is requested before
        // that frame runs. If the flag is set, the routine outlived its level.
        hero.StartRoutine(Late(() => ranOn = true));

        play.Controller.ReloadLevel();
        game.Seconds(1f);
        Assert.False(ranOn);

        static System.Collections.IEnumerator Late(Action then)
        {
            yield return Engine.Runtime.Wait.Frame;
            then();
        }
    }

    [Fact]
    public void MissingTemplate_LeavesNoCopy_AndLogsWhy()
    {
        using var game = PlayFixture.Game(Level(4)); // the fixture has no LEVEL_4
        PlayFixture.Build(game);
        game.Frames(1);

        // A template that cannot be found leaves the scene without a level and without an
        // exception; the logged error has to name it.
        Assert.Empty(PlayFixture.Levels(game));
        Assert.Contains(game.Log.Errors, e => e.Contains("LEVEL_4", StringComparison.Ordinal));
    }

    [Fact]
    public void TestScene_CopiesItsTemplate_OnItsFirstFrame()
    {
        using var game = PlayFixture.Game();
        var bench = game.EmptyScene("bench").CreateObject("Bench").AddComponent<testScene>();
        // Set after the component was added, which is early enough because the template is not
        // copied until the first frame.
        bench.NewLevel = FixtureLevels.Library.GetTemplate("LEVEL_13");
        Assert.Empty(PlayFixture.Levels(game));

        game.Frames(1);
        Assert.Equal("LEVEL_13", PlayFixture.LiveLevel(game));
        Assert.Same(PlayFixture.Levels(game)[0], bench.Copied);
    }
}
