namespace Drillyard.Engine.Content;

/// <summary>Content paths: relative to the content folder, '/' separated, without the ".json" extension.</summary>
internal static class ContentPath
{
    public const string Extension = ".json";
    public const string BuildPath = "build";

    /// <summary>True for a path that stays inside the content folder ("templates/pawns/trainee").</summary>
    public static bool IsValid(string path)
    {
        if (string.IsNullOrEmpty(path) || path.EndsWith(Extension, StringComparison.OrdinalIgnoreCase))
            return false;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                return false;
            foreach (char c in segment)
                if (c is '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' || char.IsControl(c))
                    return false;
        }
        return true;
    }

    public static string Describe(string path) =>
        $"bad content path '{path}' (expected a path below the content folder such as 'templates/pawns/trainee', " +
        "'/' separated, without '.json')";

    public static string FileName(string path) => path + Extension;

    public static string FullPath(string root, string path) =>
        System.IO.Path.Combine(root, path.Replace('/', System.IO.Path.DirectorySeparatorChar) + Extension);

    /// <summary>The content path of a file below the root, or null when it is not a content file.</summary>
    public static string? FromFile(string root, string fullPath)
    {
        if (!fullPath.EndsWith(Extension, StringComparison.Ordinal))
            return null;
        var relative = System.IO.Path.GetRelativePath(root, fullPath).Replace(System.IO.Path.DirectorySeparatorChar, '/');
        var path = relative[..^Extension.Length];
        return IsValid(path) ? path : null;
    }

    public static string LastSegment(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
