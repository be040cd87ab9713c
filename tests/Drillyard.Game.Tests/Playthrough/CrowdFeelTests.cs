/*
 * Holds keys down through the world's input and measures, in metres on the ground, how the
 * commander and his pawns respond. Each test opens a session on a built base, clicks play, places
 * the commander by a warp or fills his crowd, then steps the world and checks distances. Zone and
 * building checks work in the local space of the object concerned, so its position and rotation in
 * the level drop out of the numbers.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Input;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Engine.Rendering;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>How the commander, his crowd and the zones answer a player on the real base level, steered by the keys.</summary>
public sealed class CrowdFeelTests
{
    public static TheoryData<string, float, float, Key> Approaches => new()
    {
        // zone (building/zone, or the zone alone), start x and z, key held
        { "Locker Room/Input Zone", -7f, -8f, Key.W },
        { "Locker Room/Output Zone", 2f, -1f, Key.A },
        { "Trainee Zone", 0f, -11f, Key.S },
        { "Training Camp/Input Zone", 7f, 0f, Key.W },
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void A_zone_answers_half_a_metre_before_its_tile_and_lights_while_the_commander_stands_in_it(
        string path, float x, float z, Key key)
    {
        using var session = new GameSession(store: GameSession.BuiltBase()).Started();
        session.Player.Click("Game Window/Tap To Play Button");
        var crowd = session.World.FindObjectOfType<PlayerPawnsHandler>()!;
        // A zone whose grandparent is named Buildings is matched as building/zone, which keeps the
        // input zones of different buildings apart. Single fails the test if a path fits no zone
        // or more than one.
        var zone = session.World.FindObjectsOfType<PawnContainmentZone>()
            .Single(z => path == (z.Transform.Parent?.Parent?.Name is "Buildings" ? z.Transform.Parent.Name + "/" + z.Name : z.Name));
        var tile = zone.GetComponent<ZoneTile>()!;
        // The painted edge is the tile's white border.
        var painted = zone.Transform.Find("Border")!.GetComponent<ShapeRenderer>()!;
        // The start point must lie outside the zone: the tile is checked dark here, so the light
        // seen later comes from the walk.
        crowd.GetComponent<NavMeshAgent>()!.Warp(new Vector3(x, 0f, z));
        session.Player.Wait(0.1);
        Assert.False(tile.IsLit);

        session.World.Input.ReportKey(key, true);
        session.Player.WaitUntil(() => crowd.ActiveZone == zone, 2, $"the commander to reach the {path}");
        // Distance to the tile's edge, read as soon as the zone becomes active: half the tile's
        // size comes off the offset on each axis and the larger remainder counts. On a tile 4 m
        // square, an offset of 0 and 2.6 gives max(-2, 0.6) = 0.6, which passes; a negative result
        // would mean he already stood on the tile.
        var local = zone.Transform.InverseTransformPoint(crowd.Transform.Position) - painted.Transform.LocalPosition;
        float outside = MathF.Max(MathF.Abs(local.X) - painted.Size.X / 2, MathF.Abs(local.Z) - painted.Size.Z / 2);
        Assert.True(outside >= 0.5f, $"the {path} answered only {outside} m before its tile");
        Assert.True(tile.IsLit);
        Assert.True(zone.Transform.Find("Glow")!.GameObject.ActiveInHierarchy);

        // The key goes up before the warp, or he would walk straight back towards the zone during
        // the wait.
        session.World.Input.ReportKey(key, false);
        crowd.GetComponent<NavMeshAgent>()!.Warp(new Vector3(x, 0f, z));
        session.Player.Wait(0.1);
        Assert.Null(crowd.ActiveZone);
        Assert.False(tile.IsLit);
        Assert.False(zone.Transform.Find("Glow")!.GameObject.ActiveInHierarchy);
    }

    public static TheoryData<string, float, float, Key, Key, float> Walls => new()
    {
        // what, start x and z, keys held, the least distance walked in 1.5 s
        { "straight at the training camp's gate", 7f, 2f, Key.W, Key.None, 2f },
        { "diagonally into its south-west corner", 2.5f, 3.5f, Key.W, Key.D, 5f },
        { "diagonally into its west wall", 2f, 12.5f, Key.S, Key.D, 5f },
        { "diagonally into the locker room's front", -3f, -5f, Key.W, Key.A, 5f },
    };

    /// <summary>
    /// Key.None marks a row with a single key. Head-on he may stop at the wall, so 2 m is enough;
    /// the diagonal rows ask for 5 m, which he only covers if he keeps sliding instead of sticking.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walls))]
    public void A_building_keeps_the_commander_out_and_he_slides_along_its_walls_and_round_its_corners(
        string what, float x, float z, Key first, Key second, float leastWalked)
    {
        using var session = new GameSession(store: GameSession.BuiltBase()).Started();
        session.Player.Click("Game Window/Tap To Play Button");
        var crowd = session.World.FindObjectOfType<PlayerPawnsHandler>()!;
        var commander = crowd.Transform;
        crowd.GetComponent<NavMeshAgent>()!.Warp(new Vector3(x, 0f, z));
        var buildings = session.World.FindObjectsOfType<PawnConversionBuilding>();
        session.Player.Wait(0.1);

        session.World.Input.ReportKey(first, true);
        if (second != Key.None)
            session.World.Input.ReportKey(second, true);
        var start = commander.Position;
        float walked = 0f;
        var last = start;
        for (int frame = 0; frame < 90; frame++)
        {
            session.World.Step(session.Player.Frame);
            // Adds up the path step by step, so a slide round a corner counts in full even where
            // it ends close to the start.
            walked += MathX.Flat(commander.Position - last).Length();
            last = commander.Position;
            foreach (var building in buildings)
            {
                // Checked after each frame, so cutting through a building fails even if he comes
                // out again. Both axes must be under 3.2 m to count as inside: local 3.3 and 0 is
                // beside a wall and passes.
                var local = building.Transform.InverseTransformPoint(commander.Position);
                Assert.False(MathF.Abs(local.X) < 3.2f && MathF.Abs(local.Z) < 3.2f,
                    $"walking {what}, the commander stood at {commander.Position} inside the {building.Name}");
            }
        }

        Assert.True(walked >= leastWalked, $"walking {what}, the commander only got {walked} m from {start} to {commander.Position}");
    }

    [Fact]
    public void A_full_crowd_of_nine_keeps_its_wedge_tight_behind_the_walking_commander()
    {
        using var session = new GameSession(store: GameSession.BuiltBase()).Started();
        session.Player.Click("Game Window/Tap To Play Button");
        var crowd = session.World.FindObjectOfType<PlayerPawnsHandler>()!;
        var commander = crowd.Transform;
        var factory = session.World.FindObjectOfType<PawnFactory>()!;
        // Count is read before each pass and has to be the crowd's size limit, not the number
        // carried so far. For nine pawns i - 4 runs from -4 to 4, a row centred on the commander,
        // from which they must find their spots during the wait below.
        for (int i = 0; i < crowd.Count; i++)
            crowd.CollectPawn(factory.Create(PawnType.Trainee, commander.Position + new Vector3(i - 4, 0f, -2f), Quaternion.Identity, null));
        session.Player.Wait(1.5);
        Assert.True(Trail(crowd) < 0.3f, $"standing, the crowd is {Trail(crowd)} m off its spots");

        session.World.Input.ReportKey(Key.W, true);
        float widest = 0f, farthest = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            session.World.Step(session.Player.Frame);
            // The first 45 frames, while the walk gets going, are left out; the remaining 75 are
            // measured.
            if (frame < 45)
                continue;
            widest = MathF.Max(widest, Trail(crowd));
            foreach (var pawn in crowd.Pawns)
                farthest = MathF.Max(farthest, MathX.Flat(commander.Position - pawn.Transform.Position).Length());
        }
        session.World.Input.ReportKey(Key.W, false);

        // Without this, a commander who never got moving would pass the spacing check with a crowd
        // at rest.
        Assert.True(commander.Position.Z > -1f, $"the commander only reached z {commander.Position.Z}");
        // The lower bound below matters too: an empty crowd would leave both maxima at 0 and pass
        // the trailing check, but fail at 2.5 m.
        Assert.True(widest < 0.5f, $"walking, a pawn trails its spot by {widest} m");
        // The back row stands 3.2 m behind him; nobody strings out beyond it.
        Assert.InRange(farthest, 2.5f, 3.8f);
    }

    /// <summary>How far the carried pawn farthest from its crowd spot is from it.</summary>
    private static float Trail(PlayerPawnsHandler crowd)
    {
        // Compares each pawn with the target it follows, ignoring height, and keeps the largest
        // gap; an empty crowd gives 0. Each carried pawn must have a follow movement with its
        // target already set.
        float widest = 0f;
        foreach (var pawn in crowd.Pawns)
            widest = MathF.Max(widest, MathX.Flat(((Drillyard.Game.Gameplay.Characters.Pawns.Pawn)pawn).GetComponent<Drillyard.Game.Gameplay.Characters.Pawns.Movements.AIFollowMovement>()!.Target!.Position - pawn.Transform.Position).Length());
        return widest;
    }
}
