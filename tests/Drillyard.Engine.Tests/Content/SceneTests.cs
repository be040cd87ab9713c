/*
 * Builds scenes from content files in two ways: through the world's scene manager with a
 * ContentSceneSource, and straight into a loaded scene with BuildScene. Both tests use the files
 * from Game and read what the Camera's probe recorded in its Awake, which tells whether components
 * and references were in place by then.
 */
using Drillyard.Engine.Content;

namespace Drillyard.Engine.Tests.ContentFiles;

public class SceneTests
{
    /// <summary>
    /// The Camera aims at Player/Barrel, though Player comes later in the list and its Barrel comes
    /// out of the gun template. The target is there at Awake only if the scene's objects are built
    /// before the Camera wakes.
    /// </summary>
    private static ContentFolder Game() => new ContentFolder()
        .Write("build", """{"scenes": ["scenes/loader", "scenes/game"], "layers": {"Ground": 8}}""")
        .Write("scenes/loader", """{"kind": "scene", "objects": [{"name": "Splash"}]}""")
        .Write("templates/gun", """
            {"kind": "template", "name": "Gun", "children": [{"name": "Barrel", "components": [{"type": "ContentHealth"}]}]}
            """)
        .Write("scenes/game", """
            {"kind": "scene", "objects": [
              {"name": "Camera", "components": [{"type": "ContentHealth"}, {"type": "ContentProbe", "_target": "@Player/Barrel"}]},
              {"template": "templates/gun", "name": "Player", "layer": "Ground"},
              {"name": "Hidden", "active": false, "components": [{"type": "ContentProbe"}]}]}
            """);

    [Fact]
    public void TheSceneManagerLoadsSceneFilesByBuildIndex()
    {
        using var folder = Game();
        var world = new World { ThrowOnCallbackException = true };
        var source = new ContentSceneSource(folder.Library);
        world.Scenes.Source = source;

        // Indexes follow the order of "scenes" in the build file, and a name is the last part of
        // the path: scenes/game becomes "game" at index 1.
        Assert.Equal((2, "loader", "game"), (source.Count, source.GetName(0), source.GetName(1)));
        world.Scenes.LoadScene("game");
        world.Step(1f / 60f);

        var scene = world.Scenes.ActiveScene;
        Assert.Equal(("game", 1), (scene.Name, scene.BuildIndex));
        Assert.Equal(["Camera", "Player", "Hidden"], scene.Roots.Select(r => r.Name));
        var camera = scene.FindRoot("Camera")!.GetComponent<ContentProbe>()!;
        Assert.Equal((1, true), (camera.Awakes, camera.SiblingAtAwake));
        Assert.Same(scene.FindRoot("Player")!.Transform.Find("Barrel"), camera.TargetAtAwake);
        // The object says "Ground"; the build file's layer table turns that into 8.
        Assert.Equal(8, scene.FindRoot("Player")!.Layer);
        Assert.False(scene.FindRoot("Hidden")!.ActiveInHierarchy);
        Assert.Equal(0, scene.FindRoot("Hidden")!.GetComponent<ContentProbe>()!.Awakes);
    }

    [Fact]
    public void BuildingIntoALoadedSceneWakesObjectsOnlyOnceTheyAreComplete()
    {
        using var folder = Game();
        var (_, scene) = ContentFolder.NewWorld();
        folder.Library.BuildScene(scene, "scenes/game");

        // No step runs between the build and these checks, so Awake has to happen inside
        // BuildScene.
        var camera = scene.FindRoot("Camera")!.GetComponent<ContentProbe>()!;
        Assert.Equal((1, true), (camera.Awakes, camera.SiblingAtAwake));
        Assert.NotNull(camera.TargetAtAwake);
        Assert.False(scene.FindRoot("Hidden")!.ActiveSelf);
    }
}
