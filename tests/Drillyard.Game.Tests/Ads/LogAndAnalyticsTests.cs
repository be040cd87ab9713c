/*
 * Pins the exact log lines and analytics events that ad requests and notifications produce,
 * including their order. Some tests add the manager alone and send the SDK's notifications by
 * hand, which gives control over each step; others use AddAds and let the simulated SDK play ads
 * and banners over time. Both the log and the analytics sink also collect what happens during
 * set-up, so tests clear them where set-up would get in the way. A reworded message or event name
 * fails here.
 */
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Quillmoth.MyAnalytics;

namespace Drillyard.Game.Tests.Ads;

public sealed class LogAndAnalyticsTests : AdsTest
{
    [Fact]
    public void Every_request_and_notification_writes_its_line()
    {
        AddManager();
        Run(61f);
        LogSink.Clear();

        // The interval is over but nothing is loaded, so this request writes its state line and
        // goes no further.
        MyAdsManager.InterstitialShow(null, "Restart", hasAlert: false);
        MyAdsManager.InterstitialLoaded();
        MyAdsManager.InterstitialShow(null, "Next Level", hasAlert: false);
        MyAdsManager.InterstitialShowFeedback(true, "Next Level");
        Manager!.InterstitialClosed(AdsResult.None);
        MyAdsManager.RewardedLoaded(true);
        MyAdsManager.RewardedShow(null, "Booster");
        MyAdsManager.RewardedShowFeedback(true, "Booster");
        Manager.RewardedClosed(true);
        // Interstitial and rewarded ad close with no time between them. After 31 s the 40 s loop
        // interval would still be running, so the later "interstitialTimerOver - True" shows that
        // the rewarded close set a shorter interval.
        Run(31f);
        MyAdsManager.InterstitialLoaded();
        MyAdsManager.InterstitialShow(null, "default", hasAlert: false);
        Manager.FailedToShow("Error 42");

        // The "[" prefix keeps lines tagged with a placement as well as those tagged [MyAds].
        // Texts are compared exactly, down to the missing space in "FalseisShowingAds".
        // "RewardedLoaded() - False" follows the show action because showing uses up the loaded
        // ad.
        Assert.Equal(
        [
            "[MyAds] InterstitialShow isInterstitialLoaded - FalseisShowingAds - False interstitialTimerOver - True",
            "[MyAds] InterstitialLoaded",
            "[MyAds] InterstitialShow isInterstitialLoaded - TrueisShowingAds - False interstitialTimerOver - True",
            "[Next Level] InterstitialShowFeedback - isReady True",
            "[MyAds] InterstitialClosed",
            "[MyAds] RewardedLoaded() - True",
            "[MyAds] RewardedShow isShowingAds = False _isRewardedLoaded = True",
            "[MyAds] RewardedShowAction(placeName = Booster)",
            "[MyAds] RewardedLoaded() - False",
            "[Booster] RewardedShowFeedback - isReady True",
            "[MyAds] RewardedClosed",
            "[MyAds] InterstitialLoaded",
            "[MyAds] InterstitialShow isInterstitialLoaded - TrueisShowingAds - False interstitialTimerOver - True",
            "[MyAds] Error 42",
        ], Lines("["));
    }

    [Fact]
    public void Not_ready_feedback_closes_the_request_and_writes_its_lines()
    {
        AddManager();
        Run(61f);
        MyAdsManager.InterstitialLoaded();
        MyAdsManager.RewardedLoaded(true);
        MyAdsManager.InterstitialShow(null, "Next Level", hasAlert: false);
        // Drops the request's own lines, so the comparison starts at the feedback.
        LogSink.Clear();

        // The test never reports a close, yet the InterstitialClosed line must appear: not-ready
        // feedback ends the request by itself, which also frees the rewarded request that follows.
        MyAdsManager.InterstitialShowFeedback(false, "Next Level");
        MyAdsManager.RewardedShow(null, "Booster");
        MyAdsManager.RewardedShowFeedback(false, "Booster");

        Assert.Equal(
        [
            "[Next Level] InterstitialShowFeedback - isReady False",
            "[MyAds] InterstitialClosed",
            "[MyAds] RewardedShow isShowingAds = False _isRewardedLoaded = True",
            "[MyAds] RewardedShowAction(placeName = Booster)",
            "[MyAds] RewardedLoaded() - False",
            "[Booster] RewardedShowFeedback - isReady False",
            "[MyAds] RewardedClosed",
        ], Lines("["));
        // Each refused ad reports its availability once, with the result not_available.
        Assert.Equal(["not_available", "not_available"], AdEvents("video_ads_available").ConvertAll(r => r.Parameters["result"].StringValue));
    }

