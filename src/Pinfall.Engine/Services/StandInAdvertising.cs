namespace Pinfall.Engine.Services;

/// <summary>The desktop's advertising stand-in: no network; it opens overlays of its own.</summary>
public sealed class StandInAdvertising : IAdvertising
{
    /// <inheritdoc />
    public bool IsOverlayOpen => false;

    /// <inheritdoc />
    public void Initialize() { }

    /// <inheritdoc />
    public void ShowBanner(BannerPosition position, BannerSize size) { }

    /// <inheritdoc />
    public void ShowInterstitial() { }

    /// <inheritdoc />
    public void ShowRewardedVideo(Action<bool, string> onClosed) { }

    /// <inheritdoc />
    public void Update(float realDeltaTime) { }
}
