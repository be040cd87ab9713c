using System.Numerics;
using Drillyard.Engine.Navigation;

namespace Drillyard.Engine.Tests.Navigation;

/// <summary>
/// An agent given <see cref="NavMeshAgent.RetargetDistance"/> moves the end of its path after a target that moves
/// a little instead of planning again, and still plans whenever the move is far, hidden from the last leg, off the
/// grid or over a changed grid.
/// </summary>
public class AgentRetargetTests
{
    // The wall itself; the grid keeps centres about 0.3 m off it, give or take a cell corner.
    private static bool InWall(Vector3 p) => MathF.Abs(p.X) < 0.6f && MathF.Abs(p.Z) < 6.1f;

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void An_agent_after_a_target_walking_behind_a_wall_reaches_it_and_plans_again_only_when_it_must(float retarget)
    {
        var s = new AgentScene();
        s.Wall(Vector3.Zero, new Vector3(1f, 1f, 12f));
        var agent = s.Agent(new Vector3(-5f, 0f, 0f), speed: 4f);
        agent.RetargetDistance = retarget;
        var target = new Vector3(5f, 0f, -4f);
        int moves = 0;

        // The target walks along the far side of the wall at 1 m/s; the agent is sent after it every step.
        bool caught = s.StepUntil(() => target.Z >= 4f && AgentScene.FlatDistance(agent.Transform.Position, target) < 0.01f, 30f, () =>
        {
            Assert.False(InWall(agent.Transform.Position), $"walked into the wall at {agent.Transform.Position}");
            NavTestPaths.AssertWalkable(s.Navigation.Grid, agent.Corners);
            if (target.Z < 4f)
            {
                target.Z = MathF.Min(4f, target.Z + 0.02f);
                moves++;
            }
            agent.SetDestination(target);
        });

        Assert.True(caught, $"the agent ended at {agent.Transform.Position}, the target at {target}");
        if (retarget == 0f)
            Assert.True(agent.PlanCount >= moves - 1, $"{agent.PlanCount} plans for {moves} moves");
        else
            Assert.True(agent.PlanCount <= 3, $"{agent.PlanCount} plans for {moves} moves");
    }

    [Theory]
    [InlineData("a little along the open side", 5f, 0.5f, false)]
    [InlineData("farther than the distance", 5f, 2.5f, true)]
    [InlineData("behind the wall from the last leg", -0.2f, 6.8f, true)]
    [InlineData("into the wall", 0.9f, 1f, true)]
    [InlineData("off the grid", 10.5f, 1f, true)]
    public void A_new_destination_moves_the_path_end_only_when_it_is_near_walkable_and_seen_by_the_last_leg(
        string where, float x, float z, bool plans)
    {
        var s = new AgentScene();
        s.Wall(Vector3.Zero, new Vector3(1f, 1f, 12f));
        s.Wall(new Vector3(2.5f, 0f, 6.8f), new Vector3(5f, 1f, 0.4f));
        var agent = s.Agent(new Vector3(-5f, 0f, 0f));
        agent.RetargetDistance = 2f;
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        s.Steps(1);
        Assert.Equal(1, agent.PlanCount);
        Assert.True(agent.Corners.Count > 2, "the path goes around the wall");

        var moved = new Vector3(x, 0f, z);
        agent.SetDestination(moved);
        s.Steps(1);

        Assert.Equal(plans ? 2 : 1, agent.PlanCount);
        Assert.False(agent.PathPending);
        NavTestPaths.AssertWalkable(s.Navigation.Grid, agent.Corners);
        if (agent.PathStatus == NavPathStatus.Complete)
            Assert.Equal(moved, agent.Corners[^1]);
        Assert.True(s.StepUntil(() => agent.RemainingDistance <= 0.001f, 20f,
            () => Assert.False(InWall(agent.Transform.Position), $"{where}: walked into the wall at {agent.Transform.Position}")));
    }

    [Fact]
    public void A_changed_grid_makes_a_near_destination_plan_anew()
    {
        var s = new AgentScene();
        s.Wall(Vector3.Zero, new Vector3(1f, 1f, 12f));
        var late = s.Wall(new Vector3(-8f, 0f, -8f), Vector3.One);
        var agent = s.Agent(new Vector3(-5f, 0f, 0f));
        agent.RetargetDistance = 2f;
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        s.Steps(1);

        late.Transform.Position = new Vector3(-8f, 0f, 8f);
        agent.SetDestination(new Vector3(5f, 0f, 0.5f));
        s.Steps(1);
        Assert.Equal(2, agent.PlanCount);
    }
}
