using Drillyard.Engine.Logging;

namespace Drillyard.Game.Quillmoth.Vibration;

/// <summary>The desktop device: records every played preset and logs it at debug level ("Haptic: Selection").</summary>
public sealed class RecordingHapticsDevice(Log? log = null) : IHapticsDevice
{
    private static readonly string[] Messages = BuildMessages();

    private readonly List<HapticPreset> _played = new();

    /// <summary>Every preset played, oldest first.</summary>
    public IReadOnlyList<HapticPreset> Played => _played;

    public void Play(HapticPreset preset)
    {
        _played.Add(preset);
        if (log is not null)
            log.Debug((uint)preset < (uint)Messages.Length ? Messages[(int)preset] : "Haptic: " + (int)preset);
    }

    public void Clear() => _played.Clear();

    private static string[] BuildMessages()
    {
        var presets = Enum.GetValues<HapticPreset>();
        var messages = new string[presets.Length];
        foreach (var preset in presets)
            messages[(int)preset] = "Haptic: " + preset;
        return messages;
    }
}
