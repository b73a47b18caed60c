using System.Numerics;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Content;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Pinfall.Engine.Storage;
using Pinfall.Game.Core;

namespace Pinfall.Game.Tests;

/// <summary>
/// A headless game for one test: the real content folder, in-memory settings, the advertising
/// stand-in, a recording sound device and a capturing log, stepped at a fixed 1/60 s. Dispose it
/// (use <c>using</c>): the scene is unloaded, so the game's slots see their holders gone. The
/// slots are kept per thread of control, so games of tests running in parallel never meet.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float Frame = GameClock.FixedFrame;

    private static readonly Lazy<ContentLibrary> SharedContent =
        new(() => new ContentLibrary(ContentLibrary.DefaultRoot, typeof(GameManager).Assembly));

    /// <summary>
    /// A game with <paramref name="settings"/> stored; <paramref name="content"/> replaces the
    /// real content folder (a fixture folder), <paramref name="analytics"/> the analytics stand-in.
    /// </summary>
    public GameHarness(IReadOnlyDictionary<string, int>? settings = null, ulong seed = 1,
        ContentLibrary? content = null, IAnalytics? analytics = null)
    {
        Settings = new MemorySettingsStore(settings);
        Host = new GameHost(new GameHostOptions
        {
            Content = content ?? Content,
            Analytics = analytics ?? new StandInAnalytics(),
            Settings = Settings,
            Log = Log,
            Seed = seed,
            Advertising = Ads,
            Sound = Sound,
            ThrowOnFault = true,
            RecordAnimatorTriggers = true,
        });
        // Frame-exact however busy the machine is (tests run in parallel): a scene takes over on the
        // frame it is allowed to, not once a background read happens to finish.
        Host.WaitForBackgroundLoads = true;
    }

    /// <summary>The content library, read once for all tests.</summary>
    public static ContentLibrary Content => SharedContent.Value;

    public GameHost Host { get; }
    public MemorySettingsStore Settings { get; }
    public CapturingLog Log { get; } = new();
    public StandInAdvertising Ads { get; } = new(pacing: InterstitialPacing.Unpaced); // the game's requests, each served at once
    public RecordingSoundDevice Sound { get; } = new();
    public Scene Scene => Host.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>Starts an empty scene to build a fixture in.</summary>
    public Scene EmptyScene(string name = "fixture") => Host.CreateScene(name);

    /// <summary>Loads a scene from the content folder.</summary>
    public Scene LoadScene(string name) => Host.LoadScene(name);

    /// <summary>Copies a template into the active scene, at its stored pose or at <paramref name="position"/>.</summary>
    public SceneObject Spawn(string template, Vector3? position = null, Quaternion? rotation = null)
    {
        var t = Host.Content.GetTemplate(template);
        return position is null && rotation is null
            ? t.Instantiate(Scene)
            : t.Instantiate(Scene, position ?? t.Position, rotation ?? t.Rotation);
    }

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) Host.Step(Frame);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>
    /// Hands "tapped" to the behaviours of <paramref name="obj"/> at once, as a press the pointer
    /// delivers to it would, for tests of a behaviour's answer to a tap; a test of play presses
    /// through the pointer instead (<c>Flow.Player</c>).
    /// </summary>
    public void Tap(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var behaviour in obj.GetComponents<Behaviour>())
            if (!behaviour.IsRemoved) OnTapped.Invoke(behaviour, null);
    }

    private static readonly System.Reflection.MethodInfo OnTapped =
        typeof(Behaviour).GetMethod("OnTapped", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;

    public void Dispose() => Host.Dispose();
}
