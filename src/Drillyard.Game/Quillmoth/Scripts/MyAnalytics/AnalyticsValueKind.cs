namespace Drillyard.Game.Quillmoth.MyAnalytics;

/// <summary>The wire type of an analytics parameter value.</summary>
public enum AnalyticsValueKind
{
    Int,
    Float,
    Bool,
    String,
}
