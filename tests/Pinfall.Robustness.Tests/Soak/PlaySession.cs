using System.Numerics;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Content;
using Pinfall.Engine.Input;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Pinfall.Engine.Storage;
using Pinfall.Engine.UI;
using Pinfall.Game.Core;
using Pinfall.Game.Puzzle;
using Pinfall.Game.UI;
using Pinfall.LevelCheck;

namespace Pinfall.Robustness.Tests.Soak;

/// <summary>
/// One headless game for the long-running plays: real content, the given settings store, the
/// advertising stand-in with real overlays, and a sound device and a log that only count (so that
/// a long run measures the game's memory, not a growing record of it), stepped
/// at a fixed 1/60 s. Presses go through the host's pointer at window pixels, found through the
/// canvas layout (UI) or the main camera (scene objects), exactly as the desktop delivers them.
/// </summary>
internal sealed class PlaySession : IDisposable
{
    public const float Frame = GameClock.FixedFrame;

    public PlaySession(ContentLibrary content, ISettingsStore settings, ulong seed = 1, float videoSeconds = 1f, bool throwOnFault = true)
    {
        Settings = settings;
        Ads = new StandInAdvertising(videoSeconds, InterstitialPacing.Unpaced);
        Host = new GameHost(new GameHostOptions
        {
            Content = content,
            Settings = settings,
            Log = Log,
            Seed = seed,
            Advertising = Ads,
            Sound = Sound,
            ThrowOnFault = throwOnFault,
        });
        // Frame-exact however busy the machine is (tests run in parallel): a scene takes over on the
        // frame it is allowed to, not once a background read happens to finish.
        Host.WaitForBackgroundLoads = true;
    }

    public GameHost Host { get; }
    public ISettingsStore Settings { get; }
    public CountingLog Log { get; } = new();
    public CountingSound Sound { get; } = new();
    public StandInAdvertising Ads { get; }
    public Scene Scene => Host.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
    public int FramesRun { get; private set; }

    /// <summary>The live level copy, when the level controller holds one.</summary>
    public static SceneObject? LiveLevel =>
        LevelController.levelController.IsAlive() && LevelController.levelController!.CurrentLevel.IsAlive()
            ? LevelController.levelController.CurrentLevel
            : null;

    public static CanvasManager Hud => CanvasManager.Instance ?? throw new InvalidOperationException("No HUD.");

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Step(Frame);
            FramesRun++;

        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>Runs frames until <paramref name="done"/> holds; false when <paramref name="seconds"/> of frames pass first.</summary>
    public bool Until(Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }

    /// <summary>Boots from the boot scene into the play scene; false when the play scene did not take over.</summary>
    public bool Boot()
    {
        Host.LoadScene("Boot");
        for (int i = 0; i < 1000 && Scene.Name != LevelLoader.PlayScene; i++)
        {
            if (i > 160) Thread.Sleep(1); // only the background read may still lag
            Frames(1);
        }
        return Scene.Name == LevelLoader.PlayScene;
    }

    /// <summary>Presses and releases at a window pixel, one frame each.</summary>
    public void Press(Vector2 pixel, int heldFrames = 0)
    {
        Host.Pointer = new PointerState(pixel, WentDown: true, Held: true, WentUp: false);
        Frames(1);
        for (int i = 0; i < heldFrames; i++)
        {
            Host.Pointer = new PointerState(pixel, WentDown: false, Held: true, WentUp: false);
            Frames(1);
        }
        Host.Pointer = new PointerState(pixel, WentDown: false, Held: false, WentUp: true);
        Frames(1);
        Host.Pointer = PointerState.Idle;
    }

    /// <summary>
    /// Clicks where the player sees <paramref name="obj"/> (a pin at its ring), the press and its
    /// release in one frame, and runs that frame; nothing when no camera shows it.
    /// </summary>
    public void Click(SceneObject obj)
    {
        Vector2? pixel = WorldPicker.TryGetTarget(obj, out var target) ? target.PressPixel : PixelOf(obj);
        if (pixel is { } p) Host.Pointer = new PointerState(p, WentDown: true, Held: false, WentUp: true);
        Frames(1);
        Host.Pointer = PointerState.Idle;
    }

    /// <summary>The window pixel at the centre of a UI element, under its canvas's layout.</summary>
    public Vector2 PixelOf(UIRect rect)
    {
        var canvas = Canvas.Of(rect.Transform) ?? throw new InvalidOperationException($"'{rect.SceneObject.Name}' is on no canvas");
        return new CanvasLayout(Host.ScreenSize, canvas.ReferenceSize).CanvasToWindow(rect.CanvasRect.Center);
    }

    /// <summary>The window pixel where the main camera shows <paramref name="obj"/>, or null without a camera.</summary>
    public Vector2? PixelOf(SceneObject obj)
    {
        var camera = Camera.Main(Scene);
        if (camera is null) return null;
        return camera.WorldToScreenPoint(obj.Transform.Position, CanvasLayout.For(Scene, Host.ScreenSize));
    }

    /// <summary>Clicks a button through the pointer; it must be shown and be the first thing hit at its centre.</summary>
    public void Click(UIButton button)
    {
        Assert.True(button.SceneObject.ActiveInHierarchy, $"'{button.SceneObject.Name}' is not shown");
        var pixel = PixelOf(button.SceneObject.GetComponent<UIRect>()!);
        var hit = Scene.PointerInput.HitTest(pixel);
        Assert.True(hit is not null && IsAtOrBelow(hit, button.SceneObject), $"'{button.SceneObject.Name}' is covered by '{hit?.Name}'");
        Press(pixel);
    }

