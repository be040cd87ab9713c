/*
 * Checks motion that does not come from a path: velocities set by the caller and warps. A set
 * velocity holds for the fixed steps of one frame, which is why the loops set it again before each
 * step; without that the agent goes back to its path. Walls and the grid's edge limit the motion,
 * and Warp places the agent on walkable ground and drops its path.
 */
using System.Numerics;
using Drillyard.Engine.Navigation;

namespace Drillyard.Engine.Tests.Navigation;

public class AgentSteeringTests
{
    [Fact]
    public void A_set_velocity_moves_the_agent_and_a_wall_stops_it()
    {
        var s = new AgentScene();
        s.Wall(Vector3.Zero, new Vector3(1f, 1f, 12f));
        var agent = s.Agent(new Vector3(-5f, 0f, 0f));

        for (int i = 0; i < 50; i++)
        {
            agent.Velocity = new Vector3(3f, 0f, 0f);
            s.Steps(1);
        }
        // 50 steps × 0.02 s × 3 m/s = 3 m from x = -5. The full distance is covered, so a set
        // velocity is not ramped up by the acceleration.
        Assert.Equal(-2f, agent.Transform.Position.X, 0.01f);
        Assert.Equal(3f, agent.Velocity.X, 0.001f);

        // Unhindered, these steps would carry the agent on to x = 1, beyond the wall.
        for (int i = 0; i < 50; i++)
        {
            agent.Velocity = new Vector3(3f, 0f, 0f);
            s.Steps(1);
        }
        // Cells whose centres lie within 0.8 m of the wall's middle are blocked; the last open cell ends at x = -1.
        Assert.InRange(agent.Transform.Position.X, -1.05f, -1f);
        Assert.Equal(0f, agent.Transform.Position.Z);
        // Velocity reports the motion that took place, so it reads zero although 3 m/s was set
        // before the step.
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_velocity_into_a_wall_slides_along_it_and_the_grid_edge_holds()
    {
        var s = new AgentScene();
        s.Wall(Vector3.Zero, new Vector3(1f, 1f, 12f));
        var agent = s.Agent(new Vector3(-2f, 0f, 0f));

        // 100 steps offer 6 m along each axis. X is held at the wall after about 1 m, while Z must
        // keep its full 6 m instead of stopping with it.
        for (int i = 0; i < 100; i++)
        {
            agent.Velocity = new Vector3(3f, 0f, 3f);
            s.Steps(1);
        }

        var p = agent.Transform.Position;
        Assert.InRange(p.X, -1.05f, -1f);
        Assert.InRange(p.Z, 5.9f, 6.1f); // past the wall's end the agent may turn the corner
        // These steps would add 12 m along Z, but the ground ends at z = 10.
        for (int i = 0; i < 200; i++)
        {
            agent.Velocity = new Vector3(0f, 0f, 3f);
            s.Steps(1);
        }
        Assert.InRange(agent.Transform.Position.Z, 9.9f, 10f);
    }

    [Fact]
    public void A_velocity_that_is_no_longer_set_stops_the_agent_and_a_path_resumes()
    {
        var s = new AgentScene();
        var agent = s.Agent(new Vector3(-5f, 0f, 0f));
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        s.Steps(1);

        agent.Velocity = new Vector3(0f, 0f, 4f);
        Assert.Equal(new Vector3(0f, 0f, 4f), agent.Velocity);
        s.World.Step(0.04f); // one frame of two fixed steps: the velocity holds for both
        Assert.Equal(0.16f, agent.Transform.Position.Z, 0.001f);
        s.Steps(1); // not set again: the path takes over
        Assert.True(agent.Transform.Position.Z < 0.16f);
        Assert.True(agent.Velocity.X > 0f);

        Assert.True(s.StepUntil(() => agent.RemainingDistance <= 0.001f, 20f));
        Assert.Equal(5f, agent.Transform.Position.X, 0.001f);
        Assert.Equal(0f, agent.Transform.Position.Z, 0.001f);
    }

    [Theory]
    [InlineData(30f, 3f, 0f, 9.75f, 0.25f)]   // off the grid: the nearest cell on the edge
    [InlineData(0.1f, 0f, 0.2f, 0.75f, 0.75f)] // inside an obstacle (1 × 1, grown by 0.3 m with round corners)
    public void Warp_snaps_to_the_nearest_walkable_cell(float x, float y, float z, float expectedX, float expectedZ)
    {
        var s = new AgentScene();
        // In the second case the centre (0.75, 0.25) is blocked, since 0.75 is less than 0.5 +
        // 0.3, while (0.75, 0.75) lies 0.35 m from the box's corner and is open.
        s.Wall(Vector3.Zero, new Vector3(1f, 1f, 1f));
        var agent = s.Agent(new Vector3(-5f, 0f, 0f));
        agent.SetDestination(new Vector3(-5f, 0f, 5f));
        s.Steps(1);

        Assert.True(agent.Warp(new Vector3(x, y, z)));

        var p = agent.Transform.Position;
        // For a target at z = 0 the centres at z = 0.25 and z = -0.25 are equally near, so signs
        // are ignored.
        Assert.Equal(expectedX, MathF.Abs(p.X), 0.001f);
        Assert.Equal(expectedZ, MathF.Abs(p.Z), 0.001f);
        Assert.Equal(0f, p.Y);
        Assert.False(agent.HasPath);
        Assert.True(agent.IsOnNavMesh);
        // The earlier destination must not pull the agent away again after the warp.
        s.Steps(5);
        Assert.Equal(p, agent.Transform.Position);
    }

    [Fact]
    public void Warp_inside_the_grid_lands_exactly_and_nothing_walkable_refuses_it()
    {
        var s = new AgentScene();
        var agent = s.Agent(Vector3.Zero);
        Assert.True(agent.Warp(new Vector3(3.3f, 0f, -2.1f)));
        Assert.Equal(new Vector3(3.3f, 0f, -2.1f), agent.Transform.Position);

        // Without its only surface the scene has nothing walkable, so Warp returns false and
        // leaves the position as it was.
        s.Surface.Enabled = false;
        Assert.False(agent.Warp(new Vector3(1f, 0f, 1f)));
        Assert.Equal(new Vector3(3.3f, 0f, -2.1f), agent.Transform.Position);
        Assert.False(agent.IsOnNavMesh);
    }
}
