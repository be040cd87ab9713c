/*
 * Builds one world in Setup and then advances it frame by frame, so each measured frame starts
 * from the state the previous one left. Setup places ground, obstacles, triggers and spheres, and
 * splits the spheres between `_agents`, steered by navigation, and `_movers`, shifted by hand.
 * Frame first gives new destinations and positions, then steps the world, so that step works on
 * them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drillyard.Engine;
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Physics;

namespace Drillyard.Benchmarks;

/// <summary>
/// Physics and navigation together: 200 moving colliders, 20 triggers and 100 agents walking between
/// waypoints around obstacles. One benchmark operation is one frame of 0.02 s (one fixed step).
/// </summary>
[MemoryDiagnoser]
public class SimulationBenchmarks
{
    private World _world = null!;
    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<Transform> _movers = new();
    private readonly Vector3[] _waypoints =
    {
        new(-20, 0, -20), new(20, 0, -20), new(20, 0, 20), new(-20, 0, 20), new(0, 0, 0),
    };

    private sealed class Counter : Behaviour, ITriggerListener
    {
        /// <summary>
        /// Net count, since an exit takes back what an enter added.
        /// </summary>
        public int Enters;

        public void OnTriggerEnter(Collider other) => Enters++;

        public void OnTriggerExit(Collider other) => Enters--;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var scene = _world.Scenes.CreateScene("Bench");
        var ground = scene.CreateObject("Ground").AddComponent<NavSurface>();
        ground.Size = new Vector3(60, 1, 60);
        for (int i = 0; i < 8; i++)
        {
            var obstacle = scene.CreateObject($"Building{i}");
            obstacle.Transform.Position = new Vector3(-15 + (i % 4) * 10, 0, i < 4 ? -8 : 8);
            obstacle.AddComponent<NavObstacle>();
        }
        for (int i = 0; i < 20; i++)
        {
            var zone = scene.CreateObject($"Trigger{i}");
            zone.Transform.Position = new Vector3(-25 + (i % 5) * 12, 0, -25 + (i / 5) * 15);
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4, 2, 4);
            zone.AddComponent<Counter>();
        }
        for (int i = 0; i < 200; i++)
        {
            var body = scene.CreateObject($"Mover{i}");
            // Rows of 20, 3 m apart in x and 6 m in z: i = 45 gives x = -28 + 5 * 3 = -13 and z =
            // -28 + 2 * 6 = -16.
            body.Transform.Position = new Vector3(-28 + (i % 20) * 3f, 0.5f, -28 + (i / 20) * 6f);
            body.AddComponent<SphereCollider>().Radius = 0.4f;
            if (i < 100)
            {
                var agent = body.AddComponent<NavMeshAgent>();
                agent.Speed = 5f;
                _agents.Add(agent);
            }
            else
            {
                _movers.Add(body.Transform);
            }
        }
        // Runs before timing starts, so the agents have already been given their first chances at
        // a destination.
        for (int i = 0; i < 10; i++)
            Frame();
    }

    [Benchmark]
    public void Frame()
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            // An agent still waiting for a path is left alone. The index shifts by one every 50
            // frames: agent 3 at frame 120 gets (3 + 2) % 5 = 0, the first corner.
            if (!agent.PathPending && agent.RemainingDistance < 0.5f)
                agent.SetDestination(_waypoints[(i + (int)_world.Time.FrameCount / 50) % _waypoints.Length]);
        }
        float t = (float)_world.Time.Time;
        for (int i = 0; i < _movers.Count; i++)
        {
            var m = _movers[i];
            var p = m.Position;
            // The offset adds to the current z, so movement accumulates, while y is set back to
            // 0.5; adding i to the phase keeps neighbours out of step.
            m.Position = new Vector3(p.X, 0.5f, p.Z + MathF.Sin(t + i) * 0.05f);
        }
        _world.Step(0.02f);
    }
}
