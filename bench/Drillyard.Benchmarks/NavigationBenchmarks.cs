using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drillyard.Engine;
using Drillyard.Engine.Navigation;

namespace Drillyard.Benchmarks;

/// <summary>
/// Navigation with obstacles that are touched every step: 30 box obstacles on 40 × 40 m of ground, ten of them
/// given the transform they already have each step (as code that places buildings every frame does), and, when
/// <see cref="OneMoving"/>, one really sliding to and fro across the lanes; 20 agents walk between the corners.
/// One benchmark operation is one frame of 0.02 s (one fixed step).
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private World _world = null!;
    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<Transform> _resetEachStep = new();
    private Transform _mover = null!;
    private Vector3 _moverHome;
    private readonly Vector3[] _waypoints =
    {
        new(-18, 0, -18), new(18, 0, -18), new(18, 0, 18), new(-18, 0, 18),
    };

    [Params(false, true)]
    public bool OneMoving { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var scene = _world.Scenes.CreateScene("Bench");
        var ground = scene.CreateObject("Ground").AddComponent<NavSurface>();
        ground.Size = new Vector3(40, 0, 40);
        for (int i = 0; i < 30; i++)
        {
            var building = scene.CreateObject($"Building{i}");
            building.Transform.Position = new Vector3(-15 + (i % 6) * 6, 0, -12 + (i / 6) * 6);
            building.Transform.Rotation = MathX.Euler(0, (i % 4) * 15f, 0);
            building.AddComponent<NavObstacle>().Size = new Vector3(2.5f, 2, 2.5f);
            if (i == 13)
            {
                _mover = building.Transform;
                _moverHome = building.Transform.Position;
            }
            else if (i % 3 == 0)
            {
                _resetEachStep.Add(building.Transform);
            }
        }
        for (int i = 0; i < 20; i++)
        {
            var walker = scene.CreateObject($"Agent{i}");
            walker.Transform.Position = new Vector3(-18 + (i % 5) * 9, 0, -18 + (i / 5) * 12);
            var agent = walker.AddComponent<NavMeshAgent>();
            agent.Speed = 4f;
            _agents.Add(agent);
        }
        for (int i = 0; i < 10; i++)
            Frame();
    }

    [Benchmark]
    public void Frame()
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            if (!agent.PathPending && agent.RemainingDistance < 0.5f)
                agent.SetDestination(_waypoints[(i + (int)_world.Time.FrameCount / 100) % _waypoints.Length]);
        }
        for (int i = 0; i < _resetEachStep.Count; i++)
        {
            var t = _resetEachStep[i];
            t.Position = t.Position;
            t.Rotation = t.Rotation;
        }
        if (OneMoving)
            _mover.Position = _moverHome + new Vector3(MathF.Sin(_world.Time.FrameCount * 0.05f) * 2f, 0, 0);
        _world.Step(0.02f);
    }
}
