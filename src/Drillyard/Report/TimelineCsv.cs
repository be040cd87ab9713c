using System.Globalization;
using System.Text;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters.Pawns;

namespace Drillyard.Report;

/// <summary>
/// The timeline as CSV: a header, then one row per sample. Columns: seconds, money, earned, spent, the live pawns
/// of each type, fallen, converted, the built flag (0 or 1) of each building, the levels bought on each upgradable
/// thing, and the tutorial's step by name.
/// </summary>
public static class TimelineCsv
{
    public const string FileName = "timeline.csv";

    public static string Header()
    {
        var columns = new List<string> { "seconds", "money", "earned", "spent" };
        columns.AddRange(Enum.GetNames<PawnType>().Select(n => "pawns_" + n));
        columns.Add("fallen");
        columns.Add("converted");
        columns.AddRange(Enum.GetNames<BuildingType>().Select(n => "built_" + n));
        columns.AddRange(GameProbe.UpgradeNames.Select(n => "levels_" + n));
        columns.Add("tutorial");
        return string.Join(',', columns);
    }

    public static string Row(ReportSample s)
    {
        var inv = CultureInfo.InvariantCulture;
        var row = new StringBuilder();
        row.Append(s.Seconds.ToString("0.###", inv)).Append(',').Append(s.Money.ToString(inv))
            .Append(',').Append(s.Earned.ToString(inv)).Append(',').Append(s.Spent.ToString(inv));
        foreach (int count in s.Pawns)
            row.Append(',').Append(count.ToString(inv));
        row.Append(',').Append(s.Fallen.ToString(inv)).Append(',').Append(s.Converted.ToString(inv));
        foreach (bool built in s.Built)
            row.Append(',').Append(built ? '1' : '0');
        foreach (int levels in s.LevelsBought)
            row.Append(',').Append(levels.ToString(inv));
        row.Append(',').Append(s.Tutorial.ToString());
        return row.ToString();
    }

    public static void Write(string path, IReadOnlyList<ReportSample> timeline)
    {
        using var file = new StreamWriter(path, append: false, new UTF8Encoding(false));
        file.NewLine = "\n";
        file.WriteLine(Header());
        foreach (var sample in timeline)
            file.WriteLine(Row(sample));
    }
}
