using Drillyard.Engine;

namespace Drillyard.Engine.Tests.Core;

public class SceneManagerTests
{
    private static (World World, List<string> Log) Setup()
    {
        var world = new World { ThrowOnCallbackException = true };
        var log = new List<string>();
        world.Scenes.Source = new CodeSceneSource()
            .Add("Menu", s => s.CreateObject("MenuRoot").AddProbe(log, "menu"))
            .Add("Game", s =>
            {
                s.CreateObject("A").AddProbe(log, "a");
                s.CreateObject("B").AddProbe(log, "b");
            })
            .Add("Level", s => s.CreateObject("LevelRoot").AddProbe(log, "level"));
        return (world, log);
    }

    [Fact]
    public void LoadingReplacesScenesAtTheEndOfTheFrameAndAwakesAllBeforeAnyStart()
    {
        var (world, log) = Setup();
        world.Scenes.LoadScene(0);
        world.Step(0.02f); // loads at the end of this frame
        world.Step(0.02f); // starts
        var keeper = world.CreateObject("Keeper");
        world.Scenes.DontDestroyOnLoad(keeper);
        log.Clear();

        world.Scenes.LoadScene("Game");
        Assert.Empty(log);
        world.Step(0.02f);
        Assert.Equal(new[]
        {
            "menu.FixedUpdate", "menu.Update", "menu.LateUpdate", "menu.OnDisable", "menu.OnDestroy",
            "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable",
        }, log);
        log.Clear();
        world.Step(0.02f);
        Assert.Equal(new[] { "a.Start", "b.Start" }, log.Take(2));
        Assert.Equal("Game", world.Scenes.ActiveScene.Name);
        Assert.Equal(1, world.Scenes.SceneCount);
        Assert.False(keeper.Destroyed);
        Assert.True(keeper.ActiveInHierarchy);
    }

    [Fact]
    public void AdditiveLoadAndUnloadAdvanceOverFrames()
    {
        var (world, log) = Setup();
        world.Scenes.LoadScene(1);
        world.Step(0.02f);
        var load = world.Scenes.LoadSceneAdditiveAsync(2);
        var progress = new List<float> { load.Progress };
        bool completed = false;
        load.Completed += _ => completed = true;
        while (!load.IsDone)
        {
            world.Step(0.02f);
            progress.Add(load.Progress);
        }
        Assert.True(completed);
        Assert.Equal(0f, progress[0]);
        Assert.Equal(1f, progress[^1]);
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.First <= p.Second));
        Assert.True(progress.Count > 2);
        Assert.Equal(2, world.Scenes.SceneCount);
        Assert.Contains("level.Awake", log);

        var unload = world.Scenes.UnloadSceneAsync(load.Scene!);
        while (!unload.IsDone)
            world.Step(0.02f);
        Assert.Contains("level.OnDestroy", log);
        Assert.Equal(1, world.Scenes.SceneCount);
        Assert.Equal("Game", world.Scenes.GetSceneAt(0).Name);
    }

    private sealed class MovesToPersistentOnAwake : Behaviour
    {
        protected internal override void Awake() => World.Scenes.DontDestroyOnLoad(GameObject);
    }

    [Fact]
    public void ARootLeavingItsSceneInAwakeDoesNotStopTheOthersWaking()
    {
        var world = new World { ThrowOnCallbackException = true };
        var log = new List<string>();
        world.Scenes.Source = new CodeSceneSource().Add("Game", s =>
        {
            s.CreateObject("First").AddProbe(log, "first");
            s.CreateObject("Keeper").AddComponent<MovesToPersistentOnAwake>();
            s.CreateObject("Camera").AddProbe(log, "camera");
            s.CreateObject("Last").AddProbe(log, "last");
        });
        world.Scenes.LoadScene(0);
        world.Step(0.02f);
        Assert.Equal(new[] { "first.Awake", "first.OnEnable", "camera.Awake", "camera.OnEnable", "last.Awake", "last.OnEnable" }, log);
        Assert.True(world.Scenes.Persistent.FindRoot("Keeper")!.ActiveInHierarchy);
    }

    [Fact]
    public void BadBuildIndexIsRefused()
    {
        var (world, _) = Setup();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => world.Scenes.LoadScene(7));
        Assert.Contains("build index 7", e.Message);
        Assert.Throws<ArgumentException>(() => world.Scenes.LoadScene("Nowhere"));
    }
}
