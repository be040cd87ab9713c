namespace Drillyard.Engine.Audio;

/// <summary>
/// The world's way to sound: the bank of named sounds, the device they play on, and the limit that keeps a busy
/// frame from being a wall of noise. A sound plays at most once a frame and not again within its recipe's
/// <see cref="SoundRecipe.MinInterval"/> of real time; while <see cref="Paused"/> every request is dropped.
/// </summary>
public sealed class SoundPlayer
{
    public const float MinPitch = 0.25f;
    public const float MaxPitch = 4f;

    private readonly GameTime _time;
    private ISoundDevice _device = NullSoundDevice.Instance;
    private long[] _lastFrame = [];
    private double[] _lastTime = [];
    private bool _paused;
    private float _musicVolume = 1f;

    internal SoundPlayer(GameTime time) => _time = time;

    public SoundBank Bank { get; } = new();

    /// <summary>
    /// Where the sounds go; nothing is heard until a host or a test sets one. The music moves to the new device, and
    /// a pause holds it at once.
    /// </summary>
    public ISoundDevice Device
    {
        get => _device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _device))
                return;
            if (Music is not null)
                _device.StopMusic();
            _device = value;
            if (Music is { } playing)
                value.PlayMusic(playing, _musicVolume);
            if (_paused)
                value.SetPaused(true);
        }
    }

    /// <summary>While true nothing new sounds and the device holds what was sounding.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value)
                return;
            _paused = value;
            _device.SetPaused(value);
        }
    }

    /// <summary>Requests the pause or the limit dropped.</summary>
    public int Dropped { get; private set; }

    /// <summary>Plays a sound of the bank unless the pause or its limit drops it; true when it went to the device.</summary>
    public bool Play(SoundId id, float pitch = 1f, float volume = 1f)
    {
        var recipe = Bank.RecipeOf(id);
        if (_paused)
        {
            Dropped++;
            return false;
        }
        if (_lastFrame.Length < Bank.Count)
            Grow();
        int i = id.Index;
        long frame = _time.FrameCount;
        double now = _time.UnscaledTime;
        if (_lastFrame[i] >= 0 && (_lastFrame[i] == frame || now - _lastTime[i] < recipe.MinInterval))
        {
            Dropped++;
            return false;
        }
        _lastFrame[i] = frame;
        _lastTime[i] = now;
        _device.Play(id, float.IsFinite(pitch) ? Math.Clamp(pitch, MinPitch, MaxPitch) : 1f,
            float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f);
        return true;
    }

    /// <summary>The sound looping as music, if any.</summary>
    public SoundId? Music { get; private set; }

    /// <summary>Loops a sound of the bank as music, the pause holding it like the effects; playing the same again changes nothing.</summary>
    public void PlayMusic(SoundId id, float volume = 1f)
    {
        Bank.RecipeOf(id);
        if (Music == id)
            return;
        Music = id;
        _musicVolume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        _device.PlayMusic(id, _musicVolume);
    }

    public void StopMusic()
    {
        if (Music is null)
            return;
        Music = null;
        _device.StopMusic();
    }

    /// <summary>Silences the effects that are sounding and the music (the player switched sound off).</summary>
    public void StopAll()
    {
        _device.StopAll();
        StopMusic();
    }

    private void Grow()
    {
        int old = _lastFrame.Length;
        Array.Resize(ref _lastFrame, Bank.Count);
        Array.Resize(ref _lastTime, Bank.Count);
        for (int i = old; i < _lastFrame.Length; i++)
            _lastFrame[i] = -1;
    }
}
