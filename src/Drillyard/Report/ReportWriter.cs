namespace Drillyard.Report;

/// <summary>Writes a run's report into its folder: the timeline, the charts and the summary page that shows them.</summary>
public static class ReportWriter
{
    public static void Write(string folder, ReportRecorder recorder, double seconds, int seed)
    {
        recorder.Finish();
        var timeline = recorder.Timeline;
        TimelineCsv.Write(Path.Combine(folder, TimelineCsv.FileName), timeline);
        var charts = timeline.Count > 0 ? ReportCharts.Write(folder, timeline) : [];
        File.WriteAllText(Path.Combine(folder, ReportSummary.FileName),
            ReportSummary.Markdown(timeline, recorder.Milestones, seconds, seed, charts));
    }
}
