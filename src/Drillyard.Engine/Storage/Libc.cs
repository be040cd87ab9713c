using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Drillyard.Engine.Storage;

/// <summary>The few Linux calls the file store needs and .NET does not offer: folder sync, checked fsync, file type, unlocked reads.</summary>
internal static class Libc
{
    public const int ReadOnly = 0;
    public const int AtCurrentFolder = -100;

    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;
    private const int StatxBufferSize = 256;

    /// <summary>True on Linux, where these calls are bound; elsewhere callers take the managed path.</summary>
    public static bool Available => OperatingSystem.IsLinux();

    public static string LastError() => Marshal.GetLastPInvokeErrorMessage();

    /// <summary>Up to <paramref name="maxBytes"/> bytes of a file as ASCII, read without any lock.</summary>
    /// <exception cref="IOException">The file could not be opened or read.</exception>
    public static string ReadSmallFile(string path, int maxBytes)
    {
        int fd = open(path, ReadOnly);
        if (fd < 0)
            throw new IOException($"open of '{path}' failed: {LastError()}");
        try
        {
            var buffer = new byte[maxBytes];
            nint read = Libc.read(fd, buffer, maxBytes);
            if (read < 0)
                throw new IOException($"read of '{path}' failed: {LastError()}");
            return System.Text.Encoding.ASCII.GetString(buffer, 0, (int)read);
        }
        finally
        {
            close(fd);
        }
    }

    /// <summary>fsync of an open file; 0 on success, -1 with the error in <see cref="LastError"/>.</summary>
    public static int Fsync(SafeFileHandle handle) => WithDescriptor(handle, static fd => fsync(fd));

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
    private static extern nint read(int fd, [Out] byte[] buffer, nint count);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
