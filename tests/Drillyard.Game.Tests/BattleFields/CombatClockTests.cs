/*
 * Compares CombatClock with the engine's tweens by running the same delay or movement through both
 * and checking that they finish in the same frame. Calls receives the clock's callbacks and logs
 * the tag, the subject and the frame number, while the tween side stores its frame in a local
 * variable. Comparing frame numbers rather than seconds exposes a difference of even one frame.
 * The last test covers calls that must not run because they were cancelled or their object was
 * destroyed.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Tweening;
using Drillyard.Game.Gameplay.BattleFields.Combat;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.BattleFields;

/// <summary>The battle's clock keeps the timing of the tweens it stands in for.</summary>
public sealed class CombatClockTests : GameTest
{
    private const float Dt = 1f / 60f;

    private sealed class Calls : ICombatTimed
    {
        public readonly List<(int Tag, object? Subject, long Frame)> Log = new();
        public World? World;
        /// <summary>
        /// Runs inside the callback, after the call is logged, so a test can schedule more work
        /// while the clock is delivering.
        /// </summary>
        public Action? Then;

        public void OnTimer(int tag, object? subject)
        {
            Log.Add((tag, subject, World!.Time.FrameCount));
            Then?.Invoke();
        }
    }

    [Theory]
    [InlineData(0f, true, 1f)]
    [InlineData(0.5f, true, 1f)]
    [InlineData(1f, true, 0.25f)]
    [InlineData(1f, false, 0.25f)]
    [InlineData(0.3f, false, 1f)]
    public void A_call_runs_in_the_frame_a_delayed_call_of_the_same_delay_would(float delay, bool realTime, float timeScale)
    {
        // With a scale of 0.25, a one-second call takes about 60 frames in real time and about 240
        // in game time.
        World.Time.TimeScale = timeScale;
        var clock = World.GetSystem<CombatClock>();
        var calls = new Calls { World = World };
        long tweenFrame = -1;
        clock.Schedule(calls, 7, "subject", delay, link: null, realTime);
        Tweens.DelayedCall(World, delay, () => tweenFrame = World.Time.FrameCount, realTime);

        // Five seconds, enough for the slowest case at about four.
        Step(Dt, 300);

        Assert.Equal([(7, (object?)"subject", tweenFrame)], calls.Log);
        Assert.Equal(0, clock.Count);
    }

    [Fact]
    public void What_a_call_or_a_tween_callback_schedules_waits_for_the_next_frame_as_a_new_tween_does()
    {
        var clock = World.GetSystem<CombatClock>();
        var calls = new Calls { World = World };
        long fromTween = -1, tweenAfterTween = -1;
        // Both zero-delay calls are made inside a running tween callback. Neither may run in that
        // same frame, so both are expected at fromTween + 1.
        Tweens.DelayedCall(World, 0.1f, () =>
        {
            clock.Schedule(calls, 1, null, 0f, null);
            Tweens.DelayedCall(World, 0f, () => tweenAfterTween = World.Time.FrameCount);
            fromTween = World.Time.FrameCount;
        });
        Step(Dt, 20);
        Assert.Equal(tweenAfterTween, calls.Log.Single().Frame);
        Assert.Equal(fromTween + 1, tweenAfterTween);

        calls.Log.Clear();
        calls.Then = () =>
        {
            // Cleared first, otherwise the second call would schedule a third and the chain would
            // go on.
            calls.Then = null;
            clock.Schedule(calls, 2, null, 0f, null);
        };
        clock.Schedule(calls, 1, null, 0f, null);
        Step(Dt, 3);
        Assert.Equal([1, 2], calls.Log.Select(c => c.Tag));
        Assert.Equal(calls.Log[0].Frame + 1, calls.Log[1].Frame);
    }

    [Fact]
    public void A_sink_moves_the_height_as_the_move_tween_would_and_reports_on_landing()
    {
        var clock = World.GetSystem<CombatClock>();
        var sunk = Scene.CreateObject("Sunk").Transform;
        var tweened = Scene.CreateObject("Tweened").Transform;
        sunk.Position = tweened.Position = new Vector3(1f, 2f, 3f);
        var calls = new Calls { World = World };
        clock.Sink(sunk, 0.5f, 0.7f, Ease.OutQuad, calls, 3, "body");
        long landed = -1;
        tweened.DOMoveY(0.5f, 0.7f).SetEase(Ease.OutQuad).OnComplete(() => landed = World.Time.FrameCount);

        // Sixty frames are one second, so the loop also covers the time after the 0.7 s movement
        // has landed.
        for (int i = 0; i < 60; i++)
        {
            // Moved meanwhile on the ground, the sinking object keeps its own x and z.
            sunk.Position = new Vector3(1f + i * 0.01f, sunk.Position.Y, 3f);
            tweened.Position = new Vector3(1f + i * 0.01f, tweened.Position.Y, 3f);
            Step(Dt);
            // Exact equality in each frame means the sink follows the same easing as the tween and
            // writes only the height.
            Assert.Equal(tweened.Position, sunk.Position);
        }
        Assert.Equal([(3, (object?)"body", landed)], calls.Log);
    }

    [Fact]
    public void A_cancelled_call_and_one_whose_linked_object_is_destroyed_never_run()
    {
        var clock = World.GetSystem<CombatClock>();
        var calls = new Calls { World = World };
        var link = Scene.CreateObject("Soldier");
        var body = Scene.CreateObject("Body").Transform;
        // The four entries are all due after 0.5 s and differ only in what happens to them:
        // cancelled, link destroyed, sinking body destroyed, and left alone.
        int cancelled = clock.Schedule(calls, 1, null, 0.5f, null);
        clock.Schedule(calls, 2, null, 0.5f, link);
        clock.Sink(body, -1f, 0.5f, Ease.Linear, calls, 3);
        clock.Schedule(calls, 4, null, 0.5f, null);
        Assert.True(clock.IsPending(cancelled));

        clock.Cancel(cancelled);
        // Ten frames are a third of the 0.5 s, so the body is about a third of the way to -1 when
        // it is destroyed.
        Step(Dt, 10);
        link.Destroy();
        float y = body.Position.Y;
        body.GameObject.Destroy();
        Step(Dt, 60);

        Assert.False(clock.IsPending(cancelled));
        Assert.Equal([4], calls.Log.Select(c => c.Tag));
        Assert.True(y < 0f && y > -1f);
        // Entries that never ran must also leave the clock, not only the one that did.
        Assert.Equal(0, clock.Count);
    }
}
