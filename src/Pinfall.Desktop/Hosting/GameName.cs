namespace Pinfall.Desktop.Hosting;

/// <summary>
/// The game's name, as the desktop hands it to the engine, which names no game: the folder of
/// the stored settings, the log file, the house advertiser of the advertising stand-in.
/// </summary>
public static class GameName
{
    /// <summary>The game's name.</summary>
    public const string Title = "Pinfall";

    /// <summary>The stand-in's house advertiser, shown on its overlays and reported for every video.</summary>
    public const string HouseAdvertiser = Title + " House Ads";
}
