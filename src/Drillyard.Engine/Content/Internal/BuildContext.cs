namespace Drillyard.Engine.Content;

/// <summary>
/// What value plans see while one file's objects are built: the objects and components made so far (references
/// index them) and the offsets of the part of the plan the current value was written in.
/// </summary>
internal sealed class BuildContext(ContentLibrary library, GameObject[] objects, Component[] components)
{
    public static BuildContext ForAssets(ContentLibrary library) => new(library, [], []);

    public ContentLibrary Library { get; } = library;

    public GameObject[] Objects { get; } = objects;

    public Component[] Components { get; } = components;

    public int ObjectBase { get; set; }

    public int ComponentBase { get; set; }
}
