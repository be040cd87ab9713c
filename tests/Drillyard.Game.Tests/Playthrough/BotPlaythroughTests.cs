using Drillyard.Game.Bot;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>
/// The real base level, headless, played by the scripted player through the joystick; no video is ready, so no
/// booster stand draws the bot away from the plots.
/// </summary>
public sealed class BotPlaythroughTests
{
    [Fact]
    public void After_a_tap_on_play_the_bot_spends_the_start_money_it_holds_on_the_first_three_plots_and_carries_trainees_through_them()
    {
        // Past the tutorial, with its start money (100) in hand.
        var store = GameSession.TutorialDone();
        store.SetInt("IntDataValue " + MoneyHandler.MoneyDataKey, 100);
        using var session = new GameSession(AdsSimulationMode.Off, store).Started();
        session.Player.Click("Game Window/Tap To Play Button");
        var bot = ScriptedPlayer.Attach(session.World);
        bot.TapsPlay = false;
        var crowd = session.World.FindObjectOfType<PlayerPawnsHandler>()!;
        var start = crowd.Transform.Position;

        // The plot lies a few steps away and paying takes 3 s: the locker room stands within 10 s of play.
        var locker = session.World.FindObjectsOfType<Building>(includeInactive: true).Single(b => b.Type == BuildingType.LockerRoom);
        session.Player.WaitUntil(() => locker.IsBuilt, 10, "the bot to buy the locker room");
        // The start money (100) pays for the locker room, the camp and the infantry training (30 + 30 + 40) to the coin.
        session.Player.WaitUntil(() => bot.BuiltOrder.Count == 3, 40, "the bot to spend the start money on the first three plots");
        Assert.Equal([BuildingType.LockerRoom, BuildingType.TrainingCamp, BuildingType.InfantryTraining], bot.BuiltOrder);
        Assert.Equal(0, MoneyHandler.MoneyData.Value);
        session.Player.WaitUntil(() => PlaythroughSummary.Collect(session.World).Count(PawnType.SoldierTrained) > 0, 60,
            "a trainee to be dressed and trained");

        Assert.NotEqual(start, crowd.Transform.Position);
        var summary = PlaythroughSummary.Collect(session.World);
        Assert.True(summary.Count(PawnType.Trainee) >= 1);
        Assert.Equal(["LockerRoom", "TrainingCamp", "InfantryTraining"], summary.Built);
        Assert.StartsWith("{\"money\":", summary.ToJson());
        Assert.Contains("\"SoldierTrained\":", summary.ToJson());
        // Every built building is listed with its levels, the bus station's capacity after them.
        Assert.Contains("\"built\":[\"LockerRoom\",\"TrainingCamp\",\"InfantryTraining\"],\"upgrades\":{\"LockerRoom\":{\"InputCapacity\":", summary.ToJson());
        Assert.EndsWith(",\"BusStation\":{\"Capacity\":1}},\"boosters\":{}}", summary.ToJson());
    }

