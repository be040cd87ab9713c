using Drillyard.Game.Bot;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Support;
using Xunit.Abstractions;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>The real base level played by the scripted player through to the battlefield and its money.</summary>
public sealed class BattlePlaythroughTests(ITestOutputHelper output)
{
    [Fact]
    public void From_a_fresh_save_the_bot_sends_waves_and_gathers_the_money_of_every_fallen_soldier_it_sent()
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

        session.Player.WaitUntil(() =>
        {
            if (field.IsFighting && !fighting)
                waves++;
            fighting = field.IsFighting;
            return waves >= 3 && !field.IsFighting && gathered == dropped;
        }, 600, "three waves fought and their money gathered");

        output.WriteLine($"first battle money after {firstMoney:F0} s; three waves by {session.World.Time.Time:F0} s; {gathered} gathered");
        Assert.True(gathered > 0);
        Assert.True(MoneyHandler.MoneyData.Value >= gathered);
        Assert.True(bot.CompletedErrands > 20);
    }
}
