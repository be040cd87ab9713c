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
        Assert.False(s.Navigation.Grid.IsWalkable(here + new Vector3(0f, 0f, 0.9f)));
        Assert.True(s.Navigation.Grid.IsWalkable(here + new Vector3(0.9f, 0f, 0f)));

        wall.Enabled = false;
        Assert.True(s.Navigation.Grid.IsWalkable(here));
        wall.Enabled = true;
        Assert.False(s.Navigation.Grid.IsWalkable(here));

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

        var p = agent.Transform.Position;
        Assert.True(new Vector2(p.X, p.Z).Length() > 1.3f, $"still inside at {p}");
        Assert.True(agent.IsOnNavMesh);
    }
}
