using Pinfall.Engine.Services;

namespace Pinfall.Game.Tests.UI;

/// <summary>Ends the rewarded video the HUD asked the advertising stand-in for: watched to the end, or closed early.</summary>
internal static class Video
{
    public static void Close(GameHarness game, bool completed)
    {
        Assert.Equal(AdOverlay.RewardedVideo, game.Ads.Overlay);
        if (completed) game.Ads.FinishVideo();
        else game.Ads.Close();
    }
}
