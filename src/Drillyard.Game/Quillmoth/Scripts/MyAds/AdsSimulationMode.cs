namespace Drillyard.Game.Quillmoth.MyAds;

/// <summary>How the simulated ads SDK behaves (the app's <c>--ads on|off|fail</c>).</summary>
public enum AdsSimulationMode
{
    /// <summary>Ads load after a short delay and play.</summary>
    On,

    /// <summary>No fill: nothing ever loads, so every request is settled at once as not shown.</summary>
    Off,

    /// <summary>Ads load, but every show fails.</summary>
    Fail,
}

public static class AdsSimulationModes
{
    /// <summary>Reads "on", "off" or "fail" (any case).</summary>
    public static bool TryParse(string? text, out AdsSimulationMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "on":
                mode = AdsSimulationMode.On;
                return true;
            case "off":
                mode = AdsSimulationMode.Off;
                return true;
            case "fail":
                mode = AdsSimulationMode.Fail;
                return true;
            default:
                mode = AdsSimulationMode.On;
                return false;
        }
    }
}
