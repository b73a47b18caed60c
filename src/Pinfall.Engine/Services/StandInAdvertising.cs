namespace Pinfall.Engine.Services;

/// <summary>Which advertising overlay covers the game.</summary>
public enum AdOverlay
{
    /// <summary>None; the game runs.</summary>
    None,
    /// <summary>An interstitial, open until its close control is used.</summary>
    Interstitial,
    /// <summary>A rewarded video counting down its seconds.</summary>
    RewardedVideo,
}

/// <summary>What the game asked of the advertising service.</summary>
public enum AdRequestKind
{
    /// <summary>Start the service.</summary>
    Initialize,
    /// <summary>Show the banner.</summary>
    Banner,
    /// <summary>Show an interstitial.</summary>
    Interstitial,
    /// <summary>Show a rewarded video.</summary>
    RewardedVideo,
}

/// <summary>Why a request was not served; <see cref="None"/> when it was.</summary>
public enum AdRefusal
{
    /// <summary>Served: the overlay opened, or (an interstitial) is due to open.</summary>
    None,
    /// <summary>Another overlay was open.</summary>
    OverlayOpen,
    /// <summary>An interstitial came sooner after the last one than the pacing allows.</summary>
    TooSoon,
    /// <summary>An interstitial was asked for while another was already due to open.</summary>
    AlreadyDue,
    /// <summary>An interstitial that was due found another overlay open when its moment came, and was dropped.</summary>
    Withdrawn,
}

/// <summary>One request to the advertising service.</summary>
/// <param name="Kind">What was asked.</param>
/// <param name="Refusal">Why it was not served, or <see cref="AdRefusal.None"/>.</param>
public readonly record struct AdRequest(AdRequestKind Kind, AdRefusal Refusal = AdRefusal.None)
{
    /// <summary>Whether it was served (an interstitial: shown, or still due to be).</summary>
    public bool Accepted => Refusal == AdRefusal.None;
}

/// <summary>
/// How often the stand-in lets interstitials open: at most one per <paramref name="MinimumGapSeconds"/>
/// of play (real time with no overlay open, counted from the start and from each interstitial
/// shown), and each one <paramref name="DelaySeconds"/> of real time after it is asked for. The
/// game asks at a death and on the way out of a win, so the delay lets the player see the moment.
/// </summary>
/// <param name="MinimumGapSeconds">Seconds of play between two interstitials.</param>
/// <param name="DelaySeconds">Seconds between the request and the interstitial opening.</param>
public readonly record struct InterstitialPacing(float MinimumGapSeconds, float DelaySeconds)
{
    /// <summary>A considerate desktop pace: one per three minutes of play, 1.5 s after it is asked for.</summary>
    public static InterstitialPacing Considerate => new(180f, 1.5f);

    /// <summary>Every interstitial opens at once (tests of the game's requests).</summary>
    public static InterstitialPacing Unpaced => new(0f, 0f);
}

/// <summary>How a rewarded video ended, as its callback was told.</summary>
/// <param name="Completed">True when it was watched to the end.</param>
/// <param name="Advertiser">The advertiser name handed to the callback.</param>
public readonly record struct VideoResult(bool Completed, string Advertiser);

/// <summary>
/// The desktop's advertising stand-in. No ad network exists here, so the service keeps the state
/// of overlays of its own, which the desktop draws: a banner strip, an interstitial that stays
/// open until <see cref="Close"/>, paced by an <see cref="InterstitialPacing"/> (turned-away
/// interstitials are recorded with the reason), and a rewarded video that counts down
/// <see cref="VideoSeconds"/> of real time (advanced by <see cref="Update"/>). A video that runs
/// to the end closes by itself and calls back once with completed = true; a video closed early
/// calls back once with completed = false. The advertiser is always <see cref="AdvertiserName"/>,
/// the house advertiser the program names.
/// <para>
/// While one overlay is open, another interstitial is turned away (nothing opens) and another
/// rewarded video is declined at once: its callback runs before the call returns, with
/// completed = false, and the open video runs on. So every callback is called exactly once.
/// </para>
/// <para>
/// Callbacks run on the thread that ends the video: inside <see cref="Update"/> (the host's
/// frame), <see cref="Close"/> (the desktop's input, on the game thread), <see cref="FinishVideo"/>,
/// or inside <see cref="ShowRewardedVideo"/> itself when <see cref="AnswerImmediately"/> is set
/// or the request is declined. The overlay is already closed when the callback runs, so it may
/// ask for the next video. Requests are served whether or not <see cref="Initialize"/> came first.
/// </para>
/// </summary>
public sealed class StandInAdvertising : IAdvertising
{
    /// <summary>Seconds of real time a rewarded video lasts unless another length is given.</summary>
    public const float DefaultVideoSeconds = 5f;

