namespace Drillyard.Engine.Audio;

/// <summary>
/// A short procedural sound: tones mixed together and scaled to <see cref="Peak"/> of full scale. A repeat within
/// <see cref="MinInterval"/> seconds of real time is dropped, so a burst of requests gives one sound.
/// </summary>
public sealed class SoundRecipe
{
    public SoundRecipe(IReadOnlyList<Tone> tones, float minInterval = 0.05f, float peak = 0.35f, bool music = false)
    {
        ArgumentNullException.ThrowIfNull(tones);
        if (tones.Count == 0)
            throw new ArgumentException("a sound needs at least one tone", nameof(tones));
        foreach (var tone in tones)
            if (!(tone.Duration > 0f) || tone.Start < 0f || !(tone.FromHz > 0f) || !(tone.ToHz > 0f) || tone.Volume < 0f)
                throw new ArgumentException($"a tone needs a positive duration and frequencies, and no negative start or volume: {tone}", nameof(tones));
        if (minInterval < 0f || float.IsNaN(minInterval))
            throw new ArgumentOutOfRangeException(nameof(minInterval), minInterval, "the interval between repeats cannot be negative");
        if (!(peak > 0f && peak <= 1f))
            throw new ArgumentOutOfRangeException(nameof(peak), peak, "the peak is a share of full scale, above 0 and at most 1");
        Tones = tones;
        MinInterval = minInterval;
        Peak = peak;
        IsMusic = music;
    }

    /// <summary>A piece looped as music: the backend streams it instead of keeping voices of it for effects.</summary>
    public bool IsMusic { get; }

    public IReadOnlyList<Tone> Tones { get; }

    /// <summary>Seconds of real time a repeat waits for; earlier requests are dropped.</summary>
    public float MinInterval { get; }

    /// <summary>The loudest sample as a share of full scale.</summary>
    public float Peak { get; }

    /// <summary>Seconds from the first tone's start to the last tone's end.</summary>
    public float Length
    {
        get
        {
            float end = 0f;
            foreach (var tone in Tones)
                end = MathF.Max(end, tone.Start + tone.Duration);
            return end;
        }
    }
}
