/*
 * Checks that an interstitial request runs its callback exactly once, whatever becomes of the ad,
 * since game flow such as the next level waits on it. Arrange brings the manager and simulated SDK
 * into the state for an outcome, then the test requests an ad and counts callbacks at once and
 * again after 20 seconds. The other tests look closer at a failed show and at notifications that
 * arrive twice or late.
 */
using Drillyard.Game.Quillmoth.MyAds;

namespace Drillyard.Game.Tests.Ads;

public sealed class InterstitialSettlementTests : AdsTest
{
    /// <summary>
    /// Names the state Arrange prepares; the result follows from the request made in that state.
    /// </summary>
    public enum Outcome
    {
        ShownAndClosed,
        FailedToShow,
        NotReadyWhenShown,
        NoFill,
        AdsOff,
        IntervalNotOver,
        NoManager,
        AnotherAdShowing,
        ManagerDisabledDuringAlert,
    }

    /// <summary>
    /// The second value is true where the callback must run inside the InterstitialShow call,
    /// because no ad gets on screen, and false where it has to wait for a later frame or event.
    /// </summary>
    [Theory]
    [InlineData(Outcome.ShownAndClosed, false)]
    [InlineData(Outcome.FailedToShow, false)]
    [InlineData(Outcome.NotReadyWhenShown, true)]
    [InlineData(Outcome.NoFill, true)]
    [InlineData(Outcome.AdsOff, true)]
    [InlineData(Outcome.IntervalNotOver, true)]
    [InlineData(Outcome.NoManager, true)]
    [InlineData(Outcome.AnotherAdShowing, true)]
    [InlineData(Outcome.ManagerDisabledDuringAlert, false)]
    public void The_callback_runs_exactly_once(Outcome outcome, bool atOnce)
    {
        bool alert = Arrange(outcome);
        int settled = 0;

        MyAdsManager.InterstitialShow(() => settled++, "Next Level", alert);

        Assert.Equal(atOnce ? 1 : 0, settled);
        if (outcome == Outcome.ManagerDisabledDuringAlert)
        {
            // One second into the five-second alert nothing may be settled yet; turning the
            // manager off then has to release the callback.
            Run(1f);
            Assert.Equal(0, settled);
            Manager!.GameObject.SetActive(false);
        }
        // Long enough for an ad to play to its end, and for a wrong second callback to show up.
        Run(20f);
        Assert.Equal(1, settled);
        Assert.False(MyAdsManager.IsShowingAds);
        // Sdk is null in the case without a manager, and the check passes there as well.
        Assert.Null(Sdk?.Overlay);
    }

    [Fact]
    public void A_failed_show_settles_once_reports_no_completion_and_starts_no_interval()
    {
        AddAds();
        RunUntilInterstitialAllowed();
        // Loading still works, so the request passes the readiness checks and fails at the show
        // itself.
        Sdk!.NextShowOutcome = SimulatedShowOutcome.FailToShow;
        Analytics.Clear();
        int settled = 0;

        MyAdsManager.InterstitialShow(() => settled++, "Restart", hasAlert: false);
        Run(1f);

        Assert.Equal(1, settled);
        Assert.False(MyAdsManager.IsShowingAds);
        Assert.Equal(["[MyAds] " + SimulatedMediationSdk.ShowFailure], Lines("[MyAds] S"));
        Assert.DoesNotContain("[MyAds] InterstitialClosed", Lines());
        Assert.Equal(["video_ads_available", "video_ads_started", "video_ads_watch", "interstitial_started"], Analytics.EventNames());
        // The SDK loads again, but no interval runs out: a later request is settled at once and nothing is shown.
        Run(120f, 0.25f);
        // An ad is ready after 120 s, far longer than the 40 s loop interval, so the closed timer
        // alone holds the next request back.
        Assert.True(MyAdsManager.IsInterstitialLoaded());
        Assert.False(MyAdsManager.InterstitialTimerOver);
        var shows = new List<string>();
        MyAdsManager.InterstitialShowAction += shows.Add;
        MyAdsManager.InterstitialShow(() => settled++, "Next Level", hasAlert: false);
        // The second request adds its own callback to the first one's, hence 2 and not 1.
        Assert.Equal(2, settled);
        Assert.Empty(shows);
    }

    [Fact]
    public void Repeated_or_late_sdk_notifications_do_not_run_the_callback_again()
    {
        AddManager();
        Run(61f);
        // No SDK is attached here; the test sends its notifications itself, after 61 s have
        // outlasted the 60 s first interval.
        MyAdsManager.InterstitialLoaded();
        int settled = 0;
        MyAdsManager.InterstitialShow(() => settled++, "Next Level", hasAlert: false);

        // A failure and two closings arrive for one request, and together they may settle it once
        // and report no completion.
        Manager!.FailedToShow("no fill at show");
        Manager.InterstitialClosed(AdsResult.None);
        Manager.InterstitialClosed(AdsResult.None);

        Assert.Equal(1, settled);
        Assert.Empty(AdEvents("interstitial_complete"));
    }

    /// <summary>
    /// Returns whether the request should carry an alert. Cases that break go on to wait for an
    /// allowed interstitial; the rest return early, because they have already waited or because no
    /// interstitial would come and the wait would end in a TimeoutException.
    /// </summary>
    private bool Arrange(Outcome outcome)
    {
        switch (outcome)
        {
            case Outcome.ShownAndClosed:
                AddAds();
                break;
            case Outcome.FailedToShow:
                // Ads still load in this mode, or the wait after the switch would time out; it is
                // the show that fails.
                AddAds(mode: AdsSimulationMode.Fail);
                break;
            case Outcome.NotReadyWhenShown:
                AddAds();
                RunUntilInterstitialAllowed();
                // Done after the wait with no frame in between, so the request is made while the
                // interval is over but the ads are gone.
                Sdk!.ExpireLoadedAds();
                return false;
            case Outcome.NoFill:
                AddAds(mode: AdsSimulationMode.Off);
                // Gets the 60 s first interval out of the way, leaving the missing ad as the
                // reason for settling.
                Run(61f);
                return false;
            case Outcome.AdsOff:
                AddAds(new AdsData { EnableAds = false });
                Run(61f);
                return false;
            case Outcome.IntervalNotOver:
                AddAds();
                // AddAds runs just long enough to load, so an ad is ready but the first interval
                // is still running.
                return false;
            case Outcome.NoManager:
                Run(61f);
                MyAdsManager.InterstitialLoaded();
                return false;
            case Outcome.AnotherAdShowing:
                AddAds();
                RunUntilInterstitialAllowed();
                MyAdsManager.RewardedShow(null, "Booster");
                // Confirms the rewarded ad is really open; otherwise the case would test an
                // ordinary show.
                Assert.True(MyAdsManager.IsShowingAds);
                return false;
            case Outcome.ManagerDisabledDuringAlert:
                AddAds();
                RunUntilInterstitialAllowed();
                return true;
        }
        RunUntilInterstitialAllowed();
        return false;
    }
}
