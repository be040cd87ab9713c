/*
 * Runs the same Enable scenarios against a panel and a full-screen window, which Fader wraps
 * behind one interface. A negative delay or duration selects the element's own configured time,
 * while zero means at once. Fader.Create sets those times and records the events raised, so the
 * tests can compare state and event order after a number of 1/60 s frames. The two bases differ in
 * one tested case, an instant hide during a delayed show, and the canvas checks apply to windows
 * only.
 */
using Drillyard.Engine.Tests;
using Drillyard.Engine.UI;
using Drillyard.Game.Tests.Common;
using Drillyard.Game.UI;

namespace Drillyard.Game.Tests.Windows;

/// <summary>The Enable(value, delay, duration) contract of both fading bases: panels and full-screen windows.</summary>
public sealed class WindowEnableTests : GameTest
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the size is set afresh before every one.
    /// </summary>
    public WindowEnableTests() => World.Input.SetScreenSize(1080, 1920);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HidingIgnoresTheDelay(bool window)
    {
        var fader = Fader.Create(this, window, delay: 5, fadeIn: 0, fadeOut: 0);
        fader.Enable(true, 0, 0);

        // Asks for a delay of 5 s, but the element must be hidden when the call returns; no frame
        // is stepped. The duration -1 falls back to the configured fade-out of 0.
        fader.Enable(false, 5, -1);

        Assert.False(fader.IsShown);
        Assert.Equal(0f, fader.Group.Alpha);
        Assert.False(fader.Group.Interactable || fader.Group.BlocksRaycasts);
        Assert.Equal([true, false], fader.Raised);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShowingWithNoDelayOrFadeIsVisibleAndTakesInputAtOnce(bool window)
    {
        var fader = Fader.Create(this, window, delay: 0, fadeIn: 0, fadeOut: 0);

        fader.Enable(true, -1, -1);

        Assert.True(fader.IsShown);
        Assert.Equal(1f, fader.Group.Alpha);
        Assert.True(fader.Group.Interactable && fader.Group.BlocksRaycasts);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AShownElementTakesInputOnlyOnceItsFadeInHasFinished(bool window)
    {
        var fader = Fader.Create(this, window, delay: 0, fadeIn: 0.5f, fadeOut: 0.5f);
        // Starts from a hidden element with alpha 0, so the fade-in has its full way to go.
        fader.Enable(false, 0, 0);

        fader.Enable(true, -1, -1);
        // Frame 15 is at 0.25 s, halfway through the 0.5 s fade: already counted as shown, but not
        // yet taking input. Frame 35 at 0.58 s is past the end.
        Step(Frame, 15);

        Assert.True(fader.IsShown);
        Assert.InRange(fader.Group.Alpha, 0.1f, 0.99f);
        Assert.False(fader.Group.Interactable);
        Step(Frame, 20);
        Assert.Equal(1f, fader.Group.Alpha);
        Assert.True(fader.Group.Interactable && fader.Group.BlocksRaycasts);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASecondDelayedShowReplacesTheFirst(bool window)
    {
        var fader = Fader.Create(this, window, delay: 1, fadeIn: 0, fadeOut: 0);

        fader.Enable(true, -1, -1);
        Step(Frame, 30);
        fader.Enable(true, -1, -1);
        // The first show would have been due at frame 60 and the second is due at frame 90. At
        // frame 75 nothing may have happened, and at frame 95 exactly one event has been raised.
        Step(Frame, 45);

        Assert.False(fader.IsShown);
        Assert.Empty(fader.Raised);
        Step(Frame, 20);
        Assert.True(fader.IsShown);
        Assert.Equal([true], fader.Raised);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AnInstantHideCancelsAPendingDelayedShowOnlyForAWindow(bool window, bool shownAfterwards)
    {
        var fader = Fader.Create(this, window, delay: 1, fadeIn: 0, fadeOut: 0);

        fader.Enable(true, -1, -1);
        Step(Frame, 10);
        fader.Enable(false, -1, -1);
        // Frame 80 is past the show's due time at frame 60. A window has dropped the pending show
        // by then, while a panel still carries it out and ends up shown.
        Step(Frame, 70);

        Assert.Equal(shownAfterwards, fader.IsShown);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AWindowFadedOutSwitchesItsCanvasOffUnlessShownAgainMeanwhile(bool showAgain, bool canvasOn)
    {
        var fader = Fader.Create(this, window: true, delay: 0, fadeIn: 0.4f, fadeOut: 0.4f);
        fader.Enable(true, 0, 0);

        fader.Enable(false, -1, -1);
        Step(Frame, 12);
        // The fade-out takes 24 frames, so at frame 12 the canvas must still be on to draw it. It
        // is switched off only at the end, and a show in between must keep that from happening.
        Assert.True(fader.Canvas!.Enabled);
        if (showAgain)
            fader.Enable(true, -1, -1);
        Step(Frame, 40);

        Assert.Equal(canvasOn, fader.Canvas.Enabled);
        Assert.Equal(showAgain ? 1f : 0f, fader.Group.Alpha);
    }

    [Fact]
    public void AWindowShownWithADelayWhileItsHideStillFadesEndsShown()
    {
        var fader = Fader.Create(this, window: true, delay: 0.5f, fadeIn: 0.2f, fadeOut: 0.3f);
        fader.Enable(true, 0, 0);

        fader.Enable(false, -1, -1);
        // The hide fades until frame 18, while the new show, called at frame 3, waits until frame
        // 33. The hide therefore finishes first, and the show must still bring the canvas back.
        Step(Frame, 3);
        fader.Enable(true, -1, -1);
        Step(Frame, 90);

        Assert.True(fader.IsShown);
        Assert.True(fader.Canvas!.Enabled);
        Assert.Equal(1f, fader.Group.Alpha);
        Assert.True(fader.Group.Interactable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShowingAndHidingAgainAndAgainAllocatesNothing(bool window)
    {
        var fader = Fader.Create(this, window, delay: 0.1f, fadeIn: 0.2f, fadeOut: 0.2f);
        // The delay is 6 frames and each fade 12, so the first hide comes about 4 frames into the
        // fade-in. One cycle raises four events: shown, hidden, shown, hidden.
        void Cycle()
        {
            // A delayed show replaced by another, a hide before the fade-in ends, then one played out.
            fader.Enable(true, -1, -1);
            Step(Frame, 3);
            fader.Enable(true, -1, -1);
            Step(Frame, 10);
            fader.Enable(false, -1, -1);
            Step(Frame, 20);
            fader.Enable(true, -1, -1);
            Step(Frame, 30);
            fader.Enable(false, -1, -1);
            Step(Frame, 30);
        }
        // Two unmeasured cycles let the element create whatever it keeps for reuse.
        Cycle();
        Cycle();
        fader.Raised.Clear();
        // Reserves room so that growing the test's own list is not counted; the three cycles below
        // add twelve entries.
        fader.Raised.Capacity = 64;

        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 3; i++)
                Cycle();
        }));
        Assert.False(fader.IsShown);
        Assert.Equal(0f, fader.Group.Alpha);
        Assert.Equal([true, false, true, false], fader.Raised[^4..]);
    }

    /// <summary>One element of either base, with the steps it raised.</summary>
    private sealed class Fader
    {
        /// <summary>
        /// Exactly one of these two is set, and Enable and IsShown go to that one.
        /// </summary>
        private readonly CanvasGroupBased? _panel;
        private readonly CanvasBasedWindow? _window;

        private Fader(CanvasGroupBased? panel, CanvasBasedWindow? window, CanvasGroup group, Canvas? canvas)
        {
            _panel = panel;
            _window = window;
            Group = group;
            Canvas = canvas;
        }

        public CanvasGroup Group { get; }

        /// <summary>
        /// Null for a panel, even though its object has a canvas too, so canvas checks belong in
        /// window tests only.
        /// </summary>
        public Canvas? Canvas { get; }

        public List<bool> Raised { get; } = new();

        public bool IsShown => _window?.IsShown ?? _panel!.IsShown;

        public void Enable(bool value, float delay, float duration)
        {
            if (_window is not null)
                _window.Enable(value, delay, duration);
            else
                _panel!.Enable(value, delay, duration);
        }

        public static Fader Create(WindowEnableTests test, bool window, float delay, float fadeIn, float fadeOut)
        {
            var go = test.Scene.CreateObject(window ? "Window" : "Panel", active: false);
            var canvas = go.AddComponent<Canvas>();
            var group = go.AddComponent<CanvasGroup>();
            Fader fader;
            if (window)
            {
                var w = go.AddComponent<CanvasBasedWindow>();
                (w.ShowDelay, w.FadeInDuration, w.FadeOutDuration) = (delay, fadeIn, fadeOut);
                fader = new Fader(null, w, group, canvas);
                w.OnEnabled += fader.Raised.Add;
            }
            else
            {
                var p = go.AddComponent<CanvasGroupBased>();
                (p.ShowDelay, p.FadeInDuration, p.FadeOutDuration) = (delay, fadeIn, fadeOut);
                fader = new Fader(p, null, group, null);
                p.OnEnableAll += fader.Raised.Add;
            }
            // Activated only after the times are set and the event is connected, so the element
            // starts fully configured.
            go.SetActive(true);
            return fader;
        }
    }
}
