using BenchmarkDotNet.Attributes;
using Drillyard.Engine;
using Drillyard.Game.Bot;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAds;

namespace Drillyard.Benchmarks;

/// <summary>
/// The busy base of <c>--scene busy</c> (<see cref="BusyBase"/>), headless: five buildings converting, a full crowd,
/// about 150 pawns, and whenever the field falls idle a new wave of eight sent against the squad and its helicopter,
/// so every frame measured has a battle on. One operation is one frame of 1/60 s; what a frame allocates includes
/// the new waves' pawns, the conversions and the money stacks. <see cref="BusyBaseFieldIdle"/> is the same base once
/// the waves stop and the field falls idle, for comparison.
/// </summary>
[MemoryDiagnoser]
public class BattleBenchmarks
{
    private World _world = null!;
    private GameBootstrap _game = null!;
    private BusyBase _busy = null!;

    /// <summary>The running world, for measures that look at it.</summary>
    public World World => _world;

    /// <summary>The running game, for measures that look at its content.</summary>
    public GameBootstrap Game => _game;

    [GlobalSetup(Target = nameof(BusyBaseWithWave))]
    public void Setup() => Build();

    [GlobalSetup(Target = nameof(BusyBaseFieldIdle))]
    public void SetupIdle()
    {
        Build();
        _busy.SendsWaves = false;
        var field = _world.FindObjectOfType<BattleField>()!;
        for (double t = 0; t < 120 && field.IsFighting; t += BusyBase.FrameSeconds)
            _world.Step(BusyBase.FrameSeconds);
        if (field.IsFighting)
            throw new InvalidOperationException("The busy base's last wave did not end within two minutes");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        GameRuntime.ResetStatics();
    }

    [Benchmark(Baseline = true)]
    public void BusyBaseFieldIdle() => _world.Step(BusyBase.FrameSeconds);

    [Benchmark]
    public void BusyBaseWithWave() => _world.Step(BusyBase.FrameSeconds);

    /// <summary>
    /// Plays the busy base with the wave for a number of seconds of frames (30 by default), for a profiler to watch:
    /// <c>dotnet run -c Release --project bench/Drillyard.Benchmarks -- battle-loop [seconds]</c>.
    /// </summary>
    public static int Loop(string[] args)
    {
        double seconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out double s) && s > 0 ? s : 30;
        var bench = new BattleBenchmarks();
        bench.Setup();
        for (double t = 0; t < seconds; t += BusyBase.FrameSeconds)
            bench.BusyBaseWithWave();
        bench.Cleanup();
        return 0;
    }

    private void Build()
    {
        GameRuntime.ResetStatics();
        _world = new World(seed: 7);
        _world.Input.SetScreenSize(540, 960);
        _game = GameSetup.Configure(_world, BusyBase.Store(), LevelScene.FindContent(), null, AdsSimulationMode.Off);
        ScriptedPlayer.Attach(_world);
        _busy = BusyBase.Prepare(_world);
    }
}
