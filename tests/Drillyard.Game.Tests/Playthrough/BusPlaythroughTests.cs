using Drillyard.Game.Bot;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Misc;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>The real base level from a fresh save, headless, with the bus bringing the recruits.</summary>
public sealed class BusPlaythroughTests
{
    private const double Minutes = 10;

    [Fact]
    public void From_a_fresh_save_the_bus_delivers_trainees_through_both_gates_for_ten_minutes_without_a_stall()
    {
        using var session = new GameSession().Started();
        // With the start money (100), what the five plots cost, so the chain draws recruits all the way.
        MoneyHandler.AddMoney(30 + 30 + 40 + 400 + 600 - 100);
        var bot = ScriptedPlayer.Attach(session.World);
        var route = session.World.FindObjectOfType<PawnArrivalSystem>()!;
        var bus = route.Bus;
        var zone = route.ContainmentZone;
        float enterX = route.EnterGate.Transform.Position.X;
        float exitX = route.ExitGate.Transform.Position.X;
        Assert.True(enterX < exitX);

        int passedEnter = 0, passedExit = 0, shutPasses = 0;
        int lastTrips = route.Trips;
        double lastTripAt = 0, longestTrip = 0, roomSince = -1, longestWaitWithRoom = 0;
        float lastX = bus.Transform.Position.X;
        bool wasActive = bus.GameObject.ActiveSelf;
        var world = session.World;
        double end = world.Time.Time + Minutes * 60;
        while (world.Time.Time < end)
        {
            world.Step(session.Player.Frame);
            // Game time: an advert that pauses the game pauses the bus too.
            double now = world.Time.Time;
            bool active = bus.GameObject.ActiveSelf;
            float x = bus.Transform.Position.X;
            if (active && wasActive)
            {
                // The bus only ever drives east, and crosses each barrier's line with the boom up.
                Assert.True(x >= lastX, $"the bus drove west from {lastX} to {x}");
                if (lastX < enterX && x >= enterX && Count(ref passedEnter) && !route.EnterGate.IsOpened)
                    shutPasses++;
                if (lastX < exitX && x >= exitX && Count(ref passedExit) && !route.ExitGate.IsOpened)
                    shutPasses++;
            }
            lastX = x;
            wasActive = active;

            if (route.Trips != lastTrips)
            {
                longestTrip = Math.Max(longestTrip, now - lastTripAt);
                lastTripAt = now;
                lastTrips = route.Trips;
            }
            // A free spot never waits longer than a trip for a trainee.
            if (zone.HasSpace && !route.IsUnloading)
            {
                if (roomSince < 0)
                    roomSince = now;
                longestWaitWithRoom = Math.Max(longestWaitWithRoom, now - roomSince);
            }
            else
                roomSince = -1;
        }

        var summary = PlaythroughSummary.Collect(session.World);
        // A trip takes the three gate turns, two legs and up to three seconds of unloading: about 13 s.
        Assert.InRange(longestTrip, 9, 14);
        int trips = route.Trips;
        Assert.InRange(trips, (int)(Minutes * 60 / 14), (int)(Minutes * 60 / 9) + 1);
        Assert.InRange(passedEnter, trips - 1, trips);
        Assert.InRange(passedExit, trips - 1, trips);
        Assert.Equal(0, shutPasses);
        Assert.True(longestWaitWithRoom < longestTrip, $"a free spot waited {longestWaitWithRoom:F1} s for a trainee");
        // The bot keeps the zone busy between its battles: the bus unloads on most trips, and the trainees go on
        // through the chain.
        Assert.True(route.UnloadedCount > trips / 2, $"{route.UnloadedCount} trainees in {trips} trips");
        int trained = Enum.GetValues<PawnType>().Where(type => type != PawnType.Trainee).Sum(summary.Count);
        Assert.True(trained > 0, summary.ToJson());
        Assert.Contains("LockerRoom", summary.Built);
        Assert.True(bot.CompletedErrands > 10);
        Assert.InRange(zone.AssignedCount, 0, zone.SpotsContainer.SpotHandlers.Count);
    }

    private static bool Count(ref int passes)
    {
        passes++;
        return true;
    }
}
