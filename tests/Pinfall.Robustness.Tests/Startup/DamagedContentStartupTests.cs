using Pinfall.Engine.Content;
using Pinfall.Engine.Storage;
using Pinfall.Engine.UI;
using Pinfall.Game.Core;
using Pinfall.Game.UI;
using Pinfall.Robustness.Tests.Soak;

namespace Pinfall.Robustness.Tests.Startup;

/// <summary>
/// A scene or level file that fails to load ends in a screen that names it, never in a loading
/// bar stuck at its end or an empty stage; for a level the player has a way on, pressed through
/// the pointer as on the desktop.
/// </summary>
public sealed class DamagedContentStartupTests
{
    [Fact]
    public void DamagedPlayScene_LeavesNoSceneAndAFailureNamingItsFile()
    {
        var content = SoakContent.WithFile("scenes/LevelController.json", "{ \"objects\": [ { \"name\": \"HUD\", ");
        using var game = new PlaySession(content, new MemorySettingsStore());
        game.Host.LoadScene("Boot");
        for (int i = 0; i < 400 && game.Host.ActiveScene is not null; i++)
        {
            if (i > 160) Thread.Sleep(1);
            game.Frames(1);
        }

        Assert.Null(game.Host.ActiveScene);
        Assert.Equal("The scene file scenes/LevelController.json cannot be loaded", game.Host.LoadFailure);
        Assert.Contains(game.Log.Errors, e => e.Contains("scenes/LevelController.json", StringComparison.Ordinal));
        game.Frames(10); // the host goes on stepping with nothing to show
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(LevelCatalogue.Count, false)] // the last level has no next one to go on to
    public void DamagedLevel_ShowsAPanelNamingIt_RetryTriesAgain_NextGoesOn(int level, bool canGoOn)
    {
        var content = SoakContent.WithFile($"levels/LEVEL_{level}.json", "{ \"name\": \"LEVEL_x\", \"children\": [");
        var settings = new MemorySettingsStore(new Dictionary<string, int> { [StoredKeys.Level] = level, [StoredKeys.IsGameStart] = 0 });
        using var game = new PlaySession(content, settings, throwOnFault: true);
        Assert.True(game.Boot());
        game.Seconds(0.5f);

        Assert.Null(PlaySession.LiveLevel);
        var panel = Assert.Single(game.Scene.AllObjects(), o => o.Name == LevelFaultPanel.Name);
        Assert.True(panel.ActiveInHierarchy);
        var texts = panel.Transform.GetChild(0).SceneObject.GetComponent<UIText>()!.Text + " " + panel.Transform.GetChild(1).SceneObject.GetComponent<UIText>()!.Text;
        Assert.Contains($"LEVEL {level} CANNOT BE LOADED", texts);
        Assert.Contains($"levels/LEVEL_{level}.json", texts);
        Assert.Equal(canGoOn, game.Button("FaultNextButton").SceneObject.ActiveInHierarchy);

        game.Click(game.Button("FaultRetryButton"));
        game.Seconds(1f);
        Assert.True(panel.ActiveInHierarchy, "the level is still damaged: the panel is back");
        Assert.Equal(level, settings.GetInt(StoredKeys.Level));
        Assert.Equal(2, game.Log.Errors.Count(e => e.StartsWith($"Level {level} cannot be loaded", StringComparison.Ordinal)));

        if (!canGoOn)
        {
            // With no level to go on to, mending the file and retrying brings the level back.
            var file = $"levels/LEVEL_{level}.json";
            File.Copy(Path.Combine(ContentLibrary.DefaultRoot, file), Path.Combine(content.Root, file), overwrite: true);
            game.Click(game.Button("FaultRetryButton"));
            game.Seconds(1f);
            Assert.False(panel.ActiveInHierarchy);
            Assert.Equal("LEVEL_" + level, PlaySession.LiveLevel?.Name);
            return;
        }

        game.Click(game.Button("FaultNextButton"));
        game.Seconds(1f);
        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal("LEVEL_" + (level + 1), PlaySession.LiveLevel?.Name);
        Assert.Equal(level + 1, settings.GetInt(StoredKeys.Level));
        Assert.Equal("LEVEL " + (level + 1), PlaySession.Hud.LevelText!.Text);
    }
}
