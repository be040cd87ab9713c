using Drillyard.Engine.Logging;

namespace Drillyard.Engine.Storage;

/// <summary>
/// The desktop settings store: one JSON file, <c>settings.json</c>, in the data folder.
/// </summary>
/// <remarks>
/// Changes stay in memory until <see cref="Flush"/>. A flush with changes writes a temporary file in the
/// same folder, syncs it, renames it over the settings file and syncs the folder, so the file on disk is
/// always either the old one or the new one. A failed flush (a failed sync included) logs an error, keeps the
/// old file and keeps the changes pending for the next flush. At start whatever is left at the temporary path
/// is removed (a folder there is moved aside), and a settings file that cannot be read, that is not a regular
/// file or that is larger than <see cref="SettingsLimits.MaxFileBytes"/> is kept aside as
/// <c>settings.corrupt-n.json</c> while the store starts empty.
/// </remarks>
public sealed class JsonFileSettingsStore : TableSettingsStore
{
    private readonly Log _log;
    private readonly string _tempPath;
    private string? _lastFailure;

    /// <exception cref="IOException">The settings file exists but can neither be read nor moved aside.</exception>
    public JsonFileSettingsStore(string folder, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
        FilePath = SettingsFiles.SettingsPath(Folder);
        _tempPath = SettingsFiles.TempPath(Folder);
        RemoveStrayTemp();
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Where an unreadable settings file found at start was kept, or null.</summary>
    public string? KeptCorruptFile { get; private set; }

    internal string TempPath => _tempPath;

    /// <summary>Brings the temporary file to the disk before it replaces the settings; tests put a failing one here.</summary>
    internal Action<FileStream, string> SyncFile { get; set; } = FileSync.Sync;

    public override void Flush()
    {
        if (!Table.Changed)
            return;
        byte[] bytes;
        try
        {
            bytes = SettingsFileFormat.Write(Table);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            FlushFailed($"the settings cannot be written as a file ({e.Message})");
            return;
        }
        if (bytes.Length > SettingsLimits.MaxFileBytes)
        {
            FlushFailed($"the settings take {bytes.Length} bytes, more than the {SettingsLimits.MaxFileBytes} a settings file may hold.");
            return;
        }
        try
        {
            // Whatever sits at the temporary path goes first (a link is removed, never followed): the file is new.
            File.Delete(_tempPath);
            using (var stream = new FileStream(_tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                SyncFile(stream, _tempPath);
            }
            File.Move(_tempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDeleteTemp();
            FlushFailed(e.Message);
            return;
        }
        Table.MarkSaved();
        if (_lastFailure is not null)
        {
            _lastFailure = null;
            _log.Info($"Saved the settings to {FilePath} again.");
        }
        try
        {
            DirectorySync.Sync(Folder);
        }
        catch (IOException e)
        {
            _log.Warning($"Saved the settings to {FilePath}, but {e.Message}");
        }
    }

    /// <summary>Logs a failed flush once while the same failure repeats; the old file and the pending changes stay.</summary>
    private void FlushFailed(string reason)
    {
        if (reason == _lastFailure)
            return;
        _lastFailure = reason;
        _log.Error($"Could not save the settings to {FilePath}: {reason} The previous file is kept; the changes stay pending.");
    }

    private void RemoveStrayTemp()
    {
        var entry = new FileInfo(_tempPath);
        bool link = entry.LinkTarget is not null;
        bool folder = !link && Directory.Exists(_tempPath);
        if (!link && !folder && !entry.Exists)
            return;
        try
        {
            if (folder)
            {
                // A folder is never ours to delete: it is kept aside, which frees the name.
                string kept = SettingsFiles.MoveAside(_tempPath, "stray-temp");
                _log.Warning($"Moved the folder {_tempPath}, which blocked saving, to {kept}.");
                return;
            }
            File.Delete(_tempPath);
            _log.Warning($"Removed {_tempPath}, left over from an interrupted save.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not remove {_tempPath}, left over from an interrupted save: {e.Message}");
        }
    }

    private void Load()
    {
        if (Directory.Exists(FilePath))
            throw new IOException($"The settings file '{FilePath}' is a folder; move it away to start.");
        if (!File.Exists(FilePath))
        {
            _log.Info($"No settings file at {FilePath}; starting from default settings.");
            return;
        }

        string problem;
        try
        {
            byte[] bytes = RegularFile.ReadAll(FilePath, SettingsLimits.MaxFileBytes);
            if (SettingsFileFormat.TryRead(bytes, Table, out problem))
            {
                _log.Info($"Loaded {Table.Count} settings from {FilePath}.");
                return;
            }
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it could not be opened ({e.Message})";
        }

        string kept;
        try
        {
            kept = SettingsFiles.MoveAside(FilePath, "corrupt");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException(
                $"The settings file '{FilePath}' cannot be read ({problem}) and cannot be moved aside: {e.Message}", e);
        }
        KeptCorruptFile = kept;
        _log.Error($"The settings file {FilePath} could not be read: {problem}. It is kept as {kept}; starting from default settings.");
    }

    private void TryDeleteTemp()
    {
        try
        {
            if (File.Exists(_tempPath))
                File.Delete(_tempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is removed at the next start.
        }
    }
}
