using Drillyard.Game.Common;

namespace Drillyard.Game.Quillmoth.RateUs;

/// <summary>The rate-us prompt's flags in the settings store.</summary>
public static class RateUsHandler
{
    public const string NeverShowPopupKey = "NeverShowPopup";
    public const string NumberOfSessionsKey = "NumberOfSessions";

    /// <summary>The prompt is switched off for good: stored as 1 or 0, true only when the stored value is 1. Written at once.</summary>
    public static bool NeverShowPopup
    {
        get => Statistics.GetBool(NeverShowPopupKey, false);
        set => Statistics.SetBool(NeverShowPopupKey, value);
    }

    /// <summary>Completed levels counted since the last prompt.</summary>
    public static int NumberOfSessions
    {
        get => Statistics.GetInt(NumberOfSessionsKey, 0);
        set => Statistics.SetInt(NumberOfSessionsKey, value);
    }
}
