using Drillyard.Game.Bot;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Engine.Storage;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Support;
using Xunit.Abstractions;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>The real base level played by the scripted player through to the battlefield and its money.</summary>
public sealed class BattlePlaythroughTests(ITestOutputHelper output)
{
    /// <summary>
    /// From a fresh save the tutorial's start money (100) pays for the first three buildings (locker room 30, camp 30,
    /// infantry training 40); everything after them is paid with battle money.
    /// </summary>
    [Fact]
    public void From_a_fresh_save_the_bot_plays_the_tutorial_and_builds_all_five_within_twenty_minutes_on_battle_money_and_saves_every_coin()
    {
        var store = new InMemorySettingsStore();
        using var session = new GameSession(store: store).Started();
        var bot = ScriptedPlayer.Attach(session.World);
        var field = session.World.FindObjectOfType<BattleField>()!;
        int dropped = 0, gathered = 0, waves = 0;
        double firstMoney = double.NaN;
        bool fighting = false;
        field.MoneyGenerator.Generated += (_, stack) =>
        {
            dropped += stack.Amount;
            stack.Collected += () =>
            {
                gathered += stack.Amount;
                if (double.IsNaN(firstMoney))
                    firstMoney = session.World.Time.Time;
            };
        };

        double start = session.World.Time.Time, allBuilt = double.NaN;
        session.Player.WaitUntil(() =>
        {
            if (field.IsFighting && !fighting)
                waves++;
            fighting = field.IsFighting;
            if (double.IsNaN(allBuilt) && bot.BuiltOrder.Count == 5)
                allBuilt = session.World.Time.Time - start;
            return session.World.Time.Time - start >= 20 * 60;
        }, 20 * 60 + 1, "twenty minutes of play");

        var summary = PlaythroughSummary.Collect(session.World);
        output.WriteLine($"first battle money after {firstMoney:F0} s; all five built after {allBuilt:F0} s; {waves} waves; {gathered} of {dropped} gathered; built {string.Join(", ", bot.BuiltOrder)}; summary {summary.ToJson()}");
        Assert.InRange(firstMoney, 0, 8 * 60);
        Assert.InRange(allBuilt, 0, 20 * 60);
        Assert.True(waves >= 10, $"{waves} waves");
        // Only the stacks of a wave still under way may lie uncollected.
        Assert.InRange(dropped - gathered, 0, 8 * 30);
        Assert.Equal(MoneyHandler.MoneyData.Value, summary.Money);
        Assert.Equal(summary.Money, session.Store.GetInt(MoneyHandler.MoneyData.StoredKey));
        // The medic and sniper trainings (400 and 600) could only be paid with battle money.
        Assert.True(gathered >= 400 + 600, $"{gathered} gathered");
        Assert.Equal(["LockerRoom", "TrainingCamp", "InfantryTraining", "MedicTraining", "SniperTraining"], bot.BuiltOrder.Select(b => b.ToString()));
        Assert.True(bot.CompletedErrands > 100);
    }
}
