namespace Drillyard.Engine.Content;

// Content folder
// ==============
// Every file is JSON (comments and trailing commas allowed) and ends in ".json". Files are named by their path
// below the content folder, '/' separated, without the extension: "templates/pawns/trainee". Folders are free;
// the usual layout is scenes/, templates/ and assets/. Each file says what it is with "kind":
//
//   build.json            {"scenes": ["scenes/loader", "scenes/game"], "layers": {"Ground": 8, "Pawns": 9}}
//                         Scenes in build order (a scene's name is the last segment of its path) and the layer
//                         names objects may use. The only file without "kind".
//   a scene               {"kind": "scene", "objects": [<object>, ...]}
//   a template            {"kind": "template", <object>}       the file itself is the root object
//   an asset              {"kind": "asset", "type": "AdsData", "fields": {"_interval": 30}}
//
// <object>: {"name": "Rig", "active": true, "position": [x, y, z], "rotation": [x, y, z] (Euler degrees),
//            "scale": [x, y, z] or 2, "layer": 8 or "Ground", "tag": "Player",
//            "components": [{"type": "Mover", "enabled": true, "_speed": 2.5, ...}],
//            "children": [<object>, ...]}
//   Only "name" is required (a template's root defaults to the file name). A component names its type (simple
//   name, or full name when two types share it) and lists its fields flat beside "type"; "type" and "enabled" are
//   reserved.
//
// A template instance, wherever an object can go:
//   {"template": "templates/pawns/trainee", "name": "Trainee 1", "position": [...], ...,
//    "components": [...], "children": [...],                  added to the instance's root
//    "overrides": {"Body/Head": {"active": false, "position": [...],
//                                "components": {"Mover": {"_speed": 5, "enabled": false}},
//                                "addComponents": [...], "addChildren": [...]},
//                  ".": {...}}}                                   "." is the instance's root
//   Override paths run through the expanded template, nested instances included; inner overrides apply first.
//   A template that contains itself, directly or through others, is an error.
//
// Field values fill [Serialized] fields and properties (any visibility, base classes included), public fields and
// public settable properties, by code name. Kinds: true/false; numbers; strings; enum member names (flags as
// ["A", "B"] or "A, B"); Vector2/3/4 as arrays; Quaternion as Euler degrees [x, y, z]; Color as "#RRGGBB" or
// "#RRGGBBAA"; arrays and lists as arrays; dictionaries keyed by strings or enum names as objects; nested plain
// classes, structs and records as objects; null; and references:
//   "@Path/To/Object"   an object in the same file, its Transform, or its first component of the field's type
//                       (the path starts below a template's root, "@." is the root; in a scene it starts with a
//                       root object's name; a name two siblings share is an error, in override paths too)
//   "$template:path"    a Template
//   "$asset:path"       the asset file's instance, one shared instance per file and library
// Other types are filled by converters registered on the ContentTypeRegistry.
//
// A field may declare rules its written values keep, beyond their kind: [Serialized, Above(0)] float _time,
// [Serialized, AtLeast(0)] int _count (on a list or map, every item), or any ContentRuleAttribute of the program's
// own. A value that breaks one is an error at its JSON path, like a value of the wrong kind.
//
// A file larger than MaxFileBytes (8 MB by default) is not read; that is its error.

/// <summary>
/// The content folder: reads and compiles each file once, builds scenes and templates from the compiled form, and
/// keeps one instance per asset file. Every problem in a file, and in the files it uses, is reported together as a
/// <see cref="ContentException"/> before anything is built. Not thread-safe.
/// </summary>
public sealed class ContentLibrary : ITemplateFactory
{
    private readonly Dictionary<string, ParsedFile?> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CompiledFile> _compiled = new(StringComparer.Ordinal);
    private TemplatePool? _pool;
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _assetsBeingCreated = new(StringComparer.Ordinal);
    private readonly List<string> _assetsCreated = new();
    private IReadOnlyDictionary<string, int>? _layers;

    public ContentLibrary(string root, ContentTypeRegistry types)
    {
        Root = System.IO.Path.GetFullPath(root);
        Types = types;
    }

