using System.Numerics;
using Drillyard.Engine.Navigation;

namespace Drillyard.Engine.Tests.Navigation;

/// <summary>A 20 × 20 m walkable square around the origin (0.5 m cells, obstacles grown by 0.3 m) and its agents.</summary>
internal sealed class AgentScene
{
    public AgentScene()
    {
        World = new World { ThrowOnCallbackException = true };
        Scene = World.Scenes.CreateScene("Navigation");
        Surface = World.CreateObject("Ground", Scene).AddComponent<NavSurface>();
        Surface.Size = new Vector3(20f, 0f, 20f);
        Navigation = World.GetSystem<NavigationSystem>();
    }

    public World World { get; }

    public Scene Scene { get; }

    public NavSurface Surface { get; }

    public NavigationSystem Navigation { get; }

    public NavMeshAgent Agent(Vector3 position, float speed = 4f, float stoppingDistance = 0f)
    {
        var go = World.CreateObject("Agent", Scene);
        go.Transform.Position = position;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.StoppingDistance = stoppingDistance;
        agent.Acceleration = 20f;
        agent.AngularSpeed = 720f;
        return agent;
    }

    /// <summary>A box obstacle; its footprint is grown by 0.3 m for agents' centres.</summary>
    public NavObstacle Wall(Vector3 center, Vector3 size, float yaw = 0f)
    {
        var go = World.CreateObject("Wall", Scene);
        go.Transform.Position = center;
        go.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        var obstacle = go.AddComponent<NavObstacle>();
        obstacle.Size = size;
        return obstacle;
    }

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
            World.Step(0.02f);
    }

    /// <summary>Steps until the condition holds, at most <paramref name="seconds"/> of game time; false if it never did.</summary>
    public bool StepUntil(Func<bool> condition, float seconds, Action? eachStep = null)
    {
        for (int i = 0; i < (int)(seconds / 0.02f); i++)
        {
            if (condition())
                return true;
            World.Step(0.02f);
            eachStep?.Invoke();
        }
        return condition();
    }

    public static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
