/*
 * Checks the base level as loaded from content, without building any of it in code. The tests
 * start a session, let it run briefly and then measure what stands in the world: each building's
 * types, timing and geometry, the path of pawns from the bus to the deployment zone, and the
 * commander's crowd and camera. Footprint derives a building's outline from its navigation
 * obstacles, which lets zones and spots be judged as inside or outside.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Cameras;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Gameplay.Misc;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>The base level as the content builds it: the training chain's wiring, the footprints, the crowd, the camera.</summary>
public sealed class BaseLevelTests
{
    /// <summary>
    /// The rows follow the chain: the output of the locker room is the input of the training camp,
    /// whose trained soldiers are in turn the input of all three specialist buildings. The last
    /// value is the processing time in seconds.
    /// </summary>
    [Theory]
    [InlineData("Locker Room", PawnType.Trainee, PawnType.SoldierDressed, 2f)]
    [InlineData("Training Camp", PawnType.SoldierDressed, PawnType.SoldierTrained, 3f)]
    [InlineData("Infantry Training", PawnType.SoldierTrained, PawnType.Infantry, 4f)]
    [InlineData("Medic Training", PawnType.SoldierTrained, PawnType.Medic, 4f)]
    [InlineData("Sniper Training", PawnType.SoldierTrained, PawnType.Sniper, 5f)]
    public void Each_building_converts_its_step_of_the_chain_on_a_six_metre_footprint_with_its_zones_outside(
        string name, PawnType input, PawnType output, float seconds)
    {
        using var session = new GameSession(store: GameSession.BuiltBase()).Started();
        session.Player.Wait(0.1);
        var building = Building(session, name);

        Assert.Equal([input], building.InputTypes);
        Assert.Equal(output, building.OutputType);
        Assert.Equal(PlayerInteractionMode.Input, building.InputZone.Mode);
        Assert.Equal(PlayerInteractionMode.Output, building.OutputZone.Mode);
        Assert.Equal(seconds, building.ProcessingTime);
        Assert.Equal(2, building.ConversionSpots.SpotHandlers.Count);
        Assert.Equal(4, building.InputZone.SpotsContainer.SpotHandlers.Count);
        Assert.Equal(4, building.OutputZone.SpotsContainer.SpotHandlers.Count);

        // The outline is measured from the obstacles rather than read from a setting, so moving a
        // wall in the content shows up here.
        var (min, max) = Footprint(building);
        var centre = building.Transform.Position;
        Assert.Equal(6f, max.X - min.X, 0.01f);
        Assert.Equal(6f, max.Z - min.Z, 0.01f);
        // Conversion spots stand inside the walls and on walkable ground; the zones stand outside the footprint.
        var grid = session.World.GetSystem<NavigationSystem>().Grid;
        foreach (var spot in building.ConversionSpots.SpotHandlers)
        {
            // Only X and Z are compared, as the footprint carries no useful height.
            Assert.InRange(spot.Point.Position.X, min.X, max.X);
            Assert.InRange(spot.Point.Position.Z, min.Z, max.Z);
            Assert.True(grid.IsWalkable(spot.Point.Position), $"{spot.Point.Name} of {name} is not walkable");
        }
        foreach (var zone in new[] { building.InputZone, building.OutputZone })
            foreach (var spot in zone.SpotsContainer.SpotHandlers)
            {
                var p = spot.Point.Position;
                // The comparisons are strict, so a spot exactly on the edge counts as outside.
                Assert.False(p.X > min.X && p.X < max.X && p.Z > min.Z && p.Z < max.Z, $"{zone.Name} of {name} is inside the building");
                Assert.True(grid.IsWalkable(p), $"{spot.Point.Name} of {zone.Name} of {name} is not walkable");
            }
        // The input zone waits 1.5 m before the gate (the front wall is 3 m from the centre).
        Assert.Equal(4.5f, MathX.Flat(building.InputZone.Transform.Position - centre).Length(), 0.01f);
        // The camera looks north from behind: an output zone north of the building would hide under its roof.
        Assert.True(building.OutputZone.Transform.Position.Z <= centre.Z, $"the output zone of {name} stands behind the building");
    }

    [Fact]
    public void The_chain_is_closed_from_the_fed_trainee_zone_to_the_deployment_zone()
    {
        using var session = new GameSession(store: GameSession.BuiltBase()).Started();
        session.Player.Wait(0.1);
        var zones = session.World.FindObjectsOfType<PawnContainmentZone>();
        // The bus feeds the trainee zone; no timed spawner stands in for it any more.
        Assert.Empty(session.World.FindObjectsOfType<SpawnPawnsWithTimerAndPushToZone>());
        var bus = Assert.Single(session.World.FindObjectsOfType<PawnArrivalSystem>());
        var station = Assert.Single(session.World.FindObjectsOfType<BusStation>());

        // Every type is made somewhere (trainees by the bus's zone) and taken somewhere else.
        var all = Enum.GetValues<PawnType>().ToHashSet();
        // Mode is a set of flags. Testing the Output bit also counts a zone that both gives and
        // takes, while the next line compares for equality and so counts only zones that do
        // nothing but take.
        Assert.Equal(all, zones.Where(z => (z.Mode & PlayerInteractionMode.Output) != 0).SelectMany(z => z.Types).ToHashSet());
        Assert.Equal(all, zones.Where(z => z.Mode == PlayerInteractionMode.Input).SelectMany(z => z.Types).ToHashSet());
        // Exactly one output-only zone may offer trainees; the lines below show that it belongs to
        // no building and that the bus and the station both point to it.
        var traineeZone = Assert.Single(zones, z => z.Mode == PlayerInteractionMode.Output && z.Accepts(PawnType.Trainee));
        Assert.Null(traineeZone.GetComponentInParent<PawnConversionBuilding>());
        Assert.Same(traineeZone, bus.ContainmentZone);
        Assert.Same(traineeZone, station.Zone);
        Assert.Equal(6, traineeZone.SpotsContainer.SpotHandlers.Count);

        // Three a trip: two trips fill the six spots.
        session.Player.WaitUntil(() => !traineeZone.HasSpace && traineeZone.AvailablePawns.Count == 6, 40,
            "the bus to fill the trainee zone with its six recruits");
        // Two trips of three make six, so the bus has unloaded no recruit beyond what the zone can
        // hold.
        Assert.Equal(6, bus.UnloadedCount);
    }

    [Fact]
    public void The_commander_carries_nine_in_three_rows_and_the_camera_looks_down_at_him_from_behind()
    {
        using var session = new GameSession().Started();
        session.Player.Wait(0.1);
        var crowd = session.World.FindObjectOfType<PlayerPawnsHandler>()!;
        var commander = crowd.Transform;

        Assert.Equal(9, crowd.Count);
        var spots = crowd.GetComponentInChildren<CrowdSpotsContainer>()!.SpotHandlers;
        Assert.Equal(9, spots.Count);
        // Turns each spot into the commander's own space, where negative Z is behind him, and
        // flips the sign to get a distance. Rounding to two decimals merges tiny float
        // differences, so 1.199 and 1.201 both become 1.2 and Distinct leaves one value per row.
        var behind = spots.Select(s => MathF.Round(-commander.InverseTransformPoint(s.Point.Position).Z, 2)).Distinct().ToList();
        Assert.Equal(3, behind.Count);
        Assert.All(behind, d => Assert.True(d > 0f));

        var rig = session.World.FindObjectOfType<VirtualCamera>()!;
        Assert.Same(commander, rig.Follow);
        var offset = rig.FollowOffset;
        Assert.Equal(14f, offset.Length(), 0.05f);
        Assert.True(offset.Z < 0f, "the camera stands behind the commander");
        // The angle of the camera above the horizontal, seen from the commander. With a length of
        // 14 and 50 degrees, the offset is about 10.7 up and 9 back.
        Assert.Equal(50f, MathF.Atan2(offset.Y, -offset.Z) * 180f / MathF.PI, 1f);
        // It aims a little ahead of him, so more of where he is going shows: still steeply down.
        Assert.Same(commander, rig.LookAt);
        session.Player.Wait(0.5);
        var view = rig.State.Rotation;
        // Aiming ahead of him flattens the view a little, so the pitch may fall below the 50
        // degrees of the offset but not under 40.
        Assert.InRange(MathX.ToEuler(view).X, 40f, 50f);
    }

    /// <summary>
    /// Single makes a missing or duplicated building name fail here, before any of its values are
    /// compared.
    /// </summary>
    private static PawnConversionBuilding Building(GameSession session, string name) =>
        session.World.FindObjectsOfType<PawnConversionBuilding>().Single(b => b.Name == name);

    /// <summary>The world rectangle the building's navigation obstacles cover.</summary>
    private static (Vector3 Min, Vector3 Max) Footprint(PawnConversionBuilding building)
    {
        // Starting from inverted infinities lets the first corner set both bounds. A building
        // without obstacles keeps them, and the size checks then fail.
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var obstacle in building.GetComponentsInChildren<NavObstacle>())
        {
            var half = obstacle.Size * 0.5f;
            // Two opposite corners are enough for obstacles turned in quarter turns: a turn may
            // swap which corner is smaller, and Min and Max sort that out. At other angles these
            // two corners alone would not span the rectangle.
            foreach (var corner in new[] { new Vector3(-half.X, 0, -half.Z), new Vector3(half.X, 0, half.Z) })
            {
                var p = obstacle.Transform.TransformPoint(obstacle.Center + corner);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }
}
