using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Tests.Common;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Flow;

/// <summary>
/// A code-built game scene for the level sources: a scene context that hands out code templates, a level holder
/// and a level manager of either kind. Levels are named "levels/0", "levels/1", ... (templates) or "Level 0", ...
/// (scenes, build indices 1 and up).
/// </summary>
public abstract class LevelSourceTest : GameTest
{
    protected const float Frame = 1f / 60f;

    protected LevelSourceTest()
    {
        Templates = new CodeTemplates();
        var context = Scene.CreateObject("Scene Context", active: false);
        Context = context.AddComponent<SceneContext>();
        Context.AddInstaller(new DelegateInstaller(b => b.BindInstance<ITemplateFactory>(Templates)));
        Holder = Scene.CreateObject("Level Holder").AddComponent<PrefabBasedLevelHolder>();
        Holder.Transform.Position = new System.Numerics.Vector3(3, 0, 4);
        Context.Run();
        context.SetActive(true);
    }

    protected CodeTemplates Templates { get; }

    protected SceneContext Context { get; }

    protected PrefabBasedLevelHolder Holder { get; }

    /// <summary>A template manager over <paramref name="count"/> level templates, injected and started.</summary>
    protected PrefabBasedLevelManager TemplateManager(int count, bool randomizer = false)
    {
        var container = new PrefabsContainer { LevelRandomizerAfterAllLevelsCompleted = randomizer };
        var levels = new List<Template>();
        for (int i = 0; i < count; i++)
            levels.Add(Templates.Add($"levels/{i}", static root => root.AddComponent<Level>()));
        container.SetLevels(levels);
        var go = Scene.CreateObject("Level Manager", active: false);
        var manager = go.AddComponent<PrefabBasedLevelManager>();
        manager.PrefabsContainer = container;
        manager.LevelParent = Holder;
        Context.Instantiator.InjectGameObject(go);
        go.SetActive(true);
        Step(Frame);
        return manager;
    }

    /// <summary>
    /// A scene manager over a build whose scene 0 is unused and scenes 1 and up are the level scenes given by
    /// their build indices (-1 leaves an entry outside the build, null leaves it unset).
    /// </summary>
    protected SceneBasedLevelManager SceneManager(int levelScenes, int?[]? entries = null, bool withLevel = true)
    {
        var source = new CodeSceneSource().Add("Game", static _ => { });
        for (int i = 0; i < levelScenes; i++)
            source.Add($"Level {i}", scene =>
            {
                var root = scene.CreateObject("Level Root");
                if (withLevel)
                    root.AddComponent<Level>();
            });
        World.Scenes.Source = source;
        entries ??= Enumerable.Range(1, levelScenes).Select(i => (int?)i).ToArray();
        var container = new ScenesContainer();
        container.SetScenes(entries.Select(e => e is { } index ? new SceneReference($"scenes/level{index}", $"Level {index - 1}", index) : null));
        var go = Scene.CreateObject("Level Manager", active: false);
        var manager = go.AddComponent<SceneBasedLevelManager>();
        manager.ScenesContainer = container;
        go.SetActive(true);
        Step(Frame);
        return manager;
    }

    /// <summary>Runs frames until the manager reports a loaded level; returns its name.</summary>
    protected string LoadAndWait(LevelManagerBase manager, Action? load = null)
    {
        bool loaded = false;
        void OnLoaded() => loaded = true;
        manager.OnLevelLoaded += OnLoaded;
        try
        {
            (load ?? manager.LoadLevel)();
            for (int i = 0; i < 30 && !loaded; i++)
                Step(Frame);
        }
        finally
        {
            manager.OnLevelLoaded -= OnLoaded;
        }
        Assert.True(loaded, "the manager never reported a loaded level");
        var level = manager.CurrentLevel!;
        return level.GameObject.Scene.Name == Scene.Name ? level.GameObject.Name : level.GameObject.Scene.Name;
    }
}
