/*
 * Runs the analytics from game start to endless play and checks the exact order and content of
 * what reaches the sink. MyAnalyticsManager reports the session when it starts and each level call
 * afterwards, MyEndlessGameplayAnalytics closes and reopens the level at intervals, and the
 * counters behind the numbers live in the store. The restart test keeps the store but replaces the
 * statics, the world and the sink, so what carries over can only have come from the store.
 */
using Drillyard.Engine.Logging;
using Drillyard.Game.Quillmoth.MyAnalytics;

namespace Drillyard.Game.Tests.Analytics;

public sealed class AnalyticsSequenceTests : AnalyticsTest
{
    [Fact]
    public void A_fresh_install_reports_the_session_the_first_level_and_each_endless_interval()
    {
        // With three unique levels, level 1 is still inside the list, so level_random stays false
        // although the randomizer is on.
        MyAnalyticsManager.SetUniqueLevelsCount(3);
        MyAnalyticsManager.SetLevelsRandomizer(true);
        StartGame();
        Assert.Equal(["session_first", "session_start"], Sink.EventNames());

        // The game controller starts the level once it is loaded; the endless reporter lives beside it.
        MyAnalyticsManager.LevelStart("0", "default", "easy");
        Scene.CreateObject("Endless").AddComponent<MyEndlessGameplayAnalytics>();
        // 240 frames of 0.25 s make exactly 60 s, and the interval has not fired yet. The next
        // frame adds both the finish and the new start, taking the count from 3 to 5.
        Step(Frame, 240);
        Assert.Equal(3, Sink.EventNames().Count);
        Step(Frame);

        Assert.Equal(["session_first", "session_start", "level_start", "level_finish", "level_start"], Sink.EventNames());
        var events = Sink.Of(AnalyticsSink.EventService);
        Assert.Empty(events[0].Parameters);
        Assert.Empty(events[1].Parameters);
        // The parameters are compared as lists, so their order counts as well as their values.
        AssertParameters(new AnalyticsParameters
        {
            { "level_number", 1 },
            { "level_name", "0" },
            { "level_count", 1 },
            { "level_diff", "easy" },
            { "level_loop", 1 },
            { "level_random", false },
            { "level_type", "default" },
        }, events[2]);
        AssertParameters(new AnalyticsParameters
        {
            { "level_number", 1 },
            { "level_name", "0" },
            { "level_count", 1 },
            { "level_diff", "easy" },
            { "level_loop", 1 },
            { "level_random", false },
            { "result", "win" },
            { "time", 60f },
            { "progress", 100 },
            { "level_type", "default" },
        }, events[3]);
        // The endless restart uses the same level name, so level_number stays 1 while level_count,
        // which counts starts, goes to 2.
        AssertParameters(new AnalyticsParameters
        {
            { "level_number", 1 },
            { "level_name", "0" },
            { "level_count", 2 },
            { "level_diff", "easy" },
            { "level_loop", 1 },
            { "level_random", false },
            { "level_type", "default" },
        }, events[4]);
        Assert.All(events, e => Assert.True(e.Sent));
        // Each event of the event service asks for its own send; the progression records add none.
        Assert.Equal(events.Count, Sink.SendRequests);

        var progression = Sink.Of(AnalyticsSink.ProgressionService).Select(r => r.ToString());
        // The start writes "Level 1" with a space, the completion "Level1" without one. These are
        // literal keys, so a change to either is a change in the reported data.
        Assert.Equal(
        [
            "progression:progression_start(progression=Level 1)",
            "progression:progression_complete(progression=Level1, score=0)",
            "progression:design(event_id=Levels:Duration:1, value=60)",
            "progression:progression_start(progression=Level 1)",
        ], progression);
        // The text above shows 60 for a whole number too; this line also checks that the value was
        // reported as a float.
        Assert.Equal(AnalyticsValue.Of(60f), Sink.Of(AnalyticsSink.ProgressionService)[2].Parameters["value"]);

        Assert.True(LogSink.Contains(
            "Analytics - LevelStart: currentLevel: 1 levelName: 0 totalLevelsPlayed: 1 levelLoop: 1 levelDiff: easy levelRandom: False",
            LogLevel.Debug));
        Assert.True(LogSink.Contains(
            "Analytics - LevelWin: currentLevel: 1 levelName: 0 totalLevelsPlayed: 1 score: 0 time: 60 progress: 100 levelDiff: easy",
            LogLevel.Debug));
        Assert.True(LogSink.Contains(
            "Analytics - LevelStart: currentLevel: 1 levelName: 0 totalLevelsPlayed: 2 levelLoop: 1 levelDiff: easy levelRandom: False"));
    }

