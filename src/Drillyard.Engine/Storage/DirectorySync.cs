namespace Drillyard.Engine.Storage;

/// <summary>
/// Makes a rename inside a folder durable by syncing the folder itself, which .NET has no call for.
/// Only done on Linux; elsewhere, or when libc cannot be bound, it is skipped.
/// </summary>
internal static class DirectorySync
{
    /// <exception cref="IOException">The folder could not be opened or synced.</exception>
    public static void Sync(string folder)
    {
        if (!Libc.Available)
            return;
        int fd;
        try
        {
            fd = Libc.open(folder, Libc.ReadOnly);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return;
        }
        if (fd < 0)
            throw Failure("open", folder);
        try
        {
            if (Libc.fsync(fd) != 0)
                throw Failure("fsync", folder);
        }
        finally
        {
            Libc.close(fd);
        }
    }

    private static IOException Failure(string call, string folder) =>
        new($"{call} of the folder '{folder}' failed: {Libc.LastError()}");
}
