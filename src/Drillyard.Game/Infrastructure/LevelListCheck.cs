/*
 * Cross-checks level lists against build.json and against each other, returning problems as a list
 * of errors instead of throwing on bad content. Check reads the build, then walks the assets
 * folder once, sending template lists to CheckTemplates and scene lists to CheckScenes. Both build
 * the listed levels into one shared scratch scene, look for a Level and destroy what they built.
 * Only after the walk are the collected lists compared, since that needs both kinds at hand.
 */
using Drillyard.Engine;
using Drillyard.Engine.Content;

namespace Drillyard.Game.Infrastructure;

/// <summary>
/// Checks the level lists of a content folder beyond each file being sound: every level scene entry names the
/// scene that build.json has at its build index, every listed level (template or scene) holds a <see cref="Level"/>,
/// the debug entries name levels that exist, and the two sources list the same levels in the same order, so
/// whichever source a build uses plays the same game.
/// </summary>
public static class LevelListCheck
{
    private const string AssetsFolder = "assets";

    public static IReadOnlyList<ContentError> Check(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var errors = new List<ContentError>();
        // Loaded first because scene entries are judged against it; without a readable build the
        // result is an empty list.
        ContentBuild build;
        try
        {
            build = library.GetBuild();
        }
        catch (ContentException)
        {
            // build.json's own problems are reported by the file checks.
            return errors;
        }

        var world = new World();
        // Shared by the level probes below, which is why each destroys its objects after looking.
        var scratch = world.Scenes.CreateUnloadedScene("level check");
        var templateLists = new List<(string File, PrefabsContainer List)>();
        var sceneLists = new List<(string File, ScenesContainer List)>();
        foreach (var (path, asset) in LevelAssets(library))
        {
            if (asset is PrefabsContainer prefabs)
            {
                templateLists.Add((path + ".json", prefabs));
                CheckTemplates(library, path + ".json", prefabs, scratch, errors);
            }
            else if (asset is ScenesContainer scenes)
            {
                sceneLists.Add((path + ".json", scenes));
                CheckScenes(library, build, path + ".json", scenes, scratch, errors);
            }
        }

        // Pairs each template list with each scene list, so a folder with only one kind compares
        // nothing. Order counts: levels A, B against scenes B, A is an error.
        foreach (var (templateFile, templates) in templateLists)
            foreach (var (sceneFile, scenes) in sceneLists)
            {
                var fromTemplates = templates.LevelNames;
                var fromScenes = scenes.GetScenes().ConvertAll(static s => s.SceneName);
                if (!fromTemplates.SequenceEqual(fromScenes))
                    errors.Add(new ContentError(sceneFile, "$.fields._allScenes",
                        $"the level scenes ({Join(fromScenes)}) are not the levels of {templateFile} ({Join(fromTemplates)}) in the same order"));
            }
        return errors;
    }

    private static void CheckTemplates(ContentLibrary library, string file, PrefabsContainer list, Scene scratch, List<ContentError> errors)
    {
        for (int i = 0; i < list.Levels.Count; i++)
            CheckTemplateHasLevel(library, list.Levels[i], file, $"$.fields.levels[{i}]", scratch, errors);
        // A debug level that is set gets checked even while isDebug is off; a missing one matters
        // only when it is on.
        if (list.IsDebug && list.DebugLevel is null)
            errors.Add(new ContentError(file, "$.fields.debugLevel", "isDebug is set but there is no debug level"));
        else if (list.DebugLevel is { } debug)
            CheckTemplateHasLevel(library, debug, file, "$.fields.debugLevel", scratch, errors);
    }

    private static void CheckTemplateHasLevel(ContentLibrary library, Template template, string file, string jsonPath,
        Scene scratch, List<ContentError> errors)
    {
        try
        {
            var root = library.BuildInactive(template, null, scratch, out _);
            // Looks at the root alone, so a Level on a child object does not count here, unlike in
            // a scene.
            bool hasLevel = root.GetComponent<Level>() is not null;
            root.DestroyImmediate();
            if (!hasLevel)
                errors.Add(new ContentError(file, jsonPath, $"{template} has no Level component on its root"));
        }
        catch (ContentException)
        {
            // The template's own problems are reported by the file checks.
        }
    }

