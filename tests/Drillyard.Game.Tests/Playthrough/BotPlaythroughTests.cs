using Drillyard.Game.Bot;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>The real base level, headless, played by the scripted player through the joystick.</summary>
public sealed class BotPlaythroughTests
{
    [Fact]
    public void After_a_tap_on_play_the_bot_pays_for_the_locker_room_with_the_money_it_holds_and_carries_trainees_through_it_within_a_minute()
    {
        // Past the tutorial, with just the locker room's price in hand.
        var store = GameSession.TutorialDone();
        store.SetInt("IntDataValue " + MoneyHandler.MoneyDataKey, 20);
        using var session = new GameSession(store: store).Started();
        session.Player.Click("Game Window/Tap To Play Button");
        var bot = ScriptedPlayer.Attach(session.World);
        bot.TapsPlay = false;
        var crowd = session.World.FindObjectOfType<PlayerPawnsHandler>()!;
        var start = crowd.Transform.Position;

        // The plot lies a few steps away and paying takes 2 s: the locker room stands within 10 s of play.
        var locker = session.World.FindObjectsOfType<Building>(includeInactive: true).Single(b => b.Type == BuildingType.LockerRoom);
        session.Player.WaitUntil(() => locker.IsBuilt, 10, "the bot to buy the locker room");
        session.Player.WaitUntil(() => PlaythroughSummary.Collect(session.World).Count(PawnType.SoldierDressed) > 0, 60,
            "the locker room to be bought and to dress a trainee");
        // Nothing takes dressed soldiers yet, so the bot never goes to fetch them.
        for (int frame = 0; frame < 600; frame++)
        {
            session.Player.Wait(session.Player.Frame);
            Assert.False(bot.Errand is { Kind: ErrandKind.Collect, Type: PawnType.SoldierDressed }, $"the bot went to {bot.Errand}");
        }

        Assert.NotEqual(start, crowd.Transform.Position);
        var summary = PlaythroughSummary.Collect(session.World);
        Assert.True(summary.Count(PawnType.SoldierDressed) >= 1);
        Assert.True(summary.Count(PawnType.Trainee) >= 1);
        // All of it went into the locker room.
        Assert.Equal(0, summary.Money);
        Assert.Equal(["LockerRoom"], summary.Built);
        Assert.StartsWith("{\"money\":0,\"pawns\":{", summary.ToJson());
        Assert.Contains("\"SoldierDressed\":", summary.ToJson());
        Assert.EndsWith("},\"built\":[\"LockerRoom\"]}", summary.ToJson());
    }

    [Fact]
    public void Left_alone_with_the_money_for_every_plot_the_bot_builds_them_in_training_order_and_keeps_the_chain_busy_until_all_three_specialists_exist()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        // Exactly what the five plots cost.
        MoneyHandler.AddMoney(20 + 30 + 50 + 400 + 600);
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
        }, 420, "infantry, medics and snipers to be trained");

        Assert.Equal(Enum.GetValues<PawnType>(), seen.Order());
        Assert.True(bot.CompletedErrands > 10);
        Assert.Equal(0, MoneyHandler.MoneyData.Value);
        Assert.Equal(Enum.GetValues<BuildingType>(), bot.BuiltOrder);
        Assert.Equal(Enum.GetNames<BuildingType>(), PlaythroughSummary.Collect(session.World).Built);
    }

    private static bool Carries(PlayerPawnsHandler crowd, PawnType type) => crowd.Pawns.Any(p => p.Type == type);
}
