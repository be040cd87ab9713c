/*
 * Checks the static Statistics properties and helpers, and the vibration setting beside them,
 * against the in-memory store of GameTest. They differ in when data is made durable: a Statistics
 * setter flushes at once, while the vibration switch leaves its change unsaved until someone
 * flushes. Flags are ints in the store, and only a 1 reads as true.
 */
using Drillyard.Engine.Storage;
using Drillyard.Game.Common;

namespace Drillyard.Game.Tests.Common;

public sealed class StatisticsTests : GameTest
{
    [Fact]
    public void Fresh_install_reads_level_1_index_0_flags_off_and_vibration_on()
    {
        Assert.Equal(1, Statistics.PlayerLevel);
        Assert.Equal(0, Statistics.CurrentLevelIndex);
        Assert.False(Statistics.AllLevelsCompleted);
        Assert.False(Statistics.TutorialCompleted);
        Assert.True(Settings.VibrationEnabled);
        // The defaults come from the getters; reading them must not create keys.
        Assert.Empty(Store.Keys);
    }

    /// <summary>
    /// Each row holds the setter's name, the key it must write, the kind and the raw value. Key and
    /// property names can differ: PlayerLevel is stored under Level, and CurrentLevelIndex under
    /// CurrentLevelNumber. Changing a key would lose existing saves.
    /// </summary>
    public static TheoryData<string, string, SettingKind, object> Setters => new()
    {
        { "PlayerLevel", "Level", SettingKind.Int, 3 },
        { "CurrentLevelIndex", "CurrentLevelNumber", SettingKind.Int, 2 },
        { "AllLevelsCompleted", "AllLevelsCompleted", SettingKind.Int, 1 },
        { "TutorialCompleted", "TutorialCompleted", SettingKind.Int, 1 },
        { "SetBool false", "Flag", SettingKind.Int, 0 },
        { "SetInt", "Count", SettingKind.Int, -8 },
        { "SetFloat", "Ratio", SettingKind.Float, 0.25f },
        { "SetString", "Name", SettingKind.String, "Level 2" },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void Every_setter_writes_its_key_and_flushes_at_once(string setter, string key, SettingKind kind, object stored)
    {
        switch (setter)
        {
            case "PlayerLevel": Statistics.PlayerLevel = 3; break;
            case "CurrentLevelIndex": Statistics.CurrentLevelIndex = 2; break;
            case "AllLevelsCompleted": Statistics.AllLevelsCompleted = true; break;
            case "TutorialCompleted": Statistics.TutorialCompleted = true; break;
            case "SetBool false": Statistics.SetBool("Flag", false); break;
            case "SetInt": Statistics.SetInt("Count", -8); break;
            case "SetFloat": Statistics.SetFloat("Ratio", 0.25f); break;
            // Catches the SetString row, and also any new row that has no case of its own.
            default: Statistics.SetString("Name", "Level 2"); break;
        }

        Assert.Equal(kind, Store.GetKind(key));
        object actual = kind switch
        {
            SettingKind.Int => Store.GetInt(key),
            SettingKind.Float => Store.GetFloat(key),
            _ => Store.GetString(key),
        };
        Assert.Equal(stored, actual);
        // Exactly one flush for one set; the fresh store starts its count at 0.
        Assert.Equal(1, Store.FlushCount);
        Assert.False(Store.HasUnsavedChanges);
    }

    [Fact]
    public void Flags_read_true_only_for_a_stored_1()
    {
        Store.SetInt("AllLevelsCompleted", 2);
        Store.SetInt("TutorialCompleted", 1);
        // Vibration defaults to on, so reading false shows that the stored 2 was used and not the
        // default.
        Store.SetInt("Vibration", 2);

        Assert.False(Statistics.AllLevelsCompleted);
        Assert.True(Statistics.TutorialCompleted);
        Assert.False(Settings.VibrationEnabled);
        Assert.True(Statistics.GetBool("Missing", true));
        // The default applies only to a missing key. This one holds 2, so the result is false
        // although the default is true.
        Assert.False(Statistics.GetBool("AllLevelsCompleted", true));
    }

    [Fact]
    public void Vibration_switch_writes_1_or_0_without_a_flush()
    {
        Settings.VibrationEnabled = false;
        // The fallback of 7 tells a written 0 apart from a missing key.
        Assert.Equal(0, Store.GetInt("Vibration", 7));
        Assert.False(Settings.VibrationEnabled);

        Settings.VibrationEnabled = true;
        Assert.Equal(1, Store.GetInt("Vibration"));
        Assert.Equal(0, Store.FlushCount);
        Assert.True(Store.HasUnsavedChanges);
    }
}
