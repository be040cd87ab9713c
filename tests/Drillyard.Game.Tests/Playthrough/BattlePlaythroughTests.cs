using Drillyard.Game.Bot;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Support;
using Xunit.Abstractions;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>The real base level played by the scripted player through to the battlefield and its money.</summary>
public sealed class BattlePlaythroughTests(ITestOutputHelper output)
{
    [Fact]
    public void From_a_fresh_save_the_bot_plays_twenty_minutes_of_waves_and_holds_and_saves_every_coin_it_gathered()
    {
        using var session = new GameSession().Started();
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

        double start = session.World.Time.Time;
        session.Player.WaitUntil(() =>
        {
            if (field.IsFighting && !fighting)
                waves++;
            fighting = field.IsFighting;
            return session.World.Time.Time - start >= 20 * 60;
        }, 20 * 60 + 1, "twenty minutes of play");

        var summary = PlaythroughSummary.Collect(session.World);
        output.WriteLine($"first battle money after {firstMoney:F0} s; {waves} waves; {gathered} of {dropped} gathered; summary {summary.ToJson()}");
        Assert.InRange(firstMoney, 0, 180);
        Assert.True(waves >= 10, $"{waves} waves");
        // Only the stacks of a wave still under way may lie uncollected.
        Assert.InRange(dropped - gathered, 0, 8 * 30);
        Assert.Equal(5, session.World.FindObjectsOfType<PawnConversionBuilding>().Count);
        Assert.Equal(MoneyHandler.MoneyData.Value, summary.Money);
        Assert.Equal(summary.Money, session.Store.GetInt(MoneyHandler.MoneyData.StoredKey));
        Assert.True(summary.Money >= gathered);
        Assert.True(bot.CompletedErrands > 100);
    }
}
