/*
 * Checks the static LevelLengthTimer.Value that level reports use as their time. The level calls
 * of MyAnalyticsManager start and stop the count, and frames of 0.25 s drive it.
 */
using Drillyard.Game.Quillmoth.MyAnalytics;

namespace Drillyard.Game.Tests.Analytics;

public sealed class LevelLengthTimerTests : AnalyticsTest
{
    [Fact]
    public void Counts_whole_seconds_of_game_time_from_each_level_start_until_the_level_ends()
    {
        StartGame();
        MyAnalyticsManager.LevelStart("0", "default", "easy");

        // Three frames are 0.75 s, still 0 whole seconds; eleven more make 3.5 s, which reads as
        // 3.
        Step(Frame, 3);
        Assert.Equal(0f, LevelLengthTimer.Value);
        Step(Frame, 11);
        Assert.Equal(3f, LevelLengthTimer.Value);

        // With game time stopped, eight more frames add nothing.
        World.Time.TimeScale = 0f;
        Step(Frame, 8);
        Assert.Equal(3f, LevelLengthTimer.Value);
        World.Time.TimeScale = 1f;

        MyAnalyticsManager.LevelWin(0);
        Assert.Equal(AnalyticsValue.Of(3f), LastEvent("level_finish").Parameters["time"]);
        // The level is over, so these 3 s are not counted, and the value stays readable until the
        // next start resets it.
        Step(Frame, 12);
        Assert.Equal(3f, LevelLengthTimer.Value);

        MyAnalyticsManager.LevelStart("0", "default", "easy");
        Assert.Equal(0f, LevelLengthTimer.Value);
        Step(Frame, 8);
        MyAnalyticsManager.LevelFailed(0, 0);
        Assert.Equal(AnalyticsValue.Of(2f), LastEvent("level_finish").Parameters["time"]);
    }

    [Fact]
    public void A_disabled_timer_ignores_level_starts()
    {
        var timer = StartGame().GameObject.GetComponent<LevelLengthTimer>()!;
        MyAnalyticsManager.LevelStart("0", "default", "easy");
        Step(Frame, 8);

        // The start of "1" would have reset the value; a disabled timer keeps the 2 s from before.
        timer.Enabled = false;
        MyAnalyticsManager.LevelStart("1", "default", "easy");
        Step(Frame, 8);

        Assert.Equal(2f, LevelLengthTimer.Value);
    }
}
