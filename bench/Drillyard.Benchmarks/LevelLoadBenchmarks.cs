using BenchmarkDotNet.Attributes;
using Drillyard.Engine;
using Drillyard.Engine.Storage;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAds;

namespace Drillyard.Benchmarks;

/// <summary>
/// Loading the shipped base level from each source, headless: one operation is the time from the level manager's
/// load request to its report that the level is loaded, with the frames in between (a template level reports at
/// its first frame, a level scene once its additive load is done). <see cref="WarmReload"/> reloads with every
/// content file already read and compiled, as a restart does; <see cref="ColdReload"/> forgets the content first,
/// so the level's files are read, compiled and built again.
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBenchmarks
{
    private const float FrameSeconds = 1f / 60f;
    private const int FrameLimit = 120;

    private World _world = null!;
    private GameBootstrap _game = null!;
    private LevelManagerBase _levels = null!;
    private bool _loaded;

    [Params(LevelManagerBaseType.Prefabs, LevelManagerBaseType.Scenes)]
    public LevelManagerBaseType Source { get; set; }

    /// <summary>Frames the last load took, from the request to the report.</summary>
    public int LastFrames { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        GameRuntime.ResetStatics();
        _world = new World(seed: 7);
        _world.Input.SetScreenSize(540, 960);
        _game = GameBootstrap.Start(_world, new InMemorySettingsStore(), LevelScene.FindContent(),
            new GameServices { Ads = AdsSimulationMode.Off, LevelSource = Source });
        for (int i = 0; i < FrameLimit && _world.FindObjectOfType<MainController>()?.LevelManagerController.Current.CurrentLevel is null; i++)
            _world.Step(FrameSeconds);
        _levels = _world.FindObjectOfType<MainController>()!.LevelManagerController.Current;
        _levels.OnLevelLoaded += () => _loaded = true;
        for (int i = 0; i < 5; i++)
            WarmReload();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        GameRuntime.ResetStatics();
    }

    [Benchmark]
    public int WarmReload() => Reload();

    [Benchmark]
    public int ColdReload()
    {
        _game.Content.Clear();
        return Reload();
    }

    private int Reload()
    {
        _loaded = false;
        _levels.LoadLevel();
        int frames = 0;
        while (!_loaded)
        {
            if (++frames > FrameLimit)
                throw new InvalidOperationException($"The {Source} level did not report loaded within {FrameLimit} frames");
            _world.Step(FrameSeconds);
        }
        LastFrames = frames;
        return frames;
    }
}
