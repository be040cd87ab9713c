using System.Numerics;

namespace Drillyard.Engine.Content;

/// <summary>One object of a compiled tree. Parents always come before their children.</summary>
internal sealed class ObjectPlan
{
    public required string Name;
    public int Parent = -1;
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public int Layer;
    public string? Tag;

    /// <summary>
    /// Room for the object's components: its transform, those of the plan, and one more that code often adds later
    /// (a character's stillness, say); set when the tree is frozen.
    /// </summary>
    public int ComponentRoom = 2;

    public ObjectPlan CopyAt(int offset, int parentOfRoot) => new()
    {
        Name = Name,
        Parent = Parent < 0 ? parentOfRoot : Parent + offset,
        Active = Active,
        Position = Position,
        Rotation = Rotation,
        Scale = Scale,
        Layer = Layer,
        Tag = Tag,
    };
}

/// <summary>
/// A field value on a component. References in the value index the objects and components of the file it was
/// written in; the bases shift them to where that file's tree sits in the built tree.
/// </summary>
internal readonly record struct Assignment(MemberBinding Member, ValuePlan Value, int ObjectBase, int ComponentBase);

/// <summary>One component of a compiled tree, in its object's component order.</summary>
internal sealed class ComponentPlan
{
    public required int Object;
    public required TypeBinding Binding;
    public bool Enabled = true;
    public List<Assignment> Assignments = new();
    public Assignment[] Frozen = [];

    public ComponentPlan CopyAt(int objectOffset, int componentOffset)
    {
        var copy = new ComponentPlan { Object = Object + objectOffset, Binding = Binding, Enabled = Enabled };
        copy.Assignments.Capacity = Frozen.Length;
        foreach (var a in Frozen)
            copy.Assignments.Add(a with { ObjectBase = a.ObjectBase + objectOffset, ComponentBase = a.ComponentBase + componentOffset });
        return copy;
    }

    public void Set(Assignment assignment)
    {
        for (int i = 0; i < Assignments.Count; i++)
            if (Assignments[i].Member == assignment.Member)
            {
                Assignments[i] = assignment;
                return;
            }
        Assignments.Add(assignment);
    }
}

/// <summary>
/// A scene or template compiled into a flat list of objects and components, with nested templates expanded and
/// their overrides applied, so a build is one pass over arrays.
/// </summary>
internal sealed class TreePlan(string path, ContentFileKind kind)
{
    public string Path { get; } = path;

    public ContentFileKind Kind { get; } = kind;

    public ObjectPlan[] Objects { get; private set; } = [];

    public ComponentPlan[] Components { get; private set; } = [];

    /// <summary>Objects without a parent in the file: one for a template, any number for a scene.</summary>
    public int RootCount { get; private set; }

    /// <summary>Asset paths referenced anywhere in the tree; they are created before the first build.</summary>
    public string[] Assets { get; private set; } = [];

    /// <summary>Set once the file and everything it depends on were found free of errors and its assets exist.</summary>
    public bool Ready { get; set; }

    public void Freeze(List<ObjectPlan> objects, List<ComponentPlan> components, IEnumerable<string> assets)
    {
        foreach (var c in components)
            c.Frozen = c.Assignments.ToArray();
        Objects = objects.ToArray();
        foreach (var o in Objects)
            o.ComponentRoom = 2;
        foreach (var c in components)
            Objects[c.Object].ComponentRoom++;
        RootCount = objects.Count(o => o.Parent < 0);
        Components = components.ToArray();
        Assets = assets.Distinct().ToArray();
    }
}
