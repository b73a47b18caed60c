using Pinfall.Engine.Audio;
using Pinfall.Engine.Content;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;
using Pinfall.Game.Core;
using Pinfall.Game.UI;

namespace Pinfall.Game.Tests.Core;

/// <summary>
/// Fixture content for the level flow: small level templates ("LEVEL_n" for a few numbers, each
/// with a game state, a hat holder with three hats and a hero stand-in) and a one-object play
/// scene for the boot loader, in a temporary folder read once per test run.
/// </summary>
internal static class FixtureLevels
{
    /// <summary>The level numbers that have a fixture template.</summary>
    public static readonly int[] Numbers = [1, 2, 3, 12, 13, 14, 26, 149, 150];

    private static readonly Lazy<ContentLibrary> Shared = new(Build);

    public static ContentLibrary Library => Shared.Value;

    private static ContentLibrary Build()
    {
        var root = Path.Combine(Path.GetTempPath(), "pinfall-levelflow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        foreach (var n in Numbers)
            File.WriteAllText(Path.Combine(root, "levels", $"LEVEL_{n}.json"), $$"""
                { "name": "LEVEL_{{n}}", "position": [0, 0, 0],
                  "components": [ { "type": "GameManager", "Count_To_Finish": 1, "capTransform": "Cap" } ],
                  "children": [
                    { "name": "Cap", "children": [ { "name": "Hat0" }, { "name": "Hat1" }, { "name": "Hat2" } ] },
                    { "name": "Hero", "tag": "Player", "components": [ { "type": "HeroStandIn" } ] }
                  ] }
                """);
        File.WriteAllText(Path.Combine(root, "scenes", "LevelController.json"), """
            { "objects": [ { "name": "Level Controller" } ] }
            """);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        };
        return new ContentLibrary(root, typeof(GameManager).Assembly, typeof(HeroStandIn).Assembly);
    }
}

/// <summary>
/// Does to the HUD exactly what the hero's contract says the hero does (coin pick-ups, the win,
/// a death), with routines owned by this level-borne object, as the hero owns them.
/// </summary>
public sealed class HeroStandIn : Behaviour
{

    public static HeroStandIn? Current => SingleSlot<HeroStandIn>.Value;

    protected override void OnCreated()
    {
        SingleSlot<HeroStandIn>.LastWins(this);
        CanvasManager.Instance?.retryPanel?.SetActive(false);
    }

    public void PickUpCoin()
    {
        CanvasManager.Instance!.coins += 3;
        CanvasManager.Instance.coinbonus += 3;
    }

    public void Win() => StartRoutine(CanvasManager.Instance!.finalEffectMethod());

    public void Die()
    {
        GameManager.Instance!.gamestop = true;
        StartRoutine(CanvasManager.Instance!.ReloadScene());
        CanvasManager.Instance.resetGame();
    }
}

/// <summary>Runs an action on its every-frame call, so a test can act inside a frame as a control would.</summary>
public sealed class FrameHook : Behaviour
{
    private readonly Queue<Action> _next = new();

    /// <summary>Runs <paramref name="action"/> during the next frame.</summary>
    public void During(Action action) => _next.Enqueue(action);

    protected override void OnFrame()
    {
        while (_next.TryDequeue(out var action)) action();
    }
}

/// <summary>
/// The play scene built in code: the level controller with its backgrounds, the HUD with every
/// panel and control it names, the sound manager with its clips, and a frame hook; created in the
/// order the scene file lists them, so the level controller's first frame runs before the HUD's.
/// </summary>
internal sealed class PlayFixture
{
    public required LevelController Controller { get; init; }
    public required Bgcontroller Bg { get; init; }
    public required SceneObject[] Backgrounds { get; init; }
    public required CanvasManager Hud { get; init; }
    public required AudioManager Audio { get; init; }
    public required FrameHook Hook { get; init; }

    public static GameHarness Game(IReadOnlyDictionary<string, int>? settings = null, ulong seed = 1) =>
        new(settings, seed, FixtureLevels.Library);

