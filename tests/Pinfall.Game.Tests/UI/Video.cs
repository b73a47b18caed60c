using Pinfall.Game.UI;

namespace Pinfall.Game.Tests.UI;

/// <summary>Closes the rewarded video the HUD asked for, watched to the end or not.</summary>
internal static class Video
{
    public static void Close(GameHarness game, CanvasManager hud, bool completed, string advertiser = "stand-in")
    {
        _ = game;
        hud.CompleteMethod(completed, advertiser);
    }
}
