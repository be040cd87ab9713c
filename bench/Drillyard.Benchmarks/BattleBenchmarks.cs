using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;

namespace Drillyard.Benchmarks;

/// <summary>
/// The busy base: the shipped level with about 150 pawns while the scripted player runs the training chain, and a
/// wave of eight on the battlefield against the squad and its helicopter. Whenever the field falls idle a new
/// wave of eight is pushed into its input zone and sent, so every frame measured has a battle on. One operation is
/// one frame of 1/60 s; what a frame allocates includes the new waves' pawns and money stacks.
/// <see cref="BusyBaseFieldIdle"/> is the same base with the field left idle, for comparison.
/// </summary>
[MemoryDiagnoser]
public class BattleBenchmarks
{
    private static readonly PawnType[] Wave =
    [
        PawnType.Infantry, PawnType.Infantry, PawnType.Sniper, PawnType.Medic,
        PawnType.Infantry, PawnType.Infantry, PawnType.Medic, PawnType.Sniper,
    ];

    private LevelScene _scene = null!;
    private BattleField _field = null!;
    private PawnFactory _factory = null!;

    /// <summary>The running world, for measures that look at it.</summary>
    public Drillyard.Engine.World World => _scene.World;

    [GlobalSetup(Target = nameof(BusyBaseWithWave))]
    public void Setup()
    {
        Build();
        SendWave();
        _scene.Run(3);
    }

    [GlobalSetup(Target = nameof(BusyBaseFieldIdle))]
    public void SetupIdle() => Build();

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark(Baseline = true)]
    public void BusyBaseFieldIdle() => _scene.Frame();

    [Benchmark]
    public void BusyBaseWithWave()
    {
        if (!_field.IsFighting)
            SendWave();
        _scene.Frame();
    }

    /// <summary>
    /// Plays the busy base with the wave for a number of seconds of frames (30 by default), for a profiler to watch:
    /// <c>dotnet run -c Release --project bench/Drillyard.Benchmarks -- battle-loop [seconds]</c>.
    /// </summary>
    public static int Loop(string[] args)
    {
        double seconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out double s) && s > 0 ? s : 30;
        var bench = new BattleBenchmarks();
        bench.Setup();
        for (double t = 0; t < seconds; t += LevelScene.FrameSeconds)
            bench.BusyBaseWithWave();
        bench.Cleanup();
        return 0;
    }

    private void Build()
    {
        _scene = LevelScene.Build(150, withBot: true);
        _field = _scene.World.FindObjectOfType<BattleField>()!;
        _factory = _scene.World.FindObjectOfType<PawnFactory>()!;
    }

    private void SendWave()
    {
        var zone = _field.InputZone;
        for (int i = 0; i < Wave.Length && zone.HasSpace; i++)
        {
            var pawn = _factory.Create(Wave[i], zone.Transform.Position, Quaternion.Identity, null);
            zone.Push(pawn, snapImmediate: true);
        }
        // The slides into the zone take a moment; the wave goes once they have arrived.
        for (int f = 0; f < 120 && zone.AvailablePawns.Count < zone.AssignedCount; f++)
            _scene.Frame();
        _field.SendPawns();
    }
}
