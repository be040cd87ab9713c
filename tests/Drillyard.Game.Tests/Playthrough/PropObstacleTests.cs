/*
 * Checks that solid props and a booster stand keep walkers out, on the navigation grid and by a
 * real walk. The first test reads the grid under each prop and around it. The second drives the
 * commander with a key into the shown money stand, then hides the stand and reads the grid again.
 * North is +Z and east is +X throughout.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Input;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.Booster;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>The solid props and booster stands of the real base level keep walkers out.</summary>
public sealed class PropObstacleTests
{
    [Theory]
    [InlineData("Crates West", "NESW")]
    [InlineData("Crates East", "NESW")]
    [InlineData("Crates Road", "NEW")] // the fence runs south of it
    [InlineData("Sandbags Yard", "NESW")]
    public void A_solid_prop_blocks_the_grid_under_it_and_leaves_the_ground_around_it_open(string name, string openSides)
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        session.Player.Wait(0.1);
        var grid = session.World.GetSystem<NavigationSystem>().Grid;
        // Inactive objects are searched too, and the parent must be Props. Single throws if the
        // name is missing there or occurs twice.
        var prop = session.Level.GetComponentsInChildren<Transform>(true).Single(t => t.GameObject.Name == name && t.Parent?.GameObject.Name == "Props");

        Assert.False(grid.IsWalkable(prop.Position), $"{name} can be walked through");
        // Each letter gives one point 2.5 m from the prop's centre. For Crates Road, NEW tests +Z,
        // +X and -X and leaves the south out.
        foreach (char side in openSides)
            Assert.True(grid.IsWalkable(prop.Position + Towards(side) * 2.5f), $"{name} closes the ground 2.5 m {side} of it");
    }

    [Fact]
    public void The_commander_walking_into_the_shown_money_stand_stops_at_its_kiosk_and_the_stand_hidden_lets_him_by()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        session.Player.Click("Game Window/Tap To Play Button");
        var stand = session.Level.GetComponentsInChildren<MoneyBoosterPresenter>(true).Single(p => p.GameObject.Name == "Money Stand");
        session.Player.WaitUntil(() => stand.IsDisplayed, 60, "the money stand to show");
        var commander = session.World.FindObjectOfType<Player>()!;
        var kiosk = stand.Transform.Position;
        // The kiosk reaches 0.8 m north of its centre. He starts 2.5 m north, so he has 1.7 m to
        // walk before he meets it.
        float northEdge = kiosk.Z + 0.8f;

        // From the north, straight south at the kiosk (its pad lies on the far side).
        Assert.True(commander.GetComponent<NavMeshAgent>()!.Warp(kiosk + new Vector3(0f, 0f, 2.5f)));
        session.World.Input.ReportKey(Key.S, true);
        session.Player.Wait(1.5);
        session.World.Input.ReportKey(Key.S, false);
        session.Player.Wait(0.1);

        Assert.True(commander.Transform.Position.Z > northEdge,
            $"the commander walked into the kiosk: he stands at {commander.Transform.Position}, its north edge is at z {northEdge}");

        // Hiding the stand must give its ground back; the short wait lets the grid take up the
        // change before it is read.
        stand.GameObject.SetActive(false);
        session.Player.Wait(0.1);
        Assert.True(session.World.GetSystem<NavigationSystem>().Grid.IsWalkable(kiosk), "a hidden stand still blocks the grid");
    }

    private static Vector3 Towards(char side) => side switch
    {
        'N' => Vector3.UnitZ,
        'E' => Vector3.UnitX,
        'S' => -Vector3.UnitZ,
        'W' => -Vector3.UnitX,
        _ => throw new ArgumentOutOfRangeException(nameof(side), side, "a side is one of N, E, S, W"),
    };
}
