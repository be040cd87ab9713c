using Drillyard.Engine;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Quillmoth.BuildSettings;

/// <summary>
/// Reads the build settings file when it is created and publishes its three feature switches. The switches are
/// all off until then, so feature managers read them when they start. The developer panel is on when the file or
/// <see cref="ForceDevPanel"/> says so.
/// </summary>
public sealed class MyBuildSettings : Behaviour
{
    static MyBuildSettings() => GameRuntime.RegisterReset(static () =>
    {
        ForceDevPanel = false;
        Apply(new SettingsData());
    });

    /// <summary>
    /// Turns the developer panel on whatever the file says: a tester's switch, set before the game scene loads.
    /// </summary>
    public static bool ForceDevPanel { get; set; }

    /// <summary>The developer panel is available.</summary>
    public static bool DevPanel { get; private set; }

    /// <summary>The policies prompt is used.</summary>
    public static bool Policies { get; private set; }

    /// <summary>The rate-us prompt is used.</summary>
    public static bool RateUs { get; private set; }

    protected override void Awake() => Apply(SettingsJson.Load<SettingsData>(World.Log));

    private static void Apply(SettingsData data)
    {
        DevPanel = data.DevPanel || ForceDevPanel;
        Policies = data.Policies;
        RateUs = data.RateUs;
    }
}
