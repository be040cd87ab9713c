namespace Drillyard.Engine;

/// <summary>The build's list of scenes and the means to fill a scene with its objects.</summary>
public interface ISceneSource
{
    int Count { get; }

    string GetName(int buildIndex);

    /// <summary>Creates the scene's root objects (inactive trees may be activated at the end).</summary>
    void Populate(Scene scene, int buildIndex);
}

/// <summary>A scene list built in code, for tests and tools.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly List<(string Name, Action<Scene> Build)> _scenes = new();

    public CodeSceneSource Add(string name, Action<Scene> build)
    {
        _scenes.Add((name, build));
        return this;
    }

    public int Count => _scenes.Count;

    public string GetName(int buildIndex) => _scenes[buildIndex].Name;

    public void Populate(Scene scene, int buildIndex) => _scenes[buildIndex].Build(scene);
}
