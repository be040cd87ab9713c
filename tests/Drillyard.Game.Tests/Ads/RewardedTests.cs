/*
 * Follows rewarded requests from MyAdsManager through the simulated SDK back to the callback,
 * which gets true when the reward is earned. It covers the outcomes of a show, requests refused
 * before an ad opens, and the availability listeners. Time moves only through Run, so a test can
 * tell an answer given at once from one given after the video.
 */
using Drillyard.Game.Quillmoth.MyAds;

namespace Drillyard.Game.Tests.Ads;

public sealed class RewardedTests : AdsTest
{
    [Theory]
    [InlineData(SimulatedShowOutcome.Watched, true, "watched")]
    [InlineData(SimulatedShowOutcome.Skipped, false, "canceled")]
    [InlineData(SimulatedShowOutcome.Clicked, true, "clicked")] // clicked wins over watched; the reward still counts
    [InlineData(SimulatedShowOutcome.FailToShow, false, null)]
    public void A_rewarded_video_settles_once_with_whether_it_was_watched(SimulatedShowOutcome outcome, bool reward, string? watchResult)
    {
        AddAds();
        Sdk!.NextShowOutcome = outcome;
        var results = new List<bool>();

        MyAdsManager.RewardedShow(results.Add, "Booster Money");
        Assert.Empty(results);
        Run(Sdk.RewardedLength + 2f);

        Assert.Equal([reward], results);
        Assert.False(MyAdsManager.IsShowingAds);
        var watched = AdEvents("video_ads_watch");
        // A null watchResult marks the show that failed: there was nothing to watch, so no watch
        // event is expected.
        if (watchResult is null)
            Assert.Empty(watched);
        else
            Assert.Equal(watchResult, Assert.Single(watched).Parameters["result"].StringValue);
        Assert.Equal(reward ? 1 : 0, AdEvents("rewarded_complete").Count);
    }

    /// <summary>
    /// Each row switches off one thing and leaves the other on, so either of them alone has to be
    /// enough to refuse.
    /// </summary>
    [Theory]
    [InlineData(AdsSimulationMode.Off, true)]
    [InlineData(AdsSimulationMode.On, false)]
    public void A_rewarded_request_that_cannot_be_served_gets_false_at_once(AdsSimulationMode mode, bool enableAds)
    {
        AddAds(new AdsData { EnableAds = enableAds }, mode);
        Run(5f);
        var results = new List<bool>();

        MyAdsManager.RewardedShow(results.Add, "Booster Money");

        Assert.Equal([false], results);
        // The refusal comes before the SDK opens anything on screen.
        Assert.Null(Sdk!.Overlay);
    }

    [Fact]
    public void A_rewarded_request_during_an_interstitial_alert_gets_false_at_once()
    {
        AddAds();
        RunUntilInterstitialAllowed();
        MyAdsManager.InterstitialShow(null, "default", hasAlert: true);
        Run(1f);
        // Proves that a video was ready, so the false below is due to the alert and not to a
        // missing video.
        Assert.True(MyAdsManager.IsRewardedLoaded());
        var results = new List<bool>();

        MyAdsManager.RewardedShow(results.Add, "Booster Money");

        Assert.Equal([false], results);
    }

    [Fact]
    public void Showing_uses_up_the_video_and_every_availability_listener_hears_it()
    {
        AddAds();
        var first = new List<bool>();
        var second = new List<bool>();

        // Registering answers with the current state and repeats it to earlier listeners, so first
        // hears true twice. The show sends false to both. Second is then removed, so only first
        // hears the true of the next load.
        MyAdsManager.RewardedEnable(first.Add);
        MyAdsManager.RewardedEnable(second.Add);
        MyAdsManager.RewardedShow(null, "Booster Money");
        MyAdsManager.RewardedDisable(second.Add);
        Run(Sdk!.RewardedLength + Sdk.LoadDelay + 1f);

        Assert.Equal([true, true, false, true], first);
        Assert.Equal([true, false], second);
    }
}
