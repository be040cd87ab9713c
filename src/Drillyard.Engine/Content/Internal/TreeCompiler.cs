/*
 * Turns the JSON of a scene or template into flat lists of objects and components, where an entry
 * is known by its position. Compile drives it: Node walks the JSON recursively, copies in nested
 * plans through Instantiate and applies overrides, while component fields are only queued.
 * CompileFields then turns the queue into assignments, and Freeze copies the lists into the plan.
 * The lists only grow, so an index stays valid once handed out. Bad input goes into the file's
 * error list and the faulty piece is skipped, so one run can report many mistakes. An instance
 * serves a single Compile call.
 */
using System.Numerics;
using System.Text.Json;

namespace Drillyard.Engine.Content;

/// <summary>
/// Compiles a scene or template file into a <see cref="TreePlan"/>. First the structure: objects, their transforms
/// and components, nested templates expanded and their overrides applied (inner overrides first). Then the field
/// values, once every object exists, so "@Path" references can point anywhere in the file.
/// </summary>
internal sealed class TreeCompiler : IReferenceScope
{
    /// <summary>
    /// These lists both decide which keys CheckKeys accepts and supply the names shown in its
    /// messages. A key added here also needs handling in Node or ApplyProperties, because an
    /// accepted key that nothing reads is ignored without a message.
    /// </summary>
    private static readonly string[] ObjectKeys =
        ["name", "active", "position", "rotation", "scale", "layer", "tag", "components", "children"];
    /// <summary>
    /// Must stay below ObjectKeys: static initializers run in textual order, and spreading a field
    /// that is still null would throw.
    /// </summary>
    private static readonly string[] InstanceKeys = [.. ObjectKeys, "template", "overrides"];
    /// <summary>
    /// There is no "children" here, since existing children are reached by their own path and new
    /// ones come in through "addChildren". "components" is an object keyed by type name in an
    /// override, not an array as on a node.
    /// </summary>
    private static readonly string[] OverrideKeys =
        ["name", "active", "position", "rotation", "scale", "layer", "tag", "components", "addComponents", "addChildren"];

    /// <summary>
    /// Kept apart from -1 (no such child) so callers can word the error differently. Both are
    /// negative, so a plain "less than 0" test catches either.
    /// </summary>
    private const int AmbiguousChild = -2;

    private readonly ContentLibrary _library;
    private readonly CompiledFile _file;
    private readonly ErrorList _errors;
    /// <summary>
    /// Paths of the templates being expanded around this file, outermost first. It is only read
    /// here for the cycle check, and passed on when a nested template is compiled.
    /// </summary>
    private readonly List<string> _templateStack;
    private readonly ValueCompiler _values;
    /// <summary>
    /// A parent is added before its children, and a nested plan is copied as one block in its own
    /// order, so Parent is always smaller than the object's own index. TreeBuilder relies on this
    /// when it looks up the parent it has just built.
    /// </summary>
    private readonly List<ObjectPlan> _objects = new();
    private readonly List<ComponentPlan> _components = new();
    /// <summary>
    /// Holds the fields written in this file only; those of a nested template arrive already
    /// compiled with its plan. The order matters, because a later entry for the same member
    /// replaces an earlier one.
    /// </summary>
    private readonly List<PendingFields> _pending = new();
    /// <summary>
    /// Collects assets of nested plans only. The file's own come from its Dependencies when the
    /// plan is frozen, and Freeze removes the duplicates between the two.
    /// </summary>
    private readonly HashSet<string> _assets = new(StringComparer.Ordinal);

    private TreeCompiler(ContentLibrary library, CompiledFile file, List<string> templateStack)
    {
        _library = library;
        _file = file;
        _errors = file.Errors;
        _templateStack = templateStack;
        // Hands itself over as the scope for references, so the value compiler resolves them
        // through TryFindObject and FindComponent against the lists of this instance.
        _values = new ValueCompiler(library, _errors, file.Dependencies, this);
    }

    private bool IsScene => _file.Kind == ContentFileKind.Scene;

