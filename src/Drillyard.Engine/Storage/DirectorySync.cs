using System.Runtime.InteropServices;

namespace Drillyard.Engine.Storage;

/// <summary>
/// Makes a rename inside a folder durable by syncing the folder itself, which .NET has no call for.
/// Only done on Linux; elsewhere, or when libc cannot be bound, it is skipped.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;

    /// <exception cref="IOException">The folder could not be opened or synced.</exception>
    public static void Sync(string folder)
    {
        if (!OperatingSystem.IsLinux())
            return;
        int fd;
        try
        {
            fd = open(folder, ReadOnly);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return;
        }
        if (fd < 0)
            throw Failure("open", folder);
        try
        {
            if (fsync(fd) != 0)
                throw Failure("fsync", folder);
        }
        finally
        {
            close(fd);
        }
    }

    private static IOException Failure(string call, string folder) =>
        new($"{call} of the folder '{folder}' failed: {Marshal.GetLastPInvokeErrorMessage()}");

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
