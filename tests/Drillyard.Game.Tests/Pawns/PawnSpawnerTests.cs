/*
 * Tests the timed spawner and the containment zone it fills by stepping the world frame by frame.
 * A test builds a zone, hangs a spawner on it through Spawner, then counts frames until the zone
 * reports enough pawns. Two counts matter throughout: AssignedCount rises as soon as a pawn is
 * given a spot, while AvailablePawns holds those that have reached theirs. The last test leaves
 * the spawner out and pushes walking pawns itself.
 */
using System.Numerics;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;

namespace Drillyard.Game.Tests.Pawns;

public class PawnSpawnerTests : PawnTest
{
    private SpawnPawnsWithTimerAndPushToZone Spawner(PawnContainmentZone zone, float delay, bool stopOnFull)
    {
        // Created inactive so that Configure has set the zone and delay before Inject composes the
        // object and activates it.
        var go = Scene.CreateObject("Spawner", active: false);
        // One metre from the zone centres used here, so a pawn's Z near -1 proves it was made at
        // the spawner.
        go.Transform.Position = new Vector3(0f, 0f, -1f);
        var spawner = go.AddComponent<SpawnPawnsWithTimerAndPushToZone>();
        spawner.Configure(zone, PawnType.Trainee, delay, stopOnFull);
        Inject(go);
        return spawner;
    }

    /// <summary>Frames until the zone holds <paramref name="count"/> pawns, or -1.</summary>
    private int FramesUntilAssigned(PawnContainmentZone zone, int count, int limit = 600)
    {
        // The count is checked before each step, so the result is the number of steps taken: 0 if
        // the zone already holds enough pawns, 1 if a single step was needed.
        for (int frame = 0; frame < limit; frame++)
        {
            if (zone.AssignedCount >= count)
                return frame;
            Step(Dt);
        }
        return -1;
    }

    [Fact]
    public void TheSpawnerFillsTheZoneWaitsWhileFullAndRefillsAFreedSpotAtOnce()
    {
        var zone = CreateZone(2, Vector3.Zero, PawnType.Trainee);
        var spawner = Spawner(zone, delay: 0.5f, stopOnFull: false);

        // One pawn per half second, each made on the spawner and sliding onto its spot.
        int first = FramesUntilAssigned(zone, 1);
        // Half a second is 30 frames at 1/60 s; the range leaves room for start-up and rounding.
        Assert.InRange(first, 29, 33);
        var spot = zone.SpotsContainer.SpotHandlers[0].Point;
        var pawn = Assert.IsType<Trainee>(spot.GetComponentInChildren<Pawn>());
        Assert.InRange(pawn.Transform.Position.Z, -1.01f, -0.9f);
        Assert.InRange(FramesUntilAssigned(zone, 2), 28, 32);

        // Full: nothing more for a long while, though the countdown runs on.
        Step(Dt, 180);
        // 180 frames are 3 s, six whole delays, yet the count stays at the capacity of 2.
        Assert.Equal(2, zone.AssignedCount);
        Assert.True(spawner.Enabled);
        Assert.True(spawner.RemainingTime < 0f);

        // A freed spot is filled in the next frame, as the countdown has long run out.
        zone.Pop();
        Assert.Equal(1, FramesUntilAssigned(zone, 2));

        // Then the half-second rhythm holds: a spot freed right after waits for the countdown.
        zone.Pop();
        Assert.InRange(FramesUntilAssigned(zone, 2), 28, 32);
    }

    [Fact]
    public void AStopOnFullSpawnerSwitchesItselfOffForGood()
    {
        var zone = CreateZone(1, Vector3.Zero, PawnType.Trainee);
        var spawner = Spawner(zone, delay: 0.2f, stopOnFull: true);

        // Greater than zero rules out both the -1 of a timeout and a zone that was full before any
        // step.
        Assert.True(FramesUntilAssigned(zone, 1) > 0);
        Step(Dt);
        Assert.False(spawner.Enabled);

        // The pawn was assigned at once but may still be on its way, so the test waits before
        // popping it.
        Assert.True(RunUntil(() => !zone.IsEmpty));
        zone.Pop();
        // 120 frames are 2 s, ten delays of 0.2 s, ample for a spawner that was still running to
        // refill the spot.
        Step(Dt, 120);
        Assert.Equal(0, zone.AssignedCount);
    }

    [Fact]
    public void AZeroDelaySpawnsOnePawnPerFrameWhileThereIsRoom()
    {
        var zone = CreateZone(4, Vector3.Zero, PawnType.Trainee);
        Spawner(zone, delay: 0f, stopOnFull: false);

        for (int frame = 1; frame <= 4; frame++)
        {
            Step(Dt);
            Assert.Equal(frame, zone.AssignedCount);
        }
        Step(Dt, 10);
        Assert.Equal(4, zone.AssignedCount);
        // All four are assigned after four frames, but they become available only once they have
        // arrived.
        Assert.True(RunUntil(() => zone.AvailablePawns.Count == 4));
    }

    [Fact]
    public void WalkingPushesArriveThroughTheMeshAndPopLastArrivedFirst()
    {
        var zone = CreateZone(3, new Vector3(0f, 0f, 6f), PawnType.SoldierDressed);
        var far = CreatePawn<SoldierDressed>(PawnType.SoldierDressed, new Vector3(-8f, 0f, -8f));
        var near = CreatePawn<SoldierDressed>(PawnType.SoldierDressed, new Vector3(0f, 0f, 4f));
        Step(Dt);

        // The far pawn is pushed first and so gets spot 0, but has about 16 m to walk against 2 m
        // for the near one. The near pawn therefore arrives first, the list reads near, far, and
        // Pop hands out the far one.
        zone.Push(far, snapImmediate: false);
        zone.Push(near, snapImmediate: false);

        Assert.True(RunUntil(() => zone.AvailablePawns.Count == 2));
        Assert.Equal([near, far], zone.AvailablePawns);
        Assert.Same(zone.SpotsContainer.SpotHandlers[0].Point, far.Transform.Parent);
        Assert.Equal(Vector3.Zero, far.Transform.LocalPosition);
        Assert.Same(far, zone.Pop());
    }
}
