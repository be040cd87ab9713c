/*
 * Follows an agent from SetDestination to arrival. A destination is only recorded at first; the
 * next fixed step plans the path and already starts the motion, and later steps shorten the
 * remaining distance until the agent rests. The tests step an AgentScene at 0.02 s and check
 * speed, turning, stopping distance, detours, unreachable goals and the disabled state, often with
 * an assertion run after each step so that a brief error on the way is caught as well.
 */
using System.Numerics;
using Drillyard.Engine.Navigation;

namespace Drillyard.Engine.Tests.Navigation;

public class AgentPathTests
{
    /// <summary>
    /// Start and Goal are 10 m apart on z = 0, so a wall at the origin cuts the straight line
    /// between them.
    /// </summary>
    private static readonly Vector3 Start = new(-5f, 0f, 0f);
    private static readonly Vector3 Goal = new(5f, 0f, 0f);

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void An_agent_walks_around_a_wall_and_rests_inside_its_stopping_distance(float stoppingDistance)
    {
        var s = new AgentScene();
        s.Wall(Vector3.Zero, new Vector3(1f, 1f, 12f));
        var agent = s.Agent(Start, stoppingDistance: stoppingDistance);
        var go = agent.Transform;

        Assert.True(agent.SetDestination(Goal));
        // An agent that has not planned yet also has zero velocity, so rest counts as arrival only
        // with a path present and none pending.
        bool arrived = s.StepUntil(() => !agent.PathPending && agent.Velocity == Vector3.Zero && agent.HasPath, 20f, () =>
        {
            var p = go.Position;
            // The wall's half sizes, 0.5 and 6, plus 0.3 m of growth give the limits 0.8 and 6.3.
            Assert.False(MathF.Abs(p.X) < 0.8f && MathF.Abs(p.Z) < 6.3f, $"walked into the wall at {p}");
            Assert.True(agent.Velocity.Length() <= agent.Speed + 1e-3f);
        });

        Assert.True(arrived);
        // A straight path has just two corners, its start and its end.
        Assert.True(agent.Corners.Count > 2, "the path goes around the wall");
        float distance = AgentScene.FlatDistance(go.Position, Goal);
        // With no stopping distance the agent must land on the goal; otherwise it has to rest 1 to
        // 50 mm inside the ring, neither on its edge nor well past it.
        if (stoppingDistance == 0f)
            Assert.Equal(0f, distance, 0.001f);
        else
            Assert.InRange(distance, stoppingDistance - 0.05f, stoppingDistance - 0.001f);
        // The floor of 0.001 is needed because no distance is less than a stopping distance of
        // zero.
        Assert.True(agent.RemainingDistance < Math.Max(stoppingDistance, 0.001f));
        Assert.Equal(0f, go.Position.Y);
    }

