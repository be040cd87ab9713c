using System.Runtime.InteropServices;
using Drillyard.Engine.Audio;
using Drillyard.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Audio;

/// <summary>
/// Plays a world's sound bank on the machine's audio device. Each sound is rendered once when the device opens and
/// gets a few voices, so it can overlap itself at different pitches; a piece of music is kept as a looping stream,
/// which <see cref="Update"/> feeds every frame. Without an audio device <see cref="Open"/>
/// says so in the log and returns null: the game plays on silent.
/// </summary>
internal sealed class RaylibSoundDevice : ISoundDevice, IDisposable
{
    /// <summary>How many of one sound may sound at once; a further play takes over the oldest voice.</summary>
    public const int VoicesPerSound = 4;

    private readonly Sound[][] _voices;
    private readonly int[] _next;
    private readonly Dictionary<int, (Music Stream, IntPtr Wav)> _music = new();
    private Music? _playing;
    private bool _paused;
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
        var device = new RaylibSoundDevice(voices);
        for (int i = 0; i < bank.Count; i++)
        {
            var recipe = bank.RecipeOf(new SoundId(i));
            if (recipe.IsMusic)
            {
                voices[i] = [];
                var music = LoadMusic(SoundSynth.Render(recipe));
                if (RL.IsMusicValid(music.Stream))
                    device._music[i] = music;
                else
                {
                    log.Warning($"The music '{bank.NameOf(new SoundId(i))}' could not be loaded; the game plays on without it");
                    Marshal.FreeHGlobal(music.Wav);
                }
            }
            else
                voices[i] = Load(SoundSynth.Render(recipe));
        }
        log.Debug($"Sound is on: {bank.Count} sounds made, {device._music.Count} of them music");
        return device;
    }

    public void Play(SoundId id, float pitch, float volume)
    {
        if (_disposed || (uint)id.Index >= (uint)_voices.Length)
            return;
        var voices = _voices[id.Index];
        if (voices.Length == 0)
            return;
        int v = _next[id.Index];
        _next[id.Index] = (v + 1) % voices.Length;
        var voice = voices[v];
        RL.StopSound(voice);
        RL.SetSoundPitch(voice, pitch);
        RL.SetSoundVolume(voice, volume);
        RL.PlaySound(voice);
    }

    public void PlayMusic(SoundId id, float volume)
    {
        if (_disposed || !_music.TryGetValue(id.Index, out var music))
            return;
        StopMusic();
        RL.SetMusicVolume(music.Stream, volume);
        RL.PlayMusicStream(music.Stream);
        if (_paused)
            RL.PauseMusicStream(music.Stream);
        _playing = music.Stream;
    }

    public void StopMusic()
    {
        if (_disposed || _playing is not { } music)
            return;
        RL.StopMusicStream(music);
        _playing = null;
    }

    /// <summary>Feeds the music's stream; the window calls it every frame.</summary>
    public void Update()
    {
        if (!_disposed && _playing is { } music)
            RL.UpdateMusicStream(music);
    }

    public void SetPaused(bool paused)
    {
        if (_disposed)
            return;
        _paused = paused;
        if (_playing is { } music)
        {
            if (paused)
                RL.PauseMusicStream(music);
            else
                RL.ResumeMusicStream(music);
        }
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
        foreach (var (stream, wav) in _music.Values)
        {
            RL.UnloadMusicStream(stream);
            Marshal.FreeHGlobal(wav);
        }
        foreach (var voices in _voices)
        {
            if (voices.Length == 0)
                continue;
            for (int v = 1; v < voices.Length; v++)
                RL.UnloadSoundAlias(voices[v]);
            RL.UnloadSound(voices[0]);
        }
        RL.CloseAudioDevice();
    }

    // The stream reads the WAV file from memory while it plays, so the memory lives until the stream is unloaded.
    private static unsafe (Music Stream, IntPtr Wav) LoadMusic(short[] samples)
    {
        byte[] wav = WavFile.Encode(samples, SoundSynth.DefaultSampleRate);
        IntPtr memory = Marshal.AllocHGlobal(wav.Length);
        Marshal.Copy(wav, 0, memory, wav.Length);
        var type = ".wav\0"u8;
        Music music;
        fixed (byte* fileType = type)
            music = RL.LoadMusicStreamFromMemory((sbyte*)fileType, (byte*)memory, wav.Length);
        music.Looping = true;
        return (music, memory);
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
