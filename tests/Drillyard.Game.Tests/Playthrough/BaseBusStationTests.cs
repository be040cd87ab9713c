/*
 * Plays through buying bus station capacity in the real base level and checks that it survives a
 * restart. The first session warps the commander onto the upgrade area, clicks the buy button
 * twice and compares money, store, zone and window after each purchase. A second session on the
 * same store then has to come up with the bought level without buying anything.
 */
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Storage;
using Drillyard.Game.Bot;
using Drillyard.Game.Gameplay.Misc;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.UI.Upgrades;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>The base level's bus station as the content builds it, bought through the upgrade window.</summary>
public sealed class BaseBusStationTests
{
    /// <summary>
    /// Path of the first row's button, the row shown as Views[0] and the only one visible for the
    /// station.
    /// </summary>
    private const string BuyCapacity = "Upgrade Window/Card/Rows/Row 1/Buy Button";

    [Fact]
    public void At_the_station_a_tap_buys_capacity_up_to_eight_the_zone_grows_at_once_and_a_restart_keeps_it()
    {
        // Both sessions get this same store object, and the first is disposed before the second
        // starts.
        var store = GameSession.TutorialDone();
        using (var session = new GameSession(store: store).Started())
        {
            session.Player.Wait(0.2);
            // Enough for both purchases, 30 and then 45, with 25 left over.
            MoneyHandler.AddMoney(100);
            var (station, window) = Find(session);
            var zone = station.Zone;
            var agent = session.World.FindObjectOfType<Player>()!.GetComponent<NavMeshAgent>()!;
            // Remembered so that the commander can be put back later, which closes the window.
            var from = agent.Transform.Position;
            Assert.Equal(6, zone.SpotsContainer.SpotHandlers.Count);
            Assert.Equal(1, PlaythroughSummary.Collect(session.World).UpgradesOf("BusStation")!.Level("Capacity"));

            agent.Warp(station.Transform.Find("Upgrade Area")!.Position);
            // Being shown is not enough for a click: the test also waits until the window's canvas
            // group is interactable.
            session.Player.WaitUntil(() => window.IsShown && window.CanvasGroup!.Interactable, 2, "the upgrade window to open");
            // One row: the station's capacity.
            Assert.Equal([true, false, false], window.ViewGroup.Views.Select(v => v.GameObject.ActiveInHierarchy));

            session.Player.Click(BuyCapacity);
            Assert.Equal(100 - 30, MoneyHandler.MoneyData.Value);
            // The level is stored as a quoted string, so the quotation marks belong to the
            // expected value.
            Assert.Equal("\"2\"", store.GetString("BusStation"));
            Assert.Equal(7, zone.SpotsContainer.SpotHandlers.Count);
            Assert.Equal("LV 2", window.ViewGroup.Views[0].LevelText!.Value);
            Assert.Equal("45", window.ViewGroup.Views[0].PriceText!.Value);

            // Level 3 is the cap: eight spots, all the tile has room for, and no more to buy.
            session.Player.Click(BuyCapacity);
            Assert.Equal(100 - 30 - 45, MoneyHandler.MoneyData.Value);
            Assert.Equal(8, zone.SpotsContainer.SpotHandlers.Count);
            Assert.False(station.Upgrade!.Capacity.CanBeUpgraded);
            Assert.Equal("MAX", window.ViewGroup.Views[0].PriceText!.Value);
            Assert.Equal(3, PlaythroughSummary.Collect(session.World).UpgradesOf("BusStation")!.Level("Capacity"));

            agent.Warp(from);
            session.Player.WaitUntil(() => !window.IsShown, 2, "the upgrade window to close");
            // Shows that the two added spots are really used: the bus has to assign recruits to
            // all eight, not just the six there at the start.
            session.Player.WaitUntil(() => zone.AssignedCount == 8, 60, "the bus to fill the eight spots");
        }

        using (var again = new GameSession(store: store).Started())
        {
            again.Player.Wait(0.2);
            var (station, _) = Find(again);
            // Nothing is bought in this session, so level 3 and the eight spots can only come from
            // the store.
            Assert.Equal(3, station.Upgrade!.Capacity.Level);
            Assert.Equal(8, station.Zone.SpotsContainer.SpotHandlers.Count);
        }
    }

    private static (BusStation Station, UpgradeWindow Window) Find(GameSession session) =>
        (session.World.FindObjectOfType<BusStation>()!, session.World.FindObjectOfType<UpgradeWindow>()!);
}
