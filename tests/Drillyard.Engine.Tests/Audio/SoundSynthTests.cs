/*
 * Renders small recipes and measures the 16-bit samples that come back, so no stored audio is
 * needed for comparison. Pitch is read from the number of zero crossings, loudness from the
 * largest absolute sample, and fades from samples close to a tone's ends. Times in seconds become
 * sample positions through one shared rate, so the expected positions follow that rate if it
 * changes.
 */
using Drillyard.Engine.Audio;

namespace Drillyard.Engine.Tests.Audio;

/// <summary>The synthesiser: pitch as asked, loudness at the recipe's peak, no clicks, the same samples every time.</summary>
public sealed class SoundSynthTests
{
    private const int Rate = SoundSynth.DefaultSampleRate;

    [Theory]
    [InlineData(Waveform.Sine, 440f, 440f)]
    [InlineData(Waveform.Triangle, 220f, 220f)]
    [InlineData(Waveform.Square, 880f, 880f)]
    [InlineData(Waveform.Sine, 300f, 1200f)]
    public void AToneCrossesZeroAtItsFrequency(Waveform shape, float from, float to)
    {
        var samples = SoundSynth.Render(new SoundRecipe([new Tone(0f, 0.5f, from, to, shape, Decay: 0f)]), Rate);

        // An exponential glide spends the tone at (to - from) / ln(to / from) on average.
        float mean = from == to ? from : (to - from) / MathF.Log(to / from);
        // The glide from 300 to 1200 Hz averages 900 / ln 4, about 649 Hz, or some 325 crossings
        // in half a second. A steady tone uses its own frequency, because the formula would give 0
        // / 0.
        Assert.InRange(UpwardCrossings(samples) / 0.5f, mean * 0.97f, mean * 1.03f);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.35f)]
    [InlineData(1f)]
    public void TheLoudestSampleStandsAtThePeakHoweverManyTonesAdd(float peak)
    {
        var tones = new[] { new Tone(0f, 0.2f, 440f, 440f), new Tone(0f, 0.2f, 660f, 660f), new Tone(0.1f, 0.2f, 880f, 880f, Waveform.Noise) };
        var samples = SoundSynth.Render(new SoundRecipe(tones, peak: peak), Rate);

        // Widening to int comes first because Math.Abs on a short throws for -32768.
        int loudest = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(loudest, (int)(peak * short.MaxValue) - 2, (int)(peak * short.MaxValue) + 2);
        Assert.Equal((int)MathF.Ceiling(0.3f * Rate), samples.Length);
    }

    [Fact]
    public void ToneEndsFadeSoNoToneStartsOrStopsWithAClick()
    {
        // At peak 0.5 a square wave swings to about 16383 straight away, so samples under 3000
        // near both ends need a fade.
        var tone = new Tone(0.05f, 0.1f, 500f, 500f, Waveform.Square, Attack: 0.005f, Decay: 0f);
        var samples = SoundSynth.Render(new SoundRecipe([tone], peak: 0.5f), Rate);

        int start = (int)(0.05f * Rate), end = (int)(0.15f * Rate);
        Assert.All(samples[..start], s => Assert.Equal(0, s));
        // A few samples into the rise and before the end it is still far from full.
        Assert.InRange(Math.Abs((int)samples[start + 2]), 0, 3000);
        Assert.InRange(Math.Abs((int)samples[end - 2]), 0, 3000);
        Assert.True(samples[start..end].Max(s => Math.Abs((int)s)) > 15000);
    }

    [Fact]
    public void NoiseRendersTheSameSamplesEveryTime()
    {
        var recipe = new SoundRecipe([new Tone(0f, 0.1f, 3000f, 800f, Waveform.Noise)]);
        var first = SoundSynth.Render(recipe, Rate);
        Assert.Equal(first, SoundSynth.Render(recipe, Rate));
        // Two silent renders would also be equal, so the crossings prove that there is a signal.
        Assert.True(UpwardCrossings(first) > 20);
    }

    [Theory]
    [InlineData(0f, 440f, 0f, 0.1f)]
    [InlineData(0.1f, -5f, 0f, 0.1f)]
    [InlineData(0.1f, 440f, -1f, 0.1f)]
    [InlineData(0.1f, 440f, 0f, -0.1f)]
    public void ABadToneOrIntervalIsRefused(float duration, float hz, float start, float interval)
    {
        // The tone is built inside the lambda, so the refusal may come from the tone or from the
        // recipe.
        Assert.ThrowsAny<ArgumentException>(() => new SoundRecipe([new Tone(start, duration, hz, hz)], interval));
    }

    /// <summary>
    /// Counts one crossing per cycle. A rise from an exact zero is not counted, so the result can
    /// be one short, which the 3% tolerance absorbs.
    /// </summary>
    private static int UpwardCrossings(short[] samples)
    {
        int count = 0;
        for (int i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0 && samples[i] >= 0)
                count++;
        return count;
    }
}
