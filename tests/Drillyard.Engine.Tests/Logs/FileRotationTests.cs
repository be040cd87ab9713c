/*
 * Writes real log files into a temporary folder and checks how FileSink rotates them under a
 * FileRotation of a byte limit and a number of files to keep. The live file keeps its name, and
 * rotated ones carry a generation number, 1 being the newest. Reading from the highest number down
 * to the live file therefore gives the lines in the order written. The failure tests block or
 * remove paths and check that logging goes on or falls silent, with each problem reported once.
 */
using Drillyard.Engine.Logging;

namespace Drillyard.Engine.Tests.Logs;

public sealed class FileRotationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every row gets an empty folder of its own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("drillyard-rotation-").FullName;

    private string LogPath => Path.Combine(_folder, "drillyard.log");

    [Theory]
    // limit in bytes, files kept, sessions, lines a session -> rotated files left
    [InlineData(200, 3, 1, 40, 3)]
    [InlineData(200, 2, 3, 15, 2)]
    [InlineData(10_000, 3, 2, 20, 0)]
    [InlineData(5, 3, 1, 4, 3)] // every line is longer than the limit: one line a file, never cut
    public void FilesRotateBetweenLinesAtTheLimitAndTheNewestAreKept(int limit, int keep, int sessions, int perSession, int rotated)
    {
        var rotation = new FileRotation(limit, keep);
        var written = new List<string>();
        for (int session = 0; session < sessions; session++)
        {
            var problems = new StringWriter();
            // Disposed at the end of each session, so the next one opens the same path again and
            // adds to what is there.
            using (var sink = new FileSink(LogPath, problems, rotation))
            {
                var log = new Log();
                log.AddSink(sink);
                for (int i = 0; i < perSession; i++)
                {
                    string message = $"session {session} line {i}";
                    written.Add(message);
                    if (i % 3 == 0)
                        log.Warning(message);
                    else
                        log.Info(message);
                }
            }
            Assert.Equal("", problems.ToString());
        }

        // For keep 3 this lists generations 4, 3, 2, 1 and then the live file. The first must not
        // exist, and the live file is taken off the count below.
        var files = Enumerable.Range(1, keep + 1).Reverse().Select(n => FileRotation.RotatedPath(LogPath, n)).Append(LogPath).ToList();
        Assert.False(File.Exists(files[0])); // nothing beyond the number kept
        Assert.Equal(rotated, files.Count(File.Exists) - 1);
        Assert.Equal(["drillyard.1.log", "drillyard.2.log"], new[] { 1, 2 }.Select(n => Path.GetFileName(FileRotation.RotatedPath(LogPath, n))));

        var kept = new List<string>();
        foreach (var file in files.Where(File.Exists))
        {
            var lines = File.ReadAllLines(file);
            Assert.NotEmpty(lines);
            // A file passes the limit only when it holds a single line.
            Assert.True(new FileInfo(file).Length <= limit || lines.Length == 1, $"{file} holds {new FileInfo(file).Length} bytes");
            kept.AddRange(lines);
        }
        // Whole lines, oldest file first, ending with the last line written: the newest lines are all there.
        var messages = kept.Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 8)..]).ToList();
        Assert.Equal(written.TakeLast(messages.Count), messages);
        // The level is padded to five characters and followed by a space; with the bracket and
        // space before it, that makes the 8 characters cut off above.
        Assert.All(kept, l => Assert.Matches(@"^\[ *\d+\.\d{3}\] (INFO |WARN ) session \d+ line \d+$", l));
    }

    [Theory]
    // the rotated name taken by a folder
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ARotationThatFailsIsSaidOnceAndTheFileGrowsOnWithEveryLine(int blocked)
    {
        // A folder under that name cannot be replaced by a log file, so rotation fails once it
        // needs this generation.
        Directory.CreateDirectory(FileRotation.RotatedPath(LogPath, blocked));
        var problems = new StringWriter();
        var written = new List<string>();
        using (var sink = new FileSink(LogPath, problems, new FileRotation(120, 3)))
        {
            var log = new Log();
            log.AddSink(sink);
            for (int i = 0; i < 60; i++)
            {
                written.Add($"line {i}");
                log.Info($"line {i}");
            }
            Assert.True(sink.Writing);
            Assert.False(sink.Rotating);
        }

        // Sixty lines go far past 120 bytes, so a complaint for every later line would show up
        // here.
        var said = Assert.Single(problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Log file {LogPath} cannot be rotated, it grows on:", said);
        // File.Exists is false for the blocking folder, so it is skipped. Files rotated before the
        // failure still count, and together they must hold every line.
        var kept = Enumerable.Range(1, 3).Reverse().Select(n => FileRotation.RotatedPath(LogPath, n)).Append(LogPath)
            .Where(File.Exists).SelectMany(File.ReadAllLines).Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 8)..]);
        Assert.Equal(written, kept);
        Assert.True(Directory.Exists(FileRotation.RotatedPath(LogPath, blocked)));
    }

    [Fact]
    public void AFileThatCannotBeReopenedAfterItsRotationGoesQuietWithOneLine()
    {
        var problems = new StringWriter();
        // The first two lines take at least 37 and 42 bytes, more than 60 together, so the second
        // one calls for a rotation.
        var sink = new FileSink(LogPath, problems, new FileRotation(60, 2));
        var log = new Log();
        log.AddSink(sink);
        log.Warning("first line of the file");
        // The folder goes away under the running game: the move and the fresh file both fail.
        Directory.Delete(_folder, recursive: true);
        log.Warning("second line, past the limit");
        log.Warning("third line");
        sink.Dispose();
        Directory.CreateDirectory(_folder);

        var said = problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The third warning adds no message, as the sink has already given up.
        Assert.Equal(2, said.Length);
        Assert.StartsWith($"Log file {LogPath} cannot be rotated", said[0]);
        Assert.StartsWith($"Log file {LogPath} cannot be written, the log goes on without it", said[1]);
        Assert.False(sink.Writing);
    }

    [Theory]
    [InlineData("/data/drillyard.log", 2, "/data/drillyard.2.log")]
    [InlineData("/data/analytics.jsonl", 1, "/data/analytics.1.jsonl")]
    [InlineData("/data/plain", 3, "/data/plain.3")]
    public void RotatedNamesPutTheGenerationBeforeTheExtension(string path, int generation, string expected) =>
        Assert.Equal(expected, FileRotation.RotatedPath(path, generation));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and one test removes it while running.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
