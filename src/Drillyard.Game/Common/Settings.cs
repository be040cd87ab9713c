using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Common;

/// <summary>The player's switches kept in the settings store.</summary>
public static class Settings
{
    /// <summary>The key of the vibration switch.</summary>
    public const string Vibration = "Vibration";

    /// <summary>On until the player turns it off (a missing key reads as 1). Setting does not flush.</summary>
    public static bool VibrationEnabled
    {
        get => GameRuntime.Store.GetInt(Vibration, 1) == 1;
        set => GameRuntime.Store.SetInt(Vibration, value ? 1 : 0);
    }
}
