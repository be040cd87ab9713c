namespace Drillyard.Engine.Storage;

/// <summary>The names of the settings files in the data folder, and moving a file aside without overwriting.</summary>
public static class SettingsFiles
{
    public const string FileName = "settings.json";

    /// <summary>The temporary file a flush writes before it renames it over <see cref="FileName"/>.</summary>
    public const string TempFileName = "settings.json.tmp";

    public static string SettingsPath(string folder) => Path.Combine(folder, FileName);

    public static string TempPath(string folder) => Path.Combine(folder, TempFileName);

    /// <summary>
    /// Renames <paramref name="source"/> (a file of any kind, or a folder) to the first free <c>settings.{tag}-{n}.json</c> of its folder
    /// (n from 1) and returns the new path; a file already kept is never replaced.
    /// </summary>
    public static string MoveAside(string source, string tag)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(source))!;
        for (int n = 1; ; n++)
        {
            string target = Path.Combine(folder, $"settings.{tag}-{n}.json");
            if (Path.Exists(target))
                continue;
            try
            {
                if (new FileInfo(source).LinkTarget is null && Directory.Exists(source))
                    Directory.Move(source, target);
                else
                    File.Move(source, target, overwrite: false);
            }
            catch (IOException) when (Path.Exists(target) && Path.Exists(source))
            {
                continue;
            }
            try
            {
                DirectorySync.Sync(folder);
            }
            catch (IOException)
            {
                // The rename has happened; losing it in a crash only brings the old name back.
            }
            return target;
        }
    }
}
