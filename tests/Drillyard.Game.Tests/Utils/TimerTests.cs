/*
 * Checks a countdown timer that reports the time left each frame and then fires a completion. The
 * tests register timers, often through the Register helper, advance frames with Step and compare
 * the lines gathered in _log. Within a frame the progress reports come before the completions, so
 * the order of the lines matters.
 */
using Drillyard.Engine.Logging;
using Drillyard.Game.Tests.Common;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Tests.Utils;

public sealed class TimerTests : GameTest
{
    /// <summary>
    /// An eighth of a second is exact in binary floating point, so subtracting it leaves exact
    /// values such as 0.375 and the log can be compared as text.
    /// </summary>
    private const float Frame = 0.125f;
    private readonly List<string> _log = new();

    [Fact]
    public void Reports_the_time_left_each_frame_and_fires_right_after_reaching_0()
    {
        Register("a", 0.5f);

        Step(Frame, 3);
        Assert.Equal(["a 0.375", "a 0.25", "a 0.125"], _log);

        Step(Frame);
        Assert.Equal(["a 0.375", "a 0.25", "a 0.125", "a 0", "a fired"], _log);

        Step(Frame, 3);
        Assert.Equal(5, _log.Count);
        Assert.Empty(Timer.Instance.Callbacks);
    }

    [Fact]
    public void A_cancelled_timer_stops_reporting_and_never_fires()
    {
        var cancellation = Register("a", 0.5f);
        Step(Frame);

        cancellation.Cancel();
        Step(Frame, 6);

        Assert.Equal(["a 0.375"], _log);
        cancellation.Cancel();
    }

    [Fact]
    public void Cancelling_after_firing_does_nothing()
    {
        // The timer is half a frame long and overshoots: 0.0625 - 0.125 = -0.0625 is reported
        // without clamping.
        var first = Register("a", 0.0625f);
        Step(Frame);
        Register("b", 0.5f);

        // The handle belongs to a finished timer and must not cancel b, which was registered
        // afterwards.
        first.Cancel();
        Step(Frame);

        Assert.Equal(["a -0.0625", "a fired", "b 0.375"], _log);
    }

    [Fact]
    public void Time_scale_0_holds_every_timer()
    {
        Register("a", 0.25f);
        World.Time.TimeScale = 0f;
        Step(Frame, 10);
        Assert.All(_log, line => Assert.Equal("a 0.25", line));

        World.Time.TimeScale = 1f;
        _log.Clear();
        Step(Frame, 2);
        Assert.Equal(["a 0.125", "a 0", "a fired"], _log);
    }

    [Fact]
    public void Due_timers_fire_in_registration_order_and_a_zero_timer_reports_once_first()
    {
        Register("a", 0.25f);
        Register("b", 0f);
        Register("c", 0.125f);

        Step(Frame);
        Assert.Equal(["a 0.125", "b -0.125", "c 0", "b fired", "c fired"], _log);
    }

    [Fact]
    public void A_timer_registered_by_a_completion_starts_counting_next_frame()
    {
        // This timer runs out in the first frame. If b were counted down in that same frame, the
        // log would already hold a report.
        Timer.Register(() => Register("b", 0.25f), 0.125f, null);

        Step(Frame);
        Assert.Empty(_log);
        Step(Frame, 2);
        Assert.Equal(["b 0.125", "b 0", "b fired"], _log);
    }

    [Fact]
    public void Register_creates_the_timer_object_in_the_active_scene()
    {
        Register("a", 1f);
        Assert.True(Timer.IsInitialized);
        Assert.Same(Scene, Timer.Instance.GameObject.Scene);
        Assert.Single(World.FindObjectsOfType<Timer>());
    }

    [Fact]
    public void A_failing_callback_is_logged_and_dropped_and_the_timers_after_it_still_run()
    {
        // Step has to log callback exceptions here and carry on, rather than let them end the
        // test.
        World.ThrowOnCallbackException = false;
        Timer.Register(null, 0.25f, _ => throw new InvalidOperationException("the bar broke"));
        Timer.Register(() => throw new InvalidOperationException("the finish broke"), 0.125f, null);
        Register("b", 0.25f);

        Step(Frame, 4);

        Assert.Equal(["b 0.125", "b 0", "b fired"], _log);
        Assert.Empty(Timer.Instance.Callbacks);
        // Single matters here: the first timer would throw again in its next frame if it were not
        // dropped after the first failure.
        Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("the bar broke", StringComparison.Ordinal));
        Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("the finish broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Countdowns_started_again_and_again_allocate_nothing()
    {
        int fired = 0;
        float left = 0f;
        // The delegates are created once out here, so the measured rounds add no allocations of
        // their own.
        Action done = () => fired++;
        Action<float> progress = t => left = t;
        void Round()
        {
            for (int i = 0; i < 10; i++)
                Timer.Register(done, 0.25f, progress);
            Timer.Register(done, 1f, progress).Cancel();
            Step(Frame, 3);
        }
        // A first round outside the measurement absorbs one-time allocations. With it, six rounds
        // of ten timers give the 60 completions below; the cancelled timers never count.
        Round();

        Assert.Equal(0, Drillyard.Engine.Tests.AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 5; i++)
                Round();
        }));
        Assert.Equal(60, fired);
        Assert.Equal(0f, left);
        Assert.Empty(Timer.Instance.Callbacks);
    }

    private Timer.Cancellation Register(string name, float time) =>
        Timer.Register(() => _log.Add($"{name} fired"), time,
            left => _log.Add(FormattableString.Invariant($"{name} {left}")));
}
