/*
 * Walks up from the folder of the test binaries to the nearest ancestor holding both
 * content/build.json and src, once, on first use.
 */
namespace Drillyard.Game.Tests.Support;

/// <summary>The repository's content folder, found from the test binaries upwards.</summary>
public static class RepoContent
{
    private static readonly Lazy<string> Folder = new(Find);

    public static string Root => Folder.Value;

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            // A content folder without src beside it is passed over.
            if (File.Exists(Path.Combine(candidate, "build.json")) && Directory.Exists(Path.Combine(dir.FullName, "src")))
                return candidate;
        }
        throw new DirectoryNotFoundException($"No content/build.json above {AppContext.BaseDirectory}");
    }
}
