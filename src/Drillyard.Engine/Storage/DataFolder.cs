namespace Drillyard.Engine.Storage;

/// <summary>
/// Finds and creates the folder that holds the settings and the log: an explicit <c>--data-dir</c> first,
/// else <c>$XDG_DATA_HOME/drillyard</c> when that variable is set to an absolute path, else
/// <c>~/.local/share/drillyard</c>. The environment is passed in, so callers decide where it comes from.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "drillyard";

    /// <summary>Resolves the folder and makes sure it exists; returns its full path.</summary>
    /// <exception cref="IOException">The folder cannot be used; the message names the path.</exception>
    public static string Prepare(string? dataDirOption, Func<string, string?> environment)
    {
        string path = Resolve(dataDirOption, environment);
        Create(path);
        return path;
    }

    /// <summary>Resolves the folder without touching the disk; returns a full path.</summary>
    /// <exception cref="ArgumentException">The option is given but empty.</exception>
    /// <exception cref="IOException">No option, no usable XDG_DATA_HOME and no home folder.</exception>
    public static string Resolve(string? dataDirOption, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (dataDirOption is not null)
        {
            if (string.IsNullOrWhiteSpace(dataDirOption))
                throw new ArgumentException("--data-dir needs a folder path.", nameof(dataDirOption));
            return Path.GetFullPath(dataDirOption);
        }

        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.GetFullPath(Path.Combine(xdg, AppFolderName));

        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new IOException("Cannot find a data folder: HOME is not set; pass --data-dir DIR.");
        return Path.GetFullPath(Path.Combine(home, ".local", "share", AppFolderName));
    }

    /// <summary>Creates the folder and its parents when missing.</summary>
    /// <exception cref="IOException">The path is a file, or the folder cannot be created; the message names the path.</exception>
    public static void Create(string path)
    {
        if (File.Exists(path))
            throw new IOException($"The data folder '{path}' exists as a file, not a folder.");
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException($"The data folder '{path}' cannot be created: {e.Message}", e);
        }
    }
}
