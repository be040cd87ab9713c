using System.Globalization;
using Drillyard.Report;

namespace Drillyard.App.Tests;

/// <summary>
/// The balancing report of a headless run of the scripted player: its files, a folder that cannot take it, and
/// the progress line.
/// </summary>
public sealed class ReportTests : IDisposable
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly string _root = Path.Combine(Path.GetTempPath(), $"drillyard-report-{Guid.NewGuid():N}");

    public ReportTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public async Task A_run_from_a_fresh_save_writes_a_timeline_charts_and_a_summary_with_the_four_targets()
    {
        string report = Path.Combine(_root, "report", "run 1"); // made, parents and all
        using var app = AppProcess.Start("--headless", "--bot", "--seconds", "45", "--data-dir", Path.Combine(_root, "data"),
            "--report", report);
        var (code, output, error) = await app.Finish(TimeSpan.FromSeconds(120));

        Assert.True(code == 0, error);
        Assert.StartsWith("{\"frames\":2700,", output);
        Assert.Contains($"the report is in {report}", error);

        var lines = File.ReadAllLines(Path.Combine(report, TimelineCsv.FileName));
        Assert.Equal(TimelineCsv.Header(), lines[0]);
        string[] header = lines[0].Split(',');
        Assert.Equal(["seconds", "money", "earned", "spent", "pawns_Trainee"], header[..5]);
        var rows = lines[1..].Select(l => l.Split(',')).ToList();
        Assert.All(rows, r => Assert.Equal(header.Length, r.Length));
        // A sample every 10 s of game time, from the start to the end of the run.
        Assert.Equal([0, 10, 20, 30, 40, 45], rows.Select(r => double.Parse(r[0], CultureInfo.InvariantCulture)));
        Assert.All(rows, r => Assert.All(r[1..^1], cell => long.Parse(cell, CultureInfo.InvariantCulture)));
        Assert.Equal("MoveToPlay", rows[0][^1]);
        var last = rows[^1];
        int Column(string name) => Array.IndexOf(header, name);
        // The tutorial's start money was picked up and the locker room paid: earned less spent is what is held.
        Assert.Equal("1", last[Column("built_LockerRoom")]);
        Assert.Equal(long.Parse(last[Column("earned")], CultureInfo.InvariantCulture) - long.Parse(last[Column("spent")], CultureInfo.InvariantCulture),
            long.Parse(last[Column("money")], CultureInfo.InvariantCulture));
        Assert.True(long.Parse(last[Column("converted")], CultureInfo.InvariantCulture) > 0);

        foreach (string chart in new[] { ReportCharts.MoneyFile, ReportCharts.PawnsFile, ReportCharts.ProgressFile })
        {
            var bytes = File.ReadAllBytes(Path.Combine(report, chart));
            Assert.True(bytes.Length > 5_000, $"{chart} is tiny");
            Assert.Equal(PngSignature, bytes[..8]);
        }

        string summary = File.ReadAllText(Path.Combine(report, ReportSummary.FileName));
        // The first conversion comes within the run and meets its minute; the rest come later than 45 s.
        Assert.Matches(@"\| first conversion \| 1:00 \| \d+\.\d s \| met \|", summary);
        Assert.Contains("| tutorial complete | 6:00 | not within 45.0 s | missed |", summary);
        Assert.Contains("| first upgrade | 8:00 | not within 45.0 s | missed |", summary);
        Assert.Contains("| all buildings built | 20:00 | not within 45.0 s | missed |", summary);
        Assert.Contains("![money](money.png)", summary);
    }

    [Fact]
    public async Task Without_the_drawing_library_the_timeline_and_summary_are_still_written_and_the_missing_charts_are_named()
    {
        // The program without its native libraries: a headless run needs none but the charts'.
        string app = Path.Combine(_root, "app");
        foreach (string file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(AppContext.BaseDirectory, file);
            if (relative.StartsWith("runtimes" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(app, relative))!);
            File.Copy(file, Path.Combine(app, relative));
        }
        string report = Path.Combine(_root, "report");
        using var run = AppProcess.Start(Path.Combine(app, "drillyard.dll"),
            ["--headless", "--bot", "--seconds", "20", "--data-dir", Path.Combine(_root, "data"), "--report", report]);
        var (code, output, error) = await run.Finish(TimeSpan.FromSeconds(120));

        Assert.Equal(1, code);
        Assert.StartsWith("{\"frames\":1200,", output);
        Assert.Contains("drillyard: --report: the charts could not be drawn: Unable to load shared library 'libSkiaSharp'", error);
        Assert.Equal(4, File.ReadAllLines(Path.Combine(report, TimelineCsv.FileName)).Length);
        Assert.False(File.Exists(Path.Combine(report, ReportCharts.MoneyFile)));
        string summary = File.ReadAllText(Path.Combine(report, ReportSummary.FileName));
        Assert.Contains("| first conversion | 1:00 |", summary);
        Assert.Contains("None: the charts could not be drawn", summary);
    }

    [Theory]
    // what stands where the report should go -> what the message says
    [InlineData("file", "is a file; give a folder for the report")]
    [InlineData("/proc/1/drillyard-report", "cannot write the report in '/proc/1/drillyard-report'")]
    public async Task A_folder_that_cannot_take_the_report_is_named_before_the_run_starts(string place, string message)
    {
        string target = place;
        if (place == "file")
        {
            target = Path.Combine(_root, "taken");
            File.WriteAllText(target, "not a folder");
        }
        else if (!Directory.Exists("/proc/1"))
            return;
        string data = Path.Combine(_root, "data");
        using var app = AppProcess.Start("--headless", "--bot", "--seconds", "30", "--data-dir", data, "--report", target);
        var (code, output, error) = await app.Finish(TimeSpan.FromSeconds(60));

        Assert.Equal(2, code);
        Assert.StartsWith("drillyard: --report: ", error);
        Assert.Contains(message, error);
        Assert.Equal("", output);
        Assert.False(Directory.Exists(data), "the run started: the data folder was made");
    }

    [Theory]
    // on a terminal: after two quiet seconds a line rewritten about every second ('|' stands for the carriage
    // return), then the final line; elsewhere only the final line
    [InlineData(true, "|drillyard: 40 of 100 s of game time (40%), 2 s so far|drillyard: 60 of 100 s of game time (60%), 3 s so far|drillyard: 80 of 100 s of game time (80%), 4 s so far|drillyard: 100 s of game time in 4.5 s; done")]
    [InlineData(false, "drillyard: 100 s of game time in 4.5 s; done")]
    public void The_progress_line_is_rewritten_in_place_on_a_terminal_and_always_ends_with_a_final_line(bool terminal, string expected)
    {
        var error = new StringWriter();
        double wall = 0;
        var progress = new ProgressLine(error, terminal, 100, () => wall);
        // A frame for every 10 s of game time, half a second of wall time apart.
        for (int game = 10; game <= 90; game += 10)
        {
            wall = game / 20.0;
            progress.Update(game);
        }
        progress.Done(100, "done");

        string written = error.ToString();
        Assert.EndsWith("\n", written.Replace(Environment.NewLine, "\n"));
        Assert.Equal(expected, string.Join('|', written.TrimEnd().Split('\r').Select(part => part.TrimEnd())));
    }
}
