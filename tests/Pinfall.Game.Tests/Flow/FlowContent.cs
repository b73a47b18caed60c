using System.Numerics;
using Pinfall.Engine.Content;
using Pinfall.Engine.Input;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Pinfall.Engine.UI;
using Pinfall.Game.Core;

namespace Pinfall.Game.Tests.Flow;

/// <summary>
/// The real content folder (scenes, templates, animation controllers and the real first level with
/// its stored solution) copied to a temporary folder, with two small fixture levels beside it:
/// LEVEL_2, where one pin releases the hero onto two coins and its goal, and LEVEL_3, where one
/// pin releases the hero onto a row of spikes. The same pair also stands as LEVEL_13 and LEVEL_14,
/// for the gift after every thirteenth level. Read once per test run.
/// </summary>
internal static class FlowContent
{
    private static readonly Lazy<ContentLibrary> Shared = new(Build);

    public static ContentLibrary Library => Shared.Value;

    /// <summary>The real first level's solution: the pins to tap, in order.</summary>
    public static IReadOnlyList<string> FirstLevelSolution => LevelCatalogue.Solution(Library, 1)!;

    private static ContentLibrary Build()
    {
        var root = Path.Combine(Path.GetTempPath(), "pinfall-flow-" + Guid.NewGuid().ToString("N"));
        CopyTree(ContentLibrary.DefaultRoot, root, skipLevels: true);
        var levels = Path.Combine(root, "levels");
        Directory.CreateDirectory(levels);
        // Level 1 and the base template it instances.
        foreach (var file in Directory.GetFiles(Path.Combine(ContentLibrary.DefaultRoot, "levels"), "LEVEL_1.*").Append(Path.Combine(ContentLibrary.DefaultRoot, "levels", "level.json")))
            File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        foreach (var (n, won) in new[] { (2, true), (3, false), (13, true), (14, false) })
            File.WriteAllText(Path.Combine(levels, $"LEVEL_{n}.json"), Level(n, won));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        };
        return new ContentLibrary(root, typeof(GameManager).Assembly);
    }

    // The hero stands at x = -2.5 behind a counted pin at x = 0; its goal is at x = 2.5. A won
    // level puts two coins on the way, a lost one a row of spikes before the goal.
    private static string Level(int n, bool won)
    {
        var hats = string.Join(",\n", Enumerable.Range(0, 18).Select(i =>
            $$"""        { "name": "hat.{{i}}", "active": false, "components": [ { "type": "Model", "Kind": "hat.{{i}}" } ] }"""));
        var onTheWay = won
            ? """
                { "instance": "coin", "name": "Coin1", "position": [-1, 0.5, 0] },
                { "instance": "coin", "name": "Coin2", "position": [1.2, 0.5, 0] }
              """
            : """
                { "instance": "spike", "name": "Spikes", "position": [1.2, 0, 0] }
              """;
        return $$"""
            { "name": "LEVEL_{{n}}",
              "components": [ { "type": "GameManager", "Count_To_Finish": 1, "Player": "Hero/Boy",
                                "BloodEffect": "blood", "coinEffect": "coinburst", "capTransform": "Hats" } ],
              "children": [
                { "name": "Camera", "position": [0, 2, -9], "components": [ { "type": "Camera", "FieldOfView": 40 } ] },
                { "name": "Hats", "children": [
            {{hats}}
                ] },
                { "instance": "floor", "name": "Floor", "scale": [7, 1, 1] },
                { "instance": "hero", "name": "Hero", "position": [-2.5, 0, 0],
                  "overrides": { "WayPoints": { "children": [ { "name": "Goal", "position": [5, 0, 0] } ] } } },
                { "instance": "pin", "name": "Pin1", "position": [0, 1.5, 0],
                  "components": [ { "type": "pinScript", "AddCount": true } ] },
            {{onTheWay}}
              ] }
            """;
    }

    private static void CopyTree(string from, string to, bool skipLevels)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
        {
            if (skipLevels && Path.GetFileName(dir) == "levels") continue;
            CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)), skipLevels: false);
        }
    }
}

