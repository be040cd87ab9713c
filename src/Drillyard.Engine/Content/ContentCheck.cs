namespace Drillyard.Engine.Content;

/// <summary>
/// Checks content files: each is compiled and then built once into a scratch world, so problems that only show when
/// building (a setter that rejects a value) are found too. <see cref="CheckAll(ContentLibrary, ContentCheckOptions?)"/>
/// checks every file of the folder; <see cref="CheckBuild(ContentLibrary, ContentCheckOptions?)"/> only build.json,
/// its scenes and what they use, so a file nothing uses is never read. Both return every problem, each once.
/// </summary>
public static class ContentCheck
{
    public static IReadOnlyList<ContentError> CheckAll(string root, ContentTypeRegistry? types = null, ContentCheckOptions? options = null) =>
        CheckAll(new ContentLibrary(root, types ?? new ContentTypeRegistry()), options);

    /// <summary>Every file of the folder, build.json first.</summary>
    public static IReadOnlyList<ContentError> CheckAll(ContentLibrary library, ContentCheckOptions? options = null)
    {
        var found = new Problems();
        if (!Directory.Exists(library.Root))
            return [new ContentError(library.Root, "$", "the content folder does not exist")];
        CheckBuildFile(library, options ?? ContentCheckOptions.None, found);

        var paths = new List<string>();
        foreach (var full in Directory.EnumerateFiles(library.Root, "*" + ContentPath.Extension, SearchOption.AllDirectories)
                     .Order(StringComparer.Ordinal))
        {
            var path = ContentPath.FromFile(library.Root, full);
            if (path is null)
                found.Add([new ContentError(System.IO.Path.GetRelativePath(library.Root, full), "$", "the file name is not a valid content path")]);
            else
                paths.Add(path);
        }
        CheckFiles(library, paths, found);
        return found.Errors;
    }

    public static IReadOnlyList<ContentError> CheckBuild(string root, ContentTypeRegistry? types = null, ContentCheckOptions? options = null) =>
        CheckBuild(new ContentLibrary(root, types ?? new ContentTypeRegistry()), options);

    /// <summary>
    /// What a start uses: build.json, the scenes it lists, the options' extra files, and every template and asset
    /// these use, transitively. Other files are not read.
    /// </summary>
    public static IReadOnlyList<ContentError> CheckBuild(ContentLibrary library, ContentCheckOptions? options = null)
    {
        options ??= ContentCheckOptions.None;
        var found = new Problems();
        if (!Directory.Exists(library.Root))
            return [new ContentError(library.Root, "$", "the content folder does not exist")];
        var build = CheckBuildFile(library, options, found);
        if (build is null)
            return found.Errors;
        CheckFiles(library, library.Reachable([ContentPath.BuildPath, .. build.Scenes, .. options.ExtraFiles]), found);
        return found.Errors;
    }

    /// <summary>build.json's own problems and the scenes the options require; null when there is no build.json.</summary>
    private static ContentBuild? CheckBuildFile(ContentLibrary library, ContentCheckOptions options, Problems found)
    {
        var fileName = ContentPath.FileName(ContentPath.BuildPath);
        if (library.File(ContentPath.BuildPath) is null)
        {
            found.Add([new ContentError(fileName, "$", "missing build.json (the scene list)")]);
            return null;
        }
        var compiled = library.Compiled(ContentPath.BuildPath);
        found.Add(compiled.Errors.Items);
        var build = compiled.Build!;
        var names = new HashSet<string>(build.Scenes.Select(ContentPath.LastSegment), StringComparer.Ordinal);
        foreach (var (scene, why) in options.RequiredScenes)
            if (!names.Contains(scene))
                found.Add([new ContentError(fileName, "$.scenes", $"no scene named '{scene}' in the build; {why}")]);
        return build;
    }

    /// <summary>Each file's own problems, then a build of every file that is sound with what it uses.</summary>
    private static void CheckFiles(ContentLibrary library, IReadOnlyList<string> paths, Problems found)
    {
        foreach (var path in paths)
            found.Add(library.Compiled(path).Errors.Items);

        var world = new World();
        var scratch = new Scene(world, "content check", -1);
        foreach (var path in paths)
        {
            if (library.Check(path).Count > 0)
                continue;
            try
            {
                if (TryBuild(library, path, library.Compiled(path).Kind, scratch) is ISelfChecking asset)
                    foreach (var problem in asset.Validate())
                        found.Add([new ContentError(ContentPath.FileName(path), "$.fields", problem)]);
            }
            catch (ContentException e)
            {
                found.Add(e.Errors);
            }
        }
    }

    /// <summary>Builds a file once; returns the asset when the file is one.</summary>
    private static object? TryBuild(ContentLibrary library, string path, ContentFileKind kind, Scene scratch)
    {
        object? asset = null;
        switch (kind)
        {
            case ContentFileKind.Scene:
                library.BuildScene(scratch, path);
                break;
            case ContentFileKind.Template:
                library.BuildInactive(library.GetTemplate(path), null, scratch, out _);
                break;
            case ContentFileKind.Asset:
                asset = library.LoadAsset(path);
                break;
        }
        for (int i = scratch.Roots.Count - 1; i >= 0; i--)
            scratch.Roots[i].DestroyImmediate();
        return asset;
    }

    /// <summary>Problems in the order found, each once.</summary>
    private sealed class Problems
    {
        private readonly HashSet<ContentError> _seen = new();

        public List<ContentError> Errors { get; } = new();

        public void Add(IEnumerable<ContentError> errors)
        {
            foreach (var e in errors)
                if (_seen.Add(e))
                    Errors.Add(e);
        }
    }
}
