/*
 * Tests the sink that writes each analytics event as one JSON line to a file. The cases cover the
 * format and appending across two sinks, files that cannot be written, and rotation into numbered
 * files. Each test works in its own temporary folder, which Dispose removes. A sink has to be
 * disposed before that, since an open file can block the deletion on some systems.
 */
using Drillyard.Tests.Shared;
using System.Text.Json;
using Drillyard.Game.Quillmoth.MyAnalytics;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Analytics;

public sealed class JsonLinesAnalyticsSinkTests : GameTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own folder and
    /// cannot see the lines of another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "drillyard-analytics-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Appends_one_json_object_per_event_with_ordered_typed_parameters_and_world_time()
    {
        string path;
        // The first sink is closed before the second opens the same file. Its line must survive,
        // which shows that the sink appends rather than overwrites.
        using (var first = JsonLinesAnalyticsSink.InDataFolder(_folder))
        {
            path = first.Path;
            first.ReportEvent("session_start");
            first.Send();
        }

        // Six frames of 0.25 s put the world at 1.5 s, the time expected on the level_start line;
        // the first event was written at 0.
        Step(0.25f, 6);
        using (var sink = JsonLinesAnalyticsSink.InDataFolder(_folder))
        {
            AnalyticsServices.Configure(sink, sink);
            // One level start writes two lines, first for the progression service and then for the
            // event service. With the earlier session_start that makes three.
            MyAnalyticsManager.LevelStart("0", "default", "easy");
            // Every line is on disk before the sink closes.
            Assert.Equal(3, File.ReadAllLines(path).Length);
        }

        Assert.Equal(Path.Combine(_folder, "analytics.jsonl"), path);
        var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(3, lines.Count);
        Assert.Equal(["service", "event", "params", "time"], lines[2].EnumerateObject().Select(p => p.Name));
        Assert.Equal("events", lines[0].GetProperty("service").GetString());
        Assert.Equal("session_start", lines[0].GetProperty("event").GetString());
        Assert.Equal(0d, lines[0].GetProperty("time").GetDouble());

        Assert.Equal("progression", lines[1].GetProperty("service").GetString());
        Assert.Equal("progression_start", lines[1].GetProperty("event").GetString());
        Assert.Equal("Level 1", lines[1].GetProperty("params").GetProperty("progression").GetString());

        var start = lines[2];
        Assert.Equal("level_start", start.GetProperty("event").GetString());
        Assert.Equal(1.5d, start.GetProperty("time").GetDouble());
        var parameters = start.GetProperty("params");
        Assert.Equal(
            ["level_number", "level_name", "level_count", "level_diff", "level_loop", "level_random", "level_type"],
            parameters.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Number, parameters.GetProperty("level_number").ValueKind);
        Assert.Equal(JsonValueKind.String, parameters.GetProperty("level_name").ValueKind);
        Assert.Equal(JsonValueKind.False, parameters.GetProperty("level_random").ValueKind);
    }

    [Theory]
    // how the file fails -> events that reach it
    [InlineData("folder cannot be made", 0)]
    [InlineData("a folder", 0)]
    [InlineData("disk full at start", 0)]
    [InlineData("disk full mid-run", 1)]
    public void AFileThatCannotBeWrittenIsLoggedOnceAndTheGameGoesOn(string fault, int kept)
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, "analytics.jsonl");
        // 200 bytes hold the first record but not the second, so the stream fails between two
        // events of the same level start.
        var stream = new FailingStream(room: 200);
        var sink = fault switch
        {
            // A file where the folder should be.
            "folder cannot be made" => new JsonLinesAnalyticsSink(Path.Combine(CreateFile("blocker"), "analytics.jsonl")),
            "a folder" => new JsonLinesAnalyticsSink(Directory.CreateDirectory(path).FullName),
            "disk full at start" => new JsonLinesAnalyticsSink(path, new FailingStream(room: 0)),
            _ => new JsonLinesAnalyticsSink(path, stream),
        };
        AnalyticsServices.Configure(sink, sink);

        // Five level starts with two records each and the closing event make 11 reports. None may
        // throw, and together they may log just one error.
        for (int i = 0; i < 5; i++)
            MyAnalyticsManager.LevelStart(i.ToString(System.Globalization.CultureInfo.InvariantCulture), "default", "easy");
        sink.ReportEvent("session_end");
        sink.Dispose();

        var error = Assert.Single(LogSink.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
        Assert.Contains(sink.Path, error.Message);
        // After a failure the sink stops writing for good instead of trying again with each event.
        Assert.False(sink.Writing);
        if (fault == "disk full mid-run")
        {
            // Whole lines only: the first record fits, the second does not.
            var lines = System.Text.Encoding.UTF8.GetString(stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(kept, lines.Length);
            Assert.Equal("progression_start", JsonDocument.Parse(lines[0]).RootElement.GetProperty("event").GetString());
        }
    }

    /// <summary>
    /// With a limit of 1 byte any record is over it, so each file holds a single one, and of 40
    /// events the last 4 remain: three rotated files and the current one. At 1,000,000 bytes the
    /// limit is never reached. With analytics.2.jsonl taken by a folder the first rotation works
    /// and the second cannot move file 1 to that name.
    /// </summary>
    [Theory]
    // limit in bytes, the rotated name taken by a folder (0: none) -> rotated files left
    [InlineData(400, 0, 3)]
    [InlineData(1, 0, 3)] // one record a file
    [InlineData(1_000_000, 0, 0)]
    [InlineData(400, 2, 1)] // the second rotation fails: the file grows on
    public void TheFileRotatesBetweenRecordsAndKeepsEveryRecordOfTheSession(int limit, int blocked, int rotated)
    {
        string path = Path.Combine(_folder, "analytics.jsonl");
        if (blocked > 0)
            Directory.CreateDirectory(Path.Combine(_folder, $"analytics.{blocked}.jsonl"));
        var sent = new List<string>();
        using (var sink = new JsonLinesAnalyticsSink(path, rotation: new Engine.Logging.FileRotation(limit, 3)))
        {
            for (int i = 0; i < 40; i++)
            {
                sent.Add($"event_{i}");
                sink.ReportEvent($"event_{i}");
            }
            Assert.True(sink.Writing);
        }

        // Higher numbers are older, so reading from 4 down to 1 and then the current file gives
        // the order of writing. Number 4 is looked for to catch a file beyond the three allowed.
        // File.Exists is false for a folder, so the blocking one is not counted.
        var files = new[] { 4, 3, 2, 1 }.Select(n => Path.Combine(_folder, $"analytics.{n}.jsonl")).Append(path)
            .Where(f => File.Exists(f)).ToList();
        Assert.Equal(rotated, files.Count - 1);
        var lines = files.SelectMany(File.ReadAllLines).ToList();
        // Every line parses whole; the newest records are all there, in order.
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToList();
        // The oldest events may have been rotated away, but what is left must be an unbroken tail
        // of what was sent.
        Assert.Equal(sent.TakeLast(events.Count), events);
        // The size is not checked in two cases: at 1 byte a single record is already larger, and
        // after a failed rotation the file grows past the limit.
        if (limit > 1 && blocked == 0)
            Assert.All(files, f => Assert.True(new FileInfo(f).Length <= limit, f));
        if (blocked > 0)
        {
            // Once rotation has failed nothing is deleted any more, so all 40 events are still
            // there, and the failure is logged once, not for each later record.
            Assert.Equal(sent, events);
            var warning = Assert.Single(LogSink.Entries, e => e.Level >= Engine.Logging.LogLevel.Warning);
            Assert.StartsWith($"Analytics - {path} cannot be rotated", warning.Message);
        }
        else
        {
            Assert.DoesNotContain(LogSink.Entries, e => e.Level >= Engine.Logging.LogLevel.Warning);
        }
    }

    /// <summary>
    /// Makes an empty file whose path is then used as a folder, so that creating the folder fails.
    /// </summary>
    private string CreateFile(string name)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllText(path, "");
        return path;
    }

    public override void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }
}
