using Drillyard.Engine;
using Drillyard.Engine.Rendering.Showcase;
using Drillyard.Engine.Storage;

namespace Drillyard;

/// <summary>Wires the game into a world: its scenes and services. The app and the tests share it.</summary>
public static class GameSetup
{
    public static void Configure(World world, ISettingsStore store)
    {
        world.Scenes.Source = new CodeSceneSource().Add("Placeholder", scene => PlaceholderScene.Build(scene));
        world.Scenes.LoadScene(0);
    }
}
