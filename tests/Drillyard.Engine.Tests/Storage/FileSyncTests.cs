/*
 * On Linux, syncs a written file and then a FIFO, to show that FileSync.Sync throws with the path
 * for a failure that FileStream's own flush to disk swallows.
 */
using System.Diagnostics;

namespace Drillyard.Engine.Storage;

public sealed class FileSyncTests
{
    [Fact]
    public void A_failed_fsync_is_reported_where_the_stream_flush_stays_silent()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var temp = new TempFolder();
        string written = temp.Combine("written");
        using (var file = new FileStream(written, FileMode.CreateNew, FileAccess.Write))
        {
            file.Write([1, 2, 3]);
            FileSync.Sync(file, written);
        }
        Assert.Equal([1, 2, 3], File.ReadAllBytes(written));

        // fsync of a FIFO fails (EINVAL), one of the errors .NET's Flush(true) lets pass.
        string fifo = temp.Combine("fifo");
        using (var mkfifo = Process.Start("mkfifo", [fifo]))
            mkfifo.WaitForExit();
        // ReadWrite is needed here: on Linux, opening a FIFO for one direction only blocks until
        // something opens the other end.
        using var pipe = new FileStream(fifo, FileMode.Open, FileAccess.ReadWrite);
        pipe.Flush(flushToDisk: true);
        var e = Assert.Throws<IOException>(() => FileSync.Sync(pipe, fifo));
        Assert.Contains(fifo, e.Message);
    }
}
