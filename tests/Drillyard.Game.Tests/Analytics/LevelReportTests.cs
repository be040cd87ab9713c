/*
 * Checks what MyAnalyticsManager derives and sends for level, funnel and advertising calls, and
 * how MyAnalyticsStarter brings up the progression service. A level call can reach two services:
 * the event service gets named events with parameters, the progression service gets start,
 * complete, fail and design records. The level tests call StartGame first and then the static
 * methods in the order a game would. Since the records depend on earlier calls, moving one call
 * changes the expectations after it.
 */
using Drillyard.Engine.Logging;
using Drillyard.Game.Quillmoth.MyAnalytics;

namespace Drillyard.Game.Tests.Analytics;

public sealed class LevelReportTests : AnalyticsTest
{
    /// <summary>
    /// The loop is the level number divided by the level count, rounded down, plus 1: with 3
    /// levels, number 2 gives 0 + 1 = 1, number 3 gives 2 and number 6 gives 3. A level is random
    /// when the randomizer is on and its number is above the count, so number 3 is in loop 2 but
    /// not yet random. A count of 0 must not be divided by and keeps the loop at 1.
    /// </summary>
    [Theory]
    [InlineData(3, true, "1 1 2 2 2 3", "F F F T T T")]
    [InlineData(3, false, "1 1 2 2 2 3", "F F F F F F")]
    [InlineData(1, true, "2 3 4 5 6 7", "F T T T T T")]
    [InlineData(0, true, "1 1 1 1 1 1", "T T T T T T")]
    [InlineData(-1, true, "1 1 1 1 1 1", "F F F F F F")]
    public void Loop_and_random_follow_the_level_number_and_the_level_count(
        int levelCount, bool randomizer, string loops, string randoms)
    {
        // A count of -1 means that the setter is not called at all. The count is then unknown, and
        // no level is reported as random even with the randomizer on.
        if (levelCount >= 0)
            MyAnalyticsManager.SetUniqueLevelsCount(levelCount);
        MyAnalyticsManager.SetLevelsRandomizer(randomizer);
        StartGame();

        // Each start uses a new name, so the level number rises by one each time, from 1 to 6.
        for (int i = 0; i < 6; i++)
            MyAnalyticsManager.LevelStart(i.ToString(), "default", "easy");

        var starts = Sink.Of(AnalyticsSink.EventService).Where(r => r.Event == "level_start").ToList();
        Assert.Equal([1, 2, 3, 4, 5, 6], starts.Select(r => r.Parameters["level_number"].IntValue));
        Assert.Equal(loops, string.Join(" ", starts.Select(r => r.Parameters["level_loop"].IntValue)));
        Assert.Equal(randoms, string.Join(" ", starts.Select(r => r.Parameters["level_random"].BoolValue ? "T" : "F")));
    }

    [Fact]
    public void Wins_failures_and_restarts_report_their_results_and_publisher_events()
    {
        MyAnalyticsManager.SetUniqueLevelsCount(1);
        StartGame();
        // Drops the session events of StartGame and their send requests, so the lists and the
        // count below begin with the first level.
        Sink.Clear();

        MyAnalyticsManager.LevelStart("0", "default", "easy");
        MyAnalyticsManager.LevelWin(7);
        MyAnalyticsManager.LevelStart("1", "default", "easy");
        MyAnalyticsManager.LevelFailed(0, 0);
        // A restart sends its own event but no new level_start. It also marks the attempt, so the
        // failure that follows is reported as "restart" instead of "lose".
        MyAnalyticsManager.LevelRestart();
        MyAnalyticsManager.LevelFailed(40, 3);
        MyAnalyticsManager.LevelStart("1", "default", "easy");
        MyAnalyticsManager.LevelWin(0);
        // No level was started since the win, yet the failure is still reported, for the level
        // that was last current.
        MyAnalyticsManager.LevelFailed(0, 0);

        // Level 1 ends with level_finish alone, while the win of level 2 adds level_completed. The
        // failures all add level_failed.
        Assert.Equal(
        [
            "level_start", "level_finish",
            "level_start", "level_finish", "level_failed",
            "level_restart", "level_finish", "level_failed",
            "level_start", "level_finish", "level_completed",
            "level_finish", "level_failed",
        ], Sink.EventNames());
        var finishes = Sink.Of(AnalyticsSink.EventService).Where(r => r.Event == "level_finish").ToList();
        Assert.Equal(["win", "lose", "restart", "win", "lose"], finishes.Select(r => r.Parameters["result"].StringValue));
        // A win always reports 100; a failure reports the progress it was given, here 0, 40 and 0.
        Assert.Equal([100, 0, 40, 100, 0], finishes.Select(r => r.Parameters["progress"].IntValue));
        // Level 2 of a single-level list is drawn at random, but a restarted level's report is not.
        Assert.Equal([false, true, true, false, false], finishes.Select(r => r.Parameters["level_random"].BoolValue));
        Assert.True(LastEvent("level_start").Parameters["level_random"].BoolValue);

        var levelIds = Sink.Of(AnalyticsSink.EventService).Where(r => r.Event is "level_failed" or "level_restart" or "level_completed");
        // The first of these events must carry level_id and nothing else; the next line checks the
        // id on the rest.
        AssertParameters(new AnalyticsParameters { { "level_id", 2 } }, levelIds.First());
        Assert.All(levelIds, r => Assert.Equal(AnalyticsValue.Of(2), r.Parameters["level_id"]));

        // The restart leaves no record here. The score comes from the call, 7 for the first win
        // and 3 for the failure after the restart, and each end also sends a duration, which is 0
        // because no frame runs between the calls.
        Assert.Equal(
        [
            "progression_start(progression=Level 1)",
            "progression_complete(progression=Level1, score=7)",
            "design(event_id=Levels:Duration:1, value=0)",
            "progression_start(progression=Level 2)",
            "progression_fail(progression=Level2, score=0)",
            "design(event_id=Levels:Duration:2, value=0)",
            "progression_fail(progression=Level2, score=3)",
            "design(event_id=Levels:Duration:2, value=0)",
            "progression_start(progression=Level 2)",
            "progression_complete(progression=Level2, score=0)",
            "design(event_id=Levels:Duration:2, value=0)",
            "progression_fail(progression=Level2, score=0)",
            "design(event_id=Levels:Duration:2, value=0)",
        ], Sink.Of(AnalyticsSink.ProgressionService).Select(r => $"{r.Event}({r.Parameters})"));

        // Level 2 with a single unique level gives loop 2 / 1 + 1 = 3.
        Assert.True(LogSink.Contains(
            "Analytics - LevelFailed: currentLevel: 2 levelName: 1 totalLevelsPlayed: 2 levelDiff: easy levelLoop: 3 levelRandom: True score: 3 time: 0 progress: 40Result: restart",
            LogLevel.Debug));
        Assert.True(LogSink.Contains(
            "Analytics - LevelWin: currentLevel: 1 levelName: 0 totalLevelsPlayed: 1 score: 7 time: 0 progress: 100 levelDiff: easy"));
        // Sends are requested once per event of the event service, so the progression records do
        // not raise this number.
        Assert.Equal(Sink.EventNames().Count, Sink.SendRequests);
    }

