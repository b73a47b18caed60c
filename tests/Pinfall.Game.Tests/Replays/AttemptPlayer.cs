using System.Numerics;
using Pinfall.Engine.Input;
using Pinfall.Engine.Replays;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;
using Pinfall.Game.Puzzle;
using Pinfall.Game.Tests.Flow;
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

    /// <summary>Presses and releases where the pin is drawn.</summary>
    public void Press(SceneObject pin) => new Player(_game).Press(PixelOf(pin));

    /// <summary>Where the picker says a press on the pin is surest to land; the press must land there on the pin.</summary>
    public Vector2 PixelOf(SceneObject pin)
    {
        Assert.True(WorldPicker.TryGetTarget(pin, out var target), $"'{pin.Name}' is not tappable");
        var landing = _game.Scene.PointerInput.Landing(target.PressPixel);
        Assert.True(landing.World == pin, $"a press on '{pin.Name}' lands on '{landing.UI?.Name ?? landing.World?.Name}'");
        return target.PressPixel;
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
