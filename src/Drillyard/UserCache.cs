namespace Drillyard;

/// <summary>
/// The game's folder in the user's cache: <c>$XDG_CACHE_HOME/drillyard</c> when that variable is an absolute path,
/// else <c>~/.cache/drillyard</c>. It holds what depends only on the build (start-up profiles, painted icons), which
/// every data folder of the user can start from; anything there may be lost or damaged at no cost but time.
/// </summary>
public static class UserCache
{
    /// <summary>Where, in it, painted icons are kept.</summary>
    public const string IconsFolder = "icons";

    /// <summary>The folder, found without touching the disk; null when neither variable gives one.</summary>
    public static string? Folder(Func<string, string?> environment)
    {
        string? xdg = environment("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.GetFullPath(Path.Combine(xdg, Engine.Storage.DataFolder.AppFolderName));
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
            return null;
        return Path.GetFullPath(Path.Combine(home, ".cache", Engine.Storage.DataFolder.AppFolderName));
    }
}
