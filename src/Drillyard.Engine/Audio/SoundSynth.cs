/*
 * Turns a recipe into samples in two passes. Render sums the tones into one float buffer through
 * AddTone, then scales that buffer to the recipe's peak and rounds it to shorts. AddTone shapes
 * its oscillator with Envelope, and noise tones pass their seed and two held values by reference,
 * so no state outlives a call.
 */
namespace Drillyard.Engine.Audio;

/// <summary>Renders a <see cref="SoundRecipe"/> into mono 16-bit samples, alike on every run.</summary>
public static class SoundSynth
{
    public const int DefaultSampleRate = 22050;

    // A fade at each tone's end, so no tone stops with a click.
    private const float ReleaseSeconds = 0.006f;

    public static short[] Render(SoundRecipe recipe, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        var mix = new float[Math.Max(1, (int)MathF.Ceiling(recipe.Length * sampleRate))];
        for (int t = 0; t < recipe.Tones.Count; t++)
            AddTone(mix, recipe.Tones[t], sampleRate, seed: (uint)(t * 7919 + 1));

        float loudest = 0f;
        foreach (float s in mix)
            loudest = MathF.Max(loudest, MathF.Abs(s));
        // Scaling follows the mix's loudest sample, so tone volumes only set the balance between
        // tones; a peak of 0.35 puts that sample at about 11468. A silent mix gets 0, avoiding a
        // division by zero.
        float scale = loudest > 0f ? recipe.Peak / loudest * short.MaxValue : 0f;
        var samples = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++)
            samples[i] = (short)Math.Clamp(MathF.Round(mix[i] * scale), -short.MaxValue, short.MaxValue);
        return samples;
    }

    private static void AddTone(float[] mix, Tone tone, int sampleRate, uint seed)
    {
        int first = (int)(tone.Start * sampleRate);
        // Capping at the room left keeps rounding from writing past the buffer.
        int count = Math.Min(mix.Length - first, (int)(tone.Duration * sampleRate));
        double phase = 0;
        float held = 0f, next = Noise(ref seed);
        float ratio = tone.ToHz / tone.FromHz;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sampleRate;
            float along = t / tone.Duration;
            // An exponential glide sounds even, as pitch is heard.
            float hz = tone.FromHz * MathF.Pow(ratio, along);
            // Phase is accumulated in cycles, so a glide changes frequency without jumps in the
            // wave; a new whole number marks a new noise period.
            double before = phase;
            phase += hz / sampleRate;
            float p = (float)(phase - Math.Floor(phase));
            float value = tone.Waveform switch
            {
                Waveform.Sine => MathF.Sin(p * MathF.Tau),
                Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                Waveform.Square => p < 0.5f ? 0.7f : -0.7f,
                _ => NoiseAt(ref seed, ref held, ref next, Math.Floor(before) != Math.Floor(phase), p),
            };
            mix[first + i] += value * tone.Volume * Envelope(tone, t);
        }
    }

    private static float Envelope(Tone tone, float t)
    {
        float rise = tone.Attack > 0f ? MathF.Min(1f, t / tone.Attack) : 1f;
        float fall = MathF.Exp(-tone.Decay * t);
        // Full level until the last 6 ms, then linear to zero: 3 ms before the end gives 0.5.
        float release = MathF.Min(1f, (tone.Duration - t) / ReleaseSeconds);
        return rise * fall * MathF.Max(0f, release);
    }

    // Noise held for one period of the tone's frequency and eased into the next value: low frequencies rumble,
    // high ones hiss.
    private static float NoiseAt(ref uint seed, ref float held, ref float next, bool newPeriod, float p)
    {
        if (newPeriod)
        {
            held = next;
            next = Noise(ref seed);
        }
        return held + (next - held) * p;
    }

    private static float Noise(ref uint seed)
    {
        // Relies on uint overflow wrapping.
        seed = seed * 1664525u + 1013904223u;
        // The top 24 bits divided by 2^23 give 0 to just under 2, shifted to -1 up to just under
        // 1.
        return (seed >> 8) / (float)(1 << 23) - 1f;
    }
}
