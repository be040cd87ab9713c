/*
 * Sets up scenes around the commander in a headless session and saves a picture of each through
 * ScreenshotTests.Shoot. Playing starts a session and taps play, Crowd finds the commander's pawn
 * handler, and Carry makes pawns with the factory and hands them to him, so a test need not wait
 * for buildings to train them. Walking is done by reporting a key as held and letting time pass.
 * The closing assertions run after the picture, on the state the drawn frames left behind.
 */
using System.Numerics;
using Drillyard.Engine.Input;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Screenshots;

/// <summary>Pictures of how the commander, his crowd, the zones and the pointers answer a player (see <see cref="ScreenshotTests"/>).</summary>
public sealed class FeelScreenshotTests
{
    private const string Play = "Game Window/Tap To Play Button";

    [ScreenshotFact]
    public void CrowdWalking()
    {
        using var session = Playing();
        var crowd = Crowd(session);
        // Fills the crowd up to Count; the closing check expects Pawns to hold just as many, so
        // nobody may be lost on the walk.
        Carry(session, PawnType.Trainee, crowd.Count);
        session.Player.Wait(1);
        // The key is not released before the picture, so the crowd is caught walking and not at
        // rest.
        session.World.Input.ReportKey(Key.W, true);
        session.Player.Wait(1.2);

        ScreenshotTests.Shoot(session, "crowd_walking.png");
        Assert.Equal(crowd.Count, crowd.Pawns.Count);
    }

    [ScreenshotFact]
    public void BuildingSolid()
    {
        using var session = Playing(built: true);
        var crowd = Crowd(session);
        // He starts at Z 0 and W drives him at the camp for 2.5 seconds. Solid walls have to stop
        // him before Z 5.
        crowd.GetComponent<NavMeshAgent>()!.Warp(new Vector3(7f, 0f, 0f));
        Carry(session, PawnType.SoldierDressed, 4);
        session.World.Input.ReportKey(Key.W, true);
        session.Player.Wait(2.5);

        ScreenshotTests.Shoot(session, "building_solid.png");
        Assert.True(crowd.Transform.Position.Z < 5f, "the commander walked into the training camp");
    }

    [ScreenshotFact]
    public void ZoneLit()
    {
        using var session = Playing();
        var crowd = Crowd(session);
        var zone = session.World.FindObjectsOfType<PawnContainmentZone>().Single(z => z.Name == "Trainee Zone");
        // The zone holds its six trainees before the commander is brought near, so the picture
        // shows it full.
        session.Player.WaitUntil(() => zone.AssignedCount == 6, 40, "the bus to fill the trainee zone");
        crowd.GetComponent<NavMeshAgent>()!.Warp(new Vector3(0f, 0f, -12f));
        session.World.Input.ReportKey(Key.S, true);
        session.Player.WaitUntil(() => crowd.ActiveZone == zone, 3, "the commander to reach the trainee zone");
        // Released as soon as the zone becomes his active one, so that he stays on it while the
        // tile lights up.
        session.World.Input.ReportKey(Key.S, false);
        session.Player.Wait(0.5);

        ScreenshotTests.Shoot(session, "zone_lit.png");
        Assert.True(zone.GetComponent<ZoneTile>()!.IsLit);
    }

    [ScreenshotFact]
    public void PointerToPickup()
    {
        using var session = Playing(built: true);
        var crowd = Crowd(session);
        var locker = session.World.FindObjectsOfType<PawnConversionBuilding>().Single(b => b.Name == "Locker Room");
        var factory = session.World.FindObjectOfType<PawnFactory>()!;
        // Two dressed soldiers are put straight into the output zone, which gives the pointer
        // something to mark without waiting for the locker room to train them.
        for (int i = 0; i < 2; i++)
            locker.OutputZone.Push(factory.Create(PawnType.SoldierDressed, locker.OutputZone.Transform.Position, Quaternion.Identity, null), snapImmediate: true);
        crowd.GetComponent<NavMeshAgent>()!.Warp(new Vector3(0f, 0f, -7f));
        session.Player.Wait(1.5);

        ScreenshotTests.Shoot(session, "pointer_to_pickup.png");
        // Compares the whole list, so a second mark fails the test as surely as a missing one.
        Assert.Equal([locker.OutputZone.Transform], crowd.GetComponent<GoalPointer>()!.Marked);
    }

    [ScreenshotFact]
    public void PointerToBattle()
    {
        using var session = Playing();
        var crowd = Crowd(session);
        crowd.GetComponent<NavMeshAgent>()!.Warp(new Vector3(3f, 0f, 11f));
        Carry(session, PawnType.Infantry, 3);
        Carry(session, PawnType.Medic, 2);
        session.Player.Wait(1.5);

        ScreenshotTests.Shoot(session, "pointer_to_battle.png");
        // He carries both infantry and medics, yet one mark is expected and not one for each type.
        Assert.Single(crowd.GetComponent<GoalPointer>()!.Marked);
    }

    /// <summary>A session past the play button; on a built base when the picture is of working buildings.</summary>
    private static GameSession Playing(bool built = false)
    {
        var session = new GameSession(store: built ? GameSession.BuiltBase() : GameSession.TutorialDone()).Started();
        session.Player.Click(Play);
        return session;
    }

    private static PlayerPawnsHandler Crowd(GameSession session) => session.World.FindObjectOfType<PlayerPawnsHandler>()!;

    private static void Carry(GameSession session, PawnType type, int count)
    {
        var crowd = Crowd(session);
        var factory = session.World.FindObjectOfType<PawnFactory>()!;
        // X offsets run -1, 0, 1 and then repeat, so a fourth pawn (i = 3) starts at -1 like the
        // first. The row lies 1.5 behind the commander in Z.
        for (int i = 0; i < count; i++)
            crowd.CollectPawn(factory.Create(type, crowd.Transform.Position + new Vector3(i % 3 - 1, 0f, -1.5f), Quaternion.Identity, null));
    }
}
