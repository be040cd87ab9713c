using Drillyard.Engine.Composition;

namespace Drillyard.Engine.Tests.Composition;

public interface IService
{
    string Label { get; }
}

public interface IOther
{
}

public sealed record Service(string Label) : IService;

public sealed class Other : IOther
{
}

/// <summary>A shared log of what happened, in order.</summary>
public sealed class Journal
{
    public List<string> Entries { get; } = new();

    public void Write(string entry) => Entries.Add(entry);
}

/// <summary>Receives a service and an other through Construct and remembers what Awake saw.</summary>
public sealed class Consumer : Component
{
    public IService? Service { get; private set; }

    public IOther? Other { get; private set; }

    public IService? SeenInAwake { get; private set; }

    public int Constructed { get; private set; }

    private void Construct(IService service, IOther other)
    {
        Service = service;
        Other = other;
        Constructed++;
    }

    protected internal override void Awake() => SeenInAwake = Service;
}

/// <summary>A plain object the container creates; counts its creations in the journal.</summary>
public sealed class Shared
{
    public Shared(Journal journal) => journal.Write("shared created");
}

public sealed class SharedUser : Component
{
    public Shared? Shared { get; private set; }

    public void Construct(Shared shared) => Shared = shared;
}

public interface IHooked
{
    string Name { get; }
}

/// <summary>A plain object with both hooks, writing each step to the journal.</summary>
public sealed class Hooked : IHooked, IInitializable, IDisposable
{
    private readonly Journal _journal;

    public Hooked(Journal journal, string name = "hooked")
    {
        _journal = journal;
        Name = name;
        journal.Write($"{name} created");
    }

    public string Name { get; }

    public void Initialize() => _journal.Write($"{Name} initialized");

    public void Dispose() => _journal.Write($"{Name} disposed");
}

/// <summary>Writes Construct, Awake and OnDestroy to the journal it receives.</summary>
public sealed class Recorder : Component
{
    private Journal? _journal;

    public IHooked? Hooked { get; private set; }

    public void Construct(Journal journal, IHooked hooked)
    {
        _journal = journal;
        Hooked = hooked;
        journal.Write($"{hooked.Name} construct");
    }

    protected internal override void Awake() => _journal?.Write($"{Hooked?.Name} awake");

    protected internal override void OnDestroy() => _journal?.Write($"{Hooked?.Name} destroy");
}

public sealed class PawnDied(string who)
{
    public string Who { get; } = who;
}

public sealed class BuildingBuilt
{
}

public struct Tick
{
    public int Count;
}

/// <summary>Counts the building signals of the bus it is given.</summary>
public sealed class BuiltCounter : Component
{
    public SignalBus? Bus { get; private set; }

    public int Count { get; private set; }

    public void Construct(SignalBus bus) => Bus = bus;

    protected internal override void OnEnable() => Bus!.Subscribe<BuildingBuilt>(OnBuilt);

    protected internal override void OnDisable() => Bus!.Unsubscribe<BuildingBuilt>(OnBuilt);

    private void OnBuilt() => Count++;
}
