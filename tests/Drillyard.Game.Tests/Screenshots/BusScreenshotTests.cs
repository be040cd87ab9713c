using System.Numerics;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Misc;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Screenshots;

/// <summary>The recruit bus at the station (see <see cref="ScreenshotTests"/>).</summary>
public sealed class BusScreenshotTests
{
    private const string Play = "Game Window/Tap To Play Button";

    [ScreenshotFact]
    public void BusUnloading()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        session.Player.Click(Play);
        var route = session.World.FindObjectOfType<PawnArrivalSystem>()!;
        var commander = session.World.FindObjectOfType<PlayerPawnsHandler>()!;
        // The commander waits in the yard between the station and the zone, out of both.
        commander.GetComponent<NavMeshAgent>()!.Warp(new Vector3(-2f, 0f, -17.7f));
        session.Player.WaitUntil(() => route.UnloadedCount == 2, 30, "the bus to unload its second trainee");
        // The second one is on its way from the door to its spot.
        session.Player.Wait(0.3);

        ScreenshotTests.Shoot(session, "bus_unloading.png");
        Assert.True(route.IsUnloading);
        Assert.Empty(commander.Pawns);
    }
}
