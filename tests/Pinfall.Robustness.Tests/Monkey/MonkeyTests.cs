/*
 * Drives the whole game with seeded random input and checks the stored settings after each event.
 * The one test divides its events into sessions, and each MonkeySession draws its stored start,
 * its choice of events and their coordinates from a single Random. Play opens a PlaySession on
 * that start and then loops: Act performs one event and returns a line describing it, Remember
 * adds the line to the trail and the counts, and Check tests the store. Adding, removing or
 * reordering a draw changes what a given seed replays.
 */
using System.Globalization;
using System.Numerics;
using Pinfall.Engine.Input;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Pinfall.Engine.Storage;
using Pinfall.Engine.UI;
using Pinfall.Game.Core;
using Pinfall.Game.UI;
using Pinfall.Robustness.Tests.Soak;
using Xunit.Abstractions;

namespace Pinfall.Robustness.Tests.Monkey;

/// <summary>
/// Seeded random input across many levels: presses on every control of the HUD and the shop, on
/// pins where the camera shows them, and on empty space, through the host's pointer at window
/// pixels; swipes; direct taps on level objects; pauses of random length so levels play out, are
/// won, lost and skipped; and advertising overlays closed early, watched to the end or left to run
/// out. No behaviour may fault, and after every event the stored settings keep their invariants:
/// "level" within 1 to 150, "coin" never below 0, "NUM_ITEM" equal to the number of owned hats,
/// and "childNo", when present, naming an owned hat.
/// <para>
/// CI runs 20,000 events; <c>PINFALL_MONKEY_EVENTS=500000</c> runs more (in sessions of
/// <see cref="EventsPerSession"/>, each from its own seed and its own stored start), and
/// <c>PINFALL_MONKEY_SEED=N</c> starts from another seed. A failure names the seed, the event and
/// the events before it.
/// </para>
/// </summary>
public sealed class MonkeyTests(ITestOutputHelper output)
{
    private const int EventsPerSession = 2000;

