/*
 * Checks what a file sink does when its file works and when it fails. Each test attaches a
 * FileSink to a Log, writes entries, and reads the StringWriter that the sink reports problems to,
 * so one non-empty line there means one report. The disk-full cases pass in a FailingStream with
 * limited room; the others let the sink open a real path. xUnit builds a new instance per case, so
 * each gets its own temporary folder, which Dispose deletes.
 */
using Drillyard.Tests.Shared;
using Drillyard.Engine.Logging;

namespace Drillyard.Engine.Tests.Logs;

public sealed class FileSinkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("drillyard-log-").FullName;

    [Theory]
    // how the file fails -> lines that reach it
    [InlineData("missing folder", 0)]
    [InlineData("a folder", 0)]
    [InlineData("disk full at start", 0)]
    [InlineData("disk full mid-run", 2)]
    public void AFileThatCannotBeWrittenIsReportedOnceAndTheLogGoesOn(string fault, int kept)
    {
        var problems = new StringWriter();
        var stream = new FailingStream(room: 100);
        // "a folder" creates a directory at the log file's own path, so opening it as a file
        // fails; "missing folder" names parents that are never created.
        string path = fault switch
        {
            "missing folder" => Path.Combine(_folder, "no", "such", "drillyard.log"),
            "a folder" => Directory.CreateDirectory(Path.Combine(_folder, "drillyard.log")).FullName,
            _ => Path.Combine(_folder, "drillyard.log"),
        };
        var sink = fault switch
        {
            "disk full at start" => new FileSink(path, new FailingStream(room: 0), problems),
            "disk full mid-run" => new FileSink(path, stream, problems),
            _ => new FileSink(path, problems),
        };
        var log = new Log();
        var capture = new CaptureSink();
        log.AddSink(sink);
        log.AddSink(capture);

        for (int i = 0; i < 6; i++)
        {
            log.Info($"line {i}");
            log.Warning($"warning {i}");
        }
        // The reports are counted after both Flush and Dispose, so neither may throw or add a
        // second line once the file has failed.
        sink.Flush();
        sink.Dispose();

        var said = problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(said);
        Assert.Contains(path, line);
        Assert.Contains(fault.StartsWith("disk", StringComparison.Ordinal) ? "No space left on device" : path, line);
        Assert.False(sink.Writing);
        Assert.Equal(12, capture.Entries.Count); // the other sinks still get every line
        if (fault == "disk full mid-run")
            Assert.Equal(kept, System.Text.Encoding.UTF8.GetString(stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void ADeviceThatIsFullIsReportedAtTheFirstFlush()
    {
        // /dev/full refuses writes for lack of space; where it does not exist, the test passes
        // without checking anything.
        if (!File.Exists("/dev/full"))
            return;
        var problems = new StringWriter();
        using var sink = new FileSink("/dev/full", problems);
        var log = new Log();
        log.AddSink(sink);

        log.Info("kept in the buffer");
        // An Info entry stays buffered, so nothing has failed yet. The first Error forces the
        // flush that fails, and the second must add no further report.
        Assert.Equal("", problems.ToString());
        log.Error("flushed");
        log.Error("dropped");

        Assert.StartsWith("Log file /dev/full cannot be written", Assert.Single(problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void AWritableFileGetsEveryLine()
    {
        string path = Path.Combine(_folder, "drillyard.log");
        var problems = new StringWriter();
        using (var sink = new FileSink(path, problems))
        {
            var log = new Log();
            log.AddSink(sink);
            log.Info("one");
            log.Info("two");
        }

        // The last three characters are the message, because "one" and "two" are both three long;
        // whatever precedes them is cut off.
        Assert.Equal(["one", "two"], File.ReadAllLines(path).Select(l => l[^3..]));
        Assert.Equal("", problems.ToString());
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
