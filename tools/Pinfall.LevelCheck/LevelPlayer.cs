using System.Globalization;
using System.Numerics;
using Pinfall.Engine.Content;
using Pinfall.Engine.Input;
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

/// <summary>One press the player made: which pin, at which window pixel, on which frame (counted from 1, as the desktop's <c>--click</c> counts).</summary>
public readonly record struct PinPress(string Pin, Vector2 Pixel, int Frame)
{
    /// <summary>The desktop program's argument for this press.</summary>
    public string ClickArgument => string.Create(CultureInfo.InvariantCulture, $"{(int)MathF.Round(Pixel.X)},{(int)MathF.Round(Pixel.Y)}@{Frame}");
}

/// <summary>
/// Plays one level headless in the real play scene, as a player with a mouse would: loads
/// "LevelController" (or, from a fresh start, the boot scene) with the stored level set to the
/// level's number, lets the level settle, and presses each pin of the given order at its ring,
/// projected through the level's own camera into a 540 x 960 window, by setting the host's
/// pointer (down one frame, up the next) as the desktop's mouse does; a pause after each press
/// lets physics settle. A press after which its pin does not start to slide ends the play with a
/// fault naming pin and pixel. Advertising answers at once, so no overlay stops game time. Players
/// on other threads play at the same time without meeting: the game's slots are kept per thread of control.
/// </summary>
public sealed class LevelPlayer
{
    /// <summary>Seconds the level stands before the first press.</summary>
    public const float SettleSeconds = 1f;

    /// <summary>Seconds between presses.</summary>
    public const float PauseSeconds = 1.5f;

    /// <summary>Seconds of game time after the last press before a play counts as stuck.</summary>
    public const float TimeoutSeconds = 30f;

    /// <summary>The window the presses are aimed in: the desktop's default size.</summary>
    public static readonly Vector2 Window = new(540, 960);

    private readonly ContentLibrary _content;

    /// <summary>A player over <paramref name="content"/>.</summary>
    public LevelPlayer(ContentLibrary content) => _content = content;

    /// <summary>The content library with the game's behaviours, in the folder next to the program.</summary>
    public static ContentLibrary DefaultContent() => new(ContentLibrary.DefaultRoot, typeof(GameManager).Assembly);

    /// <summary>Start from the boot scene, as the desktop program does, instead of the play scene.</summary>
    public bool FromBoot { get; init; }

    /// <summary>When set, sees the host as soon as it is made, before any scene is loaded.</summary>
    public Action<GameHost>? HostMade { get; init; }

    /// <summary>When set, sees the level's first settled frame (before any press) with its host, for checks of what the player sees.</summary>
    public Action<GameHost, SceneObject>? Settled { get; init; }

    /// <summary>
    /// Plays level <paramref name="level"/>, pressing the pins named in <paramref name="order"/> one
    /// after another (each asked for once the one before has been pressed and has settled, so the
    /// order may be worked out as the play goes); <paramref name="watch"/>, when given, sees the level copy's root after every
    /// frame with the seconds played (for tracing a play while a level is made);
    /// <paramref name="presses"/>, when given, receives every press made.
    /// </summary>
    public PlayResult Play(int level, IEnumerable<string> order, Action<float, SceneObject>? watch = null, List<PinPress>? presses = null)
    {
        using var host = NewHost(level, out var log);
        host.WaitForBackgroundLoads = true;
        HostMade?.Invoke(host);
        try
        {
            host.LoadScene(FromBoot ? "Boot" : LevelLoader.PlayScene);
            int frames = 0;
            float Seconds() => frames * GameClock.FixedFrame;

            Outcome? Decided()
            {
                var hero = CharacterScript.characterScript;
                var state = GameManager.Instance;
                if (!hero.IsAlive() || !state.IsAlive()) return null;
                if (!hero!.win) return Outcome.Won;
                if (state!.gamestop) return Outcome.Lost;
                return null;
            }

            void Step()
            {
                host.Step(GameClock.FixedFrame);
                frames++;
                if (watch is not null && GameManager.Instance.IsAlive()) watch(Seconds(), GameManager.Instance!.Transform.Root.SceneObject);
            }

            bool Run(float seconds, out Outcome outcome)
            {
                int until = frames + (int)MathF.Ceiling(seconds / GameClock.FixedFrame);
                while (frames < until)
                {
                    Step();
                    if (Decided() is { } o)
                    {
                        outcome = o;
                        return true;
                    }
                }
                outcome = Outcome.Stuck;
                return false;
            }

            // From the boot scene the play scene comes after the loading bar fills.
            if (FromBoot)
                while (!GameManager.Instance.IsAlive() && frames < 600) Step();
            if (Run(SettleSeconds, out var early)) return new PlayResult(early, Seconds());
            var level0 = GameManager.Instance;
            if (!level0.IsAlive()) return new PlayResult(Outcome.Stuck, Seconds(), "no level copy was made: " + string.Join(" | ", log.Errors));
            var root = level0!.Transform.Root.SceneObject;
            Settled?.Invoke(host, root);
            foreach (var name in order)
            {
                var pin = PinsOf(root).FirstOrDefault(p => p.SceneObject.Name == name);
                if (pin is null) return new PlayResult(Outcome.Stuck, Seconds(), $"no pin '{name}'");
                if (!WorldPicker.TryGetTarget(pin.SceneObject, out var target))
                    return new PlayResult(Outcome.Stuck, Seconds(), $"{name} is not on screen");
                var pixel = target.PressPixel;
                var landing = host.ActiveScene!.PointerInput.Landing(pixel);
                var before = pin.Transform.Position;
                host.Pointer = new PointerState(pixel, WentDown: true, Held: true, WentUp: false);
                Step();
                presses?.Add(new PinPress(name, pixel, frames));
                host.Pointer = new PointerState(pixel, WentDown: false, Held: false, WentUp: true);
                Step();
                host.Pointer = PointerState.Idle with { Position = pixel };
                if (pin.IsAlive() && pin.Transform.Position == before)
                    return new PlayResult(Outcome.Stuck, Seconds(), $"{name} did not move after a press at its ring, pixel ({pixel.X:0},{pixel.Y:0}): the press landed on {Describe(landing)}");
                if (Decided() is { } decided) return new PlayResult(decided, Seconds());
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

    /// <summary>What a press landing names: the UI element or the object it reached.</summary>
    public static string Describe(PressLanding landing) =>
        landing.UI is { } ui ? $"the UI element '{ui.Name}'" : landing.World is { } world ? $"'{world.Name}'" : "nothing";

    private GameHost NewHost(int level, out CapturingLog log)
    {
        log = new CapturingLog();
        var settings = new MemorySettingsStore(new Dictionary<string, int> { ["level"] = level });
        return new GameHost(new GameHostOptions
        {
            Content = _content,
            Settings = settings,
            Log = log,
            // The desktop program's host takes the default seed; a play from the boot scene is its double.
            Seed = FromBoot ? 1UL : (ulong)level,
            Advertising = new StandInAdvertising { AnswerImmediately = true, ImmediateResult = false },
            ThrowOnFault = true,
            ScreenSize = Window,
        });
    }

    internal static IEnumerable<pinScript> PinsOf(SceneObject root) => root.Descendants().SelectMany(o => o.GetComponents<pinScript>());
}
