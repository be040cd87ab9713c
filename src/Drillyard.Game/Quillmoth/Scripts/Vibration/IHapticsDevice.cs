namespace Drillyard.Game.Quillmoth.Vibration;

/// <summary>The platform's haptics facility.</summary>
public interface IHapticsDevice
{
    void Play(HapticPreset preset);
}
