using Drillyard.Game.Common;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Quillmoth.Vibration;

/// <summary>The entry point for haptics. Requests are dropped while the player has vibration switched off.</summary>
public static class MyVibration
{
    static MyVibration() => GameRuntime.RegisterReset(static () => Device = NullHapticsDevice.Instance);

    /// <summary>The device the handler plays on; nothing plays until the app configures one.</summary>
    public static IHapticsDevice Device { get; private set; } = NullHapticsDevice.Instance;

    public static void Configure(IHapticsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        Device = device;
    }

    /// <summary>Queues a haptic for the end of this frame when vibration is on.</summary>
    public static void Haptic(MyHapticTypes hapticType)
    {
        if (Settings.VibrationEnabled)
            VibrationHandler.Instance.AddVibration(hapticType);
    }
}
