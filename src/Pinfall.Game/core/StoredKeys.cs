using Pinfall.Engine.Storage;

namespace Pinfall.Game.Core;

/// <summary>The fixed keys of the stored settings. Level gift keys are level numbers in decimal; hat keys are the shop tiles' names.</summary>
public static class StoredKeys
{
    /// <summary>Number of the level to play, 1 to <see cref="LevelCatalogue.Count"/>.</summary>
    public const string Level = "level";
    /// <summary>Coin balance, 0 and up.</summary>
    public const string Coin = "coin";
    /// <summary>Number of hats owned, 0 to 18.</summary>
    public const string NumItem = "NUM_ITEM";
    /// <summary>Hat index worn by the hero; absent means none chosen.</summary>
    public const string ChildNo = "childNo";
    /// <summary>Sound switch: 1 = muted, anything else = on.</summary>
    public const string Sound = "sound";
    /// <summary>Count of levels completed through the win routine.</summary>
    public const string GetWards = "GETWARDS";
    /// <summary>First-run marker; only its presence matters.</summary>
    public const string IsGameStart = "ISGAMESTART";

    /// <summary>
    /// The level to play as every reader sees it: "level" held to 1..<see cref="LevelCatalogue.Count"/>,
    /// so a damaged or hand-edited store plays, captions and counts the same level everywhere.
    /// The stored value is left as it is; the next advance writes a number in range.
    /// </summary>
    public static int ReadLevel(ISettingsStore settings) => Math.Clamp(settings.GetInt(Level, 1), 1, LevelCatalogue.Count);

    /// <summary>
    /// The coin balance as shown and spent: "coin" read with <paramref name="defaultValue"/>, and
    /// never below 0 (a damaged store may hold a negative sum; the next write of "coin" stores the held value).
    /// </summary>
    public static int ReadCoins(ISettingsStore settings, int defaultValue = 0) => Math.Max(0, settings.GetInt(Coin, defaultValue));
}
