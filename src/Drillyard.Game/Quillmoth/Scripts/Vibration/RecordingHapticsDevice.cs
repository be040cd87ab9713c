using Drillyard.Engine.Logging;

namespace Drillyard.Game.Quillmoth.Vibration;

/// <summary>
/// The desktop device: records every played preset, up to <see cref="Capacity"/> of them (later ones are only
/// counted, so a long run does not grow the record without end), and logs it at debug level ("Haptic: Selection").
/// </summary>
public sealed class RecordingHapticsDevice(Log? log = null, int capacity = RecordingHapticsDevice.DefaultCapacity) : IHapticsDevice
{
    public const int DefaultCapacity = 4096;

    private static readonly string[] Messages = BuildMessages();

    private readonly List<HapticPreset> _played = new();

    public int Capacity { get; } = capacity > 0
        ? capacity
        : throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "a recording keeps at least one preset");

    /// <summary>The presets played, oldest first, the first <see cref="Capacity"/> of them.</summary>
    public IReadOnlyList<HapticPreset> Played => _played;

    /// <summary>Every preset played, kept or not.</summary>
    public int Total { get; private set; }

    public void Play(HapticPreset preset)
    {
        Total++;
        if (_played.Count < Capacity)
            _played.Add(preset);
        if (log is not null)
            log.Debug((uint)preset < (uint)Messages.Length ? Messages[(int)preset] : "Haptic: " + (int)preset);
    }

    public void Clear()
    {
        _played.Clear();
        Total = 0;
    }

    private static string[] BuildMessages()
    {
        var presets = Enum.GetValues<HapticPreset>();
        var messages = new string[presets.Length];
        foreach (var preset in presets)
            messages[(int)preset] = "Haptic: " + preset;
        return messages;
    }
}
