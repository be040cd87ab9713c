namespace Drillyard.Engine.Storage;

/// <summary>
/// Reads a whole file that must be a regular file (a link to one is followed) of at most a given size. A FIFO, a
/// device, a socket or a file over the size is refused without being read, so none can hang the start or fill memory.
/// </summary>
internal static class RegularFile
{
    private const int TypeRegular = 0x8000;

    /// <exception cref="InvalidDataException">Not a regular file, or larger than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="IOException">The file could not be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        CheckType(path, maxBytes);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        // The size is checked again while reading: the file may have changed since it was looked at.
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes)
                throw TooLarge(maxBytes);
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static void CheckType(string path, int maxBytes)
    {
        long size;
        if (Libc.Available && TryStat(path, out int type, out size))
        {
            if (type != TypeRegular)
                throw new InvalidDataException($"it is {Describe(type)}, not a regular file");
        }
        else
        {
            size = new FileInfo(path).Length;
        }
        if (size > maxBytes)
            throw new InvalidDataException($"it holds {size} bytes, more than the {maxBytes} a settings file may hold");
    }

    private static bool TryStat(string path, out int type, out long size)
    {
        try
        {
            if (Libc.TryStat(path, out type, out size))
                return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            type = 0;
            size = 0;
            return false;
        }
        throw new IOException($"it could not be examined ({Libc.LastError()})");
    }

    private static InvalidDataException TooLarge(int maxBytes) =>
        new($"it holds more than the {maxBytes} bytes a settings file may hold");

    private static string Describe(int type) => type switch
    {
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x4000 => "a folder",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => $"a file of type 0{Convert.ToString(type >> 12, 8)}",
    };
}
