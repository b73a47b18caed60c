using System.Collections;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Game.UI;

namespace Pinfall.Game.Core;

/// <summary>
/// Keeps the number of the level being played, makes the first level copy and replaces the copy
/// on request: the next level (capped at <see cref="LevelCatalogue.Count"/>, which then repeats), or the same
/// level again. A new copy is made only once the old one is gone, so the level-borne first-wins
/// slots of the new copy find their holders gone and take them. A request that comes while a
/// change is still running (a double press of a control) is ignored, so there is never more than
/// one level copy and a level is never skipped.
/// </summary>
public sealed class LevelController : Behaviour
{
    /// <summary>Single-instance slot, first-wins.</summary>
    public static LevelController? levelController { get => SingleSlot<LevelController>.Value; set => SingleSlot<LevelController>.Value = value; }

    private int levelnow;
    private SceneObject? NewLevel;
    private SceneObject? OldLevel;
    private Template? SpawnLevel;

    /// <summary>The play scene's background switcher.</summary>
    public Bgcontroller? bg;

    private Routine changing;

    /// <summary>Number of the level being played, 1 to <see cref="LevelCatalogue.Count"/>.</summary>
    public int LevelNow => levelnow;

    /// <summary>The live level copy; absent during a level change.</summary>
    public SceneObject? CurrentLevel => NewLevel;

    protected override void OnCreated()
    {
        SingleSlot<LevelController>.FirstWins(this);
    }

    protected override void OnFirstFrame()
    {
        // A stored number outside the levels that exist (a damaged or hand-edited store) would find
        // no template; the nearest level is played, as the HUD captions it.
        levelnow = StoredKeys.ReadLevel(Settings);
        SpawnCurrent();
    }

    /// <summary>Goes on to the next level: stores the new number and replaces the copy.</summary>
    public void nextLevel()
    {
        if (IsChanging) return;
        OldLevel = NewLevel;
        Settings.SetInt(StoredKeys.Level, levelnow + 1);
        levelnow = Settings.GetInt(StoredKeys.Level);
        if (levelnow >= LevelCatalogue.Count)
        {
            levelnow = LevelCatalogue.Count;
            Settings.SetInt(StoredKeys.Level, LevelCatalogue.Count);
            levelnow = Settings.GetInt(StoredKeys.Level);
        }
        ReleaseOldLevel();
        changing = StartRoutine(loadlevel());
    }

    /// <summary>Replaces the level copy by a fresh copy of the same level; the stored settings are untouched.</summary>
    public void ReloadLevel()
    {
        if (IsChanging) return;
        OldLevel = NewLevel;
        ReleaseOldLevel();
        changing = StartRoutine(loadlevel());
    }

    /// <summary>True while a level change runs: the old copy is released and the new one not yet made.</summary>
    public bool IsChanging => changing.IsRunning;

    /// <summary>
    /// The level change: a new background at once, then the new copy one frame plus 0.1 s later,
    /// once the old copy has been removed at the end of the frame that released it.
    /// </summary>
    public IEnumerator loadlevel()
    {
        bg?.ShowBg();
        yield return Wait.For(0f);
        while (OldLevel.IsAlive()) yield return Wait.Frame;
        yield return Wait.For(0.1f);
        SpawnCurrent();
    }

    // Deactivating first stops, at once, every routine owned inside the old copy (the hero's).
    private void ReleaseOldLevel()
    {
        if (!OldLevel.IsAlive()) return;
        OldLevel!.SetActive(false);
        Destroy(OldLevel);
    }

    // A template that cannot be loaded leaves the controller without a copy, the reason logged and
    // shown on the level fault panel with a way on (retry, or the next level below the last).
    private void SpawnCurrent()
    {
        SpawnLevel = Content.TryGetTemplate(LevelCatalogue.TemplateName(levelnow), out var error);
        if (SpawnLevel is null)
        {
            NewLevel = null;
            Log.Error($"Level {levelnow} cannot be loaded: {error}");
            LevelFaultPanel.Show(levelnow, error ?? "", canGoOn: levelnow < LevelCatalogue.Count);
            return;
        }
        NewLevel = Copy(SpawnLevel);
        LevelFaultPanel.Hide(); // a retry from the HUD's own button may bring the level back
    }
}
