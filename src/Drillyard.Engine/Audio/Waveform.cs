namespace Drillyard.Engine.Audio;

/// <summary>The shape of one tone's oscillator.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    /// <summary>White noise from a fixed seed, so a sound renders alike every time.</summary>
    Noise,
}
