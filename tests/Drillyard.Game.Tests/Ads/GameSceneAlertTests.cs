/*
 * Starts the game in a GameSession and checks that the alert views in its scene are wired, visible
 * on screen and timed like those built by hand. View fetches a view whether it is active or not,
 * and AllowAndRequest waits for a ready ad, subscribes to the raise and makes the request. The
 * tests then advance the session through its Player until the returned list has an entry. Changing
 * the scene's layout, its references or which alert is active can break these tests without any
 * code change.
 */
using Drillyard.Engine;
using Drillyard.Engine.UI;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Ads;

/// <summary>The two interstitial alerts as the shipped game scene lays them out and wires them.</summary>
public sealed class GameSceneAlertTests
{
    [Fact]
    public void The_scene_counts_down_to_an_interstitial_with_alert_while_the_game_runs_on()
    {
        using var session = new GameSession().Started();
        var countdown = View<InterstitialAdsContinuousAlertView>(session);
        var freezing = View<InterstitialAdsDiscontinuousAlertView>(session);
        var group = countdown.CanvasGroup!;
        var label = countdown.TimeToAdLabel!;
        // The scene starts with the countdown active and the freezing alert inactive; the other
        // test swaps them by hand.
        Assert.True(countdown.GameObject.ActiveInHierarchy);
        Assert.False(freezing.GameObject.ActiveInHierarchy);
        Assert.Equal(0f, group.Alpha);
        var raisedAt = AllowAndRequest(session, out double start);

        var labels = new List<string>();
        while (raisedAt.Count == 0)
        {
            if (labels.Count == 0 || labels[^1] != label.Value)
                labels.Add(label.Value);
            Assert.Equal(1f, group.Alpha);
            Assert.Equal(1f, session.World.Time.TimeScale);
            // Checked on each pass, so a label that leaves the screen partway through the
            // countdown is caught too.
            Assert.True(OnScreen(session, label), "the countdown label lies outside the screen");
            session.Player.Wait(session.Player.Frame);
        }

        Assert.Equal(["5 sec to AD", "4 sec to AD", "3 sec to AD", "2 sec to AD", "1 sec to AD"], labels);
        // Starts at the request; the 0.05 s above five seconds leaves room for the raise to fall
        // on a later frame.
        Assert.InRange(raisedAt[0] - start, 5.0, 5.05);
        Assert.Equal(0f, group.Alpha);
        Assert.NotNull(session.Game.Ads.Overlay);
    }

    [Fact]
    public void The_freezing_alert_of_the_scene_stops_the_game_and_takes_the_pointer_while_its_bar_fills()
    {
        using var session = new GameSession().Started();
        var countdown = View<InterstitialAdsContinuousAlertView>(session);
        var freezing = View<InterstitialAdsDiscontinuousAlertView>(session);
        // The level picks the freezing alert instead of the countdown.
        countdown.GameObject.SetActive(false);
        freezing.GameObject.SetActive(true);
        var group = freezing.CanvasGroup!;
        var bar = freezing.ProgressBar!;
        Assert.Equal(0f, group.Alpha);
        var raisedAt = AllowAndRequest(session, out double start);
        session.Player.Wait(1);

        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0f, session.World.Time.TimeScale);
        // One second of five is about 0.2 with a steady fill.
        Assert.InRange(bar.FillAmount, 0.1f, 0.5f);
        Assert.True(OnScreen(session, bar), "the progress bar lies outside the screen");
        var restart = session.Player.Find("Game Window/Restart Button");
        // The click has to be refused, because the alert's backdrop covers the button; the next
        // check names the object that took the pointer.
        Assert.Throws<InvalidOperationException>(() => session.Player.Click("Game Window/Restart Button", 0.2));
        Assert.Equal("Backdrop", session.World.GetSystem<UiSystem>().PointerHit?.GameObject.Name);

        session.Player.WaitUntil(() => raisedAt.Count > 0, 5, "the interstitial to be raised");
        // Reading the end state a frame after the raise keeps the checks free of which handler ran
        // first in that frame.
        session.Player.Wait(session.Player.Frame);
        Assert.InRange(raisedAt[0] - start, 5.0, 5.05);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(1f, session.World.Time.TimeScale);
        Assert.Equal(0f, group.Alpha);
        // Invisible is not enough: a group that still blocked raycasts would keep swallowing the
        // player's touches.
        Assert.False(group.BlocksRaycasts);
        Assert.NotNull(session.Game.Ads.Overlay);
        Assert.False(restart.Destroyed);
    }

    private static T View<T>(GameSession session) where T : Component =>
        session.World.FindObjectOfType<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"The game scene has no {typeof(T).Name}");

    /// <summary>Waits until an interstitial may be shown, then requests one with alert, as the pacing timer does.</summary>
    private static List<double> AllowAndRequest(GameSession session, out double start)
    {
        session.Player.WaitUntil(() => MyAdsManager.InterstitialTimerOver && MyAdsManager.IsInterstitialLoaded(), 120,
            "an interstitial to be ready and allowed");
        var raisedAt = new List<double>();
        var world = session.World;
        // Subscribed before the request so the raise cannot be missed. The caller gets this same
        // list, still empty, and sees it fill as frames run.
        MyAdsManager.InterstitialShowAction += _ => raisedAt.Add(world.Time.UnscaledTime);
        start = world.Time.UnscaledTime;
        MyAdsManager.InterstitialShow(null, MyAdsManager.DefaultPlacement, hasAlert: true);
        return raisedAt;
    }

    private static bool OnScreen(GameSession session, Graphic graphic)
    {
        var rect = graphic.GetComponent<RectTransform>()!.GetScreenRect();
        var size = session.World.Input.ScreenSize;
        // The whole rectangle must fit, edges included, and have an area. On a screen 1080 wide,
        // one from 1000 to 1100 fails. Transparency is not looked at.
        return rect.Width > 0 && rect.Height > 0 && rect.XMin >= 0 && rect.YMin >= 0 && rect.XMax <= size.X && rect.YMax <= size.Y;
    }
}