    [Fact]
    public void Funnel_steps_reach_both_services_and_count_in_the_store()
    {
        StartGame();
        Sink.Clear();

        MyAnalyticsManager.FunnelEvent("Tutorial_CollectTrainees");
        MyAnalyticsManager.FunnelEvent("Tutorial_BuildLockerRoom");

        // Each step goes to the progression service first and then to the event service. The first
        // needs the extra event_id because its record is a general design event, while the second
        // uses funnel as the event name.
        Assert.Equal(
        [
            "progression:design(event_id=funnel, step_name=Tutorial_CollectTrainees)",
            "events:funnel(step_name=Tutorial_CollectTrainees)",
            "progression:design(event_id=funnel, step_name=Tutorial_BuildLockerRoom)",
            "events:funnel(step_name=Tutorial_BuildLockerRoom)",
        ], Sink.Records.Select(r => r.ToString()));
        // Four records but two sends, one for each step.
        Assert.Equal(2, Sink.SendRequests);
        Assert.Equal(2, Store.GetInt("TutorialStepNumber"));
        Assert.True(LogSink.Contains("Analytics - Funnel: Tutorial_CollectTrainees", LogLevel.Debug));
    }

    [Fact]
    public void Advertising_calls_become_ads_and_publisher_events()
    {
        MyAnalyticsManager.AdsEvent("video_ads_watch", "rewarded", "MoneyBooster", "watched", true);
        MyAnalyticsManager.InterstitialShow("Next Level");
        MyAnalyticsManager.InterstitialClosed("Next Level");
        MyAnalyticsManager.RewardedShow("MoneyBooster");
        // A rewarded video closed without a reward sends nothing, so these eight calls leave seven
        // records. The call with true below is the one that yields rewarded_complete.
        MyAnalyticsManager.RewardedClosed("MoneyBooster", false);
        MyAnalyticsManager.RewardedClosed("MoneyBooster", true);
        MyAnalyticsManager.BannerShow();
        MyAnalyticsManager.BannerClosed();

        Assert.Equal(
        [
            "events:video_ads_watch(ad_type=rewarded, placement=MoneyBooster, result=watched, connection=True)",
            "events:interstitial_started(placement=Next Level)",
            "events:interstitial_complete(placement=Next Level)",
            "events:rewarded_started(placement=MoneyBooster)",
            "events:rewarded_complete(placement=MoneyBooster)",
            "events:banner_started()",
            "events:banner_completed()",
        ], Sink.Records.Select(r => r.ToString()));
        // The text above would look the same for a string "True"; this checks that a boolean was
        // reported.
        Assert.Equal(AnalyticsValue.Of(true), Sink.Records[0].Parameters["connection"]);
        Assert.Equal(7, Sink.SendRequests);
        Assert.True(LogSink.Contains("Ads Event: video_ads_watch rewarded MoneyBooster watched True", LogLevel.Debug));
    }

    /// <summary>
    /// When permission has to be asked, the question must be recorded before the initialization.
    /// The answer is Denied in both rows, and the service is still initialized.
    /// </summary>
    [Theory]
    [InlineData(false, "initialize")]
    [InlineData(true, "tracking_permission initialize")]
    public void The_starter_starts_the_progression_service_after_any_tracking_question(bool asks, string expected)
    {
        // The services must be configured before the starter is added, since it uses them as soon
        // as it runs.
        AnalyticsServices.Configure(Sink, Sink, asksTrackingPermission: asks);
        Sink.TrackingAnswer = TrackingPermission.Denied;

        Scene.CreateObject("Starter").AddComponent<MyAnalyticsStarter>();
        Step(Frame);

        Assert.Equal(expected, string.Join(" ", Sink.Records.Select(r => r.Event)));
    }
}
