using Drillyard.Engine.Tweening;

namespace Drillyard.Engine.Tests.Tweening;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 2f)] // held before the first key
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 3f)]
    [InlineData(1f, 4f)]
    [InlineData(3f, 4f)] // held after the last key
    public void LinearIsAStraightLineClampedOutside(float time, float expected) =>
        TweenWorld.Near(expected, AnimationCurve.Linear(0f, 2f, 1f, 4f).Evaluate(time));

    [Theory]
    [InlineData(0.25f, 0.15625f)] // 3s^2 - 2s^3: flat at both ends
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void EaseInOutIsTheSmoothStep(float time, float expected) =>
        TweenWorld.Near(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(time));

    [Fact]
    public void HermiteSegmentsUseTheTangentsOfBothKeysAndKeysSortByTime()
    {
        // Keys given out of order; segment [1, 3] leaves value 1 with slope 2 and arrives at 0 with slope -1.
        var curve = new AnimationCurve(new Keyframe(3f, 0f, -1f, 0f), new Keyframe(1f, 1f, 0f, 2f));
        Assert.Equal(1f, curve[0].Time);
        // s = 0.5, dt = 2: h00 = 0.5, h10 = 0.125, h01 = 0.5, h11 = -0.125.
        float expected = 0.5f * 1f + 0.125f * 2f * 2f + 0.5f * 0f + -0.125f * 2f * -1f;
        TweenWorld.Near(expected, curve.Evaluate(2f));
        TweenWorld.Near(1f, curve.Evaluate(1f));
        TweenWorld.Near(0f, curve.Evaluate(3f));
    }

    [Fact]
    public void AnInfiniteTangentHoldsTheLeftValueAndEmptyCurvesReadZero()
    {
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }

    [Fact]
    public void ATweenEasedByACurveMapsItsProgressOntoTheCurveTime()
    {
        var w = new TweenWorld();
        var probe = new Probe();
        // The curve spans 2 time units and jumps to 1 halfway: the value reaches its end at half the tween.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 1f));
        w.Tweens.To(probe.Get, probe.Set, 8f, 1f).SetEase(curve);
        w.Step(0.25f);
        TweenWorld.Near(8f * curve.Evaluate(0.5f), probe.Value);
        w.Step(0.25f);
        TweenWorld.Near(8f, probe.Value);
    }
}
