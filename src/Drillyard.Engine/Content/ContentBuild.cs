namespace Drillyard.Engine.Content;

/// <summary>What build.json says: the scenes in build order and the layer names objects may use.</summary>
public sealed class ContentBuild(IReadOnlyList<string> scenes, IReadOnlyDictionary<string, int> layers)
{
    public static readonly ContentBuild Empty = new([], new Dictionary<string, int>());

    /// <summary>Scene paths by build index ("scenes/game").</summary>
    public IReadOnlyList<string> Scenes { get; } = scenes;

    /// <summary>Layer numbers (0 to 31) by name.</summary>
    public IReadOnlyDictionary<string, int> Layers { get; } = layers;

    /// <summary>A scene's name: the last segment of its path ("game").</summary>
    public string SceneName(int buildIndex) => ContentPath.LastSegment(Scenes[buildIndex]);
}
