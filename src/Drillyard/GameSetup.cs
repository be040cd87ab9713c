using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.Storage;
using Drillyard.Game.Infrastructure;

namespace Drillyard;

/// <summary>Wires the game into a world: its content, scenes and services. The app and the tests share it.</summary>
public static class GameSetup
{
    public const string ShowcaseScene = "showcase";

    /// <summary>The content folder shipped beside the program.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Every component and asset type content files may name: the engine's and the game's.</summary>
    public static ContentTypeRegistry ContentTypes() => new(typeof(GameRuntime).Assembly);

    public static ContentLibrary Configure(World world, ISettingsStore store, string contentRoot, bool showcase = false)
    {
        var library = new ContentLibrary(contentRoot, ContentTypes()) { World = world };
        var source = new ContentSceneSource(library);
        world.Scenes.Source = new ComposedSceneSource(source);
        int first = 0;
        if (showcase)
        {
            first = -1;
            for (int i = 0; i < source.Count; i++)
                if (source.GetName(i) == ShowcaseScene)
                    first = i;
            if (first < 0)
                throw new ContentException(new[] { new ContentError("build.json", "$.scenes", $"no scene named '{ShowcaseScene}' in the build") });
        }
        world.Scenes.LoadScene(first);
        return library;
    }
}
