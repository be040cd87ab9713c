/*
 * Turns an asset file's parsed root into an AssetPlan: "type" picks the registered asset type,
 * then a ValueCompiler turns "fields" into the plan for it. Problems found here go into the file's
 * error list, and null means no plan could be made. A plan can still come back after an unknown
 * key was reported, so a non-null result does not prove the file has no errors.
 */
using System.Text.Json;

namespace Drillyard.Engine.Content;

/// <summary>Compiles an asset file: <c>{"kind": "asset", "type": "AdsData", "fields": {...}}</c>.</summary>
internal static class AssetCompiler
{
    /// <summary>
    /// Shared by all compiles; its document must stay undisposed, or reading the element would
    /// throw.
    /// </summary>
    private static readonly JsonElement EmptyObject = JsonDocument.Parse("{}").RootElement;

    public static AssetPlan? Compile(ContentLibrary library, CompiledFile file)
    {
        var root = file.File.Root;
        var errors = file.Errors;
        // The root must already be a JSON object, since EnumerateObject throws on any other kind.
        foreach (var property in root.EnumerateObject())
            if (property.Name is not ("kind" or "type" or "fields"))
                errors.Add(JsonText.Property("$", property.Name),
                    $"unknown key '{property.Name}'" + Hint(property.Name));

        var type = ReadType(library, root, errors);
        if (type is null)
            return null;
        var values = new ValueCompiler(library, errors, file.Dependencies, scope: null);
        // Without "fields" the type is still compiled, as if the file said {}.
        var fields = EmptyObject;
        if (root.TryGetProperty("fields", out var f))
        {
            if (f.ValueKind != JsonValueKind.Object)
            {
                errors.Add("$.fields", $"expected an object of field values, got {JsonText.Got(f)}");
                return null;
            }
            fields = f;
        }
        var plan = values.ObjectValue(fields, type, "$.fields");
        return plan is null ? null : new AssetPlan(type, plan);
    }

    /// <summary>The asset's type, or null (with an error added when <paramref name="errors"/> is given).</summary>
    public static Type? ReadType(ContentLibrary library, JsonElement root, ErrorList? errors)
    {
        // With a null error list each failure below just returns null.
        if (!root.TryGetProperty("type", out var typeJson))
        {
            errors?.Add("$", "missing \"type\" (the asset's type name)");
            return null;
        }
        if (typeJson.ValueKind != JsonValueKind.String)
        {
            errors?.Add("$.type", $"expected an asset type name, got {JsonText.Got(typeJson)}");
            return null;
        }
        if (!library.Types.TryFindAssetType(typeJson.GetString()!, out var type, out var error))
        {
            errors?.Add("$.type", error);
            return null;
        }
        return type;
    }

    private static string Hint(string name)
    {
        // The key list is the fallback for when no suggestion comes back.
        var hint = NameSuggestion.Hint(name, ["kind", "type", "fields"]);
        return hint.Length > 0 ? hint : " (expected kind, type, fields)";
    }
}
