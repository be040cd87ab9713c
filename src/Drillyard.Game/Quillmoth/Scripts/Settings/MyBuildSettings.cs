using Drillyard.Engine;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Quillmoth.BuildSettings;

/// <summary>
/// Reads the build settings file when it is created and publishes its three feature switches. The switches are
/// all off until then, so feature managers read them when they start.
/// </summary>
public sealed class MyBuildSettings : Behaviour
{
    static MyBuildSettings() => GameRuntime.RegisterReset(static () => Apply(new SettingsData()));

    /// <summary>The developer panel is available.</summary>
    public static bool DevPanel { get; private set; }

    /// <summary>The policies prompt is used.</summary>
    public static bool Policies { get; private set; }

    /// <summary>The rate-us prompt is used.</summary>
    public static bool RateUs { get; private set; }

    protected override void Awake() => Apply(SettingsJson.Load<SettingsData>(World.Log));

    private static void Apply(SettingsData data)
    {
        DevPanel = data.DevPanel;
        Policies = data.Policies;
        RateUs = data.RateUs;
    }
}
