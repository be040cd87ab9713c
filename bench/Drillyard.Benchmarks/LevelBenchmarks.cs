using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drillyard.Engine;
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Storage;
using Drillyard.Game.Bot;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
using Drillyard.Game.Gameplay.Misc;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAds;

namespace Drillyard.Benchmarks;

/// <summary>
/// The shipped base level, headless, with 150 pawns: the scripted player runs the training chain (pawns follow the
/// commander, queue in zones and convert in the buildings) while the others walk the yard between random points or
/// follow the walkers. One operation is one frame of 1/60 s. <see cref="WalkingAndFollowing"/> leaves the chain idle,
/// so what it allocates is the steady state; <see cref="Playing"/> adds the conversions, which make new pawns.
/// <see cref="BusRunning"/> is the level alone once the trainee zone is full: the bus goes on driving its trips
/// (about 13 s each, so an iteration spans many) through both barriers without unloading.
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    private const int PawnCount = 150;

    private LevelScene _scene = null!;

    /// <summary>The running world, for measures that look at it.</summary>
    public World World => _scene.World;

    [GlobalSetup(Target = nameof(Playing))]
    public void SetupPlaying() => _scene = LevelScene.Build(PawnCount, withBot: true);

    [GlobalSetup(Target = nameof(WalkingAndFollowing))]
    public void SetupWalking() => _scene = LevelScene.Build(PawnCount, withBot: false);

    [GlobalSetup(Target = nameof(BusRunning))]
    public void SetupBus() => _scene = LevelScene.Build(0, withBot: false);

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void Playing() => _scene.Frame();

    [Benchmark]
    public void WalkingAndFollowing() => _scene.Frame();

    [Benchmark]
    public void BusRunning() => _scene.Frame();
}

/// <summary>The base level loaded through the game's bootstrap with extra walking and following pawns.</summary>
public sealed class LevelScene : IDisposable
{
    public const float FrameSeconds = 1f / 60f;


    private readonly GameBootstrap _game;
    private readonly List<YardWalker> _walkers = new();

    private LevelScene(World world, GameBootstrap game)
    {
        World = world;
        _game = game;
    }

    public World World { get; }

    public ScriptedPlayer Bot { get; private set; } = null!;

    /// <summary>Loads the level, lets the bot (or nobody) play a while, then tops the level up to <paramref name="pawns"/> pawns.</summary>
    public static LevelScene Build(int pawns, bool withBot)
    {
        GameRuntime.ResetStatics();
        var world = new World(seed: 7);
        world.Input.SetScreenSize(540, 960);
        var game = GameBootstrap.Start(world, new InMemorySettingsStore(), FindContent(),
            new GameServices { Ads = AdsSimulationMode.Off });
        var scene = new LevelScene(world, game);
        // The scripted player taps play through the game window; without the chain it then stands aside.
        scene.Bot = ScriptedPlayer.Attach(world);
        scene.RunUntil(() => world.FindObjectOfType<Level>() is { IsRunning: true }, 10);
        var level = world.FindObjectOfType<Level>()!;
        if (withBot)
        {
            scene.Run(45);
        }
        else
        {
            // Nobody takes trainees: the bus fills the trainee zone and then drives on through without unloading.
            scene.Bot.Playing = false;
            var bus = world.FindObjectOfType<PawnArrivalSystem>()!;
            scene.RunUntil(() => !bus.ContainmentZone.HasSpace && !bus.IsUnloading, 120);
            scene.Run(30);
        }

        var factory = world.FindObjectOfType<PawnFactory>()!;
        var holder = world.CreateObject("Bench Pawns", parent: level.Transform).Transform;
        int existing = world.FindObjectsOfType<Pawn>().Count;
        int extra = Math.Max(0, pawns - existing);
        var types = Enum.GetValues<PawnType>();
        for (int i = 0; i < extra; i++)
        {
            var start = YardWalker.Start(i);
            var pawn = factory.Create(types[i % types.Length], start, Quaternion.Identity, holder);
            if (i % 2 == 0)
                scene._walkers.Add(new YardWalker(pawn, world.Random));
            else
                pawn.Follow(((Pawn)scene._walkers[^1].Pawn).Transform);
        }
        scene.Frame();
        foreach (var walker in scene._walkers)
            walker.Next();
        scene.Run(5);
        return scene;
    }

    public void Frame() => World.Step(FrameSeconds);

    public void Run(double seconds)
    {
        for (double t = 0; t < seconds; t += FrameSeconds)
            Frame();
    }

    public void Dispose()
    {
        _game.Dispose();
        GameRuntime.ResetStatics();
    }

    private void RunUntil(Func<bool> condition, double limit)
    {
        for (double t = 0; t < limit && !condition(); t += FrameSeconds)
            Frame();
        if (!condition())
            throw new InvalidOperationException("The base level did not reach the state the benchmark needs");
    }

    internal static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json")) && Directory.Exists(Path.Combine(dir.FullName, "src")))
                return candidate;
        }
        throw new DirectoryNotFoundException("No content folder with a build.json above " + AppContext.BaseDirectory);
    }
}
