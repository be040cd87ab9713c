/*
 * Builds the summary page as one string and leaves writing it to the caller. Markdown appends the
 * sections in order: a target table, the end state taken from the last sample, then the charts or
 * the reason they are missing. Target turns each milestone into a table row, and Clock formats the
 * times throughout. No state is kept between calls, and numbers use the invariant culture, so the
 * page reads the same on any machine.
 */
using System.Globalization;
using System.Text;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters.Pawns;

namespace Drillyard.Report;

/// <summary>
/// The report's one page, in Markdown: the balance targets beside the times the run measured, where the game
/// stood at the end, and the charts.
/// </summary>
public static class ReportSummary
{
    public const string FileName = "summary.md";

    public static string Markdown(IReadOnlyList<ReportSample> timeline, Milestones m, double seconds, int seed, IReadOnlyList<string> charts,
        string? chartsProblem = null)
    {
        var inv = CultureInfo.InvariantCulture;
        var page = new StringBuilder();
        page.Append("# Drillyard balancing report\n\n");
        page.Append(inv, $"A headless run of the scripted player: {Clock(seconds)} of game time, seed {seed}, a sample every {ReportRecorder.Interval:0} s ({TimelineCsv.FileName}).\n\n");
        page.Append("## Targets\n\n");
        page.Append("| target | within | measured | |\n| --- | --- | --- | --- |\n");
        Target(page, "first conversion", LevelTargets.FirstConversion, m.FirstConversion, false, seconds);
        Target(page, "tutorial complete", LevelTargets.TutorialComplete, m.TutorialComplete, m.TutorialDoneBefore, seconds);
        Target(page, "first upgrade", LevelTargets.FirstUpgrade, m.FirstUpgrade, false, seconds);
        Target(page, "all buildings built", LevelTargets.AllBuilt, m.AllBuilt, m.AllBuiltBefore, seconds);
        page.Append("\nTimes count game time from the start of the run (the tap on play included).\n");

        // An empty timeline has no last sample to index, so the section is left out while the
        // targets still appear.
        if (timeline.Count > 0)
        {
            var end = timeline[^1];
            page.Append(inv, $"\n## At {Clock(end.Seconds)}\n\n");
            page.Append(inv, $"- money: {end.Money} held, {end.Earned} earned, {end.Spent} spent\n");
            // Names are paired with counts by position, while the probe fills the array by enum
            // value; this holds only while the values run from 0 without gaps.
            var types = Enum.GetNames<PawnType>();
            page.Append("- pawns alive: ").Append(string.Join(", ", types.Select((t, i) => $"{t} {end.Pawns[i]}"))).Append('\n');
            page.Append(inv, $"- pawns fallen in battle: {end.Fallen}; conversions: {end.Converted}\n");
            var built = Enum.GetNames<BuildingType>().Where((_, i) => end.Built[i]).ToList();
            page.Append("- built: ").Append(built.Count == 0 ? "nothing" : string.Join(", ", built)).Append('\n');
            page.Append("- levels bought: ").Append(string.Join(", ", GameProbe.UpgradeNames.Select((n, i) => $"{n} {end.LevelsBought[i]}"))).Append('\n');
            page.Append("- tutorial: ").Append(end.Tutorial.ToString()).Append('\n');
        }

        // A problem takes precedence over any chart names. Links are bare file names, so the
        // images must sit beside the page.
        if (chartsProblem is not null)
            page.Append("\n## Charts\n\nNone: ").Append(chartsProblem).Append('\n');
        else if (charts.Count > 0)
        {
            page.Append("\n## Charts\n\n");
            foreach (var chart in charts)
                page.Append("![").Append(Path.GetFileNameWithoutExtension(chart)).Append("](").Append(chart).Append(")\n\n");
        }
        return page.ToString();
    }

    private static void Target(StringBuilder page, string name, double within, double? measured, bool before, double seconds)
    {
        string time = before ? "done before the run"
            : measured is { } t ? Clock(t)
            : $"not within {Clock(seconds)}";
        // A milestone done before the run is recorded at 0 and would read as met, so its verdict
        // stays blank. Reaching the limit exactly counts as met; a null time is missed, even if
        // the run was shorter than the limit.
        string verdict = before ? "" : measured is { } m && m <= within ? "met" : "missed";
        page.Append("| ").Append(name).Append(" | ").Append(Clock(within)).Append(" | ").Append(time).Append(" | ").Append(verdict).Append(" |\n");
    }

    /// <summary>Seconds as "m:ss" (with the seconds to a tenth below a minute).</summary>
    public static string Clock(double seconds)
    {
        var inv = CultureInfo.InvariantCulture;
        if (seconds < 60)
            return seconds.ToString("0.0", inv) + " s";
        // Rounding comes before the split so the seconds part can't show 60: 119.7 becomes 120,
        // then 2:00.
        int whole = (int)Math.Round(seconds);
        return string.Create(inv, $"{whole / 60}:{whole % 60:00}");
    }
}
