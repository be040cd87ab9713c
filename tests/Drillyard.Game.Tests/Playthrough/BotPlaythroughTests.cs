using Drillyard.Game.Bot;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>The real base level, headless, played by the scripted player through the joystick.</summary>
public sealed class BotPlaythroughTests
{
    [Fact]
    public void After_a_tap_on_play_the_bot_carries_trainees_through_the_locker_room_and_dressed_soldiers_back_within_a_minute()
    {
        using var session = new GameSession().Started();
        session.Player.Click("Game Window/Tap To Play Button");
        var bot = ScriptedPlayer.Attach(session.World);
        bot.TapsPlay = false;
        var crowd = session.World.FindObjectOfType<PlayerPawnsHandler>()!;
        var start = crowd.Transform.Position;

        session.Player.WaitUntil(() => Carries(crowd, PawnType.SoldierDressed), 60,
            "the commander to carry a dressed soldier back from the locker room");

        Assert.NotEqual(start, crowd.Transform.Position);
        var summary = PlaythroughSummary.Collect(session.World);
        Assert.True(summary.Count(PawnType.SoldierDressed) >= 1);
        Assert.True(summary.Count(PawnType.Trainee) >= 1);
        // The start money lying by the commander is the only money there is so far.
        Assert.Equal(StartMoneyStack.DefaultAmount, summary.Money);
        Assert.StartsWith("{\"money\":100,\"pawns\":{", summary.ToJson());
        Assert.Contains("\"SoldierDressed\":", summary.ToJson());
    }

    [Fact]
    public void Left_alone_the_bot_taps_play_itself_and_keeps_the_whole_chain_busy_until_all_three_specialists_exist()
    {
        using var session = new GameSession().Started();
        var bot = ScriptedPlayer.Attach(session.World);

        session.Player.WaitUntil(() => session.Level.IsRunning, 5, "the bot to tap play");
        var seen = new HashSet<PawnType>();
        int frame = 0;
        session.Player.WaitUntil(() =>
        {
            if (frame++ % 30 == 0)
            {
                var summary = PlaythroughSummary.Collect(session.World);
                foreach (var type in Enum.GetValues<PawnType>())
                    if (summary.Count(type) > 0)
                        seen.Add(type);
            }
            return seen.IsSupersetOf([PawnType.Infantry, PawnType.Medic, PawnType.Sniper]);
        }, 240, "infantry, medics and snipers to be trained");

        Assert.Equal(Enum.GetValues<PawnType>(), seen.Order());
        Assert.True(bot.CompletedErrands > 10);
        Assert.Equal(StartMoneyStack.DefaultAmount, MoneyHandler.MoneyData.Value);
    }

    private static bool Carries(PlayerPawnsHandler crowd, PawnType type) => crowd.Pawns.Any(p => p.Type == type);
}
