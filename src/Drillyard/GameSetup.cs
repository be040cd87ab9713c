using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Storage;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.BuildSettings;
using Drillyard.Game.Quillmoth.MyAds;

namespace Drillyard;

/// <summary>Wires the game into a world: its content, scenes and services. The app and the tests share it.</summary>
public static class GameSetup
{
    public const string ShowcaseScene = "showcase";
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>The content folder shipped beside the program.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Every component and asset type content files may name: the engine's, the game's and the showcase's.</summary>
    public static ContentTypeRegistry ContentTypes() => GameBootstrap.CreateTypeRegistry().AddAssembly(typeof(GameSetup).Assembly);

    public static GameBootstrap Configure(World world, ISettingsStore store, string contentRoot, string? dataFolder,
        AdsSimulationMode ads = AdsSimulationMode.On, bool showcase = false, bool interactive = false) =>
        Configure(world, store, new ContentLibrary(contentRoot, ContentTypes()), dataFolder, ads, showcase, interactive);

    /// <summary>Wires the game on a content library already read, such as the one the start's check used.</summary>
    public static GameBootstrap Configure(World world, ISettingsStore store, ContentLibrary content, string? dataFolder,
        AdsSimulationMode ads = AdsSimulationMode.On, bool showcase = false, bool interactive = false)
    {
        var game = GameBootstrap.Start(world, store, content, new GameServices
        {
            Ads = ads,
            AnalyticsSinkPath = dataFolder is null ? null : Path.Combine(dataFolder, AnalyticsFileName),
        });
        SettingsJson.ContentFolder = content.Root;
        // In a window a person closes the simulated advertisements; headless runs let them close by themselves.
        game.Ads.AutoClose = !interactive;
        if (showcase)
            world.Scenes.LoadScene(ShowcaseIndex(world.Scenes.Source!));
        return game;
    }

    private static int ShowcaseIndex(ISceneSource source)
    {
        for (int i = 0; i < source.Count; i++)
            if (source.GetName(i) == ShowcaseScene)
                return i;
        throw new ContentException(new ContentError("build.json", "$.scenes", $"no scene named '{ShowcaseScene}' in the build"));
    }
}
