/*
 * Pins down how long MyAdsManager holds back an interstitial after its start or after an earlier
 * ad. No SDK is added: the tests play its part by calling the Loaded, Closed and ShowFeedback
 * methods themselves and by listening to the manager's show actions. Open brings about the earlier
 * ad, after which the waiting time is measured.
 */
using Drillyard.Game.Quillmoth.MyAds;

namespace Drillyard.Game.Tests.Ads;

public sealed class PacingTests : AdsTest
{
    public enum Before
    {
        ManagerStart,
        InterstitialClosed,
        RewardedClosed,
        RewardedNotAvailable,
    }

    /// <summary>
    /// The rows bracket each interval by a second: 60 s after the start, 40 s after an
    /// interstitial, 30 s after a rewarded video. At half speed 110 s make 55 s of game time, too
    /// few, and 125 s make 62.5 s, enough.
    /// </summary>
    [Theory]
    [InlineData(Before.ManagerStart, 1f, 59f, false)]
    [InlineData(Before.ManagerStart, 1f, 61f, true)]
    [InlineData(Before.ManagerStart, 0.5f, 110f, false)] // 55 s of game time
    [InlineData(Before.ManagerStart, 0.5f, 125f, true)]
    [InlineData(Before.InterstitialClosed, 1f, 39f, false)]
    [InlineData(Before.InterstitialClosed, 1f, 41f, true)]
    [InlineData(Before.RewardedClosed, 1f, 29f, false)]
    [InlineData(Before.RewardedClosed, 1f, 31f, true)]
    [InlineData(Before.RewardedNotAvailable, 1f, 29f, false)]
    [InlineData(Before.RewardedNotAvailable, 1f, 31f, true)]
    public void An_interstitial_waits_for_the_interval_on_game_time(Before before, float timeScale, float seconds, bool allowed)
    {
        AddManager();
        var shows = new List<string>();
        MyAdsManager.InterstitialShowAction += shows.Add;
        Run(Frame);
        if (before != Before.ManagerStart)
        {
            // Gets past the 60 s after the start; otherwise the interstitial in Open would be
            // refused.
            Run(61f);
            Open(before);
        }
        // Drops the "default" show that Open may have caused, leaving just the request under test.
        shows.Clear();

        World.Time.TimeScale = timeScale;
        Run(seconds);
        MyAdsManager.InterstitialLoaded();
        int settled = 0;
        MyAdsManager.InterstitialShow(() => settled++, "Next Level", hasAlert: false);

        Assert.Equal(allowed ? ["Next Level"] : [], shows);
        // A refused request settles at once, while an allowed one stays open because nothing here
        // closes the ad.
        Assert.Equal(allowed ? 0 : 1, settled);
        Assert.Equal(allowed, MyAdsManager.IsShowingAds);
    }

    [Fact]
    public void A_rewarded_video_is_not_paced()
    {
        AddManager();
        // One second is far inside the interval that would still hold back an interstitial.
        Run(1f);
        MyAdsManager.RewardedLoaded(true);
        var shows = new List<string>();
        MyAdsManager.RewardedShowAction += shows.Add;

        MyAdsManager.RewardedShow(null, "Booster");

        Assert.Equal(["Booster"], shows);
    }

    private void Open(Before before)
    {
        switch (before)
        {
            case Before.InterstitialClosed:
                MyAdsManager.InterstitialLoaded();
                MyAdsManager.InterstitialShow(null, "default", hasAlert: false);
                Assert.True(MyAdsManager.IsShowingAds);
                Manager!.InterstitialClosed(AdsResult.None);
                break;
            case Before.RewardedClosed:
                MyAdsManager.RewardedLoaded(true);
                MyAdsManager.RewardedShow(null, "Booster");
                Manager!.RewardedClosed(true);
                break;
            case Before.RewardedNotAvailable:
                MyAdsManager.RewardedLoaded(true);
                MyAdsManager.RewardedShow(null, "Booster");
                MyAdsManager.RewardedShowFeedback(false, "Booster");
                break;
        }
        // The show must be over here, or the later request could be refused for that reason
        // instead of pacing.
        Assert.False(MyAdsManager.IsShowingAds);
    }
}