    /// <summary>The one button called <paramref name="name"/> in the scene.</summary>
    public UIButton Button(string name) => Assert.Single(Scene.FindAll<UIButton>(), b => b.SceneObject.Name == name);


    /// <summary>The pin of the level copy called <paramref name="name"/>.</summary>
    public static SceneObject? Pin(SceneObject level, string name) =>
        level.Descendants().FirstOrDefault(o => o.Name == name && o.GetComponent<pinScript>() is not null);

    /// <summary>Every pin of the level copy.</summary>
    public static List<SceneObject> Pins(SceneObject level) =>
        level.Descendants().Where(o => o.GetComponent<pinScript>() is not null).ToList();

    /// <summary>The shop's hat keys: its tiles' names, in hat order.</summary>
    public List<string> HatKeys()
    {
        var hud = Hud;
        var keys = new List<string>();
        foreach (var page in new[] { hud.shopParent, hud.shopParent1 })
            for (int i = 0; i < page!.Transform.ChildCount; i++)
                keys.Add(page.Transform.GetChild(i).SceneObject.Name);
        Assert.Equal(CanvasManager.HatCount, keys.Count);
        Assert.Equal(keys.Count, Scene.FindAll<shopItems>().Count());
        return keys;
    }

    public void Dispose()
    {
        Host.Dispose();
        (Settings as IDisposable)?.Dispose();
    }

    private static bool IsAtOrBelow(SceneObject hit, SceneObject button)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == button) return true;
        return false;
    }
}

/// <summary>A log that keeps its error lines and only counts the others.</summary>
internal sealed class CountingLog : ILog
{
    private readonly List<string> _errors = new();

    public IReadOnlyList<string> Errors => _errors;
    public int InfoLines { get; private set; }

    public void Info(string line) => InfoLines++;
    public void Error(string line) => _errors.Add(line);
}

/// <summary>A sound device without sound that counts the one-shots asked of it.</summary>
internal sealed class CountingSound : ISoundDevice
{
    public int Played { get; private set; }

    public void PlayOneShot(string clip, float volume, object? source = null) => Played++;

    public void SetVolume(object source, float volume) { }
}

/// <summary>
/// The content the long plays run on. <see cref="Real"/> is the content folder beside the tests.
/// <see cref="AllLevels"/> is a copy of it in which every level number from 1 to 150 has a level:
/// the numbers the game has no level for yet are filled with copies of the real levels in turn,
/// each with its stored solution, so a play can run up to the last level and past it.
/// </summary>
internal static class SoakContent
{
    private static readonly Lazy<ContentLibrary> SharedReal = new(() => new ContentLibrary(ContentLibrary.DefaultRoot, typeof(GameManager).Assembly));
    private static readonly Lazy<ContentLibrary> SharedAll = new(BuildAllLevels);

    public static ContentLibrary Real => SharedReal.Value;
    public static ContentLibrary AllLevels => SharedAll.Value;

    /// <summary>Numbers of the real levels: 1 to N.</summary>
    public static int RealLevelCount { get; } =
        Directory.GetFiles(Path.Combine(ContentLibrary.DefaultRoot, "levels"), LevelCatalogue.Prefix + "*.json").Length;

    /// <summary>The stored solution of <paramref name="level"/> in <paramref name="content"/>.</summary>
    public static IReadOnlyList<string> Solution(ContentLibrary content, int level) =>
        LevelCatalogue.Solution(content, level) ?? throw new InvalidOperationException($"{LevelCatalogue.TemplateName(level)} has no stored solution");

    /// <summary>The real level a level of <see cref="AllLevels"/> is a copy of.</summary>
    public static int SourceOf(int level) => level <= RealLevelCount ? level : (level - 1) % RealLevelCount + 1;

    private static ContentLibrary BuildAllLevels() => CopyOfTheReal("pinfall-soak-", root =>
    {
        var levels = Path.Combine(root, "levels");
        for (int n = RealLevelCount + 1; n <= LevelCatalogue.Count; n++)
        {
            int source = SourceOf(n);
            var json = File.ReadAllText(Path.Combine(levels, $"LEVEL_{source}.json"))
                .Replace($"\"name\": \"LEVEL_{source}\"", $"\"name\": \"LEVEL_{n}\"", StringComparison.Ordinal);
            File.WriteAllText(Path.Combine(levels, $"LEVEL_{n}.json"), json);
            File.Copy(Path.Combine(levels, $"LEVEL_{source}.solution"), Path.Combine(levels, $"LEVEL_{n}.solution"));
        }
    });

    /// <summary>A copy of the real content in which the file at <paramref name="relative"/> holds <paramref name="text"/>; removed at exit.</summary>
    public static ContentLibrary WithFile(string relative, string text) =>
        CopyOfTheReal("pinfall-damaged-", root => File.WriteAllText(Path.Combine(root, relative), text));

    // A copy of the real content in a temporary folder named from stem, changed by change; removed at exit.
    private static ContentLibrary CopyOfTheReal(string stem, Action<string> change)
    {
        var root = Path.Combine(Path.GetTempPath(), stem + Guid.NewGuid().ToString("N"));
        CopyTree(ContentLibrary.DefaultRoot, root);
        change(root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        };
        return new ContentLibrary(root, typeof(GameManager).Assembly);
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
