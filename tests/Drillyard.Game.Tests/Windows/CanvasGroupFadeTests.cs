/*
 * Checks the timing of the Show and Hide fades on a bare canvas group: when alpha moves, when
 * input is switched on or off, and when the callback runs. The last theory drives the tap overlay
 * through a simulated pointer press. Tests advance time by whole frames of 1/60 s, so the frame
 * counts are chosen to land before, inside or after a delay or fade.
 */
using Drillyard.Engine.Input;
using Drillyard.Engine.UI;
using Drillyard.Game.Tests.Common;
using Drillyard.Game.UI;

namespace Drillyard.Game.Tests.Windows;

/// <summary>Stand-alone fades of a canvas group, and the tap-to-continue overlay built on them.</summary>
public sealed class CanvasGroupFadeTests : GameTest
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void AnInstantShowIsOpaqueAtOnceAndTakesInputWhenItsTweenCompletes()
    {
        var group = Group(alpha: 0f, interactable: false);
        int called = 0;

        group.Show(0f, 0f, () => called++);

        // Alpha is set within the call, but input and the callback wait for the tween to complete,
        // which takes a step even at zero duration.
        Assert.Equal(1f, group.Alpha);
        Assert.False(group.Interactable);
        Step(Frame);
        Assert.True(group.Interactable && group.BlocksRaycasts);
        Assert.Equal(1, called);
    }

    [Fact]
    public void AHideStopsInputWhenItStartsAfterItsDelayAndCallsBackAtTheEnd()
    {
        var group = Group(alpha: 1f, interactable: true);
        int called = 0;

        group.Hide(0.5f, 0.25f, () => called++);
        // Frame 6 is at 0.1 s, inside the 0.25 s delay. Frame 21 is at 0.35 s, a fifth into the
        // fade, and frame 51 at 0.85 s is past its end at 0.75 s.
        Step(Frame, 6);
        Assert.True(group.Interactable);
        Step(Frame, 15);
        Assert.False(group.Interactable || group.BlocksRaycasts);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        Assert.Equal(0, called);
        Step(Frame, 30);
        Assert.Equal((0f, 1), (group.Alpha, called));
        Assert.False(group.IsActive());
    }

    [Theory]
    [InlineData(-1f, 0f, "duration")]
    [InlineData(0f, -1f, "delay")]
    public void NegativeTimesAreRefused(float duration, float delay, string parameter)
    {
        var group = Group(alpha: 1f, interactable: true);

        var show = Assert.Throws<ArgumentException>(() => group.Show(duration, delay));
        var hide = Assert.Throws<ArgumentException>(() => group.Hide(duration, delay));

        Assert.Equal((parameter, parameter), (show.ParamName, hide.ParamName));
        // ArgumentException appends the parameter name to its message, so only the start can be
        // compared.
        Assert.StartsWith(CanvasGroupExtension.NegativeValueMessage, show.Message);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheOverlayCompletesOnAScreenPressUnlessControlIsBlocked(bool blocked, bool completes)
    {
        var go = Scene.CreateObject("Action To Play", active: false);
        go.AddComponent<CanvasGroup>();
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var overlay = go.AddComponent<ActionToPlay>();
        go.SetActive(true);
        overlay.Init(blocked, 0.2f);
        int completed = 0;
        overlay.OnComplete += () => completed++;

        overlay.ShowView();
        // The press and the release each get their own frame, so both states are seen by an
        // update.
        World.Input.ReportPointerButton(PointerButton.Left, true);
        Step(Frame);
        World.Input.ReportPointerButton(PointerButton.Left, false);
        Step(Frame);

        Assert.Equal(completes ? 1 : 0, completed);
        overlay.HideView();
        // Twenty frames are about 0.33 s, longer than the 0.2 given to Init.
        Step(Frame, 20);
        Assert.False(go.ActiveSelf);
    }

    private CanvasGroup Group(float alpha, bool interactable)
    {
        var group = Scene.CreateObject("Group").AddComponent<CanvasGroup>();
        group.Set(alpha, interactable, interactable);
        return group;
    }
}
