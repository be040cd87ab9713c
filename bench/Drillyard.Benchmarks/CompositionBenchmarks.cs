using BenchmarkDotNet.Attributes;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;

namespace Drillyard.Benchmarks;

public sealed class BenchCounter
{
    public int Value;
}

public sealed class BenchSignal
{
}

/// <summary>Binds what a pawn's installer binds: its own signal bus and instances of its parts.</summary>
public sealed class BenchPawnInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        binder.DeclareSignalBus();
        binder.DeclareSignal<BenchSignal>();
        binder.BindInstance(new BenchCounter());
    }
}

/// <summary>Adds a container-made single, which costs a child scope with its own registrations.</summary>
public sealed class BenchSingleInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindSingle<BenchCounter>();
}

public sealed class BenchPart : Behaviour
{
    [Serialized] private float _speed = 1f;
    public BenchCounter? Counter;

    public void Construct(BenchCounter counter) => Counter = counter;

    public float Speed => _speed;
}

/// <summary>
/// Instantiating a pawn-sized template (10 objects, 15 components, its own context) and destroying it, with a frame
/// stepped after each, as the game does: the frame starts what was made and carries out the destruction, so nothing
/// piles up between operations (unstepped, every destroyed pawn's components stayed queued for a start that never
/// came, and the operation measured the growing heap). <see cref="EmptyFrame"/> is the frame alone, to subtract.
/// </summary>
[MemoryDiagnoser]
public class CompositionBenchmarks
{
    private const float FrameSeconds = 1f / 60f;

    private string _root = null!;
    private World _world = null!;
    private Instantiator _instantiator = null!;
    private Template _pawn = null!;
    private Template _withSingle = null!;
    private Scene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), $"drillyard-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
        File.WriteAllText(Path.Combine(_root, "templates", "pawn.json"), PawnJson);
        File.WriteAllText(Path.Combine(_root, "templates", "single.json"), PawnJson.Replace("BenchPawnInstaller", "BenchSingleInstaller"));
        File.WriteAllText(Path.Combine(_root, "build.json"), """{"scenes": []}""");

        var library = new ContentLibrary(_root, new ContentTypeRegistry(typeof(BenchPart).Assembly));
        _world = new World();
        library.World = _world;
        _scene = _world.Scenes.CreateScene("Bench");
        var project = ProjectContext.Create(_world, new FactoryInstaller(library));
        _instantiator = project.Instantiator;
        _pawn = library.GetTemplate("templates/pawn");
        _withSingle = library.GetTemplate("templates/single");
        for (int i = 0; i < 50; i++)
        {
            InstantiateAndDestroy();
            InstantiateWithContainerSingle();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _world.Step(FrameSeconds);

    [Benchmark]
    public void InstantiateAndDestroy()
    {
        var pawn = _instantiator.Instantiate(_pawn);
        pawn.Destroy();
        _world.Step(FrameSeconds);
    }

    [Benchmark]
    public void InstantiateWithContainerSingle()
    {
        var pawn = _instantiator.Instantiate(_withSingle);
        pawn.Destroy();
        _world.Step(FrameSeconds);
    }

    private sealed class FactoryInstaller(ITemplateFactory factory) : IInstaller
    {
        public void InstallBindings(Binder binder) => binder.BindInstance(factory);
    }

    private const string PawnJson = """
    {
      "kind": "template", "name": "Pawn",
      "components": [
        {"type": "GameObjectContext"}, {"type": "BenchPawnInstaller"}, {"type": "BenchPart", "_speed": 5}
      ],
      "children": [
        {"name": "Body", "components": [{"type": "BenchPart"}, {"type": "BenchPart"}], "children": [
          {"name": "Head", "components": [{"type": "BenchPart"}]},
          {"name": "ArmL", "components": [{"type": "BenchPart"}]},
          {"name": "ArmR", "components": [{"type": "BenchPart"}]},
          {"name": "LegL", "components": [{"type": "BenchPart"}]},
          {"name": "LegR", "components": [{"type": "BenchPart"}]}
        ]},
        {"name": "Marker", "components": [{"type": "BenchPart"}]},
        {"name": "Shadow", "components": [{"type": "BenchPart"}]},
        {"name": "Trigger", "components": [{"type": "BenchPart"}, {"type": "BenchPart"}]}
      ]
    }
    """;
}
