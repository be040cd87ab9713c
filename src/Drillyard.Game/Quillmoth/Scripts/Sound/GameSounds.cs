using Drillyard.Engine.Audio;

namespace Drillyard.Game.Quillmoth.Sound;

/// <summary>
/// The recipes of the game's effects: short, soft tones and noise bursts, rendered once when the window opens.
/// Busy effects (coins, the plot's ticks, gunshots) carry a longer interval between repeats.
/// </summary>
public static class GameSounds
{
    // Notes of the major chords the chimes and fanfares are built on.
    private const float C5 = 523.25f, E5 = 659.26f, G5 = 783.99f, C6 = 1046.5f, G4 = 392f, E6 = 1318.5f;

    /// <summary>Adds every effect to the bank, in the order of <see cref="GameSound"/>; the bank must be empty.</summary>
    public static void Register(SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        foreach (var sound in Enum.GetValues<GameSound>())
        {
            var id = bank.Add(sound.ToString(), RecipeOf(sound));
            if (id.Index != (int)sound)
                throw new InvalidOperationException($"the game's sounds go first into an empty bank; '{sound}' landed at {id.Index}");
        }
    }

    public static SoundRecipe RecipeOf(GameSound sound) => sound switch
    {
        // A bright upward blip; the caller raises its pitch with the crowd's size.
        GameSound.Pickup => new([
            new(0f, 0.08f, 660f, 990f, Waveform.Sine, Decay: 18f),
            new(0f, 0.06f, 1320f, 1980f, Waveform.Triangle, 0.25f, Decay: 30f),
        ], minInterval: 0.04f, peak: 0.28f),
        // A soft downward drop.
        GameSound.HandOver => new([
            new(0f, 0.1f, 560f, 360f, Waveform.Triangle, Decay: 16f),
        ], minInterval: 0.05f, peak: 0.26f),
        // A two-note bell: each note with a quiet inharmonic partial.
        GameSound.Conversion => new([
            new(0f, 0.35f, E5, E5, Waveform.Sine, Decay: 9f),
            new(0f, 0.2f, E5 * 2.76f, E5 * 2.76f, Waveform.Sine, 0.18f, Decay: 18f),
            new(0.07f, 0.4f, C6, C6, Waveform.Sine, 0.8f, Decay: 8f),
            new(0.07f, 0.2f, C6 * 2.76f, C6 * 2.76f, Waveform.Sine, 0.12f, Decay: 18f),
        ], minInterval: 0.15f, peak: 0.3f),
        // A small high clink.
        GameSound.CoinLanded => new([
            new(0f, 0.06f, 1975f, 1975f, Waveform.Sine, Decay: 35f),
            new(0.035f, 0.09f, 2637f, 2637f, Waveform.Sine, 0.7f, Decay: 30f),
        ], minInterval: 0.06f, peak: 0.2f),
        // A dry tick for each step of money into the plot.
        GameSound.PlotPaid => new([
            new(0f, 0.035f, 1250f, 1100f, Waveform.Triangle, Decay: 45f),
        ], minInterval: 0.08f, peak: 0.18f),
        // A rising major arpeggio that rings on its top note.
        GameSound.PlotBuilt => new([
            new(0f, 0.14f, C5, C5, Waveform.Triangle, 0.8f, Decay: 10f),
            new(0.08f, 0.14f, E5, E5, Waveform.Triangle, 0.8f, Decay: 10f),
            new(0.16f, 0.14f, G5, G5, Waveform.Triangle, 0.8f, Decay: 10f),
            new(0.24f, 0.45f, C6, C6, Waveform.Triangle, Decay: 5f),
            new(0.24f, 0.45f, C6 * 2f, C6 * 2f, Waveform.Sine, 0.2f, Decay: 7f),
        ], minInterval: 0.5f, peak: 0.32f),
        // Two quick rising notes over a short bright rattle.
        GameSound.Purchase => new([
            new(0f, 0.08f, G5, G5, Waveform.Sine, Decay: 14f),
            new(0.07f, 0.16f, E6 * 0.75f, E6 * 0.75f, Waveform.Sine, Decay: 10f),
            new(0f, 0.05f, 7000f, 5000f, Waveform.Noise, 0.15f, Decay: 40f),
        ], minInterval: 0.1f, peak: 0.3f),
        // Two low soft buzzes.
        GameSound.Refused => new([
            new(0f, 0.08f, 196f, 175f, Waveform.Square, 0.8f, Decay: 10f),
            new(0.11f, 0.1f, 175f, 147f, Waveform.Square, 0.8f, Decay: 10f),
        ], minInterval: 0.25f, peak: 0.2f),
        // A noise crack over a low thump.
        GameSound.Gunshot => new([
            new(0f, 0.1f, 4000f, 900f, Waveform.Noise, Attack: 0.001f, Decay: 40f),
            new(0f, 0.09f, 150f, 55f, Waveform.Sine, 0.7f, Attack: 0.001f, Decay: 25f),
        ], minInterval: 0.08f, peak: 0.16f),
        GameSound.Helicopter => Helicopter(),
        GameSound.Music => Music(),
        // An arpeggio into a held major chord.
        GameSound.Victory => new([
            new(0f, 0.16f, G4, G4, Waveform.Triangle, 0.8f, Decay: 8f),
            new(0.12f, 0.16f, C5, C5, Waveform.Triangle, 0.8f, Decay: 8f),
            new(0.24f, 0.16f, E5, E5, Waveform.Triangle, 0.8f, Decay: 8f),
            new(0.36f, 0.9f, C5, C5, Waveform.Triangle, 0.6f, Decay: 2.5f),
            new(0.36f, 0.9f, E5, E5, Waveform.Triangle, 0.6f, Decay: 2.5f),
            new(0.36f, 0.9f, G5, G5, Waveform.Triangle, 0.6f, Decay: 2.5f),
            new(0.36f, 0.9f, C6, C6, Waveform.Sine, 0.5f, Decay: 3f),
        ], minInterval: 1f, peak: 0.34f),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "no recipe for this sound"),
    };

    /// <summary>Seconds of the music loop: four chords of one bar each at 120 beats a minute.</summary>
    public const float MusicLength = 8f;

    // I-V-vi-IV in C: a soft pad, a bass note on the first and third beats and a light arpeggio in eighths, an
    // octave above the pad. Every note ends inside the loop, so it wraps without a seam.
    private static SoundRecipe Music()
    {
        float[][] chords =
        [
            [261.63f, 329.63f, 392.00f],
            [196.00f, 246.94f, 293.66f],
            [220.00f, 261.63f, 329.63f],
            [174.61f, 220.00f, 261.63f],
        ];
        int[] arpeggio = [0, 1, 2, 1, 0, 1, 2, 1];
        const float bar = MusicLength / 4f, beat = bar / 4f;
        var tones = new List<Tone>();
        for (int c = 0; c < chords.Length; c++)
        {
            float start = c * bar;
            var chord = chords[c];
            foreach (float hz in chord)
                tones.Add(new Tone(start, bar, hz, hz, Waveform.Sine, 0.22f, Attack: 0.25f, Decay: 0.6f));
            float root = chord[0] / 2f;
            tones.Add(new Tone(start, beat * 0.9f, root, root, Waveform.Triangle, 0.55f, Attack: 0.01f, Decay: 4f));
            tones.Add(new Tone(start + 2 * beat, beat * 0.9f, root, root, Waveform.Triangle, 0.45f, Attack: 0.01f, Decay: 4f));
            for (int n = 0; n < arpeggio.Length; n++)
            {
                float hz = chord[arpeggio[n]] * 2f;
                tones.Add(new Tone(start + n * beat / 2f, beat / 2f, hz, hz, Waveform.Sine, 0.18f, Attack: 0.01f, Decay: 9f));
            }
        }
        return new SoundRecipe(tones, minInterval: 0f, peak: 0.12f, music: true);
    }

    // Rotor beats: low noise thumps that swell and fade over about a second and a half.
    private static SoundRecipe Helicopter()
    {
        const int beats = 16;
        const float gap = 0.09f;
        var tones = new Tone[beats];
        for (int i = 0; i < beats; i++)
        {
            float along = i / (float)(beats - 1);
            float swell = MathF.Sin(along * MathF.PI) * 0.8f + 0.2f;
            tones[i] = new Tone(i * gap, 0.07f, 260f, 120f, Waveform.Noise, swell, Attack: 0.004f, Decay: 30f);
        }
        return new SoundRecipe(tones, minInterval: 3f, peak: 0.22f);
    }
}