    [Fact]
    public void Counters_survive_a_restart_and_the_second_game_start_is_not_a_first_session()
    {
        StartGame();
        MyAnalyticsManager.LevelStart("0", "default", "easy");
        // A name that differs from the previous one raises the level number, so "0" gives 1 and
        // "1" gives 2. The last name is stored to make the same comparison possible after a
        // restart.
        MyAnalyticsManager.LevelStart("1", "default", "easy");
        MyAnalyticsManager.FunnelEvent("Tutorial_MoveToPlay");
        Assert.Equal(1, Store.GetInt("Analytics_SessionCounter"));
        Assert.Equal(2, Store.GetInt("Analytics_TotalLevelStartCounter"));
        Assert.Equal(2, Store.GetInt("Analytics_LevelIncrementalNumber"));
        Assert.Equal("1", Store.GetString("Analytics_LevelPreviousNumber"));
        Assert.Equal(1, Store.GetInt("TutorialStepNumber"));

        // A new run of the game: fresh statics and world over the same store.
        var store = Store;
        // The statics must be cleared before the new world is configured, or the counters could
        // come from memory and the test would prove nothing about the store.
        Drillyard.Game.Infrastructure.GameRuntime.ResetStatics();
        var world = new Drillyard.Engine.World { ThrowOnCallbackException = true };
        Drillyard.Game.Infrastructure.GameRuntime.Configure(world, store);
        var sink = new InMemoryAnalyticsSink();
        AnalyticsServices.Configure(sink, sink);

        // A level start that comes before the manager wakes still counts on from the stored totals.
        MyAnalyticsManager.LevelStart("1", "default", "easy");
        world.Scenes.CreateScene("Game").CreateObject("Analytics").AddComponent<MyAnalyticsManager>();
        world.Step(Frame);
        MyAnalyticsManager.LevelStart("2", "default", "easy");

        // The stored session counter was already 1, so the manager reports session_start without
        // session_first.
        Assert.Equal(["level_start", "session_start", "level_start"], sink.EventNames());
        var starts = sink.Of(AnalyticsSink.EventService).Where(r => r.Event == "level_start").ToList();
        Assert.Equal([2, 3], starts.Select(r => r.Parameters["level_number"].IntValue));
        Assert.Equal([3, 4], starts.Select(r => r.Parameters["level_count"].IntValue));
        Assert.Equal(2, MyAnalyticsManager.SessionCounter);
        Assert.Equal(2, store.GetInt("Analytics_SessionCounter"));
        Assert.Equal(4, store.GetInt("Analytics_TotalLevelStartCounter"));
        Assert.Equal(3, store.GetInt("Analytics_LevelIncrementalNumber"));
        Assert.Equal("2", store.GetString("Analytics_LevelPreviousNumber"));
    }

    [Fact]
    public void Only_the_first_manager_counts_a_game_start()
    {
        StartGame();
        // The second manager starts in the same run; it must neither report a session again nor
        // raise the stored counter.
        Scene.CreateObject("Second").AddComponent<MyAnalyticsManager>();
        Step(Frame);

        Assert.Equal(["session_first", "session_start"], Sink.EventNames());
        Assert.Equal(1, Store.GetInt("Analytics_SessionCounter"));
    }
}
