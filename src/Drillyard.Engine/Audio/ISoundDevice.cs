namespace Drillyard.Engine.Audio;

/// <summary>Where sounds are heard: the backend's speakers, or a recording for headless runs and tests.</summary>
public interface ISoundDevice
{
    /// <summary>Starts one sound of the bank, its pitch a factor on its frequencies (1 as made), its volume 0 to 1.</summary>
    void Play(SoundId id, float pitch, float volume);

    /// <summary>Starts a sound of the bank as the music, looping until stopped; it replaces any music playing.</summary>
    void PlayMusic(SoundId id, float volume);

    /// <summary>Stops the music.</summary>
    void StopMusic();

    /// <summary>Holds (true) or lets go (false) everything that is sounding.</summary>
    void SetPaused(bool paused);

    /// <summary>Silences the effects that are sounding; the music plays on.</summary>
    void StopAll();
}