/// <summary>
/// Plays a harnessed game as a player would: presses through the host's pointer, on UI controls
/// by their window rectangle under the canvas layout, and on scene objects through the main
/// camera's ray; waits in frames; closes interstitials as the player would.
/// </summary>
internal sealed class Player(GameHarness game)
{
    /// <summary>Interstitials the player has closed.</summary>
    public int InterstitialsClosed { get; private set; }

    /// <summary>Presses and releases at a window pixel, one frame each, then lets go of the pointer.</summary>
    public void Press(Vector2 pixel)
    {
        game.Host.Pointer = new PointerState(pixel, WentDown: true, Held: true, WentUp: false);
        game.Frames(1);
        game.Host.Pointer = new PointerState(pixel, WentDown: false, Held: false, WentUp: true);
        game.Frames(1);
        game.Host.Pointer = PointerState.Idle;
    }

    /// <summary>The window pixel at the centre of a UI element, under its canvas's layout.</summary>
    public Vector2 PixelOf(UIRect rect)
    {
        var canvas = Canvas.Of(rect.Transform) ?? throw new InvalidOperationException($"'{rect.SceneObject.Name}' is on no canvas");
        var layout = new CanvasLayout(game.Host.ScreenSize, canvas.ReferenceSize);
        return layout.CanvasToWindow(rect.CanvasRect.Center);
    }

    /// <summary>Clicks a button through the UI pointer path; it must be on screen and hit first.</summary>
    public void Click(UIButton button)
    {
        Assert.True(button.SceneObject.ActiveInHierarchy, $"'{button.SceneObject.Name}' is not shown");
        var pixel = PixelOf(button.SceneObject.GetComponent<UIRect>()!);
        var hit = game.Scene.PointerInput.HitTest(pixel);
        Assert.True(hit is not null && IsAtOrBelow(hit, button.SceneObject), $"'{button.SceneObject.Name}' is covered by '{hit?.Name}'");
        Press(pixel);
    }

    /// <summary>Presses a tappable object (a pin at its ring) where the main camera shows it; the pointer path must deliver the tap to it.</summary>
    public Vector2 Tap(SceneObject obj)
    {
        var scene = game.Scene;
        Assert.True(WorldPicker.TryGetTarget(obj, out var target), $"'{obj.Name}' is not shown to be pressed");
        Assert.Equal(new PressLanding(null, obj), scene.PointerInput.Landing(target.PressPixel));
        Press(target.PressPixel);
        return target.PressPixel;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, closing interstitials; fails after <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> done, float seconds, string what)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) return;
            if (game.Ads.Overlay == AdOverlay.Interstitial)
            {
                game.Ads.Close();
                InterstitialsClosed++;
            }
            game.Frames(1);
        }
        Assert.Fail($"{what} did not happen within {seconds} s");
    }

    /// <summary>Closes the interstitial the game has just opened.</summary>
    public void CloseInterstitial()
    {
        Assert.Equal(AdOverlay.Interstitial, game.Ads.Overlay);
        game.Ads.Close();
        InterstitialsClosed++;
    }

    /// <summary>Watches the rewarded video the game has just asked for to its end.</summary>
    public void WatchVideo()
    {
        Assert.Equal(AdOverlay.RewardedVideo, game.Ads.Overlay);
        var time = game.Host.Clock.Time;
        game.Frames(3);
        Assert.Equal(AdOverlay.RewardedVideo, game.Ads.Overlay);
        Assert.Equal(time, game.Host.Clock.Time); // game time stands still meanwhile
        game.Ads.FinishVideo();
    }

    private static bool IsAtOrBelow(SceneObject hit, SceneObject button)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == button) return true;
        return false;
    }
}
