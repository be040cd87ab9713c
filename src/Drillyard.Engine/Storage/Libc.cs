using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Drillyard.Engine.Storage;

/// <summary>The few Linux calls the file store needs and .NET does not offer: folder sync, checked fsync, file type, flock.</summary>
internal static class Libc
{
    public const int ReadOnly = 0;
    public const int AtCurrentFolder = -100;
    public const int LockExclusive = 2;
    public const int LockNonBlocking = 4;
    public const int WouldBlock = 11;

    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;
    private const int StatxBufferSize = 256;

    /// <summary>True on Linux, where these calls are bound; elsewhere callers take the managed path.</summary>
    public static bool Available => OperatingSystem.IsLinux();

    public static string LastError() => Marshal.GetLastPInvokeErrorMessage();

    public static int LastErrorNumber() => Marshal.GetLastPInvokeError();

    /// <summary>fsync of an open file; 0 on success, -1 with the error in <see cref="LastError"/>.</summary>
    public static int Fsync(SafeFileHandle handle) => WithDescriptor(handle, static fd => fsync(fd));

    /// <summary>flock of an open file; 0 on success, -1 with the error in <see cref="LastErrorNumber"/>.</summary>
    public static int Flock(SafeFileHandle handle, int operation) => WithDescriptor(handle, fd => flock(fd, operation));

    /// <summary>The type bits (S_IFMT) and size of the file at a path, following links; false with the error in <see cref="LastError"/>.</summary>
    public static bool TryStat(string path, out int type, out long size)
    {
        var buffer = new byte[StatxBufferSize];
        type = 0;
        size = 0;
        if (statx(AtCurrentFolder, path, 0, StatxType | StatxSize, buffer) != 0)
            return false;
        type = MemoryMarshal.Read<ushort>(buffer.AsSpan(StatxModeOffset)) & 0xF000;
        size = (long)MemoryMarshal.Read<ulong>(buffer.AsSpan(StatxSizeOffset));
        return true;
    }

    private static int WithDescriptor(SafeFileHandle handle, Func<int, int> call)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return call((int)handle.DangerousGetHandle());
        }
        finally
        {
            if (added)
                handle.DangerousRelease();
        }
    }

    [DllImport("libc", SetLastError = true)]
    public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    public static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    public static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
