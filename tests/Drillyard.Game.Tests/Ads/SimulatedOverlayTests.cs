/*
 * Exercises the overlay that stands in for a real ad, as the player would see and touch it. Ads
 * are opened through MyAdsManager and the overlay is read from the SDK. With AutoClose left alone
 * the overlay ends by itself after its length; with AutoClose off it waits for a tap, which the
 * Tap helper sends through the world's input. The result is read from the settle callback and the
 * watch event.
 */
using System.Numerics;
using Drillyard.Engine.Input;
using Drillyard.Engine.UI;
using Drillyard.Game.Quillmoth.MyAds;

namespace Drillyard.Game.Tests.Ads;

public sealed class SimulatedOverlayTests : AdsTest
{
    [Theory]
    [InlineData(AdFormat.Interstitial, SimulatedAdOverlay.InterstitialTitle)]
    [InlineData(AdFormat.Rewarded, SimulatedAdOverlay.RewardedTitle)]
    public void Headless_an_ad_covers_the_window_and_closes_by_itself_after_its_length(AdFormat format, string title)
    {
        AddAds();
        RunUntilInterstitialAllowed();
        var settled = new List<bool>();

        // An interstitial's callback carries no result, so it adds true itself and both formats
        // can share the same expectation.
        if (format == AdFormat.Interstitial)
            MyAdsManager.InterstitialShow(() => settled.Add(true), "Next Level", hasAlert: false);
        else
            MyAdsManager.RewardedShow(settled.Add, "Booster Money");
        var overlay = Assert.IsType<SimulatedAdOverlay>(Sdk!.Overlay);
        // Stops half a second short of the end; the further second below crosses it.
        Run(overlay.Length - 0.5f);

        Assert.Empty(settled);
        var canvas = overlay.GetComponent<Canvas>()!;
        Assert.True(canvas.SortOrder >= SimulatedAdOverlay.SortOrder);
        Assert.Contains(overlay.GetComponentsInChildren<Text>(), t => t.Value == title);
        // The backdrop takes the touches meant for the game below.
        Assert.Equal("Backdrop", World.GetSystem<UiSystem>().Raycast(new Vector2(20f, 960f))?.GameObject.Name);

        Run(1f);

        Assert.Equal([true], settled);
        Assert.True(overlay.Destroyed);
        Assert.Null(Sdk.Overlay);
    }

    [Fact]
    public void In_the_window_an_interstitial_closes_only_with_its_close_button_after_the_countdown()
    {
        AddAds(configure: static sdk => sdk.AutoClose = false);
        RunUntilInterstitialAllowed();
        int settled = 0;
        MyAdsManager.InterstitialShow(() => settled++, "Next Level", hasAlert: false);
        var overlay = Sdk!.Overlay!;
        Run(1f);
        Assert.Equal("Close in 4", overlay.Countdown.Value);
        Assert.False(overlay.CloseButton.GameObject.ActiveSelf);
        // Calling Close during the countdown must have no effect: the callback is still unsettled
        // after the run below, and the button has only then appeared.
        overlay.Close();
        Run(overlay.Length + 5f);
        Assert.Equal(0, settled);
        Assert.True(overlay.CloseButton.GameObject.ActiveInHierarchy);

        Tap(overlay.CloseButton);

        Assert.Equal(1, settled);
        Assert.True(overlay.Destroyed);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void In_the_window_a_rewarded_video_rewards_only_when_watched_to_the_end(bool watchToEnd, bool reward)
    {
        AddAds(configure: static sdk => sdk.AutoClose = false);
        var results = new List<bool>();
        MyAdsManager.RewardedShow(results.Add, "Booster Money");
        var overlay = Sdk!.Overlay!;
        Run(1f);
        Assert.Equal("Reward in 14 s", overlay.Countdown.Value);

        if (watchToEnd)
        {
            // With the second already run this goes past the end. The reward still waits for the
            // close button, and the skip button is gone, so the video can no longer be given up.
            Run(overlay.Length);
            Assert.Empty(results);
            Assert.False(overlay.SkipButton!.GameObject.ActiveSelf);
            Tap(overlay.CloseButton);
        }
        else
        {
            Tap(overlay.SkipButton!);
        }

        Assert.Equal([reward], results);
    }

    [Fact]
    public void Tapping_the_ad_reports_a_click()
    {
        AddAds(configure: static sdk => sdk.AutoClose = false);
        MyAdsManager.RewardedShow(null, "Booster Money");
        var overlay = Sdk!.Overlay!;
        Run(Frame);

        // The ad is tapped first and then skipped. The click must survive the skip, so the watch
        // event says "clicked" and not "canceled".
        Tap(overlay.Transform.Find("Ad Area")!.GameObject.GetComponent<Button>()!);
        Tap(overlay.SkipButton!);

        Assert.Equal("clicked", AdEvents("video_ads_watch")[0].Parameters["result"].StringValue);
    }

    /// <summary>
    /// Taps the centre of the button's screen rectangle. Press and release each get their own step,
    /// so the UI sees two separate changes; a tap therefore moves the world on by two frames.
    /// </summary>
    private void Tap(Button button)
    {
        var at = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
        World.Input.ReportPointer(at);
        World.Input.ReportPointerButton(PointerButton.Left, true);
        World.Step(Frame);
        World.Input.ReportPointerButton(PointerButton.Left, false);
        World.Step(Frame);
    }
}
