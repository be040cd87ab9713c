namespace Drillyard.Engine.Content;

/// <summary>
/// The scenes of build.json as the scene manager's source: <c>world.Scenes.Source = new ContentSceneSource(library)</c>
/// loads scene files by build index.
/// </summary>
public sealed class ContentSceneSource(ContentLibrary library) : ISceneSource
{
    private ContentBuild? _build;

    private ContentBuild Build => _build ??= library.GetBuild();

    public int Count => Build.Scenes.Count;

    public string GetName(int buildIndex) => Build.SceneName(buildIndex);

    public void Populate(Scene scene, int buildIndex) => library.BuildScene(scene, Build.Scenes[buildIndex]);
}
