/*
 * Checks which requests to a world's sound player reach its output, using a device that records
 * plays instead of sounding them. xUnit builds a new instance of the class for every test case, so
 * the world, its bank, the device and the drop count start fresh. A test adds sounds to the bank,
 * moves time on with World.Frame, makes requests, and compares the device's record with the
 * player's own state. Requests made without a Frame call between them fall in the same frame, so
 * the place of those calls decides what is heard.
 */
using Drillyard.Engine.Audio;

namespace Drillyard.Engine.Tests.Audio;

/// <summary>The world's sound player: the limit that thins a busy frame, the pause and the device hand-over.</summary>
public sealed class SoundPlayerTests
{
    private readonly World _world = new();
    private readonly RecordingSoundDevice _device = new();

    public SoundPlayerTests() => _world.Sound.Device = _device;

    private SoundId Add(string name, float minInterval) =>
        _world.Sound.Bank.Add(name, new SoundRecipe([new Tone(0f, 0.05f, 440f, 440f)], minInterval));

    /// <summary>
    /// A sound is heard on its first frame and again once the interval has passed. With 0.02 s
    /// frames and a 0.05 s interval three frames (0.06 s) must go by, so frames 1, 4, 7 up to 28
    /// are heard: 10 of 30. With 0.1 s frames and 0.25 s it is three frames again, 1, 4 up to 19: 7
    /// of 20.
    /// </summary>
    public static TheoryData<string, float, float, float, int, int, int> Bursts => new()
    {
        // name, interval, frame seconds, time scale, requests a frame, frames, sounds heard
        { "a burst in one frame is one sound", 0.1f, 0.02f, 1f, 5, 1, 1 },
        { "without an interval, once a frame", 0f, 0.02f, 1f, 3, 10, 10 },
        { "a 0.05 s interval at 50 frames a second lets every third through", 0.05f, 0.02f, 1f, 1, 30, 10 },
        { "a 0.25 s interval at 10 frames a second", 0.25f, 0.1f, 1f, 2, 20, 7 },
        { "the interval runs on real time, also while the game's time stands", 0.05f, 0.02f, 0f, 1, 30, 10 },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void RepeatsWithinTheIntervalOrTheFrameAreDropped(string name, float interval, float frameSeconds, float timeScale,
        int perFrame, int frames, int heard)
    {
        var id = Add(name, interval);
        _world.Time.TimeScale = timeScale;
        for (int f = 0; f < frames; f++)
        {
            _world.Frame(frameSeconds);
            for (int r = 0; r < perFrame; r++)
                _world.Sound.Play(id);
        }

        Assert.Equal(heard, _device.Total);
        // A request is either heard or counted as dropped: 2 a frame over 20 frames with 7 heard
        // leaves 33.
        Assert.Equal(perFrame * frames - heard, _world.Sound.Dropped);
    }

    [Fact]
    public void EachSoundHasItsOwnLimitSoDifferentSoundsInOneFrameAllPlay()
    {
        var coin = Add("coin", 1f);
        var shot = Add("shot", 1f);
        _world.Frame(0.02f);

        Assert.True(_world.Sound.Play(coin));
        Assert.True(_world.Sound.Play(shot));
        Assert.False(_world.Sound.Play(coin));
        Assert.Equal([coin, shot], _device.Played.Select(p => p.Id));
    }

    [Fact]
    public void WhilePausedEveryRequestIsDroppedAndTheDeviceHoldsWhatSounds()
    {
        var id = Add("blip", 0f);
        _world.Frame(0.02f);

        _world.Sound.Paused = true;
        Assert.True(_device.Paused);
        Assert.False(_world.Sound.Play(id));
        _world.Frame(0.02f);
        Assert.False(_world.Sound.Play(id));

        // A device set during the pause is told at once.
        var later = new RecordingSoundDevice();
        _world.Sound.Device = later;
        Assert.True(later.Paused);

        _world.Sound.Paused = false;
        Assert.False(later.Paused);
        // No frame has begun since the last refused request, so this also shows that a refusal
        // during the pause does not use up the sound's turn in the frame.
        Assert.True(_world.Sound.Play(id));
        Assert.Equal((0, 1, 2), (_device.Total, later.Total, _world.Sound.Dropped));
    }

    /// <summary>
    /// Finite values are clamped to the nearer limit, while a pitch that is not a number becomes
    /// the neutral 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(9f, -1f, SoundPlayer.MaxPitch, 0f)]
    [InlineData(0.01f, 3f, SoundPlayer.MinPitch, 1f)]
    [InlineData(float.NaN, float.PositiveInfinity, 1f, 1f)]
    public void PitchAndVolumeReachTheDeviceWithinTheirRange(float pitch, float volume, float heardPitch, float heardVolume)
    {
        var id = Add("blip", 0f);
        _world.Sound.Play(id, pitch, volume);
        Assert.Equal(new PlayedSound(id, heardPitch, heardVolume), _device.Played.Single());
    }

    [Fact]
    public void AnIdOutsideTheBankIsRefusedLoudly()
    {
        Add("blip", 0f);
        // The bank holds one sound, at index 0, so 1 is the first index past its end.
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Sound.Play(new SoundId(1)));
        Assert.Throws<ArgumentException>(() => Add("blip", 0f));
    }

    [Fact]
    public void TheMusicLoopsOnWhateverDeviceIsSetAndStopsWithEverythingElse()
    {
        var tune = Add("tune", 0f);
        _world.Sound.PlayMusic(tune, 0.5f);
        Assert.Equal(tune, _device.Music);

        // A window that opens its audio later takes the music over; the recording falls silent.
        var window = new RecordingSoundDevice();
        // Pausing before the hand-over means the new device has to receive two states at once, the
        // tune and the pause.
        _world.Sound.Paused = true;
        _world.Sound.Device = window;
        Assert.Equal((null, tune, true), (_device.Music, window.Music, window.Paused));

        _world.Sound.StopAll();
        Assert.Equal((null, 1), (window.Music, window.Stops));
        Assert.Null(_world.Sound.Music);
    }

    [Fact]
    public void TheRecordingKeepsItsCapacityAndCountsTheRest()
    {
        // The earliest plays are kept and later ones only counted, so ids 0 and 1 remain while the
        // total reaches 5.
        var device = new RecordingSoundDevice(capacity: 2);
        for (int i = 0; i < 5; i++)
            device.Play(new SoundId(i), 1f, 1f);
        Assert.Equal((2, 5), (device.Played.Count, device.Total));
        Assert.Equal([0, 1], device.Played.Select(p => p.Id.Index));
    }
}
