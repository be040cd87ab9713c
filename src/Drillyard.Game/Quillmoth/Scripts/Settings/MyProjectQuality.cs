using System.Runtime.InteropServices;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.GameData;

namespace Drillyard.Game.Quillmoth.BuildSettings;

/// <summary>Sets the frame rate to 60 and, when the quality settings ask, keeps the screen from dimming.</summary>
public sealed class MyProjectQuality : Behaviour
{
    public const int FrameRate = 60;
    public const string DeviceModelPrefix = "Device model: ";

    [Serialized] private QualitySettingsData? _qualitySettings;

    static MyProjectQuality() => GameRuntime.RegisterReset(static () => ScreenNeverSleeps = false);

    /// <summary>The screen should never dim while the game runs; the window host honours it where it can.</summary>
    public static bool ScreenNeverSleeps { get; private set; }

    public QualitySettingsData QualitySettings
    {
        get => _qualitySettings ??= new QualitySettingsData();
        set => _qualitySettings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>What this machine calls itself: the operating system and processor architecture.</summary>
    public static string DeviceModel => $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})";

    protected override void Start()
    {
        Time.TargetFrameRate = FrameRate;
        World.Log.Info(DeviceModelPrefix + DeviceModel);
        if (QualitySettings.NeverSleep)
            ScreenNeverSleeps = true;
    }
}
