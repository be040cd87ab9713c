/*
 * Plays interstitial alerts against the ads manager and a simulated SDK, checking what the player
 * sees and when the ad is raised. The view tests build their view first, then call AddAds and
 * RunUntilInterstitialAllowed, because a request made before an ad is loaded and the interval is
 * over starts no alert. InterstitialShowAction marks the moment the ad is raised, and a non-null
 * Overlay shows that the SDK answered it. The last test uses no view and follows the alert event
 * alone.
 */
using Drillyard.Engine;
using Drillyard.Engine.UI;
using Drillyard.Game.Quillmoth.MyAds;

namespace Drillyard.Game.Tests.Ads;

public sealed class AlertViewTests : AdsTest
{
    [Theory]
    [InlineData(1f, new[] { "5 sec to AD", "4 sec to AD", "3 sec to AD", "2 sec to AD", "1 sec to AD" })]
    // The countdown runs on game time: twice as fast, it reaches 0 before the ad, which waits real seconds.
    [InlineData(2f, new[] { "5 sec to AD", "4 sec to AD", "3 sec to AD", "2 sec to AD", "1 sec to AD", "0 sec to AD" })]
    public void The_countdown_view_counts_down_until_the_ad_is_raised_after_five_real_seconds(float timeScale, string[] expected)
    {
        var view = CountdownView(out var group, out var label);
        AddAds();
        RunUntilInterstitialAllowed();
        Assert.Equal(0f, group.Alpha);
        var raisedAt = new List<double>();
        MyAdsManager.InterstitialShowAction += _ => raisedAt.Add(World.Time.UnscaledTime);
        World.Time.TimeScale = timeScale;
        double start = World.Time.UnscaledTime;

        MyAdsManager.InterstitialShow(null, "default", hasAlert: true);
        var labels = new List<string>();
        while (raisedAt.Count == 0)
        {
            if (labels.Count == 0 || labels[^1] != label.Value)
                labels.Add(label.Value);
            // The first pass comes before any step, so the view must already be visible when
            // InterstitialShow returns.
            Assert.Equal(1f, group.Alpha);
            World.Step(0.05f);
        }

        Assert.Equal(expected, labels);
        // The wait is five unscaled seconds at either time scale; the extra 0.06 covers one 0.05 s
        // step of lateness. At scale 2 the labels use up their five seconds in 2.5 real ones and
        // then stay at 0.
        Assert.InRange(raisedAt[0] - start, 5.0, 5.06);
        Assert.Equal(0f, group.Alpha);
        Assert.NotNull(Sdk!.Overlay);
        GC.KeepAlive(view);
    }

    [Fact]
    public void The_freezing_view_stops_the_game_while_its_bar_fills_and_restores_the_time_scale()
    {
        var view = FreezingView(out var group, out var bar);
        AddAds();
        RunUntilInterstitialAllowed();
        // A scale other than 1 tells restoring the earlier value apart from resetting to 1.
        World.Time.TimeScale = 0.8f;

        MyAdsManager.InterstitialShow(null, "default", hasAlert: true);
        World.Step(Frame);

        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0f, World.Time.TimeScale);
        Run(2.5f);
        // About 2.5 of 5 seconds have gone, so a steady fill stands near 0.5; the wide range
        // leaves room for other easing.
        Assert.InRange(bar.FillAmount, 0.3f, 0.9f);
        Assert.Equal(0f, World.Time.TimeScale);
        // Brings the total to about 5.1 s, just past the end of the alert.
        Run(2.6f);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(0.8f, World.Time.TimeScale);
        Assert.Equal(0f, group.Alpha);
        Assert.NotNull(Sdk!.Overlay);

        // The next alert fills the bar again from empty.
        World.Time.TimeScale = 1f;
        // Lets the ad on screen run out first, since no interstitial is started while another ad
        // is showing.
        Run(Sdk.InterstitialLength + 1f);
        RunUntilInterstitialAllowed();
        MyAdsManager.InterstitialShow(null, "default", hasAlert: true);
        Run(1f);
        // One second of five is about 0.2; a bar still full from the first alert would read 1 and
        // fail.
        Assert.InRange(bar.FillAmount, 0.1f, 0.6f);
        Assert.False(view.Destroyed);
    }

    [Fact]
    public void A_freezing_view_destroyed_during_its_alert_gives_the_time_scale_back()
    {
        var view = FreezingView(out _, out _);
        AddAds();
        RunUntilInterstitialAllowed();
        MyAdsManager.InterstitialShow(null, "default", hasAlert: true);
        Run(1f);
        Assert.Equal(0f, World.Time.TimeScale);

        view.GameObject.Destroy();
        World.Step(Frame);

        // The alert began at scale 1, so 1 is the value to give back; without that the game would
        // stay frozen at 0.
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Fact]
    public void With_auto_show_an_interstitial_with_alert_comes_each_time_the_interval_runs_out()
    {
        var alerts = new List<double>();
        MyAdsManager.AlertInterstitialShow += _ => alerts.Add(World.Time.Time);
        AddAds(new AdsData { InterstitialAutoShow = true });

        Run(112f, 0.25f);

        // 60 s, then 5 s of alert, 5 s of ad and the 40 s loop interval.
        Assert.Equal(2, alerts.Count);
        // The upper bounds allow for timers noticed up to a 0.25 s step late, which adds up by the
        // second alert. A third would come near 160 s, well after the run ends.
        Assert.InRange(alerts[0], 60.0, 60.3);
        Assert.InRange(alerts[1], 110.0, 110.6);
    }

    private InterstitialAdsContinuousAlertView CountdownView(out CanvasGroup group, out Text label)
    {
        // The object stays inactive until the view has its references, so it does not become
        // active with empty fields.
        var canvas = Scene.CreateObject("Alert", active: false);
        canvas.AddComponent<Canvas>();
        group = canvas.AddComponent<CanvasGroup>();
        label = World.CreateObject("Time To Ad", parent: canvas.Transform).AddComponent<Text>();
        var view = canvas.AddComponent<InterstitialAdsContinuousAlertView>();
        view.CanvasGroup = group;
        view.TimeToAdLabel = label;
        canvas.SetActive(true);
        return view;
    }

    private InterstitialAdsDiscontinuousAlertView FreezingView(out CanvasGroup group, out Image bar)
    {
        var canvas = Scene.CreateObject("Alert", active: false);
        canvas.AddComponent<Canvas>();
        group = canvas.AddComponent<CanvasGroup>();
        bar = World.CreateObject("Bar", parent: canvas.Transform).AddComponent<Image>();
        bar.Type = ImageType.Filled;
        // Starts empty like the bar before a first alert, so any fill seen later comes from the
        // view.
        bar.FillAmount = 0f;
        var view = canvas.AddComponent<InterstitialAdsDiscontinuousAlertView>();
        view.CanvasGroup = group;
        view.ProgressBar = bar;
        canvas.SetActive(true);
        return view;
    }
}
