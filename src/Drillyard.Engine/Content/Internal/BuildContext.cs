namespace Drillyard.Engine.Content;

/// <summary>
/// What value plans see while one file's objects are built: the objects and components made so far (references
/// index them) and the offsets of the part of the plan the current value was written in.
/// </summary>
internal sealed class BuildContext(ContentLibrary library, GameObject[] objects, Component[] components)
{
    public static BuildContext ForAssets(ContentLibrary library) => new(library, [], []);

    [ThreadStatic] private static BuildContext? t_spare;

    public ContentLibrary Library { get; private set; } = library;

    public GameObject[] Objects { get; private set; } = objects;

    public Component[] Components { get; private set; } = components;

    public int ObjectBase { get; set; }

    public int ComponentBase { get; set; }

    /// <summary>A context for one tree's build: the thread's spare one, or a new one while the spare is in use.</summary>
    public static BuildContext Rent(ContentLibrary library, GameObject[] objects, Component[] components)
    {
        var context = t_spare;
        if (context is null)
            return new BuildContext(library, objects, components);
        t_spare = null;
        context.Library = library;
        context.Objects = objects;
        context.Components = components;
        return context;
    }

    /// <summary>Gives a rented context back once its build is over; it lets go of the tree's objects.</summary>
    public static void Return(BuildContext context)
    {
        context.Objects = [];
        context.Components = [];
        context.ObjectBase = 0;
        context.ComponentBase = 0;
        t_spare = context;
    }
}