    /// <summary>The largest content file read, in bytes; a larger one is an error and is never loaded.</summary>
    public const long DefaultMaxFileBytes = 8 << 20;

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>Files larger than this many bytes are reported, not read (<see cref="DefaultMaxFileBytes"/>).</summary>
    public long MaxFileBytes { get; init; } = DefaultMaxFileBytes;

    public ContentTypeRegistry Types { get; }

    /// <summary>
    /// Files read ahead on worker threads, which the library takes instead of reading them itself; used only when it
    /// is of the same folder and size limit. Null (the default) reads each file as it is first asked for.
    /// </summary>
    public ContentReadAhead? ReadAhead { get; init; }

    /// <summary>The world templates are built into when neither a parent nor a scene is given.</summary>
    public World? World { get; set; }

    /// <summary>The scene list and layer names of build.json.</summary>
    public ContentBuild GetBuild()
    {
        var compiled = CompiledOrMissing(ContentPath.BuildPath, "the build settings (the scene list)");
        ThrowIfBroken(ContentPath.BuildPath);
        return compiled.Build!;
    }

    /// <summary>The shared instance of an asset file, created and filled on first use.</summary>
    public T LoadAsset<T>(string path)
    {
        var asset = LoadAsset(path);
        if (asset is T typed)
            return typed;
        throw new ContentException(new ContentError(ContentPath.FileName(path), "$.type",
            $"expected an asset of type {typeof(T).Name}, but it is a {asset.GetType().Name}"));
    }

    public object LoadAsset(string path)
    {
        if (_assets.TryGetValue(path, out var existing))
            return existing;
        RequireKind(path, ContentFileKind.Asset);
        ThrowIfBroken(path);
        CreateAssets([path]);
        return _assets[path];
    }

    /// <summary>A reference to a template, after checking that it and everything it uses are sound.</summary>
    public Template GetTemplate(string path)
    {
        RequireKind(path, ContentFileKind.Template);
        ThrowIfBroken(path);
        return TemplateFor(path);
    }

    /// <summary>
    /// Fills a scene with the root objects of a scene file. The roots stay inactive until the scene is loaded (the
    /// scene manager marks it loaded after <see cref="ISceneSource.Populate"/>); in a loaded scene they activate once
    /// everything is built.
    /// </summary>
    public void BuildScene(Scene scene, string path)
    {
        var plan = ReadyTree(path, ContentFileKind.Scene);
        var roots = TreeBuilder.Build(this, plan, scene.World, scene, parent: null);
        int r = 0;
        foreach (var o in plan.Objects)
            if (o.Parent < 0)
            {
                if (o.Active)
                    roots[r].SetActive(true);
                r++;
            }
    }

    public GameObject BuildInactive(Template template, Transform? parent, Scene? scene, out bool activeInTemplate)
    {
        var plan = ReadyTree(template.Path, ContentFileKind.Template);
        var world = parent?.World ?? scene?.World ?? World ??
                    throw new InvalidOperationException("Give a parent or a scene, or set ContentLibrary.World");
        var root = _pool is not null && _pool.Pools(plan) ? _pool.Build(plan, world, scene, parent) : TreeBuilder.Build(this, plan, world, scene, parent)[0];
        activeInTemplate = plan.Objects[0].Active;
        return root;
    }

    /// <summary>The pool of the templates whose instances are built again in destroyed ones (none until asked).</summary>
    public TemplatePool Pool => _pool ??= new TemplatePool(this);

    public void SetPooled(Template template, bool pooled = true) => Pool.SetPooled(template, pooled);

    public void Reserve(Template template, World world, int count) => Pool.Reserve(template, world, count);

    internal TreePlan TemplatePlan(Template template)
    {
        RequireKind(template.Path, ContentFileKind.Template);
        ThrowIfBroken(template.Path);
        return ReadyTree(template.Path, ContentFileKind.Template);
    }

    /// <summary>Builds a template and activates it as the template says (no injection step).</summary>
    public GameObject Instantiate(Template template, Transform? parent = null, Scene? scene = null)
    {
        var root = BuildInactive(template, parent, scene, out bool active);
        if (active)
            root.SetActive(true);
        return root;
    }

