using Drillyard.Game.Quillmoth.MyAds;

namespace Drillyard.Game.Tests.Ads;

public sealed class InterstitialSettlementTests : AdsTest
{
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
            Run(1f);
            Assert.Equal(0, settled);
            Manager!.GameObject.SetActive(false);
        }
        Run(20f);
        Assert.Equal(1, settled);
        Assert.False(MyAdsManager.IsShowingAds);
        Assert.Null(Sdk?.Overlay);
    }

    [Fact]
    public void A_failed_show_logs_the_error_settles_once_and_the_next_interstitial_follows_the_loop_interval()
    {
        AddAds();
        RunUntilInterstitialAllowed();
        Sdk!.NextShowOutcome = SimulatedShowOutcome.FailToShow;
        int settled = 0;

        MyAdsManager.InterstitialShow(() => settled++, "Restart", hasAlert: false);
        Run(1f);

        Assert.Equal(1, settled);
        Assert.Contains("[MyAds] " + SimulatedMediationSdk.ShowFailure, Lines());
        // The SDK reloads; the next interstitial waits for the loop interval, then shows.
        Run(38f);
        Assert.False(MyAdsManager.InterstitialTimerOver);
        Run(3f);
        var shows = new List<string>();
        MyAdsManager.InterstitialShowAction += shows.Add;
        MyAdsManager.InterstitialShow(null, "default", hasAlert: false);
        Assert.Equal(["default"], shows);
    }

    [Fact]
    public void Repeated_or_late_sdk_notifications_do_not_run_the_callback_again()
    {
        AddManager();
        Run(61f);
        MyAdsManager.InterstitialLoaded();
        int settled = 0;
        MyAdsManager.InterstitialShow(() => settled++, "Next Level", hasAlert: false);

        Manager!.FailedToShow("no fill at show");
        Manager.InterstitialClosed(AdsResult.None);
        Manager.InterstitialClosed(AdsResult.None);

        Assert.Equal(1, settled);
        Assert.Single(AdEvents("interstitial_complete"));
    }

    private bool Arrange(Outcome outcome)
    {
        switch (outcome)
        {
            case Outcome.ShownAndClosed:
                AddAds();
                break;
            case Outcome.FailedToShow:
                AddAds(mode: AdsSimulationMode.Fail);
                break;
            case Outcome.NotReadyWhenShown:
                AddAds();
                RunUntilInterstitialAllowed();
                Sdk!.ExpireLoadedAds();
                return false;
            case Outcome.NoFill:
                AddAds(mode: AdsSimulationMode.Off);
                Run(61f);
                return false;
            case Outcome.AdsOff:
                AddAds(new AdsData { EnableAds = false });
                Run(61f);
                return false;
            case Outcome.IntervalNotOver:
                AddAds();
                return false;
            case Outcome.NoManager:
                Run(61f);
                MyAdsManager.InterstitialLoaded();
                return false;
            case Outcome.AnotherAdShowing:
                AddAds();
                RunUntilInterstitialAllowed();
                MyAdsManager.RewardedShow(null, "Booster");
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