    [Fact]
    public void Left_alone_with_the_money_for_every_plot_the_bot_builds_them_in_training_order_and_keeps_the_chain_busy_until_all_three_specialists_exist()
    {
        using var session = new GameSession(AdsSimulationMode.Off, GameSession.TutorialDone()).Started();
        // Exactly what the five plots cost.
        MoneyHandler.AddMoney(30 + 30 + 40 + 400 + 600);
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

    [Fact]
    public void With_money_beyond_the_plots_the_bot_buys_the_upgrades_that_pay_off_and_the_summary_lists_every_buildings_levels()
    {
        var store = GameSession.BuiltBase();
        using var session = new GameSession(AdsSimulationMode.Off, store).Started();
        // No battle to draw the bot away or to pay it: what it holds is what it was given, less what it bought.
        session.World.FindObjectOfType<Drillyard.Game.Gameplay.BattleFields.BattleField>()!.GameObject.SetActive(false);
        MoneyHandler.AddMoney(400);
        var bot = ScriptedPlayer.Attach(session.World);
        bot.BuysSpareUpgrades = false;
        var spent = new List<int>();
        MoneyHandler.OnValueSubtracted += spent.Add;
        var bought = new List<string>();
        var stations = session.World.FindObjectsOfType<Drillyard.Game.Gameplay.Upgrades.UpgradableBuilding>().ToList();
        foreach (var station in stations)
            for (int i = 0; i < station.Stats.Count; i++)
            {
                int index = i;
                var building = station.Converter;
                station.Stats[i].Upgraded += (_, _) =>
                {
                    bought.Add($"{station.UpgradeName}.{station.StatNames[index]}");
                    // It pays off: the stat bought is what holds the building up. The station has already
                    // applied the new level, so a bought input spot is the zone's only free one.
                    int freeInput = building.InputZone.SpotsContainer.SpotHandlers.Count(spot => !spot.Occupied);
                    Assert.True(index == 1 ? building.WaitingPawns.Count > 0 : freeInput == (index == 0 ? 1 : 0),
                        $"{station.UpgradeName}.{station.StatNames[index]} was bought while it held nothing up");
                };
            }

        session.Player.WaitUntil(() => bought.Count >= 3, 240, "the bot to buy three upgrades");

        Assert.Equal(spent.Sum(), 400 - MoneyHandler.MoneyData.Value);
        Assert.All(spent, price => Assert.True(price >= 30, $"{price} is not a level's price"));
        var summary = PlaythroughSummary.Collect(session.World);
        Assert.Equal([.. Enum.GetNames<BuildingType>(), "BusStation"], summary.Upgrades!.Select(u => u.Name));
        Assert.Equal(1, summary.UpgradesOf("BusStation")!.Level("Capacity"));
        foreach (var station in stations)
        {
            var listed = summary.UpgradesOf(station.UpgradeName)!;
            Assert.Equal(station.Stats.Select(s => s.Level), listed.Levels.Select(l => l.Value));
            Assert.Equal($"\"{station.Upgrade!.Serialize()}\"", store.GetString(station.SaveKey, "\"1;1;1\""));
        }
        int levelsAboveOne = summary.Upgrades!.Sum(u => u.Levels.Sum(l => l.Value - 1));
        Assert.Equal(bought.Count, levelsAboveOne);
        Assert.Contains("\"upgrades\":{\"LockerRoom\":{\"InputCapacity\":", summary.ToJson());
        Assert.True(bot.CompletedErrands > 3);
    }

    [Fact]
    public void On_a_finished_base_with_nothing_held_up_spare_money_of_twice_a_price_buys_the_cheapest_stat()
    {
        using var session = new GameSession(AdsSimulationMode.Off, GameSession.BuiltBase()).Started();
        session.World.FindObjectOfType<Drillyard.Game.Gameplay.BattleFields.BattleField>()!.GameObject.SetActive(false);
        var stations = session.World.FindObjectsOfType<Drillyard.Game.Gameplay.Upgrades.UpgradableBuilding>()
            .ToList();
        int cheapest = stations.SelectMany(station => station.Stats).Min(stat => stat.Price);
        var bought = new List<int>();
        MoneyHandler.OnValueSubtracted += bought.Add;
        // Just short of twice the cheapest price: the bot keeps it.
        MoneyHandler.AddMoney(2 * cheapest - 1);
        ScriptedPlayer.Attach(session.World);
        session.Player.Wait(20);
        Assert.Empty(bought);

        MoneyHandler.AddMoney(1);
        session.Player.WaitUntil(() => bought.Count > 0, 60, "the bot to buy a spare upgrade");
        Assert.Equal(cheapest, bought[0]);
        Assert.True(MoneyHandler.MoneyData.Value >= 0);
    }

    private static bool Carries(PlayerPawnsHandler crowd, PawnType type) => crowd.Pawns.Any(p => p.Type == type);
}
