/*
 * Turns the parsed root of the build file into a ContentBuild: scenes in written order and layer
 * numbers by name. Compile hands each known key to a reader, which fills the collections it is
 * given and adds problems to the file's ErrorList instead of throwing. A build comes back even
 * when problems were found, so the errors tell whether it is sound.
 */
using System.Text.Json;

namespace Drillyard.Engine.Content;

/// <summary>Compiles build.json: <c>{"scenes": ["scenes/loader", ...], "layers": {"Ground": 8, ...}}</c>.</summary>
internal static class BuildCompiler
{
    public static ContentBuild Compile(ContentLibrary library, CompiledFile file)
    {
        var root = file.File.Root;
        var errors = file.Errors;
        var scenes = new List<string>();
        var layers = new Dictionary<string, int>(StringComparer.Ordinal);
        // EnumerateObject throws on anything but an object, so a wrong root ends here with an
        // empty build.
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add("$", $"expected an object with \"scenes\", got {JsonText.Got(root)}");
            return new ContentBuild(scenes, layers);
        }
        foreach (var property in root.EnumerateObject())
        {
            var path = JsonText.Property("$", property.Name);
            switch (property.Name)
            {
                case "scenes":
                    ReadScenes(library, property.Value, path, errors, scenes);
                    break;
                case "layers":
                    ReadLayers(property.Value, path, errors, layers);
                    break;
                default:
                    // Hint is empty when neither key is close enough: 'scnes' is one edit away and
                    // gets a suggestion, 'foo' gets the list of keys.
                    errors.Add(path, $"unknown key '{property.Name}'" +
                                     (NameSuggestion.Hint(property.Name, ["scenes", "layers"]) is { Length: > 0 } h ? h : " (expected scenes, layers)"));
                    break;
            }
        }
        // Tests presence only; ReadScenes has already reported a value of the wrong type.
        if (!root.TryGetProperty("scenes", out _))
            errors.Add("$", "missing \"scenes\" (the scene paths in build order)");
        return new ContentBuild(scenes, layers);
    }

    private static void ReadScenes(ContentLibrary library, JsonElement json, string path, ErrorList errors, List<string> scenes)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            errors.Add(path, $"expected an array of scene paths, got {JsonText.Got(json)}");
            return;
        }
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var itemPath = JsonText.Index(path, i++);
            if (item.ValueKind != JsonValueKind.String)
            {
                errors.Add(itemPath, $"expected a scene path such as \"scenes/game\", got {JsonText.Got(item)}");
                continue;
            }
            var scene = item.GetString()!;
            if (!ContentPath.IsValid(scene))
            {
                errors.Add(itemPath, ContentPath.Describe(scene));
                continue;
            }
            var file = library.File(scene);
            // A file of Unknown kind passes, since its own error list already says what is wrong
            // with it.
            if (file is null)
                errors.Add(itemPath, $"unknown scene '{scene}' (there is no {ContentPath.FileName(scene)})");
            else if (file.Kind != ContentFileKind.Scene && file.Kind != ContentFileKind.Unknown)
                errors.Add(itemPath, $"expected a scene, but '{scene}' is a {file.Kind.ToString().ToLowerInvariant()} file");
            // Last segments must differ, case included: 'a/game' and 'b/game' clash, and so does
            // one path listed twice.
            var name = ContentPath.LastSegment(scene);
            if (names.TryGetValue(name, out var other))
                errors.Add(itemPath, $"two scenes are named '{name}': '{other}' and '{scene}'");
            else
                names[name] = scene;
            // Reached even after the errors above; only non-strings and malformed paths are left
            // out.
            scenes.Add(scene);
        }
        // i counts rejected items too, so only an empty array gets this error.
        if (i == 0)
            errors.Add(path, "expected at least one scene path: a start opens the first scene of the build");
    }

    private static void ReadLayers(JsonElement json, string path, ErrorList errors, Dictionary<string, int> layers)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            errors.Add(path, $"expected an object of layer numbers by name, got {JsonText.Got(json)}");
            return;
        }
        foreach (var layer in json.EnumerateObject())
        {
            // The kind is tested first because TryGetInt32 throws on a non-number; it returns
            // false for 8.5, which is then reported just as 32 is.
            if (layer.Value.ValueKind == JsonValueKind.Number && layer.Value.TryGetInt32(out int n) && n is >= 0 and <= 31)
                layers[layer.Name] = n;
            else
                errors.Add(JsonText.Property(path, layer.Name),
                    $"expected a layer number from 0 to 31, got {JsonText.Got(layer.Value)}");
        }
    }
}
