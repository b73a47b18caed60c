using Pinfall.Engine.Runtime;
using Pinfall.Engine.Services;

namespace Pinfall.Engine.Tests.Services;

public sealed class StandInAdvertisingTests
{
    /// <summary>Collects every callback of one video.</summary>
    private sealed class Answers
    {
        /// <summary>
        /// A list and not just the last answer, so that a second callback for the same video makes
        /// Assert.Single fail.
        /// </summary>
        public readonly List<(bool Completed, string Advertiser)> Calls = new();
        public void On(bool completed, string advertiser) => Calls.Add((completed, advertiser));
    }

    public enum Ending { WatchedToTheEnd, ClosedEarly, FinishedByTest }

    /// <summary>
    /// Finishing by FinishVideo counts as watched, just as running out the time does; only closing
    /// early reports false.
    /// </summary>
    [Theory]
    [InlineData(Ending.WatchedToTheEnd, true)]
    [InlineData(Ending.ClosedEarly, false)]
    [InlineData(Ending.FinishedByTest, true)]
    public void RewardedVideo_CallsBackExactlyOnceWithHowItEnded(Ending ending, bool completed)
    {
        var ads = new StandInAdvertising(videoSeconds: 3f);
        var answers = new Answers();
        ads.ShowRewardedVideo(answers.On);
        Assert.Equal(AdOverlay.RewardedVideo, ads.Overlay);
        Assert.True(ads.IsOverlayOpen);

        ads.Update(1f);
        ads.Update(1.5f);
        // 3 - 1 - 1.5 leaves half a second, so the video is still open and must not have answered
        // yet.
        Assert.Equal(0.5f, ads.RemainingSeconds, 4);
        Assert.Empty(answers.Calls);

        switch (ending)
        {
            // Uses up exactly the half second that is left: reaching zero ends the video, with no
            // further frame needed.
            case Ending.WatchedToTheEnd: ads.Update(0.5f); break;
            case Ending.ClosedEarly: ads.Close(); break;
            case Ending.FinishedByTest: ads.FinishVideo(); break;
        }
        // Nothing more comes of further frames or clicks.
        ads.Update(5f);
        ads.Close();
        ads.FinishVideo();

        var call = Assert.Single(answers.Calls);
        Assert.Equal(completed, call.Completed);
        Assert.Equal(StandInAdvertising.DefaultAdvertiserName, call.Advertiser);
        Assert.False(ads.IsOverlayOpen);
        Assert.Equal(new[] { new VideoResult(completed, StandInAdvertising.DefaultAdvertiserName) }, ads.VideoResults);
    }

    [Fact]
    public void RewardedVideo_SecondRequestWhileOneIsOpen_DeclinedAtOnceAndTheFirstRunsOn()
    {
        var ads = new StandInAdvertising();
        var first = new Answers();
        var second = new Answers();
        ads.ShowRewardedVideo(first.On);
        ads.ShowRewardedVideo(second.On);

        // The refusal arrives inside the second call, before any Update, so a caller waiting for
        // an answer is not left hanging.
        Assert.Equal(new[] { (false, StandInAdvertising.DefaultAdvertiserName) }, second.Calls);
        Assert.Empty(first.Calls);
        // Refused requests are recorded too, in call order and with their reason; an accepted one
        // equals a request built without a reason.
        Assert.Equal(new[] { new AdRequest(AdRequestKind.RewardedVideo), new AdRequest(AdRequestKind.RewardedVideo, AdRefusal.OverlayOpen) }, ads.Requests);

        ads.Update(StandInAdvertising.DefaultVideoSeconds);
        Assert.Equal(new[] { (true, StandInAdvertising.DefaultAdvertiserName) }, first.Calls);
        Assert.Single(second.Calls);
    }