    /// <summary>
    /// NumberStyles.None accepts digits alone, so a sign, a space or a separator in the variable
    /// falls back to 20,000, as zero does.
    /// </summary>
    private static int EventsToRun =>
        int.TryParse(Environment.GetEnvironmentVariable("PINFALL_MONKEY_EVENTS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : 20_000;

    /// <summary>Seed of the first session; the next sessions take the next seeds.</summary>
    private static int FirstSeed =>
        int.TryParse(Environment.GetEnvironmentVariable("PINFALL_MONKEY_SEED"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 1000;

    /// <summary>
    /// Read once, from a game started on an empty store, and shared by the sessions. A hat's
    /// position in this list is the number kept under ChildNo, so the order matters as well as the
    /// names.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<string>> HatKeys = new(() =>
    {
        using var game = new PlaySession(SoakContent.AllLevels, new MemorySettingsStore());
        game.Host.LoadScene(LevelLoader.PlayScene);
        return game.HatKeys();
    });

    [Fact]
    public void RandomInput_NeverFaults_AndKeepsTheStoredInvariantsAfterEveryEvent()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Rounds up, and each session plays its full length: 2,001 requested events give 2
        // sessions and 4,000 events.
        int sessions = (EventsToRun + EventsPerSession - 1) / EventsPerSession;
        var totals = new Dictionary<string, int>(StringComparer.Ordinal);
        long frames = 0;
        var levels = new HashSet<int>();
        for (int session = 0; session < sessions; session++)
        {
            // A failure printed with seed 1007 replays as the first session when
            // PINFALL_MONKEY_SEED is 1007.
            var run = new MonkeySession(FirstSeed + session, HatKeys.Value);
            run.Play(EventsPerSession);
            frames += run.Frames;
            levels.UnionWith(run.LevelsSeen);
            foreach (var (kind, count) in run.Counts) totals[kind] = totals.GetValueOrDefault(kind) + count;
        }
        output.WriteLine($"{sessions * EventsPerSession} events in {sessions} sessions, {frames} frames, {levels.Count} levels seen, in {clock.Elapsed.TotalSeconds:0.0} s");
        foreach (var (kind, count) in totals.OrderBy(t => t.Key, StringComparer.Ordinal)) output.WriteLine($"  {kind,-16} {count,7}");
    }
}

/// <summary>One seeded session of random input, from a random but consistent stored start.</summary>
internal sealed class MonkeySession
{
    private readonly int _seed;
    private readonly Random _random;
    private readonly IReadOnlyList<string> _hatKeys;
    /// <summary>
    /// Descriptions of the latest events, at most 12, oldest first, for the failure messages.
    /// </summary>
    private readonly Queue<string> _trail = new();

    public MonkeySession(int seed, IReadOnlyList<string> hatKeys)
    {
        _seed = seed;
        _random = new Random(seed);
        _hatKeys = hatKeys;
    }

    public Dictionary<string, int> Counts { get; } = new(StringComparer.Ordinal);
    public HashSet<int> LevelsSeen { get; } = new();
    /// <summary>
    /// Set once, after the event loop, so it stays 0 when Play throws.
    /// </summary>
    public long Frames { get; private set; }

    /// <summary>A start the game itself could have written: a level, a balance, some hats owned, one of them worn.</summary>
    private Dictionary<string, int> StoredStart()
    {
        var stored = new Dictionary<string, int>(StringComparer.Ordinal);
        // One start in five is empty; Check therefore accepts a store without a level or a worn
        // hat.
        if (_random.Next(5) == 0) return stored; // a fresh install
        stored[StoredKeys.IsGameStart] = 0;
        // One start in four falls in the last levels, 140 to 150, so that sessions also reach the
        // end of the catalogue. The upper bound of Next is exclusive, hence 151.
        stored[StoredKeys.Level] = _random.Next(4) == 0 ? _random.Next(140, 151) : _random.Next(1, 151);
        stored[StoredKeys.Coin] = new[] { 0, 10, 499, 500, 999, 1500, 9000 }[_random.Next(7)];
        int owned = _random.Next(4) == 0 ? _random.Next(15, 19) : _random.Next(0, 5);
        // A shuffle by random keys, then the first few. ToList fixes the result; without it each
        // later use would shuffle again and yield other hats.
        var hats = Enumerable.Range(0, _hatKeys.Count).OrderBy(_ => _random.Next()).Take(owned).ToList();
        foreach (var hat in hats) stored[_hatKeys[hat]] = 1;
        // Counts the hats taken rather than the number asked for, since Take stops early when the
        // list is shorter.
        stored[StoredKeys.NumItem] = hats.Count;
        // Picks among the owned hats and stores the hat's index in the key list, which is what
        // Check looks up.
        if (hats.Count > 0 && _random.Next(3) > 0) stored[StoredKeys.ChildNo] = hats[_random.Next(hats.Count)];
        if (_random.Next(2) == 0) stored[StoredKeys.Sound] = 1;
        return stored;
    }

    public void Play(int events)
    {
        var start = StoredStart();
        float videoSeconds = 0.2f + (float)_random.NextDouble();
        using var game = new PlaySession(SoakContent.AllLevels, new MemorySettingsStore(start), (ulong)_seed, videoSeconds);
        game.Host.LoadScene(LevelLoader.PlayScene);
        game.Frames(1);
        // Event -1 stands for the start itself, so a start that breaks an invariant is reported
        // before any input is blamed.
        Check(game, -1, "start " + string.Join(" ", start.Select(p => $"{p.Key}={p.Value}")));

        for (int e = 0; e < events; e++)
        {
            string what;
            try
            {
                what = Act(game);
            }
            catch (Exception ex)
            {
                // Remember runs only after Act returns, so the trail printed here ends with the
                // event before the failing one.
                throw new InvalidOperationException($"seed {_seed}, event {e}: {ex.GetType().Name}: {ex.Message}\nlast events:\n{string.Join("\n", _trail)}", ex);
            }
            Remember(what);
            Check(game, e, what);
            if (PlaySession.LiveLevel is { } live && int.TryParse(live.Name.AsSpan(LevelCatalogue.Prefix.Length), out var n)) LevelsSeen.Add(n);
        }
        Frames = game.FramesRun;
        // Logged errors and faults gather over the session and are examined here, after the last
        // event.
        Assert.True(game.Log.Errors.Count == 0, $"seed {_seed}: logged errors: {string.Join(" | ", game.Log.Errors)}");
        Assert.Empty(game.Host.Faults);
    }

    private void Remember(string what)
    {
        _trail.Enqueue(what);
        if (_trail.Count > 12) _trail.Dequeue();
        // The first word of a description is its kind, so what Act returns must begin with one. A
        // pin press that fell back to empty space counts as "press".
        var kind = what.Split(' ')[0];
        Counts[kind] = Counts.GetValueOrDefault(kind) + 1;
    }

    private string Act(PlaySession game)
    {
        var ads = game.Ads;
        // One time in three an open overlay is ignored, so ordinary input and waiting also happen
        // while it is up.
        if (ads.IsOverlayOpen && _random.Next(3) > 0) return AdAction(game);
        // Out of 100: 34 control clicks, 20 pin presses, 10 presses anywhere, 6 swipes, 8 direct
        // taps and 22 waits of 1 to 24 frames.
        int roll = _random.Next(100);
        if (roll < 34) return ClickControl(game);
        if (roll < 54) return PressPin(game);
        if (roll < 64) return PressAnywhere(game);
        if (roll < 70) return Swipe(game);
        if (roll < 78) return DirectTap(game);
        int wait = _random.Next(1, 25);
        game.Frames(wait);
        return $"wait {wait}";
    }

    private string AdAction(PlaySession game)
    {
        var ads = game.Ads;
        var overlay = ads.Overlay;
        switch (_random.Next(3))
        {
            case 0:
                ads.Close();
                return $"ad-close {overlay}";
            case 1:
                ads.FinishVideo();
                return $"ad-finish {overlay}";
            default:
                int frames = 0;
                // The limit of 90 frames ends the loop even if the overlay stays open; a later
                // event then meets it.
                while (ads.IsOverlayOpen && frames < 90)
                {
                    game.Frames(1);
                    frames++;
                }
                return $"ad-run {overlay} {frames}";
        }
    }

    private string ClickControl(PlaySession game)
    {
        var buttons = game.Scene.FindAll<UIButton>().ToList();
        // Mostly what is shown; now and then where a hidden control would be.
        var shown = buttons.Where(b => b.SceneObject.ActiveInHierarchy).ToList();
        var pool = shown.Count > 0 && _random.Next(5) > 0 ? shown : buttons;
        var button = pool[_random.Next(pool.Count)];
        var rect = button.SceneObject.GetComponent<UIRect>()!;
        var pixel = game.PixelOf(rect);
        // The rectangle is measured in canvas units; this scale turns its size into window pixels.
        var layoutScale = new CanvasLayout(game.Host.ScreenSize, Canvas.Of(rect.Transform)!.ReferenceSize).Scale;
        var size = rect.CanvasRect.Size * layoutScale;
        // Shifts the press by up to 45% of the control's size each way: 90 pixels at most for one
        // 200 pixels wide.
        pixel += new Vector2((float)(_random.NextDouble() - 0.5) * size.X * 0.9f, (float)(_random.NextDouble() - 0.5) * size.Y * 0.9f);
        game.Press(pixel, _random.Next(3));
        return $"click {button.SceneObject.Name} at {pixel.X:0},{pixel.Y:0}";
    }

    private string PressPin(PlaySession game)
    {
        var live = PlaySession.LiveLevel;
        if (live is null) return PressAnywhere(game);
        var pins = PlaySession.Pins(live).Where(p => p.ActiveInHierarchy).ToList();
        if (pins.Count == 0) return PressAnywhere(game);
        var pin = pins[_random.Next(pins.Count)];
        // Without a pixel for the pin, as without a level or an active pin, the event becomes a
        // press anywhere.
        if (game.PixelOf(pin) is not { } pixel) return PressAnywhere(game);
        pixel += new Vector2(_random.Next(-4, 5), _random.Next(-4, 5));
        game.Press(pixel, _random.Next(2));
        return $"pin {pin.Name} at {pixel.X:0},{pixel.Y:0}";
    }

    private string PressAnywhere(PlaySession game)
    {
        var size = game.Host.ScreenSize;
        var pixel = new Vector2((float)_random.NextDouble() * size.X, (float)_random.NextDouble() * size.Y);
        game.Press(pixel, _random.Next(2));
        return $"press {pixel.X:0},{pixel.Y:0}";
    }

    private string Swipe(PlaySession game)
    {
        var size = game.Host.ScreenSize;
        var from = new Vector2((float)_random.NextDouble() * size.X, (float)_random.NextDouble() * size.Y);
        // Mostly sideways, up to 400 pixels across and 40 up or down. The end is not clamped, so
        // it may lie outside the window.
        var to = from + new Vector2(_random.Next(-400, 401), _random.Next(-40, 41));
        int steps = _random.Next(2, 8);
        game.Host.Pointer = new PointerState(from, WentDown: true, Held: true, WentUp: false);
        game.Frames(1);
        // With 4 steps the pointer moves to 1/4, 1/2 and 3/4 of the way, then is released at the
        // end: 5 frames with the press.
        for (int i = 1; i < steps; i++)
        {
            game.Host.Pointer = new PointerState(Vector2.Lerp(from, to, i / (float)steps), WentDown: false, Held: true, WentUp: false);
            game.Frames(1);
        }
        game.Host.Pointer = new PointerState(to, WentDown: false, Held: false, WentUp: true);
        game.Frames(1);
        // The pointer keeps its last state until it is set again, so without this the next frame
        // would see a second release.
        game.Host.Pointer = PointerState.Idle;
        return $"swipe {from.X:0},{from.Y:0} to {to.X:0},{to.Y:0}";
    }

    private string DirectTap(PlaySession game)
    {
        var live = PlaySession.LiveLevel;
        if (live is null)
        {
            game.Frames(1);
            return "tap nothing";
        }
        var objects = _random.Next(2) == 0 ? PlaySession.Pins(live) : live.Descendants().ToList();
        // A level with no pins left falls back to all its objects, as Next(0) would give index 0
        // into an empty list.
        if (objects.Count == 0) objects = live.Descendants().ToList();
        var obj = objects[_random.Next(objects.Count)];
        game.Click(obj);
        return $"tap {obj.Name}";
    }

    private void Check(PlaySession game, int e, string what)
    {
        var s = game.Settings;
        // A local function, so the snapshot is sorted and joined only when an assertion fails. The
        // cast relies on Play having supplied a MemorySettingsStore.
        string Where() => $"seed {_seed}, event {e} ({what}); last events:\n{string.Join("\n", _trail)}\nstored: " +
            string.Join(" ", ((MemorySettingsStore)s).Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}"));

        if (s.HasKey(StoredKeys.Level))
        {
            int level = s.GetInt(StoredKeys.Level);
            if (level is < 1 or > LevelCatalogue.Count) Assert.Fail($"\"level\" is {level}: {Where()}");
        }
        if (s.GetInt(StoredKeys.Coin, 0) < 0) Assert.Fail($"\"coin\" is {s.GetInt(StoredKeys.Coin)}: {Where()}");
        // Ownership means a stored value of exactly 1; a missing key reads as 0 and is not
        // counted.
        int owned = _hatKeys.Count(k => s.GetInt(k, 0) == 1);
        if (s.GetInt(StoredKeys.NumItem) != owned) Assert.Fail($"\"NUM_ITEM\" is {s.GetInt(StoredKeys.NumItem)} with {owned} hats owned: {Where()}");
        if (s.HasKey(StoredKeys.ChildNo))
        {
            int worn = s.GetInt(StoredKeys.ChildNo);
            // The range is tested first, because the index is then used on the key list.
            if (worn < 0 || worn >= _hatKeys.Count || s.GetInt(_hatKeys[worn], 0) != 1)
                Assert.Fail($"\"childNo\" is {worn}, not an owned hat: {Where()}");
        }
    }
}
