/*
 * Checks the upgrade areas of the base level's buildings and a purchase made at one of them. The
 * first test compares placement, levels, spot counts and prices across all buildings before
 * anything is bought. The second warps the commander to the locker room's area, buys one level by
 * clicking in the window, and then starts a new session on the same store to find level and money
 * unchanged.
 */
using System.Numerics;
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Storage;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Gameplay.Upgrades;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.UI.Upgrades;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>The base level's upgrade areas and the upgrade window as the content builds them.</summary>
public sealed class BaseUpgradesTests
{
    /// <summary>
    /// The first row, shown as Views[0], raises the capacity of the input zone.
    /// </summary>
    private const string BuyInput = "Upgrade Window/Card/Rows/Row 1/Buy Button";

    [Fact]
    public void Every_building_has_an_upgrade_area_beside_its_input_zone_and_starts_with_the_levels_balance()
    {
        using var session = new GameSession(store: GameSession.BuiltBase()).Started();
        session.Player.Wait(0.2);

        // Sorted by building type, so the next line can prove that each type has exactly one
        // station.
        var stations = session.World.FindObjectsOfType<UpgradableBuilding>().OrderBy(s => s.Target.Type).ToList();
        Assert.Equal(Enum.GetValues<BuildingType>(), stations.Select(s => s.Target.Type));
        foreach (var station in stations)
        {
            var building = station.Target.GetComponent<PawnConversionBuilding>()!;
            var area = station.Target.Transform.Find("Upgrade Area")!;
            Assert.True(area.GameObject.ActiveInHierarchy, $"the upgrade area of {station.Target.Name} is hidden");
            float apart = Vector3.Distance(area.Position, building.InputZone.Transform.Position);
            // Near enough to belong to the input zone, yet far enough not to overlap it.
            Assert.InRange(apart, 3.5f, 5f);
            // It stands clear of both zones, so standing on it neither gives nor takes pawns.
            Assert.True(Vector3.Distance(area.Position, building.OutputZone.Transform.Position) > 4f, $"{station.Target.Name}'s area touches its output zone");
            // Three stats per building, all at level 1; the 4, 4 and 2 spots below are what that
            // level gives.
            Assert.Equal([1, 1, 1], station.Upgrade!.Stats.Select(s => s.Level));
            Assert.Equal(4, building.InputZone.SpotsContainer.SpotHandlers.Count);
            Assert.Equal(4, building.OutputZone.SpotsContainer.SpotHandlers.Count);
            Assert.Equal(2, building.ConversionSpots.SpotHandlers.Count);
            Assert.Equal([30, 30, 30], station.Upgrade.Stats.Select(s => s.Price));
        }
    }

    [Fact]
    public void Standing_at_the_locker_rooms_area_opens_the_window_a_tap_buys_a_level_and_a_restart_keeps_it()
    {
        var store = GameSession.BuiltBase();
        using (var session = new GameSession(store: store).Started())
        {
            session.Player.Wait(0.2);
            MoneyHandler.AddMoney(100);
            var (station, window) = Find(session);
            var commander = session.World.FindObjectOfType<Player>()!;
            var agent = commander.GetComponent<NavMeshAgent>()!;
            var from = commander.Transform.Position;

            agent.Warp(station.Target.Transform.Find("Upgrade Area")!.Position);
            // The window must also accept input before the click, not merely be visible.
            session.Player.WaitUntil(() => window.IsShown && window.CanvasGroup!.Interactable, 2, "the upgrade window to open");
            Assert.Equal([true, true, true], window.ViewGroup.Views.Select(v => v.GameObject.ActiveInHierarchy));

            session.Player.Click(BuyInput);

            Assert.Equal(70, MoneyHandler.MoneyData.Value);
            // The levels are stored in the order of Stats, joined by semicolons inside a quoted
            // string. Only the first has risen, so 1;1;1 has become 2;1;1.
            Assert.Equal("\"2;1;1\"", store.GetString("Building_LockerRoom_Upgrades"));
            var input = station.Target.GetComponent<PawnConversionBuilding>()!.InputZone;
            // One level adds one spot, from 4 to 5, in the running session without a reload.
            Assert.Equal(5, input.SpotsContainer.SpotHandlers.Count);
            Assert.Equal("LV 2", window.ViewGroup.Views[0].LevelText!.Value);
            // The row already shows the price of the following level, up from 30 to 45.
            Assert.Equal("45", window.ViewGroup.Views[0].PriceText!.Value);

            // Leaving the area is what closes the window; no button is pressed.
            agent.Warp(from);
            session.Player.WaitUntil(() => !window.IsShown, 2, "the upgrade window to close");
        }

        using (var again = new GameSession(store: store).Started())
        {
            again.Player.Wait(0.2);
            var (station, _) = Find(again);
            // The stored levels come back in the same order, and the fifth spot below shows that
            // they are also applied to the zone.
            Assert.Equal([2, 1, 1], station.Upgrade!.Stats.Select(s => s.Level));
            Assert.Equal(5, station.Target.GetComponent<PawnConversionBuilding>()!.InputZone.SpotsContainer.SpotHandlers.Count);
            // The balance is kept as well: 100 less 30, with the level not charged again on
            // loading.
            Assert.Equal(70, MoneyHandler.MoneyData.Value);
        }
    }

    /// <summary>
    /// Each building has its own station, so the locker room's is picked by type, and Single fails
    /// if it is missing or doubled.
    /// </summary>
    private static (UpgradableBuilding Station, UpgradeWindow Window) Find(GameSession session) =>
        (session.World.FindObjectsOfType<UpgradableBuilding>().Single(s => s.Target.Type == BuildingType.LockerRoom),
         session.World.FindObjectOfType<UpgradeWindow>()!);
}
