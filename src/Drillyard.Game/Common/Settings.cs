using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Common;

/// <summary>The player's switches kept in the settings store.</summary>
public static class Settings
{
    /// <summary>The key of the vibration switch.</summary>
    public const string Vibration = "Vibration";

    /// <summary>The key of the sound switch.</summary>
    public const string Sound = "Sound";

    /// <summary>On until the player turns it off (a missing key reads as 1). Setting does not flush.</summary>
    public static bool VibrationEnabled
    {
        get => GameRuntime.Store.GetInt(Vibration, 1) == 1;
        set => GameRuntime.Store.SetInt(Vibration, value ? 1 : 0);
    }

    /// <summary>On until the player turns it off (a missing key reads as 1). Setting does not flush.</summary>
    public static bool SoundEnabled
    {
        get => GameRuntime.Store.GetInt(Sound, 1) == 1;
        set => GameRuntime.Store.SetInt(Sound, value ? 1 : 0);
    }
}