    /// <summary>The house advertiser's name when the program names none.</summary>
    public const string DefaultAdvertiserName = "House Ads";

    private readonly List<AdRequest> _requests = new();
    private readonly List<VideoResult> _results = new();
    private Action<bool, string>? _videoCallback;
    private float _playSinceInterstitial;
    private float _dueIn;
    private int _dueRequest = -1;

    /// <summary>
    /// A stand-in whose rewarded videos last <paramref name="videoSeconds"/> seconds of real time
    /// and whose interstitials keep <paramref name="pacing"/> (by default <see cref="InterstitialPacing.Considerate"/>),
    /// on behalf of the house advertiser <paramref name="advertiserName"/>.
    /// </summary>
    public StandInAdvertising(float videoSeconds = DefaultVideoSeconds, InterstitialPacing? pacing = null, string advertiserName = DefaultAdvertiserName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(advertiserName);
        AdvertiserName = advertiserName;
        if (!(videoSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(videoSeconds), "A video lasts some time.");
        var p = pacing ?? InterstitialPacing.Considerate;
        if (!(p.MinimumGapSeconds >= 0f) || !(p.DelaySeconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(pacing), "Pacing times are 0 or more.");
        VideoSeconds = videoSeconds;
        Pacing = p;
    }

    /// <summary>The advertiser every video reports: the stand-in's own house advertiser, shown on its overlays.</summary>
    public string AdvertiserName { get; }

    /// <summary>How often interstitials may open.</summary>
    public InterstitialPacing Pacing { get; }

    /// <summary>True while an accepted interstitial waits out its delay.</summary>
    public bool InterstitialDue => _dueRequest >= 0;

    /// <summary>Length of a rewarded video in seconds of real time.</summary>
    public float VideoSeconds { get; }

    /// <summary>
    /// Headless answering, for play that no one watches (a replay, the level check, the frame-time
    /// run, tests): when set, a rewarded video opens no overlay; its callback runs inside
    /// <see cref="ShowRewardedVideo"/> with <see cref="ImmediateResult"/>, and interstitials open nothing.
    /// </summary>
    public bool AnswerImmediately { get; set; }

    /// <summary>The completed flag handed back when <see cref="AnswerImmediately"/> is set.</summary>
    public bool ImmediateResult { get; set; } = true;

    /// <summary>True once <see cref="Initialize"/> has been called.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>True once a banner has been asked for; the banner then stays.</summary>
    public bool BannerShown { get; private set; }

    /// <summary>Where the banner stands.</summary>
    public BannerPosition BannerPosition { get; private set; }

    /// <summary>The banner's size.</summary>
    public BannerSize BannerSize { get; private set; }

    /// <summary>The overlay that covers the game.</summary>
    public AdOverlay Overlay { get; private set; }

    /// <inheritdoc />
    public bool IsOverlayOpen => Overlay != AdOverlay.None;

    /// <summary>Seconds left of the open rewarded video; 0 when none is open.</summary>
    public float RemainingSeconds { get; private set; }

    /// <summary>Every request so far, in order.</summary>
    public IReadOnlyList<AdRequest> Requests => _requests;

    /// <summary>How every rewarded video so far ended, in order of the callbacks.</summary>
    public IReadOnlyList<VideoResult> VideoResults => _results;

    /// <summary>Number of requests of <paramref name="kind"/> so far, accepted or not.</summary>
    public int CountOf(AdRequestKind kind) => _requests.Count(r => r.Kind == kind);

    /// <summary>
    /// Height in pixels of a smart banner on a screen <paramref name="screenHeight"/> pixels high:
    /// the usual 32, 50 or 90 steps for short, middling and tall screens.
    /// </summary>
    public static float SmartBannerHeight(float screenHeight) =>
        screenHeight <= 400f ? 32f : screenHeight <= 720f ? 50f : 90f;

    /// <inheritdoc />
    public void Initialize()
    {
        _requests.Add(new AdRequest(AdRequestKind.Initialize));
        IsInitialized = true;
    }

    /// <inheritdoc />
    public void ShowBanner(BannerPosition position, BannerSize size)
    {
        _requests.Add(new AdRequest(AdRequestKind.Banner));
        BannerShown = true;
        BannerPosition = position;
        BannerSize = size;
    }

    /// <inheritdoc />
    public void ShowInterstitial()
    {
        var refusal = IsOverlayOpen ? AdRefusal.OverlayOpen
            : InterstitialDue ? AdRefusal.AlreadyDue
            : _playSinceInterstitial < Pacing.MinimumGapSeconds ? AdRefusal.TooSoon
            : AdRefusal.None;
        _requests.Add(new AdRequest(AdRequestKind.Interstitial, refusal));
        if (refusal != AdRefusal.None || AnswerImmediately) return;
        if (Pacing.DelaySeconds > 0f)
        {
            _dueRequest = _requests.Count - 1;
            _dueIn = Pacing.DelaySeconds;
        }
        else OpenInterstitial();
    }

    private void OpenInterstitial()
    {
        Overlay = AdOverlay.Interstitial;
        _playSinceInterstitial = 0f;
    }

    /// <inheritdoc />
    public void ShowRewardedVideo(Action<bool, string> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        bool accepted = !IsOverlayOpen;
        _requests.Add(new AdRequest(AdRequestKind.RewardedVideo, accepted ? AdRefusal.None : AdRefusal.OverlayOpen));
        if (!accepted)
        {
            Report(onClosed, false);
            return;
        }
        if (AnswerImmediately)
        {
            Report(onClosed, ImmediateResult);
            return;
        }
        Overlay = AdOverlay.RewardedVideo;
        RemainingSeconds = VideoSeconds;
        _videoCallback = onClosed;
    }

    /// <inheritdoc />
    public void Update(float realDeltaTime)
    {
        float dt = MathF.Max(0f, realDeltaTime);
        if (Overlay == AdOverlay.None) _playSinceInterstitial += dt;
        if (InterstitialDue)
        {
            _dueIn -= dt;
            if (_dueIn <= 0f)
            {
                if (Overlay == AdOverlay.None) OpenInterstitial();
                else _requests[_dueRequest] = new AdRequest(AdRequestKind.Interstitial, AdRefusal.Withdrawn);
                _dueRequest = -1;
            }
        }
        if (Overlay != AdOverlay.RewardedVideo) return;
        RemainingSeconds = MathF.Max(0f, RemainingSeconds - dt);
        if (RemainingSeconds <= 0f) EndVideo(completed: true);
    }

    /// <summary>
    /// The overlay's close control: closes an interstitial; closes a rewarded video early, which
    /// calls back with completed = false. Does nothing when no overlay is open.
    /// </summary>
    public void Close()
    {
        switch (Overlay)
        {
            case AdOverlay.Interstitial:
                Overlay = AdOverlay.None;
                break;
            case AdOverlay.RewardedVideo:
                EndVideo(completed: false);
                break;
        }
    }

    /// <summary>Tests: the open rewarded video is watched to the end at once. Does nothing when none is open.</summary>
    public void FinishVideo()
    {
        if (Overlay == AdOverlay.RewardedVideo) EndVideo(completed: true);
    }

    private void EndVideo(bool completed)
    {
        var callback = _videoCallback!;
        _videoCallback = null;
        Overlay = AdOverlay.None;
        RemainingSeconds = 0f;
        Report(callback, completed);
    }

    private void Report(Action<bool, string> callback, bool completed)
    {
        _results.Add(new VideoResult(completed, AdvertiserName));
        callback(completed, AdvertiserName);
    }
}