    [Fact]
    public void A_path_is_pending_until_the_next_fixed_step_then_the_remaining_distance_shrinks_to_arrival()
    {
        var s = new AgentScene();
        var agent = s.Agent(Start, speed: 4f, stoppingDistance: 0.5f);
        s.Steps(1);

        agent.SetDestination(Goal);
        Assert.True(agent.PathPending);
        // Infinity keeps a caller that waits for a small remaining distance from taking a pending
        // path for an arrival.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        Assert.Equal(Goal, agent.Destination);
        Assert.Equal(Start, agent.Transform.Position);

        s.Steps(1);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // The first step reaches 0.4 m/s and covers 0.4 × 0.02 = 0.008 m of the 10 m, leaving
        // about 9.992.
        Assert.InRange(agent.RemainingDistance, 9.9f, 10f);
        Assert.Equal(20f * 0.02f, agent.Velocity.Length(), 0.001f); // first step: accelerating from rest

        float previous = agent.RemainingDistance;
        float topSpeed = 0f;
        int steps = 0;
        while (agent.RemainingDistance > agent.StoppingDistance && steps++ < 500)
        {
            s.Steps(1);
            Assert.True(agent.RemainingDistance < previous, $"remaining {agent.RemainingDistance} after {previous}");
            previous = agent.RemainingDistance;
            topSpeed = MathF.Max(topSpeed, agent.Velocity.Length());
        }
        Assert.Equal(4f, topSpeed, 0.001f);
        // Ten more steps inside the stopping distance must bring no creeping and no leftover
        // velocity.
        s.Steps(10);
        Assert.Equal(previous, agent.RemainingDistance, 0.0001f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void An_agent_turns_toward_its_motion_at_its_angular_speed()
    {
        var s = new AgentScene();
        var agent = s.Agent(Start);
        agent.AngularSpeed = 90f;
        agent.Transform.Rotation = MathX.LookRotation(-Vector3.UnitX); // facing away from the goal

        agent.SetDestination(Goal);
        s.Steps(11); // the path is computed in the first step, then ten steps of turning
        // The planning step turns the agent too: 11 steps of 90 × 0.02 = 1.8° make 19.8°, leaving
        // 160.2°. The tolerance is below one step's turn, so a step more or fewer fails.
        Assert.Equal(180f - 90f * 0.02f * 11f, MathX.Angle(agent.Transform.Forward, Vector3.UnitX), 0.5f);

        // By now 111 steps allow 199.8° of turning, more than the 180° needed, so the agent must
        // have stopped at the right heading without overshooting.
        s.Steps(100);
        Assert.Equal(0f, MathX.Angle(agent.Transform.Forward, Vector3.UnitX), 0.5f);
    }

    [Theory]
    [InlineData(30f, 0f)] // off the grid
    [InlineData(0f, 0f)]  // inside a closed obstacle
    public void An_unreachable_destination_leads_to_the_nearest_reachable_point(float x, float z)
    {
        var s = new AgentScene();
        s.Wall(Vector3.Zero, new Vector3(3f, 1f, 3f));
        var agent = s.Agent(Start);
        var target = new Vector3(x, 0f, z);

        agent.SetDestination(target);
        s.Steps(1);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // Once planned, Destination gives the reachable point in place of the one requested.
        var reachable = agent.Destination;
        Assert.Equal(s.Navigation.Grid.NearestWalkable(target), reachable);

        Assert.True(s.StepUntil(() => agent.RemainingDistance <= 0.001f, 20f));
        Assert.Equal(0f, AgentScene.FlatDistance(agent.Transform.Position, reachable), 0.001f);
    }

    [Fact]
    public void An_obstacle_enabled_across_a_walk_makes_the_agent_walk_around_it()
    {
        var s = new AgentScene();
        var wall = s.Wall(Vector3.Zero, new Vector3(1f, 1f, 12f));
        wall.Enabled = false;
        var agent = s.Agent(Start);
        agent.SetDestination(Goal);
        s.Steps(1);
        Assert.Equal(2, agent.Corners.Count);

        // At most 11 × 0.08 = 0.88 m has been walked, so the wall appears well ahead of the agent
        // and not on top of it.
        s.Steps(10);
        wall.Enabled = true;
        Assert.True(s.StepUntil(() => agent.RemainingDistance <= 0.001f, 20f, () =>
        {
            var p = agent.Transform.Position;
            Assert.False(MathF.Abs(p.X) < 0.8f && MathF.Abs(p.Z) < 6.3f, $"walked into the wall at {p}");
        }));
        Assert.True(agent.Corners.Count > 2);
    }

    [Fact]
    public void A_disabled_agent_refuses_destinations_and_leaves_its_object_alone()
    {
        var s = new AgentScene();
        var agent = s.Agent(Start);
        agent.SetDestination(Goal);
        s.Steps(5);
        var stoppedAt = agent.Transform.Position;

        agent.Enabled = false;
        Assert.False(agent.HasPath);
        Assert.False(agent.SetDestination(Goal));
        Assert.False(agent.IsOnNavMesh);
        // This point is off the grid and 2 m above the ground, so any snapping or steering by the
        // disabled agent would show in the position.
        agent.Transform.Position = new Vector3(30f, 2f, 0f);
        s.Steps(20);
        Assert.Equal(new Vector3(30f, 2f, 0f), agent.Transform.Position);

        agent.Enabled = true;
        // Disabling dropped the path, so after the return to walkable ground a destination has to
        // be set again.
        agent.Transform.Position = stoppedAt;
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(Goal));
        Assert.True(s.StepUntil(() => agent.RemainingDistance <= 0.001f && !agent.PathPending, 20f));
    }
}
