/*
 * Checks the building plots of the base level before and after they are paid off. The first test
 * goes over all buildings on a fresh save and compares price, label and closed zones. The second
 * pays for the locker room by standing the commander on it, then opens another session on the same
 * store to see that it is still built.
 */
using Drillyard.Engine.UI;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>The base level's plots as the content builds them, on a save past the tutorial.</summary>
public sealed class BasePlotsTests
{
    [Fact]
    public void Once_the_tutorial_is_done_every_unbuilt_training_building_waits_on_its_plot_at_its_price_and_takes_no_pawns()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        session.Player.Wait(0.2);

        // Inactive objects are included so that a building cannot be missed for being switched
        // off. Sorting by type gives the order the next two checks rely on.
        var buildings = session.World.FindObjectsOfType<Building>(includeInactive: true).OrderBy(b => b.Type).ToList();
        // Equal sequences mean one building for each type, with none missing or doubled.
        Assert.Equal(Enum.GetValues<BuildingType>(), buildings.Select(b => b.Type));
        // Prices in the order of BuildingType, not in the order of the scene.
        Assert.Equal([30, 30, 40, 400, 600], buildings.Select(b => b.Zone.Price));
        foreach (var building in buildings)
        {
            Assert.False(building.IsBuilt);
            var plot = building.Zone;
            Assert.True(plot.GameObject.ActiveInHierarchy, $"the plot of {building.Name} is hidden");
            // Nothing has been paid yet, so the remaining price is still the full one.
            Assert.Equal(plot.Price, plot.RemainingPrice);
            var label = plot.GetComponentInChildren<BuildingPriceShower>()!.Text!;
            Assert.Equal(plot.Price.ToString(), label.Value);
            var tag = label.GetComponentInParent<WorldLabel>()!;
            // The price tag must follow its own plot, or the right number would hang over the
            // wrong place.
            Assert.Same(plot.Transform, tag.Target);
            // Only the locker room's tag has to be visible at the start; the others are not
            // checked for it.
            if (building.Type == BuildingType.LockerRoom)
                Assert.False(tag.IsHidden, "the locker room's price is not on screen at the start");
            var conversion = building.GetComponent<PawnConversionBuilding>()!;
            Assert.False(conversion.InputZone.IsActiveAndEnabled, $"{building.Name} takes pawns before it is built");
            Assert.False(conversion.OutputZone.IsActiveAndEnabled);
            Assert.NotEmpty(building.Parts);
            // ActiveSelf looks at the part's own switch, so a part that is merely hidden by an
            // inactive parent would fail.
            Assert.All(building.Parts, part => Assert.False(part.ActiveSelf));
        }
        // Only the trainee zone and the battlefield's entry are open before anything is built.
        var live = session.World.FindObjectsOfType<PawnContainmentZone>().Select(z => z.Name).Order().ToList();
        Assert.Equal(["Deployment Zone", "Trainee Zone"], live);
    }

    [Fact]
    public void Paying_the_locker_room_off_opens_its_zones_and_a_new_session_on_the_same_store_finds_it_built()
    {
        var store = GameSession.TutorialDone();
        using (var session = new GameSession(store: store).Started())
        {
            session.Player.Wait(0.2);
            var locker = LockerRoom(session);
            // Exactly the price is added, so the zero balance below shows that all of it was
            // taken.
            MoneyHandler.AddMoney(locker.Zone.Price);
            var commander = session.World.FindObjectOfType<Player>()!;
            commander.GetComponent<Drillyard.Engine.Navigation.NavMeshAgent>()!.Warp(locker.Transform.Position);
            // The price is paid off over time while the commander stands there, so the test waits
            // up to 8 s.
            session.Player.WaitUntil(() => locker.IsBuilt, 8, "the locker room to be paid off");
            Assert.Equal(0, MoneyHandler.MoneyData.Value);
            session.Player.Wait(0.2);
            Assert.True(locker.GetComponent<PawnConversionBuilding>()!.InputZone.IsActiveAndEnabled);
            Assert.False(locker.Zone.GameObject.ActiveInHierarchy);
        }

        using (var again = new GameSession(store: store).Started())
        {
            again.Player.Wait(0.2);
            var locker = LockerRoom(again);
            // No money is added in this session, so the built state must come from the store.
            Assert.True(locker.IsBuilt);
            Assert.False(locker.Zone.GameObject.ActiveInHierarchy);
            Assert.True(locker.GetComponent<PawnConversionBuilding>()!.InputZone.Accepts(PawnType.Trainee));
            Assert.True(locker.GetComponent<PawnConversionBuilding>()!.InputZone.IsActiveAndEnabled);
        }
    }

    /// <summary>
    /// Searches inactive buildings too, and fails if there is not exactly one locker room.
    /// </summary>
    private static Building LockerRoom(GameSession session) =>
        session.World.FindObjectsOfType<Building>(includeInactive: true).Single(b => b.Type == BuildingType.LockerRoom);
}
