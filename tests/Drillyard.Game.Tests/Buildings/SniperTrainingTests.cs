/*
 * Runs one trained soldier through a conversion building, from input zone to conversion spot to a
 * sniper in the output zone. Pawns and their factory come from the content templates, while
 * widgets and particles are fakes, so the shown bar tells the test when converting has begun.
 */
using System.Numerics;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Tests.Pawns;

namespace Drillyard.Game.Tests.Buildings;

/// <summary>Real pawns from the content templates walking through a building made in code.</summary>
public sealed class SniperTrainingTests : PawnTest
{
    [Fact]
    public void A_trained_soldier_shows_its_rifle_converts_and_its_sniper_walks_onto_the_output_spot()
    {
        var journal = new BuildingJournal();
        var widgets = new FakeWidgetShower(journal);
        var input = CreateZone(2, new Vector3(-6f, 0f, 0f), PawnType.SoldierTrained);
        var output = CreateZone(2, new Vector3(6f, 0f, 0f), PawnType.Sniper);

        // Kept inactive until the zones, spots and factory are supplied; the capacity is set only
        // after activation.
        var go = Scene.CreateObject("SniperTraining", active: false);
        var spots = Scene.World.CreateObject("Spots", parent: go.Transform).AddComponent<RowSpotsContainer>();
        var building = go.AddComponent<PawnConversionBuilding>();
        building.Configure(input, output, spots, time: 1f);
        building.Construct(Factory, widgets, new FakeParticles(journal));
        go.SetActive(true);
        building.SetCapacity(1);

        var soldier = CreatePawn<SoldierTrained>(PawnType.SoldierTrained, new Vector3(-6f, 0f, 3f));
        input.Push(soldier, snapImmediate: true);
        Assert.True(RunUntil(() => !input.IsEmpty));
        // The rifle is hidden while the soldier waits and must appear by the time converting
        // starts.
        Assert.False(soldier.Rifle!.ActiveSelf);

        // The first widget shown is taken as the start of the conversion, when the soldier should
        // be standing within half a unit of its spot.
        Assert.True(RunUntil(() => widgets.Shown.Count == 1));
        Assert.True(soldier.Rifle.ActiveSelf);
        Assert.True(Vector3.Distance(spots.SpotHandlers[0].Point.Position, soldier.Transform.Position) < 0.5f);

        Assert.True(RunUntil(() => !output.IsEmpty));
        Assert.True(soldier.Destroyed);
        var sniper = Assert.IsType<Sniper>(Assert.Single(output.AvailablePawns));
        // Being parented to the spot's point shows that the sniper has settled there, not merely
        // been created.
        Assert.Same(output.SpotsContainer.SpotHandlers[0].Point, sniper.Transform.Parent);
        Assert.Empty(building.OccupyingPawns);
        Assert.All(widgets.Shown, w => Assert.True(w.Hidden));
    }
}
