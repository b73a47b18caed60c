using System.Numerics;
using Pinfall.Engine.Input;
using Pinfall.Engine.Replays;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;
using Pinfall.Game.Core;
using Pinfall.Game.Puzzle;
using Pinfall.LevelCheck;

namespace Pinfall.Game.Tests.Replays;

/// <summary>
/// Plays attempts in the real play scene as a player would, with an attempt watch on the host:
/// pins are pressed at window pixels where the camera shows them, through the host's pointer,
/// with the level checker's pauses. Advertising answers at once.
/// </summary>
internal sealed class AttemptPlayer : IDisposable
{
    private readonly GameHarness _game;

    public AttemptPlayer(int level)
    {
        _game = new GameHarness(new Dictionary<string, int> { ["level"] = level });
        _game.Ads.AnswerImmediately = true;
        Watch = new AttemptWatch(_game.Host);
        Watch.Ended += r => Replays.Add(r);
        _game.LoadScene(LevelLoader.PlayScene);
    }

    public GameHarness Game => _game;
    public AttemptWatch Watch { get; }
    public List<Replay> Replays { get; } = new();

    /// <summary>Waits for a live copy, lets it settle, then presses the pins of <paramref name="order"/> one after another until the attempt is decided; returns its replay.</summary>
    public Replay Attempt(IReadOnlyList<string> order)
    {
        int before = Replays.Count;
        Until(() => Watch.InPlay, 10f);
        _game.Seconds(LevelPlayer.SettleSeconds);
        foreach (var name in order)
        {
            if (Replays.Count > before) break;
            var pin = Pin(name);
            Press(pin);
            Assert.True(pin.GetComponent<pinScript>()!.Pulled || Replays.Count > before, $"the press on '{name}' did not pull it");
            Until(() => Replays.Count > before, LevelPlayer.PauseSeconds);
        }
        Until(() => Replays.Count > before, LevelPlayer.TimeoutSeconds);
        Assert.True(Replays.Count > before, $"the attempt at {string.Join(" ", order)} was not decided");
        return Replays[^1];
    }

    public SceneObject Pin(string name) =>
        Watch.Copy!.Descendants().Single(o => o.Name == name && o.GetComponent<pinScript>() is not null);

    /// <summary>Presses and releases where the camera shows the pin: at its middle, or along it where something nearer covers the middle.</summary>
    public void Press(SceneObject pin)
    {
        var pixel = PixelOf(pin);
        _game.Host.Pointer = new PointerState(pixel, WentDown: true, Held: true, WentUp: false);
        _game.Frames(1);
        _game.Host.Pointer = new PointerState(pixel, WentDown: false, Held: false, WentUp: true);
        _game.Frames(1);
        _game.Host.Pointer = PointerState.Idle;
    }

    public Vector2 PixelOf(SceneObject pin)
    {
        var scene = _game.Scene;
        var camera = Camera.Main(scene)!;
        var layout = CanvasLayout.For(scene, _game.Host.ScreenSize);
        var t = pin.Transform;
        foreach (var along in new[] { 0f, 0.25f, -0.25f, 0.5f, -0.5f, 0.75f, -0.75f, 1f, -1f, 1.25f, -1.25f })
        {
            var pixel = camera.WorldToScreenPoint(t.Position + t.Up * along, layout);
            var ray = camera.ScreenPointToRay(pixel, layout);
            if (scene.PointerInput.HitTest(pixel) is null
                && scene.Physics.Raycast(ray.Origin, ray.Direction, out var hit)
                && hit.SceneObject == pin) return pixel;
        }
        throw new InvalidOperationException($"no pixel shows '{pin.Name}' uncovered");
    }

    public void Until(Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60) && !done(); i++) _game.Frames(1);
    }

    public void Dispose()
    {
        Watch.Dispose();
        _game.Dispose();
    }
}