    [Fact]
    public void RewardedVideo_CallbackMayAskForTheNextVideo()
    {
        var ads = new StandInAdvertising();
        var next = new Answers();
        // The callback asks again from inside the first video's ending. This works only if the
        // overlay is closed before the callback runs; otherwise the new request would be declined
        // and next would hold an answer.
        ads.ShowRewardedVideo((_, _) => ads.ShowRewardedVideo(next.On));
        ads.FinishVideo();
        Assert.Equal(AdOverlay.RewardedVideo, ads.Overlay);
        Assert.Empty(next.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnswerImmediately_CallsBackInsideTheRequestAndOpensNothing(bool result)
    {
        var ads = new StandInAdvertising { AnswerImmediately = true, ImmediateResult = result };
        var answers = new Answers();
        ads.ShowRewardedVideo(answers.On);
        ads.ShowInterstitial();
        Assert.Equal(new[] { (result, StandInAdvertising.DefaultAdvertiserName) }, answers.Calls);
        Assert.False(ads.IsOverlayOpen);
        // The interstitial is still counted, although it opened nothing.
        Assert.Equal(1, ads.CountOf(AdRequestKind.Interstitial));
    }

    [Fact]
    public void InterstitialAndBanner_StateAndRecordsForTheDesktop()
    {
        // Unpaced removes both the gap between interstitials and the opening delay, so the first
        // one opens within its call.
        var ads = new StandInAdvertising(pacing: InterstitialPacing.Unpaced);
        ads.Initialize();
        ads.ShowBanner(BannerPosition.Bottom, BannerSize.Smart);
        ads.ShowInterstitial();
        ads.ShowInterstitial(); // one is open already: turned away
        ads.Update(60f);        // an interstitial waits for its close control, however long

        Assert.True(ads.IsInitialized);
        Assert.True(ads.BannerShown);
        Assert.Equal(AdOverlay.Interstitial, ads.Overlay);
        // Initialize and ShowBanner are recorded as requests as well, so four calls give four
        // entries, and only the second interstitial is refused.
        Assert.Equal(new[] { true, true, true, false }, ads.Requests.Select(r => r.Accepted));
        ads.Close();
        Assert.False(ads.IsOverlayOpen);
        // The banner is not an overlay: closing the interstitial leaves it shown.
        Assert.True(ads.BannerShown);
    }

    [Fact]
    public void OpenOverlay_OnlyReportsIsOverlayOpen_TheHostStopsGameTime()
    {
        var ads = new StandInAdvertising(pacing: InterstitialPacing.Unpaced);
        // With ThrowOnFault set, an exception in a frame fails the test instead of only being
        // logged.
        using var host = new Pinfall.Engine.Runtime.GameHost(new Pinfall.Engine.Runtime.GameHostOptions { Content = EngineFixture.EmptyContent(), Advertising = ads, ThrowOnFault = true });
        host.CreateScene("test");
        host.Frames(6);
        var before = host.Clock.Time;

        ads.ShowInterstitial();
        host.Frames(30);
        Assert.Equal(before, host.Clock.Time);
        Assert.True(host.Clock.Paused);
        Assert.Equal(36, host.Clock.FrameCount); // frames still run; only game time stands

        ads.Close();
        host.Frames(6);
        Assert.False(host.Clock.Paused);
        // Time goes on from where it stood: six frames of 1/60 s add 0.1 s, and nothing is made up
        // for the 30 frames under the overlay.
        Assert.Equal(before + 0.1, host.Clock.Time, 5);
    }
}

public sealed class InterstitialPacingTests
{
    private const float Frame = GameClock.FixedFrame;

    /// <summary>
    /// Advances the service frame by frame, as a running game would. The loop stops half a frame
    /// short of the target so that small rounding in the summed time does not add a frame: with
    /// frames of 1/60 s, 0.1 s gives six updates.
    /// </summary>
    private static void Play(StandInAdvertising ads, float seconds)
    {
        for (float t = 0f; t < seconds - Frame / 2f; t += Frame) ads.Update(Frame);
    }

    [Fact]
    public void AnInterstitial_OpensOnlyAfterItsDelay_SoTheMomentItFollowsIsSeen()
    {
        var ads = new StandInAdvertising();
        // Plays past the default gap first, so that the request below is accepted and only its
        // delay is under test.
        Play(ads, 180f);
        ads.ShowInterstitial(); // a death

        // 1.45 s and then 0.1 s more bracket the opening delay: still due after the first stretch,
        // open after the second.
        Play(ads, 1.45f);
        Assert.False(ads.IsOverlayOpen);
        Assert.True(ads.InterstitialDue);
        Play(ads, 0.1f);
        Assert.Equal(AdOverlay.Interstitial, ads.Overlay);
        Assert.Equal(new AdRequest(AdRequestKind.Interstitial), ads.Requests.Single());
    }

    [Fact]
    public void AtMostOnePerThreeMinutesOfPlay_TimeUnderAnOverlayIsNotPlay_AndEveryCallIsRecorded()
    {
        // A gap of 180 s with no delay, so an accepted interstitial opens inside its own call and
        // the results depend on the gap alone.
        var ads = new StandInAdvertising(pacing: new InterstitialPacing(180f, 0f));
        ads.ShowInterstitial();  // the first minutes of a session: too soon
        Play(ads, 180f);
        ads.ShowInterstitial();  // shown
        ads.Close();
        Play(ads, 100f);
        ads.ShowRewardedVideo((_, _) => { });
        Play(ads, 84f);          // the video ends after 5 s; the rest is play
        ads.ShowInterstitial();  // 184 s since the last, 5 s of them under the video: too soon
        // Play since the last interstitial stands at 100 + 84 - 5 = 179 s, one short of the gap;
        // five more make 184.
        Play(ads, 5f);
        ads.ShowInterstitial();  // shown
        ads.ShowInterstitial();  // one is open

        // One entry for each request in call order; the third is the video, which the interstitial
        // gap does not hold back.
        Assert.Equal(
            new[] { AdRefusal.TooSoon, AdRefusal.None, AdRefusal.None, AdRefusal.TooSoon, AdRefusal.None, AdRefusal.OverlayOpen },
            ads.Requests.Select(r => r.Refusal));
        Assert.Equal(AdOverlay.Interstitial, ads.Overlay);
    }

    [Fact]
    public void ADueInterstitial_TurnsAwayAnother_AndIsWithdrawnIfAVideoOpensMeanwhile()
    {
        // No gap but a delay of 1.5 s, so the first request is accepted and stays due while the
        // others arrive.
        var ads = new StandInAdvertising(videoSeconds: 5f, pacing: new InterstitialPacing(0f, 1.5f));
        ads.ShowInterstitial();
        ads.ShowInterstitial();                 // already due
        ads.ShowRewardedVideo((_, _) => { });   // the player asked for a video: it opens at once
        // Two seconds pass the interstitial's delay but not the five second video, so a request
        // that was still due would have shown itself by now.
        Play(ads, 2f);

        Assert.Equal(AdOverlay.RewardedVideo, ads.Overlay);
        Assert.False(ads.InterstitialDue);
        // The withdrawn request keeps its place at the head of the record, with the reason it
        // never opened.
        Assert.Equal(
            new[] { AdRefusal.Withdrawn, AdRefusal.AlreadyDue, AdRefusal.None },
            ads.Requests.Select(r => r.Refusal));
    }
}

public sealed class StandInAnalyticsTests
{
    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    public async Task CheckDependencies_CompletesWithTheStatusSet(DependencyStatus status)
    {
        var analytics = new StandInAnalytics { Status = status };
        // A missing dependency comes back as an ordinary result; the task does not fail because of
        // it.
        Assert.Equal(status, await analytics.CheckDependenciesAsync());
        Assert.Equal(1, analytics.CheckCount);
        // Checking alone does not switch collection on, even when the dependencies are available.
        Assert.False(analytics.CollectionEnabled);
    }
}
