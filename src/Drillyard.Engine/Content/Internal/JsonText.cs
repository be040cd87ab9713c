/*
 * Builds the location and the "got ..." half of content error messages. Callers start at "$" and
 * extend the path with Property or Index as they descend into the JSON.
 */
using System.Text.Json;

namespace Drillyard.Engine.Content;

/// <summary>JSON paths and short descriptions of JSON values for error messages.</summary>
internal static class JsonText
{
    /// <summary>
    /// A plain name gives $.layers.Ground; one with a space gives $.layers['my layer'], with single
    /// quotes inside the name escaped.
    /// </summary>
    public static string Property(string path, string name) =>
        IsIdentifier(name) ? $"{path}.{name}" : $"{path}['{name.Replace("'", "\\'")}']";

    public static string Index(string path, int index) => $"{path}[{index}]";

    /// <summary>"the string \"fast\"", "the number 5", "an array of 2", "an object", "null".</summary>
    public static string Got(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Truncate(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// Thirteen names with the default max give the first twelve and ", ...".
    /// </summary>
    public static string List(IEnumerable<string> names, int max = 12)
    {
        var all = names.ToList();
        return all.Count <= max ? string.Join(", ", all) : string.Join(", ", all.Take(max)) + ", ...";
    }

    /// <summary>
    /// A cut string is 37 characters plus the dots, so the result never exceeds 40.
    /// </summary>
    private static string Truncate(string s) => s.Length <= 40 ? s : s[..37] + "...";

    /// <summary>
    /// Letters and digits of any script count, but an empty name or a leading digit forces the
    /// bracket form.
    /// </summary>
    private static bool IsIdentifier(string name)
    {
        if (name.Length == 0 || char.IsDigit(name[0]))
            return false;
        foreach (char c in name)
            if (!char.IsLetterOrDigit(c) && c != '_')
                return false;
        return true;
    }
}
