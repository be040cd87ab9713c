/*
 * Drives the building pointers through a level built in code, checking that a request for a pawn
 * type marks the input zone of a building that produces that type. The constructor runs afresh for
 * each test: it sets up the pointers, then the level, then the system under test, and steps one
 * frame before the test body starts. The tests call Point and StopPointing and read the outcome
 * both from the system and from the marks held by the pointers. They reach buildings by name
 * through the dictionary that the building helper fills.
 */
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Tests.Common;
using Drillyard.Game.Tests.Pawns;
using Drillyard.Game.UI.Pointers;

namespace Drillyard.Game.Tests.Buildings;

/// <summary>A level with four buildings (two of them making snipers, one not built yet) and the real pointers.</summary>
public sealed class PawnConversionPointerSystemTests : GameTest
{
    /// <summary>
    /// Created by the first test that runs and reused by the later ones; the constructor sets its
    /// World again each time, so templates are not tied to an earlier test's world.
    /// </summary>
    private static ContentLibrary? s_library;

    private readonly PointerSystem _pointers;
    private readonly PawnConversionPointerSystem _system;
    private readonly Dictionary<string, PawnConversionBuilding> _buildings = new();

    public PawnConversionPointerSystemTests()
    {
        World.Input.SetScreenSize(1080, 1920);
        var library = s_library ??= new ContentLibrary(PawnTest.ContentRoot, GameBootstrap.CreateTypeRegistry());
        library.World = World;
        var canvas = Scene.CreateObject("Canvas").AddComponent<Canvas>();
        _pointers = Scene.CreateObject("Pointers").AddComponent<PointerSystem>();
        _pointers.Construct(library);
        _pointers.Configure(library.GetTemplate("templates/ui/pointer_arrow"), canvas.Transform, canvas);

        var level = Scene.CreateObject("Level").AddComponent<Level>();
        Building(level, "LockerRoom", PawnType.Trainee, PawnType.SoldierDressed);
        // Switched off right after it is made, so it plays the building not built yet: a request
        // for trained soldiers has to wait for it.
        Building(level, "TrainingCamp", PawnType.SoldierDressed, PawnType.SoldierTrained).GameObject.SetActive(false);
        Building(level, "OldSniperTraining", PawnType.SoldierTrained, PawnType.Sniper);
        Building(level, "SniperTraining", PawnType.SoldierTrained, PawnType.Sniper);

        // Starts inactive so that the sprites, the pointers and the level are all in place before
        // the object is switched on.
        _system = Scene.CreateObject("BuildingPointers", active: false).AddComponent<PawnConversionPointerSystem>();
        _system.PawnSprites[PawnType.SoldierDressed] = "icon_dressed";
        _system.PawnSprites[PawnType.SoldierTrained] = "icon_trained";
        _system.Construct(_pointers, level);
        _system.GameObject.SetActive(true);
        Step(0.25f);
    }

    /// <summary>
    /// Hangs the building under the level and records it by name. No capacity is set and no
    /// converter is supplied, because these tests use only the zones' pawn types and transforms.
    /// </summary>
    private PawnConversionBuilding Building(Level level, string name, PawnType input, PawnType output)
    {
        var go = World.CreateObject(name, parent: level.Transform);
        var building = go.AddComponent<PawnConversionBuilding>();
        building.Configure(Zone(go, "Input", PlayerInteractionMode.Input, input), Zone(go, "Output", PlayerInteractionMode.Output, output),
            World.CreateObject("Spots", parent: go.Transform).AddComponent<RowSpotsContainer>(), 1f);
        _buildings[name] = building;
        return building;
    }

    private PawnContainmentZone Zone(GameObject building, string name, PlayerInteractionMode mode, PawnType type)
    {
        var go = World.CreateObject(name, parent: building.Transform);
        var zone = go.AddComponent<PawnContainmentZone>();
        zone.Configure(go.AddComponent<RowSpotsContainer>(), mode, type);
        return zone;
    }

    /// <summary>
    /// Marks and points are both looked up by the input zone's transform, so the assertions compare
    /// against this.
    /// </summary>
    private Transform InputOf(string building) => _buildings[building].InputZone.Transform;

    [Fact]
    public void Every_produced_type_leads_to_the_last_listed_builder_inactive_ones_included()
    {
        // Four buildings give three entries, because both sniper buildings produce the same type
        // and the later one, SniperTraining, holds the key.
        Assert.Equal(3, _system.Points.Count);
        Assert.Same(InputOf("LockerRoom"), _system.Points[PawnType.SoldierDressed]);
        Assert.Same(InputOf("TrainingCamp"), _system.Points[PawnType.SoldierTrained]);
        Assert.Same(InputOf("SniperTraining"), _system.Points[PawnType.Sniper]);
        // No building here produces medics: pointing at one is a warning, not a broken pickup.
        _system.Point(PawnType.Medic);
        Assert.Empty(_system.PointedPoints);
        Assert.True(LogSink.Contains("No building of the level produces Medic", Drillyard.Engine.Logging.LogLevel.Warning));
    }

    [Fact]
    public void A_built_target_is_marked_once_with_its_icon()
    {
        // Three requests name two distinct targets, so the repeated one must not add a second
        // mark.
        _system.Point(PawnType.SoldierDressed);
        _system.Point(PawnType.SoldierDressed);
        _system.Point(PawnType.Sniper);

        Assert.Equal(2, _pointers.Count);
        Assert.Equal([InputOf("LockerRoom"), InputOf("SniperTraining")], _system.PointedPoints);
        Assert.Equal("icon_dressed", _pointers.Mark(InputOf("LockerRoom")).Image!.Sprite);

        _system.StopPointing();
        Assert.Equal(0, _pointers.Count);
        Assert.Empty(_system.PointedPoints);
    }

    [Fact]
    public void A_target_not_built_yet_is_marked_in_the_first_frame_it_is_active_unless_pointing_stopped()
    {
        // The camp is inactive, so two requests leave a single pending type, and frames passing do
        // not mark it.
        _system.Point(PawnType.SoldierTrained);
        _system.Point(PawnType.SoldierTrained);
        Step(0.25f, 2);
        Assert.Equal([PawnType.SoldierTrained], _system.PendingTypes);
        Assert.False(_pointers.IsMarked(InputOf("TrainingCamp")));

        // A single frame after activation has to turn the pending type into a mark with its icon.
        _buildings["TrainingCamp"].GameObject.SetActive(true);
        Step(0.25f);
        Assert.Empty(_system.PendingTypes);
        Assert.True(_pointers.IsMarked(InputOf("TrainingCamp")));
        Assert.Equal("icon_trained", _pointers.Mark(InputOf("TrainingCamp")).Image!.Sprite);

        // A stop forgets what was pending, so building it later points at nothing.
        _system.StopPointing();
        // The camp is switched off again so that the next request becomes pending instead of
        // marking at once.
        _buildings["TrainingCamp"].GameObject.SetActive(false);
        _system.Point(PawnType.SoldierTrained);
        _system.StopPointing();
        _buildings["TrainingCamp"].GameObject.SetActive(true);
        Step(0.25f);
        Assert.Equal(0, _pointers.Count);
    }
}
