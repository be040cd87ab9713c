namespace Drillyard.Game.Quillmoth.Vibration;

/// <summary>Plays nothing; the device until the app configures one.</summary>
public sealed class NullHapticsDevice : IHapticsDevice
{
    public static readonly NullHapticsDevice Instance = new();

    private NullHapticsDevice()
    {
    }

    public void Play(HapticPreset preset)
    {
    }
}
