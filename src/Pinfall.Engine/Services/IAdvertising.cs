namespace Pinfall.Engine.Services;

/// <summary>Where the banner stands.</summary>
public enum BannerPosition
{
    /// <summary>Along the bottom edge of the screen.</summary>
    Bottom,
}

/// <summary>Banner size.</summary>
public enum BannerSize
{
    /// <summary>As wide as the screen, with the height the service picks for it.</summary>
    Smart,
}

/// <summary>
/// The advertising service as the game uses it. The game relies only on the rewarded video's
/// callback arriving once after the video closes, with completed = true when the reward is earned.
/// </summary>
public interface IAdvertising
{
    /// <summary>Starts the service.</summary>
    void Initialize();

    /// <summary>Shows a banner.</summary>
    void ShowBanner(BannerPosition position, BannerSize size);

    /// <summary>Shows an interstitial; there is no callback.</summary>
    void ShowInterstitial();

    /// <summary>Shows a rewarded video; <paramref name="onClosed"/> is called once when it closes, with (completed, advertiser).</summary>
    void ShowRewardedVideo(Action<bool, string> onClosed);

    /// <summary>True while an overlay (interstitial or video) covers the game; game time stands still meanwhile.</summary>
    bool IsOverlayOpen { get; }

    /// <summary>Advances the overlays by real time; called by the host once a frame, before the game's frame.</summary>
    void Update(float realDeltaTime);
}
