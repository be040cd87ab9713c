namespace Drillyard.Engine.Audio;

/// <summary>Where sounds are heard: the backend's speakers, or a recording for headless runs and tests.</summary>
public interface ISoundDevice
{
    /// <summary>Starts one sound of the bank, its pitch a factor on its frequencies (1 as made), its volume 0 to 1.</summary>
    void Play(SoundId id, float pitch, float volume);

    /// <summary>Holds (true) or lets go (false) everything that is sounding.</summary>
    void SetPaused(bool paused);

    /// <summary>Silences everything that is sounding.</summary>
    void StopAll();
}
