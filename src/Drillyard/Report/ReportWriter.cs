namespace Drillyard.Report;

/// <summary>Writes a run's report into its folder: the timeline, the charts and the summary page that shows them.</summary>
public static class ReportWriter
{
    /// <summary>
    /// Writes every file; null when all went well, otherwise why the charts are missing (the timeline and the
    /// summary are written all the same). A file that cannot be written throws.
    /// </summary>
    public static string? Write(string folder, ReportRecorder recorder, double seconds, int seed)
    {
        recorder.Finish();
        var timeline = recorder.Timeline;
        TimelineCsv.Write(Path.Combine(folder, TimelineCsv.FileName), timeline);
        IReadOnlyList<string> charts = [];
        string? problem = null;
        try
        {
            if (timeline.Count > 0)
                charts = ReportCharts.Write(folder, timeline);
        }
        // The drawing library's native part may be missing on this machine: the numbers are still worth keeping.
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or BadImageFormatException)
        {
            string why = e.GetBaseException().Message.Split('\n')[0];
            int sentence = why.IndexOf(". ", StringComparison.Ordinal);
            problem = $"the charts could not be drawn: {(sentence > 0 ? why[..(sentence + 1)] : why)}";
        }
        File.WriteAllText(Path.Combine(folder, ReportSummary.FileName),
            ReportSummary.Markdown(timeline, recorder.Milestones, seconds, seed, charts, problem));
        return problem;
    }
}
