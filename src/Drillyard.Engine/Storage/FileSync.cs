namespace Drillyard.Engine.Storage;

/// <summary>
/// Brings a written file to the disk and reports any failure. <c>FileStream.Flush(true)</c> ignores some fsync
/// errors, so on Linux the written bytes are handed to the system and fsync is called and checked here.
/// </summary>
internal static class FileSync
{
    /// <exception cref="IOException">The file could not be synced; its bytes may not be on the disk.</exception>
    public static void Sync(FileStream stream, string path)
    {
        if (!Libc.Available)
        {
            stream.Flush(flushToDisk: true);
            return;
        }
        stream.Flush();
        int result;
        try
        {
            result = Libc.Fsync(stream.SafeFileHandle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            stream.Flush(flushToDisk: true);
            return;
        }
        if (result != 0)
            throw new IOException($"fsync of '{path}' failed: {Libc.LastError()}");
    }
}
