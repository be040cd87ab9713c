/*
 * Checks the playback of single tweens: delay, easing, loops, pausing, restarting, completion and
 * the order of callbacks. The tests create a tween over a Probe, step the world, and compare
 * values, write counts or logged events. A tween reads its start value when it starts and not when
 * it is created, which several tests rely on. Durations and steps are sums of powers of two, so
 * that loop boundaries are hit exactly.
 */
using Drillyard.Engine.Tweening;

namespace Drillyard.Engine.Tests.Tweening;

public class TweenPlaybackTests
{
    [Fact]
    public void ATweenEasesOutQuadByDefaultWaitsItsDelayAndFiresItsCallbacksInOrder()
    {
        var w = new TweenWorld();
        var probe = new Probe { Value = 2f };
        var log = new List<string>();
        var tween = w.Tweens.To(probe.Get, probe.Set, 6f, 1f)
            .SetDelay(0.5f)
            .OnStart(() => log.Add($"start {probe.Value}"))
            .OnUpdate(() => log.Add($"update {probe.Value}"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        Assert.Equal(Ease.OutQuad, tween.Ease);

        w.Step(0.25f);
        Assert.Empty(log);
        Assert.Equal(0, probe.Writes);

        // The frame that ends the delay carries no time over, so the tween shows its start.
        w.Step(0.25f);
        Assert.Equal(["start 2", "update 2"], log);
        w.Step(0.25f); // 0.25 s in: OutQuad(0.25) = 0.4375
        TweenWorld.Near(2f + 4f * 0.4375f, probe.Value);
        // Elapsed leaves out the delay: 0.75 s have passed since creation, but only 0.25 s of
        // play.
        Assert.Equal(0.25f, tween.Elapsed);

        w.Step(0.25f, 3);
        Assert.Equal(6f, probe.Value);
        // OutQuad gives 0.75 at half time and 0.9375 at three quarters, hence 2 + 4 * 0.75 = 5 and
        // 5.75. On the last frame the update comes first, then step, complete and kill.
        Assert.Equal(["start 2", "update 2", "update 3.75", "update 5", "update 5.75", "update 6", "step", "complete", "kill"], log);
        Assert.False(tween.IsActive());
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void DelayLeftoverIsPlayedInTheFrameThatEndsTheDelay()
    {
        var w = new TweenWorld();
        var probe = new Probe();
        w.Tweens.To(probe.Get, probe.Set, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.125f);
        w.Step(0.25f);
        // The step overshoots the delay by 0.25 - 0.125 = 0.125 s, and that rest counts as play
        // time.
        Assert.Equal(0.125f, probe.Value);
    }

    /// <summary>
    /// The second sample falls on the boundary between loops and shows the start of the next one: 0
    /// for Restart, 1 for Yoyo and Incremental. The last loop has no successor, so Restart ends on
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f })]
    public void LoopsRestartYoyoOrIncrement(LoopType type, float[] expected)
    {
        var w = new TweenWorld();
        var probe = new Probe();
        int steps = 0;
        var tween = w.Tweens.To(probe.Get, probe.Set, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, type)
            .OnStepComplete(() => steps++);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            w.Step(0.25f);
            seen.Add(probe.Value);
        }
        Assert.Equal(expected, seen);
        Assert.Equal(2, steps);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void AYoyoLoopPlaysTheEaseBackward()
    {
        var w = new TweenWorld();
        var probe = new Probe();
        w.Tweens.To(probe.Get, probe.Set, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        w.Step(0.25f, 5); // a quarter into the way back: mirrored progress 0.75
        // InQuad(0.75) = 0.5625. Easing the way back as a fresh forward run would give 1 -
        // InQuad(0.25) = 0.9375 instead.
        TweenWorld.Near(0.5625f, probe.Value);
    }

    [Fact]
    public void EndlessLoopsNeverCompleteAndCompleteEndsTheCurrentLoop()
    {
        var w = new TweenWorld();
        var probe = new Probe();
        int steps = 0, completes = 0;
        var tween = w.Tweens.To(probe.Get, probe.Set, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        // 41 steps are 10.25 s: twenty loops of 0.5 s and half of the next.
        w.Step(0.25f, 41);
        Assert.True(tween.IsPlaying());
        Assert.Equal(20, steps);
        Assert.Equal(20, tween.CompletedLoops);
        Assert.Equal(0.5f, probe.Value);
        Assert.Equal(0, completes);

        // An endless tween has no last loop, so Complete ends the one in progress at its end value
        // and fires OnComplete once.
        tween.Complete();
        Assert.Equal(1f, probe.Value);
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void SeveralLoopsCrossedInOneFrameAreEachCounted()
    {
        var w = new TweenWorld();
        var probe = new Probe();
        int steps = 0;
        w.Tweens.To(probe.Get, probe.Set, 1f, 0.0625f).SetEase(Ease.Linear).SetLoops(-1).OnStepComplete(() => steps++);
        w.Step(0.3125f); // five loops in one frame
        Assert.Equal(5, steps);
        // The frame ends exactly on a boundary, so the probe shows the start of the sixth loop and
        // not the end of the fifth.
        Assert.Equal(0f, probe.Value);
    }

    [Fact]
    public void RelativeTweensEndAtStartPlusTheValueTakenWhenTheyStart()
    {
        var w = new TweenWorld();
        var probe = new Probe { Value = 1f };
        w.Tweens.To(probe.Get, probe.Set, 3f, 0.5f).SetRelative().SetDelay(0.25f);
        // The delay keeps the tween from starting before this change, so it reads 10 and ends at
        // 10 + 3 = 13.
        probe.Value = 10f; // changed after creation, before the start
        w.Step(0.25f, 4);
        Assert.Equal(13f, probe.Value);
    }

    [Fact]
    public void PausedTweensHoldAndRestartReplaysFromTheStartValue()
    {
        var w = new TweenWorld();
        var probe = new Probe();
        var tween = w.Tweens.To(probe.Get, probe.Set, 1f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        w.Step(0.25f);
        tween.Pause();
        w.Step(0.25f, 4);
        Assert.Equal(0.25f, probe.Value);
        Assert.False(tween.IsPlaying());
        // Time spent paused is not made up: 0.25 s before the pause and 0.75 s after it complete
        // the 1 s tween.
        tween.Play();
        w.Step(0.25f, 3);
        Assert.Equal(1f, probe.Value);
        Assert.True(tween.IsComplete());
        Assert.True(tween.IsActive()); // kept: auto-kill is off

        tween.Restart();
        // Restart writes the start value immediately, without waiting for a step. It works here
        // because the finished tween was kept alive.
        Assert.Equal(0f, probe.Value);
        w.Step(0.25f, 2);
        Assert.Equal(0.5f, probe.Value);
    }

    [Fact]
    public void AZeroLengthTweenCompletesOnItsFirstStepNotAtCreation()
    {
        var w = new TweenWorld();
        var probe = new Probe();
        bool done = false;
        w.Tweens.To(probe.Get, probe.Set, 5f, 0f).OnComplete(() => done = true);
        // Code that creates the tween can still add callbacks or settings after the call, since
        // even a zero duration waits for a step.
        Assert.False(done);
        Assert.Equal(0f, probe.Value);
        w.Step(0.25f);
        Assert.True(done);
        Assert.Equal(5f, probe.Value);
    }

    [Fact]
    public void ACallbackThatKillsItsTweenStopsItAtOnce()
    {
        var w = new TweenWorld();
        var probe = new Probe();
        bool completed = false;
        Tween? tween = null;
        tween = w.Tweens.To(probe.Get, probe.Set, 1f, 1f).SetEase(Ease.Linear).SetLoops(3)
            .OnStepComplete(() => tween!.Kill())
            .OnComplete(() => completed = true);
        w.Step(0.25f, 8);
        Assert.False(tween.IsActive());
        Assert.False(completed);
        // The loop is counted before OnStepComplete runs, so the kill leaves the count at 1. The
        // two remaining loops and OnComplete are dropped.
        Assert.Equal(1, tween.CompletedLoops);
    }

    [Fact]
    public void TweensMadeDuringTheTweenStepStartTheNextFrame()
    {
        var w = new TweenWorld();
        var first = new Probe();
        var second = new Probe();
        w.Tweens.To(first.Get, first.Set, 1f, 0f)
            .OnComplete(() => w.Tweens.To(second.Get, second.Set, 1f, 1f).SetEase(Ease.Linear));
        w.Step(0.25f);
        // The new tween is created while tweens are being stepped, and it must not join the pass
        // in progress. Its first 0.25 s come from the next frame.
        Assert.Equal(0, second.Writes);
        w.Step(0.25f);
        Assert.Equal(0.25f, second.Value);
    }

    [Fact]
    public void TimingSettingsAreRefusedOnceTheyCanNoLongerApply()
    {
        var w = new TweenWorld();
        var probe = new Probe();
        var tween = w.Tweens.To(probe.Get, probe.Set, 1f, 1f);
        // This step starts the tween, which fixes its delay and start value, so both settings are
        // refused from here on.
        w.Step(0.25f);
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => tween.SetRelative());
        // Bad durations fail at creation, NaN included. For loops, -1 is the one negative count
        // these tests use as valid, meaning endless; -2 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Tweens.To(probe.Get, probe.Set, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Tweens.To(probe.Get, probe.Set, 1f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Tweens.To(probe.Get, probe.Set, 1f, 1f).SetLoops(-2));
    }
}