    /// <summary>Compiles a tree file; <paramref name="templateStack"/> holds the templates being expanded around it.</summary>
    public static TreePlan Compile(ContentLibrary library, CompiledFile file, List<string> templateStack)
    {
        var compiler = new TreeCompiler(library, file, templateStack);
        var root = file.File.Root;
        if (compiler.IsScene)
            compiler.CompileScene(root);
        else
            compiler.Node(root, -1, "$", isFileRoot: true);
        // Has to come after the whole structure and before Freeze: references need the finished
        // object list, and Freeze copies each component's assignments into the array that builds
        // and copies read, so a value set later would be lost.
        compiler.CompileFields();
        var plan = new TreePlan(file.Path, file.Kind);
        plan.Freeze(compiler._objects, compiler._components, compiler._assets.Concat(file.Dependencies.Assets));
        return plan;
    }

    /// <summary>
    /// A scene without "objects" is valid and gives an empty plan. Each entry becomes a root
    /// (parent -1), and one that fails is left out while the rest are still compiled.
    /// </summary>
    private void CompileScene(JsonElement root)
    {
        CheckKeys(root, "$", ["kind", "objects"]);
        if (!root.TryGetProperty("objects", out var objects))
            return;
        if (objects.ValueKind != JsonValueKind.Array)
        {
            _errors.Add("$.objects", $"expected an array of objects, got {JsonText.Got(objects)}");
            return;
        }
        int i = 0;
        foreach (var o in objects.EnumerateArray())
            Node(o, -1, JsonText.Index("$.objects", i++), isFileRoot: false);
    }

