using Pinfall.Engine.Content;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Pinfall.Engine.Storage;
using Pinfall.Game.Core;
using Pinfall.Game.Puzzle;

namespace Pinfall.LevelCheck;

/// <summary>How one play of a level ended.</summary>
public enum Outcome
{
    /// <summary>The hero reached its last way-point.</summary>
    Won,
    /// <summary>The hero (or the companion) died.</summary>
    Lost,
    /// <summary>Neither within the time allowed.</summary>
    Stuck,
}

/// <summary>The result of one play: how it ended and after how many seconds of game time.</summary>
public readonly record struct PlayResult(Outcome Outcome, float Seconds, string? Fault = null);

/// <summary>
/// Plays one level headless in the real play scene: loads "LevelController" with the stored level
/// set to the level's number, lets the level settle, taps pins in the given order with a pause
/// after each tap for physics to settle, and watches for the win or a death. Advertising answers at
/// once, so no overlay stops game time. Only one player may run per process at a time (the
/// game's single-instance slots are static).
/// </summary>
public sealed class LevelPlayer
{
    /// <summary>Fixed frame time of a play.</summary>
    public const float Frame = 1f / 60f;

    /// <summary>Seconds the level stands before the first tap.</summary>
    public const float SettleSeconds = 1f;

    /// <summary>Seconds between taps.</summary>
    public const float PauseSeconds = 1.5f;

    /// <summary>Seconds of game time after the last tap before a play counts as stuck.</summary>
    public const float TimeoutSeconds = 30f;

    private readonly ContentLibrary _content;

    /// <summary>A player over <paramref name="content"/>.</summary>
    public LevelPlayer(ContentLibrary content) => _content = content;

    /// <summary>The content library with the game's behaviours, in the folder next to the program.</summary>
    public static ContentLibrary DefaultContent() => new(ContentLibrary.DefaultRoot, typeof(GameManager).Assembly);

    /// <summary>The template name of level <paramref name="level"/>.</summary>
    public static string LevelName(int level) => "LEVEL_" + level;

    /// <summary>
    /// Plays level <paramref name="level"/>, tapping the pins named in <paramref name="order"/> one
    /// after another; <paramref name="watch"/>, when given, sees the level copy's root after every
    /// frame with the seconds played (for tracing a play while a level is made).
    /// </summary>
    public PlayResult Play(int level, IReadOnlyList<string> order, Action<float, SceneObject>? watch = null)
    {
        using var host = NewHost(level, out var log);
        try
        {
            host.LoadScene("LevelController");
            int frames = 0;
            float Seconds() => frames * Frame;

            Outcome? Decided()
            {
                var hero = CharacterScript.characterScript;
                var state = GameManager.Instance;
                if (!hero.IsAlive() || !state.IsAlive()) return null;
                if (!hero!.win) return Outcome.Won;
                if (state!.gamestop) return Outcome.Lost;
                return null;
            }

            bool Run(float seconds, out Outcome outcome)
            {
                int until = frames + (int)MathF.Ceiling(seconds / Frame);
                while (frames < until)
                {
                    host.Step(Frame);
                    frames++;
                    if (watch is not null && GameManager.Instance.IsAlive()) watch(Seconds(), GameManager.Instance!.Transform.Root.SceneObject);
                    if (Decided() is { } o)
                    {
                        outcome = o;
                        return true;
                    }
                }
                outcome = Outcome.Stuck;
                return false;
            }

            if (Run(SettleSeconds, out var early)) return new PlayResult(early, Seconds());
            var level0 = GameManager.Instance;
            if (!level0.IsAlive()) return new PlayResult(Outcome.Stuck, Seconds(), "no level copy was made: " + string.Join(" | ", log.Errors));
            var root = level0!.Transform.Root.SceneObject;
            foreach (var name in order)
            {
                var pin = PinsOf(root).FirstOrDefault(p => p.SceneObject.Name == name);
                if (pin is null) return new PlayResult(Outcome.Stuck, Seconds(), $"no pin '{name}'");
                host.Tap(pin.SceneObject);
                if (Run(PauseSeconds, out var outcome)) return new PlayResult(outcome, Seconds());
            }
            Run(TimeoutSeconds, out var last);
            return new PlayResult(last, Seconds());
        }
        catch (Exception e)
        {
            return new PlayResult(Outcome.Stuck, 0f, e.GetType().Name + ": " + e.Message);
        }
    }

    private GameHost NewHost(int level, out CapturingLog log)
    {
        log = new CapturingLog();
        var settings = new MemorySettingsStore(new Dictionary<string, int> { ["level"] = level });
        return new GameHost(new GameHostOptions
        {
            Content = _content,
            Settings = settings,
            Log = log,
            Seed = (ulong)level,
            Advertising = new StandInAdvertising { AnswerImmediately = true, ImmediateResult = false },
            ThrowOnFault = true,
        });
    }

    internal static IEnumerable<pinScript> PinsOf(SceneObject root) => root.Descendants().SelectMany(o => o.GetComponents<pinScript>());
}
