using Drillyard.Engine.Content;

namespace Drillyard.Game.Infrastructure;

/// <summary>A level scene of the build: its path, its name and its build index (-1 when it is not in the build).</summary>
public sealed class SceneReference
{
    [Serialized] private string _scenePath = "";
    [Serialized] private string _sceneName = "";
    [Serialized] private int _buildIndex = -1;

    public SceneReference()
    {
    }

    public SceneReference(string scenePath, string sceneName, int buildIndex)
    {
        _scenePath = scenePath;
        _sceneName = sceneName;
        _buildIndex = buildIndex;
    }

    public string ScenePath => _scenePath;

    public string SceneName => _sceneName;

    public int BuildIndex => _buildIndex;

    public override string ToString() => $"{_scenePath} ({_buildIndex})";
}
