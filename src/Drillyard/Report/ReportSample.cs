using Drillyard.Game.Tutorial.Base;

namespace Drillyard.Report;

/// <summary>
/// One row of the timeline: game time, money (held, earned and spent so far), live pawns by type, pawns fallen in
/// battle and replaced by conversions so far, which buildings stand (by type), the levels bought on each
/// upgradable thing (<see cref="GameProbe.UpgradeNames"/>), and the tutorial's step.
/// </summary>
public sealed record ReportSample(
    double Seconds, int Money, long Earned, long Spent, int[] Pawns, long Fallen, long Converted,
    bool[] Built, int[] LevelsBought, TutorialState Tutorial)
{
    public int BuiltCount => Built.Count(b => b);

    public int LevelsBoughtTotal => LevelsBought.Sum();

    public int PawnsTotal => Pawns.Sum();
}