    [Fact]
    public void A_watched_interstitial_and_rewarded_video_report_their_events_in_order()
    {
        AddAds();
        RunUntilInterstitialAllowed();
        // AddAds has already recorded the banner's start, which would otherwise head the list.
        Analytics.Clear();

        MyAdsManager.InterstitialShow(null, "Next Level", hasAlert: false);
        // The interstitial has to be closed before the next request, since a rewarded ad is not
        // meant to overlap it; the extra second is a margin.
        Run(Sdk!.InterstitialLength + 1f);
        MyAdsManager.RewardedShow(null, "Booster Money");
        Run(Sdk.RewardedLength + 1f);

        // The two kinds differ in order: video_ads_watch comes before interstitial_started but
        // after rewarded_started.
        Assert.Equal(
        [
            "video_ads_available", "video_ads_started", "video_ads_watch", "interstitial_started", "interstitial_complete",
            "video_ads_available", "video_ads_started", "rewarded_started", "video_ads_watch", "rewarded_complete",
        ], Analytics.EventNames());
        var watch = AdEvents("video_ads_watch");
        Assert.Equal("ad_type=interstitial, placement=Next Level, result=watched, connection=True", watch[0].Parameters.ToString());
        Assert.Equal("ad_type=rewarded, placement=Booster Money, result=watched, connection=True", watch[1].Parameters.ToString());
        Assert.Equal("placement=Booster Money", AdEvents("rewarded_complete")[0].Parameters.ToString());
        Assert.All(Analytics.Records, r => Assert.True(r.Sent));
    }

    [Fact]
    public void The_connection_flag_follows_the_network_reachability()
    {
        AddManager();
        // Replaces the reachable network that the base constructor sets, and must come before the
        // feedback that reads it.
        MyAdsManager.Connection = static () => false;

        MyAdsManager.InterstitialShowFeedback(true, "default");

        Assert.All(AdEvents(), r => Assert.False(r.Parameters["connection"].BoolValue));
        // Assert.All passes on an empty list, so this count proves that there were events to
        // check.
        Assert.Equal(3, AdEvents().Count);
    }

    [Fact]
    public void A_loaded_banner_shows_by_itself_and_reports_start_and_completion()
    {
        AddAds();
        // No test code asked for the banner; loading it under the default data is enough to show
        // it.
        Assert.True(Sdk!.Banner.IsVisible);
        Assert.Equal(["banner_started"], Analytics.EventNames());

        MyAdsManager.BannerHide();

        Assert.False(Sdk.Banner.IsVisible);
        Assert.Equal(["banner_started", "banner_completed"], Analytics.EventNames());
    }

    [Fact]
    public void Without_auto_show_the_banner_waits_to_be_shown()
    {
        AddAds(new AdsData { BannerAutoShow = false });
        // Loaded but hidden shows that the setting holds back the display and not the loading.
        Assert.True(Sdk!.Banner.IsLoaded);
        Assert.False(Sdk.Banner.IsVisible);

        MyAdsManager.BannerShow();

        Assert.True(Sdk.Banner.IsVisible);
        // A single record in total means that the hidden banner reported nothing before
        // BannerShow.
        Assert.Equal(AnalyticsSink.EventService, Assert.Single(Analytics.Records).Service);
    }
}
