using Drillyard.Engine.Content;

namespace Drillyard.Engine.Tests.ContentFiles;

/// <summary>A temporary content folder with small fixture files and a library over it.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder(ContentTypeRegistry? registry = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "drillyard-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Library = new ContentLibrary(Root, registry ?? Registry());
    }

    public string Root { get; }

    public ContentLibrary Library { get; }

    /// <summary>The engine's types and this folder's test types (not the whole test assembly).</summary>
    public static ContentTypeRegistry Registry() => new ContentTypeRegistry()
        .AddComponentType(typeof(KitchenSink))
        .AddComponentType(typeof(ContentProbe))
        .AddComponentType(typeof(ContentHealth))
        .AddComponentType(typeof(ContentPicky))
        .AddComponentType(typeof(ContentRules))
        .AddComponentType(typeof(Left.Twin))
        .AddComponentType(typeof(Right.Twin))
        .AddAssetType(typeof(SinkAsset))
        .AddAssetType(typeof(TuningAsset))
        .AddAssetType(typeof(OtherAsset))
        .AddAssetType(typeof(SetterAsset))
        .AddAssetType(typeof(ThrowingAsset))
        .AddAssetType(typeof(HiddenThrowingAsset));

    /// <summary>Writes a file by content path ("templates/pawn" becomes templates/pawn.json).</summary>
    public ContentFolder Write(string path, string json)
    {
        var full = Path.Combine(Root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
        return this;
    }

    public static (World World, Scene Scene) NewWorld()
    {
        var world = new World { ThrowOnCallbackException = true };
        return (world, world.Scenes.CreateScene("Test"));
    }

    /// <summary>Builds a template into a fresh world and activates it as the template says.</summary>
    public GameObject Instantiate(string path)
    {
        var (_, scene) = NewWorld();
        return Library.Instantiate(Library.GetTemplate(path), scene: scene);
    }

    public void Dispose()
    {
        if (Directory.Exists(Root))
            Directory.Delete(Root, recursive: true);
    }
}
