using System.Numerics;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;
using Pinfall.Game.Puzzle;
using Pinfall.Game.UI;

namespace Pinfall.Game.Tests.Puzzle;

/// <summary>
/// Small builders for puzzle and hazard fixtures: the managers a level copy and the play scene
/// provide (game state, HUD, sound), the hero from its template, floors and objects from content.
/// </summary>
internal sealed class Stage
{
    public Stage(GameHarness game, int countToFinish = 1)
    {
        Game = game;
        game.EmptyScene();
        var managers = game.Scene.CreateObject("Managers");
        var source = managers.AddComponent<AudioSource>();
        Audio = managers.AddComponent<AudioManager>();
        Audio.Audio = source;
        Audio.AudioPin = new AudioClip("pin");
        Audio.AudioBoom = new AudioClip("boom");
        Audio.AudioGun = new AudioClip("gun");

        Hud = managers.AddComponent<CanvasManager>();
        CanvasManager.Instance = Hud;
        Hud.IsLive = true;
        Hud.pin = true;
        Hud.coinbonus = 10;

        GameState = game.Scene.CreateObject("Level").AddComponent<GameManager>();
        GameState.Count_To_Finish = countToFinish;
        GameState.BloodEffect = GameHarness.Content.GetTemplate("blood");
        GameState.coinEffect = GameHarness.Content.GetTemplate("coinburst");
    }

    public GameHarness Game { get; }
    public AudioManager Audio { get; }
    public CanvasManager Hud { get; }
    public GameManager GameState { get; }

    /// <summary>The hero at <paramref name="feet"/>, named by the game state, with way-points at the given world points.</summary>
    public CharacterScript Hero(Vector3 feet, params Vector3[] wayPoints)
    {
        var root = Game.Spawn("hero", feet);
        var hero = root.Transform.GetChild(0).SceneObject.GetComponent<CharacterScript>()!;
        var parent = hero.WayPoints!.Transform;
        for (int i = 0; i < wayPoints.Length; i++)
            Game.Scene.CreateObject($"P{i + 1}", parent).Transform.Position = wayPoints[i];
        GameState.Player = hero;
        return hero;
    }

    /// <summary>A floor slab <paramref name="width"/> wide whose top is at <paramref name="top"/>.</summary>
    public SceneObject Floor(Vector3 top, float width = 10f)
    {
        var floor = Game.Spawn("floor", top);
        floor.Transform.LocalScale = new Vector3(width, 1f, 1f);
        return floor;
    }

    public SceneObject Spawn(string template, Vector3 position) => Game.Spawn(template, position);

    /// <summary>A pin lying along x (turned 90 degrees about z), sliding out toward -x.</summary>
    public pinScript Pin(Vector3 position, bool addCount = false)
    {
        var pin = Game.Spawn("pin", position, Angles.FromEuler(0f, 0f, 90f)).GetComponent<pinScript>()!;
        pin.AddCount = addCount;
        return pin;
    }
}
