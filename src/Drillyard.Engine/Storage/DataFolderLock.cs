using System.Globalization;
using System.Text;

namespace Drillyard.Engine.Storage;

/// <summary>
/// One running copy of the game per data folder: an exclusive lock on <c>drillyard.lock</c> in the folder, held
/// while the lock object lives. The system drops the lock when the process ends, however it ends, so a crash
/// never leaves the folder locked. The file holds the owner's process id and is never deleted.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "drillyard.lock";

    private readonly FileStream _file;

    private DataFolderLock(string folder, FileStream file)
    {
        Folder = folder;
        _file = file;
    }

    public string Folder { get; }

    /// <summary>Takes the folder's lock; null when another copy holds it, with that copy's process id when known.</summary>
    /// <exception cref="IOException">The lock file cannot be opened; the message names it.</exception>
    public static DataFolderLock? TryAcquire(string folder, out int? ownerProcessId)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        folder = Path.GetFullPath(folder);
        string path = Path.Combine(folder, FileName);
        ownerProcessId = null;
        FileStream file;
        try
        {
            // Exclusive sharing makes .NET lock the file for as long as it is open (flock on Linux).
            file = OpenExclusive(path);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            ownerProcessId = ReadOwner(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The lock file '{path}' cannot be opened: {e.Message}", e);
        }
        try
        {
            if (!file.CanWrite)
                return new DataFolderLock(folder, file);
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            file.Flush();
        }
        catch (IOException)
        {
            // The process id only helps the message of a second copy.
        }
        return new DataFolderLock(folder, file);
    }

    // A lock file the user may only read still locks: the lock does not need write access.
    private static FileStream OpenExclusive(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }

    /// <summary>
    /// Whether another copy holds the folder's lock, asked without making or changing anything: false when there is
    /// no folder or lock file yet, or the file cannot be read.
    /// </summary>
    public static bool IsHeld(string folder)
    {
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        if (!File.Exists(path))
            return false;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The one-line message a second copy gives before it stops.</summary>
    public static string InUseMessage(string folder, int? ownerProcessId) =>
        $"the game is already running on the data folder {Path.GetFullPath(folder)}" +
        (ownerProcessId is { } pid ? $" (process {pid})" : "") + "; close it first, or pass another --data-dir";

    /// <summary>Releases the lock.</summary>
    public void Dispose() => _file.Dispose();

    // EWOULDBLOCK on Linux and macOS, a sharing violation on Windows.
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);

    /// <summary>The holder's process id; read past .NET, whose own open would wait for a lock it cannot get.</summary>
    private static int? ReadOwner(string path)
    {
        if (!Libc.Available)
            return null;
        try
        {
            string text = Libc.ReadSmallFile(path, 32);
            return int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : null;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
