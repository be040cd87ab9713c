using Drillyard.Game.Gameplay.Characters.Pawns;
using ScottPlot;

namespace Drillyard.Report;

/// <summary>
/// Draws the timeline as PNG charts: money over time, live pawns by type, and the progress (buildings standing,
/// levels bought, the tutorial's step). Text uses DejaVu Sans when the font file is installed.
/// </summary>
public static class ReportCharts
{
    public const string MoneyFile = "money.png";
    public const string PawnsFile = "pawns.png";
    public const string ProgressFile = "progress.png";
    public const int Width = 1000;
    public const int Height = 500;

    private const string FontFolder = "/usr/share/fonts/truetype/dejavu";
    private static bool _fontsLoaded;

    /// <summary>Writes the charts into <paramref name="folder"/> and returns their file names.</summary>
    public static IReadOnlyList<string> Write(string folder, IReadOnlyList<ReportSample> timeline)
    {
        LoadFonts();
        double[] minutes = timeline.Select(s => s.Seconds / 60).ToArray();

        Save(folder, MoneyFile, "Money", "coins", Alignment.UpperLeft, minutes,
            ("held", timeline.Select(s => (double)s.Money)),
            ("earned so far", timeline.Select(s => (double)s.Earned)),
            ("spent so far", timeline.Select(s => (double)s.Spent)));

        var types = Enum.GetValues<PawnType>();
        Save(folder, PawnsFile, "Pawns alive", "pawns", Alignment.UpperLeft, minutes,
            types.Select(t => (t.ToString(), timeline.Select(s => (double)s.Pawns[(int)t]))).ToArray());

        Save(folder, ProgressFile, "Progress", "count", Alignment.LowerRight, minutes,
            ("buildings built", timeline.Select(s => (double)s.BuiltCount)),
            ("levels bought", timeline.Select(s => (double)s.LevelsBoughtTotal)),
            ("tutorial step", timeline.Select(s => (double)(int)s.Tutorial)));

        return [MoneyFile, PawnsFile, ProgressFile];
    }

    private static void Save(string folder, string file, string title, string unit, Alignment legend, double[] minutes,
        params (string Name, IEnumerable<double> Values)[] series)
    {
        using var plot = new Plot();
        foreach (var (name, values) in series)
        {
            var line = plot.Add.Scatter(minutes, values.ToArray());
            line.LegendText = name;
            line.MarkerSize = 0;
            line.LineWidth = 2;
        }
        plot.Title(title);
        plot.XLabel("game time (minutes)");
        plot.YLabel(unit);
        plot.ShowLegend(legend);
        plot.Axes.SetLimitsX(0, Math.Max(minutes.LastOrDefault(), 1 / 6.0));
        plot.Axes.Bottom.Min = 0;
        plot.SavePng(Path.Combine(folder, file), Width, Height);
    }

    // Skia is used without fontconfig, so the font files are named here; without them ScottPlot keeps its default.
    private static void LoadFonts()
    {
        if (_fontsLoaded)
            return;
        _fontsLoaded = true;
        string regular = Path.Combine(FontFolder, "DejaVuSans.ttf");
        string bold = Path.Combine(FontFolder, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regular))
            return;
        Fonts.AddFontFile("DejaVu Sans", regular, bold: false, italic: false);
        if (File.Exists(bold))
            Fonts.AddFontFile("DejaVu Sans", bold, bold: true, italic: false);
        Fonts.Default = "DejaVu Sans";
    }
}
