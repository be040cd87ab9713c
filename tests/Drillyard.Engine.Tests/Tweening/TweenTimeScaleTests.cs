/*
 * Covers which clock tweens and delayed calls follow, real time or time scaled by TimeScale, and
 * that killed or refused calls do not run. Tests step a TweenWorld by 0.25 s or 0.125 s, which
 * floats hold exactly, so values are compared without a tolerance.
 */
using Drillyard.Engine.Tweening;

namespace Drillyard.Engine.Tests.Tweening;

public class TweenTimeScaleTests
{
    [Fact]
    public void RealTimeTweensPlayWhileTheGameStandsStillAndScaledOnesFollowTheScale()
    {
        var w = new TweenWorld();
        var real = new Probe();
        var scaled = new Probe();
        w.Tweens.To(real.Get, real.Set, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        w.Tweens.To(scaled.Get, scaled.Set, 1f, 1f).SetEase(Ease.Linear);

        w.World.Time.TimeScale = 0f;
        w.Step(0.25f, 2);
        Assert.Equal(0.5f, real.Value);
        Assert.Equal(0f, scaled.Value);

        // At half scale a 0.25 s step adds 0.125 to the scaled tween, which has not moved so far,
        // and the full 0.25 to the real-time one.
        w.World.Time.TimeScale = 0.5f;
        w.Step(0.25f);
        Assert.Equal(0.75f, real.Value);
        Assert.Equal(0.125f, scaled.Value);
    }

    [Fact]
    public void DelayedCallsRunOnceOnRealTimeUnlessAskedForScaledTime()
    {
        var w = new TweenWorld();
        int realCalls = 0, scaledCalls = 0;
        Tweens.DelayedCall(w.World, 0.75f, () => realCalls++);
        Tweens.DelayedCall(w.World, 0.75f, () => scaledCalls++, ignoreTimeScale: false);
        w.World.Time.TimeScale = 0f;

        // Two steps reach 0.5 s, short of the 0.75 s delay; the third lands exactly on it and runs
        // the call.
        w.Step(0.25f, 2);
        Assert.Equal(0, realCalls);
        w.Step(0.25f);
        Assert.Equal(1, realCalls);
        w.Step(0.25f, 8);
        Assert.Equal(1, realCalls);
        Assert.Equal(0, scaledCalls);
        // The scaled call is still waiting, because no scaled time has passed.
        Assert.Equal(1, w.Tweens.ActiveCount);

        w.World.Time.TimeScale = 1f;
        w.Step(0.25f, 3);
        Assert.Equal(1, scaledCalls);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void AKilledDelayedCallNeverRuns()
    {
        var w = new TweenWorld();
        bool called = false;
        var call = w.Tweens.DelayedCall(0.25f, () => called = true);
        w.Step(0.125f);
        call.Kill();
        w.Step(0.25f, 4);
        Assert.False(called);
    }

    [Theory]
    [InlineData(-1f, false)]
    [InlineData(float.NaN, false)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(-0.5f, true)]
    public void ARefusedDelayedCallNeverRuns(float delay, bool pooled)
    {
        var w = new TweenWorld();
        int called = 0;
        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            if (pooled)
                w.Tweens.PlayDelayedCall(delay, () => called++);
            else
                w.Tweens.DelayedCall(delay, () => called++);
        });
        // One second of steps shows that the refused call left nothing behind in the system to run
        // later.
        w.Step(0.25f, 4);
        Assert.Equal(0, called);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }
}
