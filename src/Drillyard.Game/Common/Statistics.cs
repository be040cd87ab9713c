using Drillyard.Engine.Storage;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Common;

/// <summary>
/// The player's level progress in the settings store. Every setter flushes the store at once.
/// </summary>
public static class Statistics
{
    public const string PlayerLevelKey = "Level";
    public const string CurrentLevelIndexKey = "CurrentLevelNumber";
    public const string AllLevelsCompletedKey = "AllLevelsCompleted";
    public const string TutorialCompletedKey = "TutorialCompleted";

    /// <summary>1 plus the number of completed levels.</summary>
    public static int PlayerLevel
    {
        get => GetInt(PlayerLevelKey, 1);
        set => SetInt(PlayerLevelKey, value);
    }

    /// <summary>Zero-based index of the level to load.</summary>
    public static int CurrentLevelIndex
    {
        get => GetInt(CurrentLevelIndexKey, 0);
        set => SetInt(CurrentLevelIndexKey, value);
    }

    public static bool AllLevelsCompleted
    {
        get => GetBool(AllLevelsCompletedKey, false);
        set => SetBool(AllLevelsCompletedKey, value);
    }

    public static bool TutorialCompleted
    {
        get => GetBool(TutorialCompletedKey, false);
        set => SetBool(TutorialCompletedKey, value);
    }

    private static ISettingsStore Store => GameRuntime.Store;

    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    /// <summary>True only when the stored int is 1; the default decides for a missing key.</summary>
    public static bool GetBool(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static void SetInt(string key, int value)
    {
        Store.SetInt(key, value);
        Store.Flush();
    }

    public static void SetFloat(string key, float value)
    {
        Store.SetFloat(key, value);
        Store.Flush();
    }

    public static void SetString(string key, string value)
    {
        Store.SetString(key, value);
        Store.Flush();
    }
}
