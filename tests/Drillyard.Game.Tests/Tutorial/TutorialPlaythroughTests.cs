/*
 * Plays the tutorial once from an empty store: the session starts, a ScriptedPlayer takes over,
 * and WaitUntil steps the world while its condition records each change of state. The recorded
 * states, the stored result and the funnel events are then compared with the expected run.
 */
using Drillyard.Game.Bot;
using Drillyard.Game.Common;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.Tutorial;
using Drillyard.Game.Tutorial.Base;
using Xunit.Abstractions;

namespace Drillyard.Game.Tests.Tutorial;

/// <summary>The real base level from a fresh save, played by the scripted player through the tutorial.</summary>
public sealed class TutorialPlaythroughTests(ITestOutputHelper output)
{
    /// <summary>What a new player should take at most for the whole tutorial, in seconds of game time.</summary>
    private const double TargetSeconds = 6 * 60;

    [Fact]
    public void From_a_fresh_save_the_bot_follows_the_tutorial_to_its_end_within_six_minutes_and_each_funnel_event_arrives_once_in_order()
    {
        using var session = new GameSession().Started();
        var tutorial = session.World.FindObjectOfType<TutorialSystem>()!;
        ScriptedPlayer.Attach(session.World);
        var reached = new List<(TutorialState State, double Seconds)>();
        double start = session.World.Time.Time;
        session.Player.WaitUntil(() =>
        {
            // The condition runs before every frame, so a state is noted when first seen. One that
            // came and went within a single frame would be missed and fail the comparison below.
            if (reached.Count == 0 || reached[^1].State != tutorial.State)
                reached.Add((tutorial.State, session.World.Time.Time - start));
            return tutorial.State == TutorialState.Completed;
        }, TargetSeconds, "the tutorial to be completed: it stopped at " + tutorial.State);
        foreach (var (state, seconds) in reached)
            output.WriteLine($"{(int)state,2} {state,-24} {seconds,7:F1} s");

        // Compares the full sequence, so a skipped, repeated or misplaced state fails.
        Assert.Equal(Enum.GetValues<TutorialState>(), reached.Select(r => r.State));
        Assert.True(Statistics.TutorialCompleted);
        Assert.Equal(15, session.Store.GetInt("IntDataValue " + TutorialSystem.StateKey, 0));
        // "TrainTrainees" stands here three times, because three training steps report the same
        // name; the list must be compared by position, not as a set.
        string[] funnel =
        [
            "MoveToPlay", "CollectStartMoney", "CollectTrainees", "BuildLockerRoom", "TrainTrainees", "CollectDressedSoldiers",
            "BuildTrainingCamp", "TrainTrainees", "CollectTrainedSoldiers", "BuildInfantryTraining", "TrainTrainees",
            "CollectInfantry", "MovePawnToFightTrigger", "SendPawnsToBattle", "CollectMoneyFromBattle",
        ];
        Assert.Equal(funnel.Select(n => "Tutorial_" + n),
            session.Analytics.Records.Where(r => r.Event == "funnel").Select(r => r.Parameters["step_name"].StringValue));
    }
}
