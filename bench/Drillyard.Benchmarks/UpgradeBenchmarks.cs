using BenchmarkDotNet.Attributes;
using Drillyard.Engine;
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Storage;
using Drillyard.Game.Bot;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Gameplay.Upgrades;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.UI.Upgrades;

namespace Drillyard.Benchmarks;

/// <summary>
/// The shipped base level with every building built, headless. <see cref="WindowOpen"/>: the commander stands at
/// the locker room's upgrade area with the upgrade window open while the trainees arrive and the money counter is
/// still; <see cref="WindowClosed"/> is the same yard with the commander standing where he starts;
/// <see cref="BotBuyingUpgrades"/>: the scripted player runs the chain with money to spare for upgrades.
/// One operation is one frame of 1/60 s.
/// </summary>
[MemoryDiagnoser]
public class UpgradeBenchmarks
{
    private World _world = null!;

    [GlobalSetup(Target = nameof(WindowOpen))]
    public void SetupWindow()
    {
        _world = Start(money: 1000).World;
        var station = _world.FindObjectsOfType<UpgradableBuilding>().Single(s => s.Target.Type == BuildingType.LockerRoom);
        _world.FindObjectOfType<Player>()!.GetComponent<NavMeshAgent>()!.Warp(station.Trigger.Transform.Position);
        Run(5);
        if (_world.FindObjectOfType<UpgradeWindow>() is not { IsShown: true })
            throw new InvalidOperationException("the upgrade window did not open");
    }

    [GlobalSetup(Target = nameof(WindowClosed))]
    public void SetupClosed()
    {
        _world = Start(money: 1000).World;
        Run(5);
    }

    [GlobalSetup(Target = nameof(BotBuyingUpgrades))]
    public void SetupBot()
    {
        var bot = Start(money: 2000);
        bot.Playing = true;
        Run(120);
    }

    [GlobalCleanup]
    public void Cleanup() => GameRuntime.ResetStatics();

    [Benchmark]
    public void WindowOpen() => _world.Step(LevelScene.FrameSeconds);

    [Benchmark(Baseline = true)]
    public void WindowClosed() => _world.Step(LevelScene.FrameSeconds);

    [Benchmark]
    public void BotBuyingUpgrades() => _world.Step(LevelScene.FrameSeconds);

    /// <summary>Loads the built base; the scripted player taps play and then stands still.</summary>
    private ScriptedPlayer Start(int money)
    {
        GameRuntime.ResetStatics();
        var world = new World(seed: 7);
        world.Input.SetScreenSize(540, 960);
        var store = new InMemorySettingsStore();
        foreach (var type in Enum.GetValues<BuildingType>())
            store.SetInt("BoolDataValue " + Building.SaveKeyOf(type), 1);
        GameBootstrap.Start(world, store, LevelScene.FindContent(), new GameServices { Ads = AdsSimulationMode.Off });
        _world = world;
        var bot = ScriptedPlayer.Attach(world);
        Run(3);
        bot.Playing = false;
        MoneyHandler.AddMoney(money);
        return bot;
    }

    private void Run(double seconds)
    {
        for (int i = 0; i < (int)(seconds / LevelScene.FrameSeconds); i++)
            _world.Step(LevelScene.FrameSeconds);
    }
}
