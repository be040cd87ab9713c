using Drillyard.Engine;
using Drillyard.Engine.Logging;
using Drillyard.Engine.Storage;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Quillmoth.MyAnalytics;
using Drillyard.Game.Quillmoth.Policies;
using Drillyard.Game.UI;

namespace Drillyard.Game.Tests.Support;

/// <summary>
/// The real game from the repository's content, headless: a fresh world and in-memory store wired by
/// <see cref="GameBootstrap"/>, a captured log, and a player. Every static facade is reset before and after.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <param name="acceptPolicies">
    /// Stores the privacy policy and terms of service as accepted (where the store has no answer yet), so the
    /// policies prompt of a first start stays away; false lets the game ask.
    /// </param>
    /// <param name="levels">The level source instead of the game scene's; none keeps the scene's.</param>
    /// <param name="content">A content folder instead of the repository's.</param>
    public GameSession(AdsSimulationMode ads = AdsSimulationMode.On, InMemorySettingsStore? store = null,
        bool acceptPolicies = true, bool devPanel = false, LevelManagerBaseType? levels = null, string? content = null)
    {
        GameRuntime.ResetStatics();
        World = new World { ThrowOnCallbackException = true };
        Log = new CaptureSink();
        World.Log.AddSink(Log);
        World.Input.SetScreenSize(540, 960);
        Store = store ?? new InMemorySettingsStore();
        if (acceptPolicies)
            foreach (var key in (string[])[MyPoliciesHandler.PrivacyPolicyAcceptedWord, MyPoliciesHandler.TermsOfServiceAcceptedWord])
                if (!Store.HasKey(key))
                    Store.SetInt(key, 1);
        Game = GameBootstrap.Start(World, Store, content ?? RepoContent.Root,
            new GameServices { Ads = ads, DevPanel = devPanel, LevelSource = levels });
        MyAdsManager.Connection = static () => true;
        Player = new PlayerActions(World);
    }

    /// <summary>A store of a player who has finished the tutorial, for tests of the game after it.</summary>
    public static InMemorySettingsStore TutorialDone()
    {
        var store = new InMemorySettingsStore();
        store.SetInt("IntDataValue " + Drillyard.Game.Tutorial.TutorialSystem.StateKey, (int)Drillyard.Game.Tutorial.Base.TutorialState.Completed);
        store.SetInt(Drillyard.Game.Common.Statistics.TutorialCompletedKey, 1);
        return store;
    }

    /// <summary>A store in which the tutorial is done and every training building has been built, for tests of the working chain.</summary>
    public static InMemorySettingsStore BuiltBase()
    {
        var store = TutorialDone();
        foreach (var type in Enum.GetValues<Drillyard.Game.Gameplay.Buildings.BuildingType>())
            store.SetInt("BoolDataValue " + Drillyard.Game.Gameplay.Buildings.Building.SaveKeyOf(type), 1);
        return store;
    }

    public World World { get; }

    public InMemorySettingsStore Store { get; }

    public CaptureSink Log { get; }

    public GameBootstrap Game { get; }

    public PlayerActions Player { get; }

    public InMemoryAnalyticsSink Analytics => (InMemoryAnalyticsSink)Game.Analytics;

    public MainController Controller => World.FindObjectOfType<MainController>()
                                        ?? throw new InvalidOperationException("The game scene has not loaded");

    public SceneUI UI => Controller.SceneUI;

    public LevelManagerBase Levels => Controller.LevelManagerController.Current;

    public Level Level => Levels.CurrentLevel ?? throw new InvalidOperationException("No level is loaded");

    /// <summary>Runs until the game scene has loaded its level and the in-game window shows.</summary>
    public GameSession Started()
    {
        Player.WaitUntil(() => World.FindObjectOfType<MainController>() is { } c
                               && c.LevelManagerController.Current.CurrentLevel is { } level && !level.Destroyed
                               && c.SceneUI.GameWindow.IsShown, 5, "the game scene to show its level");
        return this;
    }

    /// <summary>The level-start events the analytics service received, by level name.</summary>
    public List<string> LevelStarts() => Analytics.Records
        .Where(r => r.Event == "level_start")
        .Select(r => r.Parameters["level_name"].StringValue)
        .ToList();

    public void Dispose()
    {
        Game.Dispose();
        GameRuntime.ResetStatics();
    }
}
