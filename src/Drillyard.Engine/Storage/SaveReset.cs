using Drillyard.Engine.Logging;

namespace Drillyard.Engine.Storage;

/// <summary>Starts the game from defaults by moving the settings file aside; nothing is deleted.</summary>
public static class SaveReset
{
    /// <summary>
    /// Renames the folder's settings file to the first free <c>settings.reset-n.json</c>.
    /// Returns the kept path, or null when there was no settings file. Run it before a store opens the folder.
    /// </summary>
    public static string? Run(string dataFolder, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        string path = SettingsFiles.SettingsPath(Path.GetFullPath(dataFolder));
        if (!File.Exists(path))
        {
            log?.Info($"Reset: no settings file at {path}; nothing to move.");
            return null;
        }
        string kept = SettingsFiles.MoveAside(path, "reset");
        log?.Info($"Reset: moved the settings file to {kept}; starting from default settings.");
        return kept;
    }
}