    /// <summary>Every problem of a file and of the files it uses (empty when it can be built).</summary>
    public IReadOnlyList<ContentError> Check(string path)
    {
        if (!ContentPath.IsValid(path))
            return [new ContentError(path, "$", ContentPath.Describe(path))];
        if (File(path) is null)
            return [new ContentError(ContentPath.FileName(path), "$", $"there is no {ContentPath.FileName(path)}")];
        return CollectErrors(path);
    }

    /// <summary>
    /// Forgets the asset instances (and which plans have theirs) but keeps the parsed and compiled files: a library
    /// a check has built from is handed on as if only read, and the next use creates fresh assets.
    /// </summary>
    public void ForgetInstances()
    {
        _pool?.Clear();
        _assets.Clear();
        foreach (var compiled in _compiled.Values)
            if (compiled.Tree is { } tree)
                tree.Ready = false;
    }

    /// <summary>Forgets every parsed file, plan and asset instance, so the next use reads the folder again.</summary>
    public void Clear()
    {
        _readAheadUsable = false;
        _pool?.Clear();
        _files.Clear();
        _compiled.Clear();
        _templates.Clear();
        _assets.Clear();
        _layers = null;
    }

    internal IReadOnlyDictionary<string, int> LayerTable => _layers ??=
        File(ContentPath.BuildPath) is { HasJson: true } ? Compiled(ContentPath.BuildPath).Build!.Layers : ContentBuild.Empty.Layers;

    /// <summary>The parsed file at a path, or null when there is none.</summary>
    // Cleared by Clear: the folder is read again from the disk.
    private bool _readAheadUsable = true;

    private ContentReadAhead? UsableReadAhead =>
        _readAheadUsable && ReadAhead is { } ahead && ahead.Root == Root && ahead.MaxFileBytes == MaxFileBytes ? ahead : null;

    internal ParsedFile? File(string path)
    {
        if (!_files.TryGetValue(path, out var file))
        {
            if (UsableReadAhead is not { } ahead || !ahead.TryGet(path, out file))
                file = ParsedFile.Read(Root, path, MaxFileBytes);
            _files[path] = file;
        }
        return file;
    }

    /// <summary>Compiles a file that exists (once); <paramref name="templateStack"/> holds the templates being expanded.</summary>
    internal CompiledFile Compiled(string path, List<string>? templateStack = null)
    {
        if (_compiled.TryGetValue(path, out var done))
            return done;
        var compiled = new CompiledFile(File(path)!);
        if (compiled.File.HasJson)
        {
            switch (compiled.Kind)
            {
                case ContentFileKind.Scene:
                case ContentFileKind.Template:
                    var stack = templateStack is null ? new List<string>() : new List<string>(templateStack);
                    stack.Add(path);
                    compiled.Tree = TreeCompiler.Compile(this, compiled, stack);
                    break;
                case ContentFileKind.Asset:
                    compiled.Asset = AssetCompiler.Compile(this, compiled);
                    break;
                case ContentFileKind.Build:
                    compiled.Build = BuildCompiler.Compile(this, compiled);
                    break;
            }
        }
        compiled.Tree ??= new TreePlan(path, compiled.Kind);
        compiled.Build ??= ContentBuild.Empty;
        _compiled[path] = compiled;
        return compiled;
    }

    internal Template TemplateFor(string path)
    {
        if (!_templates.TryGetValue(path, out var template))
            _templates[path] = template = new Template(path);
        return template;
    }

    /// <summary>The type an asset file names, or null when it names none the registry knows.</summary>
    internal Type? AssetTypeOf(string path) =>
        File(path) is { HasJson: true, Kind: ContentFileKind.Asset } file
            ? AssetCompiler.ReadType(this, file.Root, errors: null)
            : null;

