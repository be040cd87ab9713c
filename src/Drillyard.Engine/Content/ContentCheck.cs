namespace Drillyard.Engine.Content;

/// <summary>
/// Checks a whole content folder: build.json, then every scene, template and asset file, each compiled and then
/// built once into a scratch world, so problems that only show when building (a setter that rejects a value) are
/// found too. Returns every problem, each once.
/// </summary>
public static class ContentCheck
{
    public static IReadOnlyList<ContentError> CheckAll(string root, ContentTypeRegistry? types = null) =>
        CheckAll(new ContentLibrary(root, types ?? new ContentTypeRegistry()));

    public static IReadOnlyList<ContentError> CheckAll(ContentLibrary library)
    {
        var errors = new List<ContentError>();
        var seen = new HashSet<ContentError>();
        void Add(IEnumerable<ContentError> found)
        {
            foreach (var e in found)
                if (seen.Add(e))
                    errors.Add(e);
        }

        if (!Directory.Exists(library.Root))
            return [new ContentError(library.Root, "$", "the content folder does not exist")];
        if (library.File(ContentPath.BuildPath) is null)
            Add([new ContentError(ContentPath.FileName(ContentPath.BuildPath), "$", "missing build.json (the scene list)")]);

        var paths = new List<string>();
        foreach (var full in Directory.EnumerateFiles(library.Root, "*" + ContentPath.Extension, SearchOption.AllDirectories)
                     .Order(StringComparer.Ordinal))
        {
            var path = ContentPath.FromFile(library.Root, full);
            if (path is null)
                Add([new ContentError(System.IO.Path.GetRelativePath(library.Root, full), "$", "the file name is not a valid content path")]);
            else
                paths.Add(path);
        }

        foreach (var path in paths)
            Add(library.Compiled(path).Errors.Items);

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
                        Add([new ContentError(ContentPath.FileName(path), "$.fields", problem)]);
            }
            catch (ContentException e)
            {
                Add(e.Errors);
            }
        }
        return errors;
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
}
