/*
 * Loads the boot and play scenes by name through a GameHarness that is given no fixture library,
 * then inspects the live objects. The play scene is checked twice: right after loading for bound
 * references, and after one frame for the state its frame code leaves. The boot scene is likewise
 * checked at rest and then run until it hands over. Each test disposes its own harness.
 */
using System.Reflection;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;
using Pinfall.Game.UI;

namespace Pinfall.Game.Tests.Core;

/// <summary>The real boot and play scenes: every reference the level flow and the HUD rely on is bound.</summary>
public sealed class SceneContentTests
{
    [Fact]
    public void PlayScene_HoldsEachManagerOnce_WithEveryHudReferenceBound()
    {
        using var game = new GameHarness();
        var scene = game.LoadScene("LevelController");

        var controller = Assert.Single(scene.FindAll<LevelController>());
        var bg = Assert.Single(scene.FindAll<Bgcontroller>());
        var hud = Assert.Single(scene.FindAll<CanvasManager>());
        var audio = Assert.Single(scene.FindAll<AudioManager>());
        Assert.Same(bg, controller.bg);
        Assert.Same(controller, LevelController.levelController);
        Assert.Same(hud, CanvasManager.Instance);
        Assert.Same(audio, AudioManager.Instance);
        // The game state comes with a level copy, and no frame has run yet to bring one in.
        Assert.Empty(scene.FindAll<GameManager>());

        Assert.True(bg.BG.Length >= 2);
        // Array order matters here: index 0 must hold the model of kind "bg.0", index 1 "bg.1",
        // and so on.
        Assert.All(bg.BG, (b, i) => Assert.Equal("bg." + i, b!.GetComponent<Model>()!.Kind));

        // Collects names rather than counting nulls, so a failure lists the unbound fields. Null
        // elements inside an array field go unnoticed here, hence the separate checks on the
        // arrays below.
        var unbound = typeof(CanvasManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.FieldType.IsValueType && f.GetValue(hud) is null)
            .Select(f => f.Name);
        Assert.Empty(unbound);
        Assert.All(hud.Hat, Assert.NotNull);
        Assert.All(hud.animcoins, Assert.NotNull);
        // One object bound to two slots passes the null checks but lowers the distinct count, for
        // example to 17 of 18 hats.
        Assert.Equal(3, hud.animcoins.Distinct().Count());
        Assert.Equal(18, hud.Hat.Distinct().Count());

        Assert.NotNull(audio.Audio);
        Assert.Equal(["win", "blood", "boom", "gun", "pin"],
            new[] { audio.AudioWin, audio.AudioBlood, audio.AudioBoom, audio.AudioGun, audio.AudioPin }.Select(c => c!.Name));
        Assert.Same(audio.SceneObject.GetComponent<AudioSource>(), audio.Audio);
    }

    [Fact]
    public void PlayScene_StartsWithOneBackgroundAndTheHudAtRest()
    {
        using var game = new GameHarness();
        var scene = game.LoadScene("LevelController");
        game.Frames(1);
        var hud = CanvasManager.Instance!;
        Assert.Single(Assert.Single(scene.FindAll<Bgcontroller>()).BG, b => b!.ActiveSelf);
        Assert.False(hud.levelWinPanel!.ActiveSelf || hud.retryPanel!.ActiveSelf || hud.Gift!.ActiveSelf || hud.noMoneyPanel!.ActiveSelf);
        Assert.Equal("LEVEL 1", hud.LevelText!.Text);
        Assert.Equal("0", hud.coinText!.Text);
    }

    [Fact]
    public void BootScene_HasTheLoaderWithItsBarAndText_AndStartsTheServices()
    {
        using var game = new GameHarness();
        var scene = game.LoadScene("Boot");
        var loader = Assert.Single(scene.FindAll<LevelLoader>());
        Assert.NotNull(loader.LoadingImage);
        Assert.NotNull(loader.progressTx);
        // No frame has run, so the empty bar and the frame rate below must hold as soon as loading
        // returns.
        Assert.Equal(0f, loader.LoadingImage.FillAmount);
        Assert.Single(scene.FindAll<init>());
        Assert.Equal(60, game.Host.Clock.TargetFrameRate);
    }

    [Fact]
    public void Boot_HandsOverToThePlayScene_OnceTheBarIsFull()
    {
        using var game = new GameHarness();
        game.LoadScene("Boot");
        game.Frames(150);
        Assert.Equal("Boot", game.Scene.Name);
        // The bound of 500 frames turns a handover that never comes into a failed assertion
        // instead of an endless loop.
        for (int i = 0; i < 500 && game.Scene.Name == "Boot"; i++)
        {
            Thread.Sleep(1); // only the background read may still lag
            game.Frames(1);
        }
        Assert.Equal("LevelController", game.Scene.Name);
        Assert.Single(game.Scene.FindAll<CanvasManager>());
    }
}
