namespace Drillyard.Engine.Composition;

/// <summary>A scene source that runs each scene's <see cref="SceneContext"/> after filling it, before anything awakes.</summary>
public sealed class ComposedSceneSource(ISceneSource inner) : ISceneSource
{
    public int Count => inner.Count;

    public string GetName(int buildIndex) => inner.GetName(buildIndex);

    public void Populate(Scene scene, int buildIndex)
    {
        inner.Populate(scene, buildIndex);
        SceneContext.ComposeScene(scene);
    }
}
