/*
 * Checks how obstacles change the navigation grid and which agents plan again as a result. Each
 * test builds an AgentScene, moves, toggles or adds obstacles, and steps the world so that the
 * navigation system takes the change in. New plans are recognised by a changed first corner or
 * path status, and the resulting corners are checked against the current grid.
 */
using System.Numerics;
using Drillyard.Engine.Navigation;

namespace Drillyard.Engine.Tests.Navigation;

public class AgentObstacleTests
{
    [Fact]
    public void An_obstacle_marks_the_grid_while_enabled_and_follows_its_object()
    {
        var s = new AgentScene();
        var here = new Vector3(2f, 0f, 3f);
        var wall = s.Wall(here, new Vector3(2f, 1f, 0.5f), yaw: 90f); // 2 m long along world Z once turned
        Assert.False(s.Navigation.Grid.IsWalkable(here));
        // Along Z, 0.9 m is within the turned box's 1 m half length; along X it is past the 0.25 m
        // half width plus 0.3 m of growth. Without the turn the two answers would swap.
        Assert.False(s.Navigation.Grid.IsWalkable(here + new Vector3(0f, 0f, 0.9f)));
        Assert.True(s.Navigation.Grid.IsWalkable(here + new Vector3(0.9f, 0f, 0f)));

        wall.Enabled = false;
        Assert.True(s.Navigation.Grid.IsWalkable(here));
        wall.Enabled = true;
        Assert.False(s.Navigation.Grid.IsWalkable(here));

        // Enabled showed on the grid without a step; after a move or a Destroy the test runs one
        // step before it reads the grid.
        wall.Transform.Position = new Vector3(-4f, 0f, 0f);
        s.Steps(1);
        Assert.True(s.Navigation.Grid.IsWalkable(here));
        Assert.False(s.Navigation.Grid.IsWalkable(new Vector3(-4f, 0f, 0f)));

        wall.GameObject.Destroy();
        s.Steps(1);
        Assert.True(s.Navigation.Grid.IsWalkable(new Vector3(-4f, 0f, 0f)));
    }

    [Fact]
    public void An_obstacle_appearing_under_a_standing_agent_puts_it_beside_the_obstacle()
    {
        var s = new AgentScene();
        var agent = s.Agent(new Vector3(0.1f, 0f, 0.1f));
        s.Steps(1);

        var circle = s.Wall(Vector3.Zero, Vector3.One);
        circle.Shape = NavObstacleShape.Circle;
        circle.Radius = 1f;
        s.Steps(1);

        // The circle blocks centres up to 1 + 0.3 = 1.3 m from the origin. The agent stood 0.14 m
        // from it and has no destination, so only being pushed out explains the new position.
        var p = agent.Transform.Position;
        Assert.True(new Vector2(p.X, p.Z).Length() > 1.3f, $"still inside at {p}");
        Assert.True(agent.IsOnNavMesh);
    }

    [Theory]
    [InlineData("re-set in place", false, false)]
    [InlineData("onto the lower path", true, false)]
    [InlineData("beside both paths", false, false)]
    [InlineData("onto the upper path", false, true)]
    [InlineData("disabled", false, false)]
    public void Only_agents_whose_remaining_path_crosses_a_changed_footprint_plan_again(
        string change, bool lowerPlansAgain, bool upperPlansAgain)
    {
        var s = new AgentScene();
        var post = s.Wall(new Vector3(0f, 0f, -6f), Vector3.One);
        var lower = s.Agent(new Vector3(-8f, 0f, -2f));
        var upper = s.Agent(new Vector3(-8f, 0f, 6f));
        lower.SetDestination(new Vector3(8f, 0f, -2f));
        upper.SetDestination(new Vector3(8f, 0f, 6f));
        s.Steps(2);
        // Corners[0] stays where the plan began while the agent walks on, so a new plan shows up
        // as a different first corner.
        Vector3 lowerStart = lower.Corners[0], upperStart = upper.Corners[0];
        int version = s.Navigation.Grid.Version;

        var t = post.Transform;
        // The change is repeated for three frames, so setting a value the post already has is
        // covered in the moving cases too.
        for (int frame = 0; frame < 3; frame++)
        {
            switch (change)
            {
                case "re-set in place": t.Position = t.Position; t.Rotation = t.Rotation; t.LocalScale = t.LocalScale; break;
                case "onto the lower path": t.Position = new Vector3(0f, 0f, -2f); break;
                // The grown footprint spans z = -5.3 to -3.7, clear of the lower path at z = -2:
                // the grid changes, yet neither agent may plan again.
                case "beside both paths": t.Position = new Vector3(0f, 0f, -4.5f); break;
                case "onto the upper path": t.Position = new Vector3(0f, 0f, 6f); break;
                case "disabled": post.Enabled = false; break;
            }
            s.Steps(1);
        }

        Assert.Equal(change == "re-set in place", s.Navigation.Grid.Version == version);
        Assert.Equal(lowerPlansAgain, lower.Corners[0] != lowerStart);
        Assert.Equal(upperPlansAgain, upper.Corners[0] != upperStart);
        foreach (var agent in new[] { lower, upper })
        {
            Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
            // The first corner may already lie behind the agent, so the walk is checked from its
            // present position onward.
            NavTestPaths.AssertWalkable(s.Navigation.Grid, [agent.Transform.Position, .. agent.Corners.Skip(1)]);
        }
    }

    [Fact]
    public void A_partial_path_plans_again_when_an_obstacle_opens_the_way()
    {
        var s = new AgentScene();
        // At 21 m the wall overhangs the 20 m ground at both ends, leaving no gap to walk through.
        var wall = s.Wall(Vector3.Zero, new Vector3(21f, 1f, 1f)); // cuts the ground in two
        var agent = s.Agent(new Vector3(0f, 0f, -5f));
        agent.SetDestination(new Vector3(0f, 0f, 5f));
        s.Steps(1);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);

        wall.Transform.Position = new Vector3(0f, 0f, 8f);
        s.Steps(1);

        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // The new plan has to aim at the point first asked for, not at the end of the partial
        // path.
        Assert.Equal(new Vector3(0f, 0f, 5f), agent.Destination);
    }

    [Fact]
    public void A_new_grid_makes_every_agent_plan_again()
    {
        var s = new AgentScene();
        var agent = s.Agent(new Vector3(-8f, 0f, 0f));
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        s.Steps(1);
        Vector3 start = agent.Corners[0];

        s.Surface.CellSize = 0.25f; // a new grid, whose versions must not be mistaken for the old one's
        // The wall stands across the straight walk along z = 0, so old corners kept by mistake
        // would also fail the walkable check.
        s.Wall(Vector3.Zero, new Vector3(1f, 1f, 6f));
        s.Steps(1);

        Assert.NotEqual(start, agent.Corners[0]);
        NavTestPaths.AssertWalkable(s.Navigation.Grid, [agent.Transform.Position, .. agent.Corners.Skip(1)]);
    }
}