    private static void CheckScenes(ContentLibrary library, ContentBuild build, string file, ScenesContainer list, Scene scratch,
        List<ContentError> errors)
    {
        var all = list.AllScenes;
        for (int i = 0; i < all.Count; i++)
        {
            // Skips null entries as well as those with index -1, which marks a scene outside the
            // build.
            if (all[i] is not { BuildIndex: not -1 } entry)
                continue;
            string at = $"$.fields._allScenes[{i}]";
            // With 3 scenes in the build, 0 to 2 pass while 3 and -2 are reported; the lookup
            // below relies on this.
            if (entry.BuildIndex < 0 || entry.BuildIndex >= build.Scenes.Count)
            {
                errors.Add(new ContentError(file, at + "._buildIndex",
                    $"build index {entry.BuildIndex} is not in build.json ({build.Scenes.Count} scenes); use -1 for a scene outside the build"));
                continue;
            }
            string inBuild = build.Scenes[entry.BuildIndex];
            if (inBuild != entry.ScenePath)
            {
                errors.Add(new ContentError(file, at + "._buildIndex",
                    $"build index {entry.BuildIndex} is '{inBuild}' in build.json, not '{entry.ScenePath}'"));
                // Index and path disagree, so it is unclear which scene is meant, and the name and
                // Level checks are skipped.
                continue;
            }
            // A wrong name does not end the entry's checks: the path is already confirmed, so the
            // scene is still searched for a Level.
            if (entry.SceneName != build.SceneName(entry.BuildIndex))
                errors.Add(new ContentError(file, at + "._sceneName",
                    $"expected '{build.SceneName(entry.BuildIndex)}', the name of {entry.ScenePath}, got '{entry.SceneName}'"));
            CheckSceneHasLevel(library, entry.ScenePath, file, at, scratch, errors);
        }
        // Searches GetScenes, the same list the source comparison uses, and needs an exact path
        // match.
        if (list.IsDebug && !list.GetScenes().Exists(s => s.ScenePath == list.DebugSceneLevel))
            errors.Add(new ContentError(file, "$.fields._debugSceneLevel",
                $"_isDebug is set but '{list.DebugSceneLevel}' is not a level scene of the list"));
    }

    private static void CheckSceneHasLevel(ContentLibrary library, string scenePath, string file, string jsonPath, Scene scratch,
        List<ContentError> errors)
    {
        try
        {
            library.BuildScene(scratch, scenePath);
            bool hasLevel = false;
            // A Level anywhere under any root is enough, inactive objects included.
            foreach (var root in scratch.Roots)
                hasLevel |= root.GetComponentInChildren<Level>(includeInactive: true) is not null;
            // Counts down so that a destroyed root leaving the list does not shift the ones still
            // to visit.
            for (int r = scratch.Roots.Count - 1; r >= 0; r--)
                scratch.Roots[r].DestroyImmediate();
            if (!hasLevel)
                errors.Add(new ContentError(file, jsonPath, $"the level scene {scenePath} has no Level component"));
        }
        catch (ContentException)
        {
            // The scene's own problems are reported by the file checks.
        }
    }

    /// <summary>The level lists among the assets of the folder, by content path.</summary>
    private static IEnumerable<(string Path, object Asset)> LevelAssets(ContentLibrary library)
    {
        string folder = Path.Combine(library.Root, AssetsFolder);
        // Enumerating a missing folder would throw, so it counts as having no lists.
        if (!Directory.Exists(folder))
            yield break;
        // The file system promises no order; ordinal sorting keeps the errors in the same order on
        // every machine.
        foreach (var full in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Turns a file such as assets\levels\main.json under the root into the content path
            // assets/levels/main; Check adds the extension back for its messages.
            string path = Path.ChangeExtension(Path.GetRelativePath(library.Root, full), null).Replace('\\', '/');
            // Declared outside the try because C# forbids yield return in a try block that has a
            // catch.
            object? asset;
            try
            {
                asset = library.LoadAsset(path);
            }
            catch (ContentException)
            {
                // One asset that cannot be loaded is passed over, so the remaining lists still get
                // checked.
                continue;
            }
            if (asset is PrefabsContainer or ScenesContainer)
                yield return (path, asset);
        }
    }

    private static string Join(IReadOnlyList<string> names) => names.Count == 0 ? "none" : string.Join(", ", names);
}
