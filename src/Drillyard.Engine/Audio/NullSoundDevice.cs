namespace Drillyard.Engine.Audio;

/// <summary>Hears nothing; the device until a host or test sets one.</summary>
public sealed class NullSoundDevice : ISoundDevice
{
    public static readonly NullSoundDevice Instance = new();

    private NullSoundDevice()
    {
    }

    public void Play(SoundId id, float pitch, float volume)
    {
    }

    public void PlayMusic(SoundId id, float volume)
    {
    }

    public void StopMusic()
    {
    }

    public void SetPaused(bool paused)
    {
    }

    public void StopAll()
    {
    }
}
