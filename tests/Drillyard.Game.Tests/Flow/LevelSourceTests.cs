/*
 * Covers how the template and scene managers load a level, replace the previous one and report
 * failures, and how the controller picks between the two managers. Most tests take a started
 * manager from the inherited helpers, change its content or container, load, and then look at the
 * world, the log or the store. Loading may take several frames, so results are read after
 * LoadAndWait or a number of steps. Only the flush test reads its result straight after the call.
 */
using Drillyard.Engine.Logging;
using Drillyard.Game.Common;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Tests.Flow;

/// <summary>How each level source finds, places, reloads and reports its levels.</summary>
public sealed class LevelSourceTests : LevelSourceTest
{
    [Fact]
    public void ATemplateLevelIsCreatedThroughTheCompositionRootUnderTheHolderAndReplacedOnReload()
    {
        var manager = TemplateManager(2);
        // Registering the same name again makes the manager create this version on its next load,
        // so the replacement has to come before LoadAndWait.
        Templates.Add("levels/0", root =>
        {
            root.AddComponent<Level>();
            root.AddComponent<InjectedProbe>();
        });

        LoadAndWait(manager);
        var first = manager.CurrentLevel!;
        Assert.Same(Holder.Transform, first.Transform.Parent);
        Assert.Equal(Holder.Transform.Position, first.Transform.Position);
        // The probe gets its factory only through Construct, so a value here shows that the level
        // was injected and not merely instantiated.
        Assert.NotNull(first.GetComponent<InjectedProbe>()!.Templates);

        LoadAndWait(manager);
        Assert.True(first.Destroyed);
        Assert.NotSame(first, manager.CurrentLevel);
        // Inactive objects count too, so an old level that was only switched off would fail this.
        Assert.Single(World.FindObjectsOfType<Level>(includeInactive: true));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryLevelLoadFlushesThePendingProgressFirst(bool templates)
    {
        LevelManagerBase manager = templates ? TemplateManager(2) : SceneManager(2);
        int flushes = Store.FlushCount;

        // The write leaves the store with unsaved changes. No frame is stepped between LoadLevel
        // and the check, so the flush has to happen inside the call itself, once per load.
        Store.SetInt("IntDataValue MoneyDataKey", 1234);
        manager.LoadLevel();
        Assert.False(Store.HasUnsavedChanges);
        Store.SetInt("IntDataValue MoneyDataKey", 2345);
        manager.LoadLevel(1);

        Assert.False(Store.HasUnsavedChanges);
        Assert.Equal(flushes + 2, Store.FlushCount);
    }

    [Fact]
    public void TheSceneSourceCountsOnlyScenesOfTheBuildAndLoadsThemOverTheGameScene()
    {
        Statistics.CurrentLevelIndex = 1;
        // The entries -1 and null are skipped, leaving build indices 1 and 3. Stored index 1
        // therefore picks build index 3, whose scene is named "Level 2" because names run one
        // behind build indices.
        var manager = SceneManager(3, [1, -1, null, 3]);

        Assert.Equal(2, manager.LevelCount);
        Assert.Equal("Level 2", LoadAndWait(manager));
        Assert.True(Scene.IsLoaded);

        // Loading another level must unload the previous level scene, so the count stays at two:
        // the game scene and the one level.
        LoadAndWait(manager, () => manager.LoadLevel(0));
        Assert.Null(World.Scenes.GetSceneByName("Level 2"));
        Assert.Equal(2, World.Scenes.SceneCount);
    }

    [Fact]
    public void TheSceneSourceReportsLoadingProgressAtTheEndOfFramesUpToOne()
    {
        var progress = new List<float>();
        // The event is static, so it can be subscribed on the type before a manager exists and no
        // early report is missed.
        SceneBasedLevelManager.OnSceneChangeProgressChanged += progress.Add;
        var manager = SceneManager(1);

        LoadAndWait(manager);
        Step(Frame, 3);

        Assert.NotEmpty(progress);
        Assert.Equal(1f, progress[^1]);
        // The value 1 must appear exactly once even though three more frames run after the load,
        // and the values before it may never fall.
        Assert.Single(progress, 1f);
        Assert.Equal(progress.Order(), progress);
    }

    [Fact]
    public void ALevelSceneWithoutALevelIsAnErrorAndNothingIsReported()
    {
        var manager = SceneManager(1, withLevel: false);
        int loaded = 0;
        manager.OnLevelLoaded += () => loaded++;

        manager.LoadLevel();
        Step(Frame, 10);

        Assert.Equal(0, loaded);
        Assert.Null(manager.CurrentLevel);
        Assert.True(LogSink.Contains(SceneBasedLevelManager.MissingLevelError, LogLevel.Error));
    }

    [Theory]
    [InlineData(true, PrefabBasedLevelManager.MissingContainerError)]
    [InlineData(false, SceneBasedLevelManager.MissingContainerError)]
    public void AManagerWithoutItsContainerLogsAndLoadsNothing(bool templates, string error)
    {
        LevelManagerBase manager = templates ? TemplateManager(1) : SceneManager(1);
        // The helper has already started the manager with a container, so removing it here makes
        // the load itself detect the gap.
        if (manager is PrefabBasedLevelManager prefabs)
            prefabs.PrefabsContainer = null;
        else
            ((SceneBasedLevelManager)manager).ScenesContainer = null;

        manager.LoadLevel();
        Step(Frame, 5);

        Assert.Null(manager.CurrentLevel);
        Assert.True(LogSink.Contains(error, LogLevel.Error));
        Assert.EndsWith(templates ? "PrefabsContainer" : "ScenesContainer", error);
    }

    [Fact]
    public void ATemplateWithoutALevelIsAnErrorAndLeavesNothingBehind()
    {
        var manager = TemplateManager(1);
        // Replaces the registered template with one that adds no Level, so the object is created
        // first and must then be removed from the holder.
        Templates.Add("levels/0", static _ => { });

        manager.LoadLevel();
        Step(Frame, 3);

        Assert.Null(manager.CurrentLevel);
        Assert.Empty(Holder.Transform.Children);
        Assert.True(LogSink.Contains("has no Level component", LogLevel.Error));
    }

    [Theory]
    [InlineData(LevelManagerBaseType.Prefabs)]
    [InlineData(LevelManagerBaseType.Scenes)]
    public void TheControllerKeepsTheChosenManagerAndRemovesTheOther(LevelManagerBaseType type)
    {
        // The object stays inactive until ConfiguredBaseType is set, so the controller sees the
        // chosen type when it wakes. Only the template manager is placed by hand; in the Scenes
        // case the controller has to supply the scene manager itself.
        var go = Scene.CreateObject("Level Managers", active: false);
        var prefabs = go.AddComponent<PrefabBasedLevelManager>();
        var controller = go.AddComponent<LevelManagerController>();
        controller.ConfiguredBaseType = type;

        go.SetActive(true);
        Step(Frame);

        Assert.Equal(type, LevelManagerController.BaseType);
        if (type == LevelManagerBaseType.Prefabs)
        {
            Assert.Same(prefabs, controller.Current);
            Assert.Null(go.GetComponent<SceneBasedLevelManager>());
        }
        else
        {
            Assert.IsType<SceneBasedLevelManager>(controller.Current);
            Assert.True(prefabs.Destroyed);
            Assert.Null(controller.PrefabBasedLevelManager);
            Assert.Same(controller.Current, controller.SceneBasedLevelManager);
        }
    }

    /// <summary>Receives the template factory through the composition root.</summary>
    private sealed class InjectedProbe : Drillyard.Engine.Component
    {
        public Drillyard.Engine.Content.ITemplateFactory? Templates { get; private set; }

        public void Construct(Drillyard.Engine.Content.ITemplateFactory templates) => Templates = templates;
    }
}
