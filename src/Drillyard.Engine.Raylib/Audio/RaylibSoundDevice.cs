using Drillyard.Engine.Audio;
using Drillyard.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Audio;

/// <summary>
/// Plays a world's sound bank on the machine's audio device. Each sound is rendered once when the device opens and
/// gets a few voices, so it can overlap itself at different pitches. Without an audio device <see cref="Open"/>
/// says so in the log and returns null: the game plays on silent.
/// </summary>
internal sealed class RaylibSoundDevice : ISoundDevice, IDisposable
{
    /// <summary>How many of one sound may sound at once; a further play takes over the oldest voice.</summary>
    public const int VoicesPerSound = 4;

    private readonly Sound[][] _voices;
    private readonly int[] _next;
    private bool _disposed;

    private RaylibSoundDevice(Sound[][] voices)
    {
        _voices = voices;
        _next = new int[voices.Length];
    }

    /// <summary>Opens the audio device and renders the bank; null (after one log line) when there is no device.</summary>
    public static RaylibSoundDevice? Open(SoundBank bank, Log log)
    {
        if (AudioCheck.MayHaveDevice())
            RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            log.Info("No audio device was found: the game plays on without sound");
            return null;
        }
        var voices = new Sound[bank.Count][];
        for (int i = 0; i < bank.Count; i++)
            voices[i] = Load(SoundSynth.Render(bank.RecipeOf(new SoundId(i))));
        return new RaylibSoundDevice(voices);
    }

    public void Play(SoundId id, float pitch, float volume)
    {
        if (_disposed || (uint)id.Index >= (uint)_voices.Length)
            return;
        var voices = _voices[id.Index];
        int v = _next[id.Index];
        _next[id.Index] = (v + 1) % voices.Length;
        var voice = voices[v];
        RL.StopSound(voice);
        RL.SetSoundPitch(voice, pitch);
        RL.SetSoundVolume(voice, volume);
        RL.PlaySound(voice);
    }

    public void SetPaused(bool paused)
    {
        if (_disposed)
            return;
        foreach (var voices in _voices)
            foreach (var voice in voices)
            {
                if (paused)
                    RL.PauseSound(voice);
                else
                    RL.ResumeSound(voice);
            }
    }

    public void StopAll()
    {
        if (_disposed)
            return;
        foreach (var voices in _voices)
            foreach (var voice in voices)
                RL.StopSound(voice);
    }

    /// <summary>Unloads every sound and closes the audio device.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var voices in _voices)
        {
            for (int v = 1; v < voices.Length; v++)
                RL.UnloadSoundAlias(voices[v]);
            RL.UnloadSound(voices[0]);
        }
        RL.CloseAudioDevice();
    }

    private static unsafe Sound[] Load(short[] samples)
    {
        Sound sound;
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.DefaultSampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound takes its own copy of the samples.
            sound = RL.LoadSoundFromWave(wave);
        }
        var voices = new Sound[VoicesPerSound];
        voices[0] = sound;
        for (int v = 1; v < voices.Length; v++)
            voices[v] = RL.LoadSoundAlias(sound);
        return voices;
    }
}
