using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Platform;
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
        AdsSimulationMode ads = AdsSimulationMode.On, bool showcase = false, bool interactive = false, bool devPanel = false,
        LevelManagerBaseType? levels = null) =>
        Configure(world, store, new ContentLibrary(contentRoot, ContentTypes()), dataFolder, ads, showcase, interactive,
            devPanel, levels);

    /// <summary>Wires the game on a content library already read, such as the one the start's check used.</summary>
    public static GameBootstrap Configure(World world, ISettingsStore store, ContentLibrary content, string? dataFolder,
        AdsSimulationMode ads = AdsSimulationMode.On, bool showcase = false, bool interactive = false, bool devPanel = false,
        LevelManagerBaseType? levels = null)
    {
        var game = GameBootstrap.Start(world, store, content, new GameServices
        {
            Ads = ads,
            LevelSource = levels,
            AnalyticsSinkPath = dataFolder is null ? null : Path.Combine(dataFolder, AnalyticsFileName),
            DevPanel = devPanel,
            // A person's window opens pages in their browser; other runs only record the addresses.
            UrlOpener = interactive ? new DesktopUrlOpener(world.Log) : null,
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
