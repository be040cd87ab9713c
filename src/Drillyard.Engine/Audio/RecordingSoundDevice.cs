namespace Drillyard.Engine.Audio;

/// <summary>
/// Keeps every sound it is asked to play, in order, up to <see cref="Capacity"/> (later ones are only counted), so
/// headless runs and tests can read what a player would have heard.
/// </summary>
public sealed class RecordingSoundDevice(int capacity = RecordingSoundDevice.DefaultCapacity) : ISoundDevice
{
    public const int DefaultCapacity = 4096;

    private readonly List<PlayedSound> _played = new();

    public int Capacity { get; } = capacity > 0
        ? capacity
        : throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "a recording keeps at least one sound");

    /// <summary>The sounds played, oldest first, the first <see cref="Capacity"/> of them.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>Every sound played, kept or not.</summary>
    public int Total { get; private set; }

    public bool Paused { get; private set; }

    /// <summary>How often everything sounding was silenced.</summary>
    public int Stops { get; private set; }

    public void Play(SoundId id, float pitch, float volume)
    {
        Total++;
        if (_played.Count < Capacity)
            _played.Add(new PlayedSound(id, pitch, volume));
    }

    /// <summary>The music playing, if any.</summary>
    public SoundId? Music { get; private set; }

    public void PlayMusic(SoundId id, float volume) => Music = id;

    public void StopMusic() => Music = null;

    public void SetPaused(bool paused) => Paused = paused;

    public void StopAll() => Stops++;

    public void Clear()
    {
        _played.Clear();
        Total = 0;
    }
}