    /// <summary>Adds an object (or a template instance) and everything below it; returns its index or -1.</summary>
    private int Node(JsonElement node, int parent, string path, bool isFileRoot)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            _errors.Add(path, $"expected an object, got {JsonText.Got(node)}");
            return -1;
        }
        bool isInstance = node.TryGetProperty("template", out var template);
        CheckKeys(node, path, isInstance ? InstanceKeys : ObjectKeys, isFileRoot ? "kind" : null);

        // From here on, a fresh object and a template instance are treated alike: index is the
        // object itself or the copied root of the nested tree, and what follows changes or extends
        // it.
        int index;
        if (isInstance)
        {
            index = Instantiate(template, parent, JsonText.Property(path, "template"));
            if (index < 0)
                return -1;
        }
        else
        {
            index = _objects.Count;
            // A file root may omit its name and then takes the last segment of the file's path. An
            // instance needs no name either, since its root arrives with the one from the nested
            // plan. Other objects start with an empty name and get an error below if the key is
            // missing.
            _objects.Add(new ObjectPlan { Name = isFileRoot ? ContentPath.LastSegment(_file.Path) : "", Parent = parent });
            if (!isFileRoot && !node.TryGetProperty("name", out _))
                _errors.Add(path, "missing \"name\"");
        }
        // Runs after Instantiate so that keys on the instance node overwrite the values copied
        // from the template, while keys that are absent leave them as they were.
        ApplyProperties(node, index, path);

        if (node.TryGetProperty("components", out var components))
            ForEach(components, JsonText.Property(path, "components"), "components",
                (c, p) => AddComponent(index, c, p));
        if (node.TryGetProperty("children", out var children))
            ForEach(children, JsonText.Property(path, "children"), "objects",
                (c, p) => Node(c, index, p, isFileRoot: false));
        // Comes last, so override paths can also reach the children and components this node has
        // just added, and so the override's fields are queued after theirs and win.
        if (isInstance && node.TryGetProperty("overrides", out var overrides))
            ApplyOverrides(overrides, index, JsonText.Property(path, "overrides"));
        return index;
    }

    /// <summary>Copies a nested template's plan under a parent; returns the index of its root or -1.</summary>
    private int Instantiate(JsonElement template, int parent, string path)
    {
        if (template.ValueKind != JsonValueKind.String)
        {
            _errors.Add(path, $"expected a template path such as \"templates/pawns/trainee\", got {JsonText.Got(template)}");
            return -1;
        }
        var target = template.GetString()!;
        if (!ContentPath.IsValid(target))
        {
            _errors.Add(path, ContentPath.Describe(target));
            return -1;
        }
        // With a stack of a, b, c and target b, cycleStart is 1 and the message reads "b -> c ->
        // b", leaving out a, which only leads into the cycle.
        int cycleStart = _templateStack.IndexOf(target);
        if (cycleStart >= 0)
        {
            _errors.Add(path, "template cycle: " + string.Join(" -> ", _templateStack.Skip(cycleStart).Append(target)));
            return -1;
        }
        var file = _library.File(target);
        if (file is null)
        {
            _errors.Add(path, $"unknown template '{target}' (there is no {ContentPath.FileName(target)})");
            return -1;
        }
        if (file.Kind != ContentFileKind.Template)
        {
            if (file.Kind != ContentFileKind.Unknown)
                _errors.Add(path, $"expected a template, but '{target}' is a {file.Kind.ToString().ToLowerInvariant()} file");
            else
                _file.Dependencies.Add(target);
            return -1;
        }
        // Recorded before the nested plan is looked at, so the dependency stands even when that
        // plan turns out empty and the instance is dropped.
        _file.Dependencies.Add(target);
        var nested = _library.Compiled(target, _templateStack).Tree!;
        if (nested.Objects.Length == 0)
            return -1;
        // Both offsets must be read before anything is added. With 5 objects and 3 components
        // present, nested object 2 with parent 0 lands at index 7 with parent 5, nested component
        // 1 lands at index 4, and assignment bases of 0 and 0 become 5 and 3. The nested root
        // takes the parent given here, and its new index, 5, is returned.
        int objectOffset = _objects.Count;
        int componentOffset = _components.Count;
        // Copies are needed because overrides write into the plan objects. Sharing them would
        // change the nested template's own plan and with it other trees that use it.
        foreach (var o in nested.Objects)
            _objects.Add(o.CopyAt(objectOffset, parent));
        foreach (var c in nested.Components)
            _components.Add(c.CopyAt(objectOffset, componentOffset));
        _assets.UnionWith(nested.Assets);
        return objectOffset;
    }

    /// <summary>
    /// Entries apply in file order and each path is looked up when its turn comes. After an entry
    /// renames "Arm" to "Limb", later entries must say "Limb", and they can also reach children
    /// that earlier entries added.
    /// </summary>
    private void ApplyOverrides(JsonElement overrides, int root, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            _errors.Add(path, $"expected an object of overrides keyed by object path, got {JsonText.Got(overrides)}");
            return;
        }
        foreach (var entry in overrides.EnumerateObject())
        {
            var entryPath = JsonText.Property(path, entry.Name);
            if (!TryFindBelow(root, entry.Name, out int target, out string why, out bool ambiguous))
            {
                _errors.Add(entryPath, ambiguous
                    ? $"the override path '{entry.Name}' is ambiguous: {why}"
                    : $"the override finds no object '{entry.Name}': {why}");
                continue;
            }
            var e = entry.Value;
            if (e.ValueKind != JsonValueKind.Object)
            {
                _errors.Add(entryPath, $"expected an object, got {JsonText.Got(e)}");
                continue;
            }
            CheckKeys(e, entryPath, OverrideKeys);
            ApplyProperties(e, target, entryPath);
            // Existing components are changed before new ones are added, so this lookup does not
            // see what "addComponents" of the same entry brings in; those carry their fields
            // themselves.
            if (e.TryGetProperty("components", out var components))
                OverrideComponents(components, target, JsonText.Property(entryPath, "components"));
            if (e.TryGetProperty("addComponents", out var added))
                ForEach(added, JsonText.Property(entryPath, "addComponents"), "components",
                    (c, p) => AddComponent(target, c, p));
            if (e.TryGetProperty("addChildren", out var children))
                ForEach(children, JsonText.Property(entryPath, "addChildren"), "objects",
                    (c, p) => Node(c, target, p, isFileRoot: false));
        }
    }

    /// <summary>"components": {"TypeName": {"_field": 5}} changes the first component of that type on the object.</summary>
    private void OverrideComponents(JsonElement components, int target, string path)
    {
        if (components.ValueKind != JsonValueKind.Object)
        {
            _errors.Add(path, $"expected an object keyed by component type, got {JsonText.Got(components)}");
            return;
        }
        foreach (var entry in components.EnumerateObject())
        {
            var entryPath = JsonText.Property(path, entry.Name);
            if (!_library.Types.TryFindComponentType(entry.Name, out var type, out var error))
            {
                _errors.Add(entryPath, error);
                continue;
            }
            int component = FindComponent(target, type);
            if (component < 0)
            {
                _errors.Add(entryPath, $"'{_objects[target].Name}' has no {type.Name} component to override");
                continue;
            }
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                _errors.Add(entryPath, $"expected an object of field values, got {JsonText.Got(entry.Value)}");
                continue;
            }
            ReadEnabled(entry.Value, _components[component], entryPath);
            // Only queued, as the values may refer to objects not yet read. When set, they replace
            // the template's assignments for the same members and leave its other members alone.
            _pending.Add(new PendingFields(component, entry.Value, entryPath));
        }
    }

    /// <summary>
    /// Each failed check returns before anything is added, so a rejected component leaves neither a
    /// plan nor queued fields behind. Accepted ones join the end of the list, which is also the
    /// order TreeBuilder attaches them in.
    /// </summary>
    private void AddComponent(int target, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            _errors.Add(path, $"expected a component {{\"type\": \"TypeName\", ...fields}}, got {JsonText.Got(json)}");
            return;
        }
        var typePath = JsonText.Property(path, "type");
        if (!json.TryGetProperty("type", out var typeJson))
        {
            _errors.Add(path, "missing \"type\" (the component's type name)");
            return;
        }
        if (typeJson.ValueKind != JsonValueKind.String)
        {
            _errors.Add(typePath, $"expected a component type name, got {JsonText.Got(typeJson)}");
            return;
        }
        var name = typeJson.GetString()!;
        // Checked before the type lookup so that the author is pointed to the object's own
        // position, rotation and scale keys.
        if (name is "Transform")
        {
            _errors.Add(typePath, "every object has a Transform; set \"position\", \"rotation\" and \"scale\" on the object");
            return;
        }
        if (!_library.Types.TryFindComponentType(name, out var type, out var error))
        {
            _errors.Add(typePath, error);
            return;
        }
        var binding = _library.Types.Binding(type);
        if (!binding.HasParameterlessConstructor)
        {
            _errors.Add(typePath, $"{type.Name} needs a parameterless constructor");
            return;
        }
        var component = new ComponentPlan { Object = target, Binding = binding };
        ReadEnabled(json, component, path);
        _components.Add(component);
        // The index is that of the component just added, so this must directly follow the Add.
        _pending.Add(new PendingFields(_components.Count - 1, json, path));
    }

    /// <summary>
    /// An absent key changes nothing: a new component stays enabled, and an overridden one keeps
    /// what its template said.
    /// </summary>
    private void ReadEnabled(JsonElement json, ComponentPlan component, string path)
    {
        if (!json.TryGetProperty("enabled", out var enabled))
            return;
        if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False)
            component.Enabled = enabled.GetBoolean();
        else
            _errors.Add(JsonText.Property(path, "enabled"), $"expected true or false, got {JsonText.Got(enabled)}");
    }

    /// <summary>Second pass: every component's field values, now that all objects and components are known.</summary>
    private void CompileFields()
    {
        foreach (var pending in _pending)
        {
            var component = _components[pending.Component];
            var binding = component.Binding;
            foreach (var property in pending.Fields.EnumerateObject())
            {
                // Both keys were dealt with in the structural pass. In an override a "type" key
                // has no effect, since the entry's name already gives the type.
                if (property.Name is "type" or "enabled")
                    continue;
                var path = JsonText.Property(pending.Path, property.Name);
                if (binding.Member(property.Name) is not { } member)
                {
                    _errors.Add(path, ValueCompiler.UnknownField(binding, property.Name));
                    continue;
                }
                // The bases are 0 because references found here index this file's own lists;
                // CopyAt shifts them if this plan is nested elsewhere. If a template set a member
                // to 3 and an override says 5, Set swaps the whole assignment, bases included. A
                // value that compiles to null leaves the earlier assignment in place.
                if (_values.Compile(property.Value, member.ValueType, path, member.Rules) is { } value)
                    component.Set(new Assignment(member, value, 0, 0));
            }
        }
    }

    /// <summary>name, active, position, rotation, scale, layer and tag, on an object or an override of one.</summary>
    private void ApplyProperties(JsonElement node, int index, string path)
    {
        var o = _objects[index];
        // Only keys that are present touch the plan, and a rejected value keeps the previous one.
        // Keys without a case are passed over here, because CheckKeys has already judged them.
        foreach (var property in node.EnumerateObject())
        {
            var v = property.Value;
            var p = JsonText.Property(path, property.Name);
            switch (property.Name)
            {
                case "name":
                    // A slash separates the segments of object paths, so a name containing one
                    // could not be found by TryFindBelow.
                    if (v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0 && !v.GetString()!.Contains('/'))
                        o.Name = v.GetString()!;
                    else
                        _errors.Add(p, $"expected a non-empty name without '/', got {JsonText.Got(v)}");
                    break;
                case "active":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                        o.Active = v.GetBoolean();
                    else
                        _errors.Add(p, $"expected true or false, got {JsonText.Got(v)}");
                    break;
                case "position":
                    if (Constant(v, typeof(Vector3), p) is Vector3 position)
                        o.Position = position;
                    break;
                case "rotation":
                    if (Constant(v, typeof(Quaternion), p) is Quaternion rotation)
                        o.Rotation = rotation;
                    break;
                case "scale":
                    // A single number scales evenly: 2 becomes (2, 2, 2). Arrays go to the value
                    // compiler, which shares the error list, so the last branch leaves them out
                    // and reports only other kinds.
                    if (v.ValueKind == JsonValueKind.Number)
                        o.Scale = new Vector3((float)v.GetDouble());
                    else if (v.ValueKind == JsonValueKind.Array && Constant(v, typeof(Vector3), p) is Vector3 scale)
                        o.Scale = scale;
                    else if (v.ValueKind != JsonValueKind.Array)
                        _errors.Add(p, $"expected a number or [x, y, z], got {JsonText.Got(v)}");
                    break;
                case "layer":
                    if (Layer(v, p) is int layer)
                        o.Layer = layer;
                    break;
                case "tag":
                    if (v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0)
                        o.Tag = v.GetString();
                    else
                        _errors.Add(p, $"expected a non-empty tag, got {JsonText.Got(v)}");
                    break;
            }
        }
    }

    /// <summary>
    /// Object properties are stored as plain values, so only a constant will do. Anything else
    /// gives null, which fails the caller's type pattern and leaves the property unchanged.
    /// </summary>
    private object? Constant(JsonElement json, Type type, string path) =>
        (_values.Compile(json, type, path) as ConstantPlan)?.Value;

    private int? Layer(JsonElement v, string path)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            // TryGetInt32 returns false for a fraction such as 2.5 or a number too large for an
            // int, so those get the same error as 32 or -1.
            if (v.TryGetInt32(out int n) && n is >= 0 and <= 31)
                return n;
            _errors.Add(path, $"expected a layer number from 0 to 31, got {JsonText.Got(v)}");
            return null;
        }
        if (v.ValueKind == JsonValueKind.String)
        {
            var layers = _library.LayerTable;
            if (layers.TryGetValue(v.GetString()!, out int n))
                return n;
            _errors.Add(path, layers.Count == 0
                ? $"unknown layer '{v.GetString()}' (build.json names no layers)"
                : $"unknown layer '{v.GetString()}' (build.json names {JsonText.List(layers.Keys)})" +
                  NameSuggestion.Hint(v.GetString()!, layers.Keys));
            return null;
        }
        _errors.Add(path, $"expected a layer number or name, got {JsonText.Got(v)}");
        return null;
    }

    /// <summary>
    /// The counter advances for rejected items too, so the index in an error path matches the
    /// position in the file. Whatever the callback makes of one item, the next is still handled.
    /// </summary>
    private void ForEach(JsonElement array, string path, string what, Action<JsonElement, string> each)
    {
        if (array.ValueKind != JsonValueKind.Array)
        {
            _errors.Add(path, $"expected an array of {what}, got {JsonText.Got(array)}");
            return;
        }
        int i = 0;
        foreach (var item in array.EnumerateArray())
            each(item, JsonText.Index(path, i++));
    }

    /// <summary>
    /// Only reports; the caller goes on with the keys it knows. The extra key is accepted but is
    /// not offered in hints or in the list of expected names.
    /// </summary>
    private void CheckKeys(JsonElement node, string path, string[] allowed, string? alsoAllowed = null)
    {
        foreach (var property in node.EnumerateObject())
        {
            if (Array.IndexOf(allowed, property.Name) >= 0 || property.Name == alsoAllowed)
                continue;
            var hint = NameSuggestion.Hint(property.Name, allowed);
            _errors.Add(JsonText.Property(path, property.Name),
                $"unknown key '{property.Name}'" + (hint.Length > 0 ? hint : $" (expected {string.Join(", ", allowed)})"));
        }
    }

    /// <summary>
    /// Paths start differently by kind. In a template they begin below the root, so "Arm/Hand" is a
    /// grandchild of object 0 and "." is object 0. In a scene the first segment names a root
    /// object. The index found is a position in this file's lists.
    /// </summary>
    public bool TryFindObject(string path, out int index, out string error, out bool ambiguous)
    {
        index = -1;
        error = "";
        ambiguous = false;
        if (path == ".")
        {
            if (!IsScene)
            {
                index = 0;
                return _objects.Count > 0;
            }
            error = "a scene has no single root; start the path with a root object's name";
            return false;
        }
        if (path.StartsWith("./", StringComparison.Ordinal))
            path = path[2..];
        if (_objects.Count == 0)
        {
            error = "the file has no objects";
            return false;
        }
        if (!IsScene)
            return TryFindBelow(0, path, out index, out error, out ambiguous);

        var segments = path.Split('/');
        int root = Child(-1, segments[0]);
        if (root == AmbiguousChild)
        {
            error = $"the scene has more than one root object named '{segments[0]}'";
            ambiguous = true;
            return false;
        }
        if (root < 0)
        {
            error = $"the scene has no root object '{segments[0]}'";
            return false;
        }
        // For "Yard/Gate/Lever" root is Yard and the walk goes on with "Gate/Lever". With a single
        // segment, the assignment fills the out parameter and the comparison is true, as negative
        // results have returned above.
        return segments.Length == 1
            ? (index = root) >= 0
            : TryFindBelow(root, string.Join('/', segments.Skip(1)), out index, out error, out ambiguous);
    }

    /// <summary>
    /// Walks child names from an object ("." or "" is the object itself). A name two siblings share finds neither:
    /// <paramref name="ambiguous"/> is set and the error names it.
    /// </summary>
    private bool TryFindBelow(int start, string path, out int index, out string error, out bool ambiguous)
    {
        // Serves as the cursor of the walk. After a failure it still holds the last object
        // reached, not -1, so callers must go by the return value.
        index = start;
        error = "";
        ambiguous = false;
        if (path is "." or "")
            return start >= 0;
        foreach (var segment in path.Split('/'))
        {
            int child = Child(index, segment);
            if (child < 0)
            {
                string owner = index == start && start == 0 && !IsScene ? "the root" : $"'{_objects[index].Name}'";
                ambiguous = child == AmbiguousChild;
                error = ambiguous
                    ? $"{owner} has more than one child named '{segment}'"
                    : $"{owner} has no child '{segment}'";
                return false;
            }
            index = child;
        }
        return true;
    }

    /// <summary>The child of a parent (-1: a root) with a name, -1 when there is none, or <see cref="AmbiguousChild"/>.</summary>
    private int Child(int parent, string name)
    {
        // Scans the full list even after a match, because only a second match shows that the name
        // is ambiguous. Reading the list directly also keeps lookups right while the structure is
        // still growing.
        int found = -1;
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].Parent == parent && _objects[i].Name == name)
            {
                if (found >= 0)
                    return AmbiguousChild;
                found = i;
            }
        return found;
    }

    /// <summary>
    /// Matches derived types and implementations as well: asking for a base type gives whichever
    /// fitting component comes first in the list. Returns -1 when the object has none.
    /// </summary>
    public int FindComponent(int objectIndex, Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i].Object == objectIndex && type.IsAssignableFrom(_components[i].Binding.Type))
                return i;
        return -1;
    }

    /// <summary>
    /// Component is a position in _components. Fields is a view into the parsed JSON document, so
    /// that document must not be disposed before CompileFields has run.
    /// </summary>
    private readonly record struct PendingFields(int Component, JsonElement Fields, string Path);
}
