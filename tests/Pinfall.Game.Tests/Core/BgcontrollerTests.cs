/*
 * Checks that drawing a background leaves exactly one of them active, both when ShowBg is called
 * directly and when a level change triggers it. The fixture builds a play scene with a chosen
 * number of backgrounds, zero included.
 */
using Pinfall.Game.Core;
using Pinfall.Game.UI;

namespace Pinfall.Game.Tests.Core;

public sealed class BgcontrollerTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void EveryChoice_ShowsExactlyOneBackground_AndAllComeUp(int count)
    {
        using var game = PlayFixture.Game();
        var play = PlayFixture.Build(game, count);
        var seen = new HashSet<int>();
        game.Frames(1);
        // If draws are even and independent, 60 of them miss one of four backgrounds about once in
        // eight million runs.
        for (int draw = 0; draw < 60; draw++)
        {
            var shown = Enumerable.Range(0, count).Where(i => play.Backgrounds[i].ActiveSelf).ToArray();
            // Assert.Single fails for none as well as for two active at once.
            seen.Add(Assert.Single(shown));
            play.Bg.ShowBg();
        }
        Assert.Equal(count, seen.Count);
    }

    [Fact]
    public void LevelChange_DrawsABackgroundAnew()
    {
        using var game = PlayFixture.Game(new Dictionary<string, int> { [StoredKeys.Level] = 2 });
        var play = PlayFixture.Build(game, 4);
        game.Frames(1);
        var draws = new HashSet<string>();
        for (int i = 0; i < 12; i++)
        {
            play.Controller.ReloadLevel();
            // 0.2 s covers the whole change, which takes one frame plus 0.1 s.
            game.Seconds(0.2f);
            draws.Add(Assert.Single(play.Backgrounds, b => b.ActiveSelf).Name);
        }
        Assert.True(draws.Count > 1);
        Assert.Equal(2, game.Settings.GetInt(StoredKeys.Level));
    }

    [Fact]
    public void NoBackgrounds_ChangesNothing()
    {
        using var game = PlayFixture.Game();
        var play = PlayFixture.Build(game, 0);
        game.Frames(1);
        play.Bg.ShowBg();
        Assert.Empty(play.Bg.BG);
    }
}
