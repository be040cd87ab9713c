/*
 * Checks how a world turns real frame lengths into scaled time and fixed steps. The tests drive
 * `World.Step` with chosen lengths and scales, then read the clock on `world.Time` or the tally
 * that a small counting behaviour keeps in its `FixedUpdate`.
 */
using Drillyard.Engine;

namespace Drillyard.Engine.Tests.Core;

public class TimeTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public float LastDelta;

        protected internal override void FixedUpdate()
        {
            Steps++;
            // Records the delta as seen from inside a fixed step, where it must be the fixed 0.02
            // and not the frame's length.
            LastDelta = Time.DeltaTime;
        }
    }

    [Theory]
    // frame length, time scale, frames, expected fixed steps
    [InlineData(0.02f, 1f, 50, 50)]
    [InlineData(0.01f, 1f, 100, 50)]
    [InlineData(0.05f, 1f, 20, 50)]
    [InlineData(0.02f, 0f, 50, 0)]
    [InlineData(0.02f, 0.5f, 100, 50)]
    [InlineData(2f, 1f, 1, 16)]  // a slow frame is capped at a third of a second: 16 steps, not 100
    public void FixedStepsFollowTheAccumulator(float frame, float scale, int frames, int expected)
    {
        var (world, scene) = TestWorld.Create();
        var counter = scene.CreateObject("C").AddComponent<FixedCounter>();
        world.Time.TimeScale = scale;
        for (int i = 0; i < frames; i++)
            world.Step(frame);
        Assert.Equal(expected, counter.Steps);
        // With scale 0 no fixed step runs, so `LastDelta` was never written and there is nothing
        // to compare.
        if (expected > 0)
            Assert.Equal(0.02f, counter.LastDelta);
    }

    [Fact]
    public void SlowFrameCapsDeltaAndFastTimeScaleDoesNotSpiral()
    {
        var (world, scene) = TestWorld.Create();
        var counter = scene.CreateObject("C").AddComponent<FixedCounter>();
        world.Step(5f);
        Assert.Equal(1f / 3f, world.Time.UnscaledDeltaTime, 5);
        world.Time.TimeScale = 10f;
        for (int i = 0; i < 10; i++)
            world.Step(0.1f);
        // A 0.1 s frame at scale 10 is one scaled second, worth 50 steps, yet each frame runs 16.
        // At most one step's worth may remain in the accumulator, so the surplus is not carried
        // into later frames.
        Assert.True(world.Time.FixedAccumulator <= world.Time.FixedDeltaTime);
        Assert.Equal(16 + 10 * 16, counter.Steps);
    }

    [Fact]
    public void TimeScaleAffectsScaledTimeOnly()
    {
        var world = new World();
        world.Time.TimeScale = 0.5f;
        world.Step(0.1f);
        Assert.Equal(0.05f, world.Time.DeltaTime, 5);
        Assert.Equal(0.1f, world.Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.05, world.Time.Time, 5);
        Assert.Equal(0.1, world.Time.UnscaledTime, 5);
        Assert.Equal(1, world.Time.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Time.TimeScale = -1f);
    }
}
