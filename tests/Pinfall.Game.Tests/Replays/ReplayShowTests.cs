/*
 * Guards the static single-instance slots that a replay show shares with the game around it. One
 * test notes the HUD, level copy, coins and settings, runs a whole show on the same host, disposes
 * it and compares. The other finds the slots by reflection and checks that SingleSlot empties and
 * refills them.
 */
using System.Reflection;
using Pinfall.Engine.Replays;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;
using Pinfall.Game.UI;
using Pinfall.LevelCheck;

namespace Pinfall.Game.Tests.Replays;

/// <summary>Watching a replay from inside a running game leaves that game exactly as it was.</summary>
public sealed class ReplayShowTests
{
    [Fact]
    public void Loss_WatchedAgainInsideTheGame_EndsAsItEnded_AndTheGameGoesOnUntouched()
    {
        using var player = new AttemptPlayer(50);
        var solution = LevelCatalogue.Solution(GameHarness.Content, 50)!;
        var lost = player.Attempt(solution.Reverse().ToArray());
        // Waits for the copy that follows the loss, so that the one noted below is the one in
        // play.
        player.Until(() => player.Watch.InPlay, 5f);
        var hud = CanvasManager.Instance!;
        var copy = GameManager.Instance!;
        var stored = player.Game.Settings.Snapshot();
        int coins = hud.coins;

        ReplayResult? result;
        using (var show = ReplayShow.Begin(player.Game.Host, lost))
        {
            Assert.Null(GameManager.Instance); // set aside: the show's copy takes the slot
            // The limit of 3600 steps keeps a show that never ends from hanging the test.
            for (int i = 0; i < 60 * 60 && !show.IsOver; i++) show.Step();
            result = show.Result;
            Assert.True(show.IsOver);
        }

        Assert.True(result is { AsRecorded: true }, result.ToString());
        Assert.Same(hud, CanvasManager.Instance);
        Assert.Same(copy, GameManager.Instance);
        Assert.Equal(coins, hud.coins);
        Assert.Equal(stored, player.Game.Settings.Snapshot());
        // Still one replay: the show's attempt was not counted by the player's watch.
        Assert.Single(player.Replays);
        Assert.Equal(ReplayEnding.Won, player.Attempt(solution).Ending);
    }

    [Fact]
    public void Slots_CoverEverySingleInstanceSlotOfTheGame()
    {
        // Finding the slots by reflection brings a newly added static property of a Behaviour type
        // under this test without an edit here.
        var slots = typeof(GameManager).Assembly.GetTypes()
            .SelectMany(t => t.GetProperties(BindingFlags.Public | BindingFlags.Static))
            .Where(p => p.CanWrite && typeof(Behaviour).IsAssignableFrom(p.PropertyType))
            .ToList();
        Assert.NotEmpty(slots);
        using var game = new GameHarness();
        game.LoadScene(LevelLoader.PlayScene);
        game.Frames(2);
        var holders = slots.ToDictionary(f => f, f => f.GetValue(null));
        // If every slot were empty beforehand, the null checks below would prove nothing.
        Assert.Contains(holders.Values, h => h is not null);

        var aside = SingleSlot.SetAside();
        Assert.All(slots, f => Assert.True(f.GetValue(null) is null, $"{f.DeclaringType!.Name}.{f.Name} was not set aside"));
        aside.PutBack();

        // A slot that was empty before must be empty again, since Assert.Same also compares null
        // with null.
        Assert.All(slots, f => Assert.Same(holders[f], f.GetValue(null)));
    }
}