    public static PlayFixture Build(GameHarness game, int backgrounds = 3)
    {
        var scene = game.EmptyScene("LevelController");
        var bgs = new SceneObject[backgrounds];
        var bg = Make<Bgcontroller>(scene, "Backgrounds", (b, o) =>
        {
            for (int i = 0; i < backgrounds; i++) bgs[i] = scene.CreateObject("bg." + i, o.Transform);
            b.BG = bgs;
        });
        var controller = Make<LevelController>(scene, "Level Controller", (c, _) => c.bg = bg);
        var hud = Make<CanvasManager>(scene, "HUD", (h, o) =>
        {
            var t = o.Transform;
            h.particleSystem = Child(scene, "Celebration", t, false).AddComponent<ParticleEffect>();
            h.levelWinPanel = Child(scene, "Win Panel", t, false);
            h.retryPanel = Child(scene, "Retry Panel", t, false);
            h.noMoneyPanel = Child(scene, "No Money", t, false);
            h.LevelText = Child(scene, "Level Text", t).AddComponent<UIText>();
            h.coinText = Child(scene, "Coin Text", t).AddComponent<UIText>();
            h.ShopBtn = Child(scene, "Shop Button", t).AddComponent<UIRect>();
            h.btnhidebtn = Child(scene, "Hide Button", t);
            h.soundOn = Child(scene, "Sound On", t);
            h.skipButton = Child(scene, "Skip", t);
            h.nothankButton = Child(scene, "No Thanks", t, false);
            h.soundOff = Child(scene, "Sound Off", t, false);
            h.btnX5Coin = Child(scene, "x5", h.levelWinPanel.Transform).AddComponent<UIButton>();
            h.btn50Coin = Child(scene, "+50", t).AddComponent<UIButton>();
            h.randombuy = Child(scene, "Random Buy", t).AddComponent<UIButton>();
            h.txt_coin = Child(scene, "Bonus Text", h.levelWinPanel.Transform).AddComponent<UIText>();
            h.Gift = Child(scene, "Gift", t, false);
            h.BoxGift = Child(scene, "Box", h.Gift.Transform);
            h.UnBoxGift = Child(scene, "Open Box", h.Gift.Transform, false);
            h.UnlockClaim = Child(scene, "Claim", h.Gift.Transform);
            h.nothanhgift = Child(scene, "No Thanks Gift", h.Gift.Transform);
            h.OK = Child(scene, "OK", h.Gift.Transform, false);
        });
        var audio = Make<AudioManager>(scene, "Sound", (a, o) =>
        {
            a.Audio = o.AddComponent<AudioSource>();
            (a.AudioWin, a.AudioBlood, a.AudioBoom, a.AudioGun, a.AudioPin) =
                (new AudioClip("win"), new AudioClip("blood"), new AudioClip("boom"), new AudioClip("gun"), new AudioClip("pin"));
        });
        var hook = scene.CreateObject("Hook").AddComponent<FrameHook>();
        return new PlayFixture { Controller = controller, Bg = bg, Backgrounds = bgs, Hud = hud, Audio = audio, Hook = hook };
    }

    /// <summary>The live level copies at the root of the scene.</summary>
    public static IReadOnlyList<SceneObject> Levels(GameHarness game) =>
        game.Scene.Roots.Where(r => r.IsAlive && r.Name.StartsWith(LevelCatalogue.Prefix, StringComparison.Ordinal)).ToArray();

    /// <summary>The one live level copy's name.</summary>
    public static string LiveLevel(GameHarness game) => Assert.Single(Levels(game)).Name;

    // Fields are set while the object is still inactive, so the behaviour's creation sees them, as
    // it sees the fields bound from a scene file.
    private static T Make<T>(Scene scene, string name, Action<T, SceneObject> setup) where T : Behaviour, new()
    {
        var obj = scene.CreateObject(name);
        obj.SetActive(false);
        var behaviour = obj.AddComponent<T>();
        setup(behaviour, obj);
        obj.SetActive(true);
        return behaviour;
    }

    private static SceneObject Child(Scene scene, string name, Transform parent, bool active = true)
    {
        var obj = scene.CreateObject(name, parent);
        obj.SetActive(active);
        return obj;
    }
}