    /// <summary>An asset's shared instance; assets a plan uses are created before the plan is built.</summary>
    internal object AssetInstance(string path)
    {
        if (_assets.TryGetValue(path, out var instance))
            return instance;
        if (!_assetsBeingCreated.Add(path))
            throw new InvalidOperationException(
                $"{ContentPath.FileName(path)} needs itself to be constructed (a cycle through constructor parameters)");
        try
        {
            var plan = Compiled(path).Asset!;
            var context = BuildContext.ForAssets(this);
            instance = plan.Values.CreateEmpty(context);
            _assets[path] = instance;
            _assetsCreated.Add(path);
            plan.Values.Fill(instance, context);
            return instance;
        }
        finally
        {
            _assetsBeingCreated.Remove(path);
        }
    }

    /// <summary>Creates assets (and those they use); if any fails, none of the new instances is kept.</summary>
    private void CreateAssets(IReadOnlyCollection<string> paths)
    {
        _assetsCreated.Clear();
        try
        {
            foreach (var path in paths)
                AssetInstance(path);
        }
        catch (Exception e)
        {
            foreach (var created in _assetsCreated)
                _assets.Remove(created);
            var file = _assetsCreated.Count > 0 ? _assetsCreated[^1] : paths.First();
            throw e as ContentException ?? new ContentException(
                new ContentError(ContentPath.FileName(file), "$", $"creating the asset failed: {e.GetType().Name}: {e.Message}"), e);
        }
        finally
        {
            _assetsCreated.Clear();
        }
    }

    /// <summary>The plan of a sound scene or template, its assets created; throws with every problem otherwise.</summary>
    private TreePlan ReadyTree(string path, ContentFileKind kind)
    {
        if (_compiled.TryGetValue(path, out var compiled) && compiled.Tree is { Ready: true } ready && compiled.Kind == kind)
            return ready;
        RequireKind(path, kind);
        ThrowIfBroken(path);
        var plan = Compiled(path).Tree!;
        CreateAssets(plan.Assets);
        plan.Ready = true;
        return plan;
    }

    private void RequireKind(string path, ContentFileKind kind)
    {
        var what = kind.ToString().ToLowerInvariant();
        var compiled = CompiledOrMissing(path, $"a {what}");
        if (compiled.Kind != kind && compiled.File.HasJson && compiled.Kind != ContentFileKind.Unknown)
            throw new ContentException(new ContentError(compiled.File.FileName, "$.kind",
                $"expected a {what}, but the file is a {compiled.Kind.ToString().ToLowerInvariant()}"));
    }

    private CompiledFile CompiledOrMissing(string path, string what)
    {
        if (!ContentPath.IsValid(path))
            throw new ContentException(new ContentError(path, "$", ContentPath.Describe(path)));
        if (File(path) is null)
            throw new ContentException(new ContentError(ContentPath.FileName(path), "$",
                $"there is no {ContentPath.FileName(path)} ({what} was expected there)"));
        return Compiled(path);
    }

    private void ThrowIfBroken(string path)
    {
        var errors = CollectErrors(path);
        if (errors.Count > 0)
            throw new ContentException(errors);
    }

    /// <summary>A file's own problems, then those of every file it uses, each file once.</summary>
    private List<ContentError> CollectErrors(string path)
    {
        var errors = new List<ContentError>();
        foreach (var file in Reachable([path]))
            errors.AddRange(Compiled(file).Errors.Items);
        return errors;
    }

    /// <summary>
    /// The files that exist among <paramref name="roots"/> and every file they use, transitively, each once: a
    /// file, then what it uses in the order it names them. Only these files are read.
    /// </summary>
    internal List<string> Reachable(IEnumerable<string> roots)
    {
        var reached = new List<string>();
        var visited = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<string>();
        foreach (var root in roots.Reverse())
            pending.Push(root);
        while (pending.Count > 0)
        {
            var next = pending.Pop();
            if (!visited.Add(next) || !ContentPath.IsValid(next) || File(next) is null)
                continue;
            reached.Add(next);
            foreach (var dependency in Compiled(next).Dependencies.Files.Reverse())
                pending.Push(dependency);
        }
        return reached;
    }

    /// <summary>True once a file has been read (tests use it to see what a check touched).</summary>
    internal bool HasRead(string path) => _files.ContainsKey(path);
}
