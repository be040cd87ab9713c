namespace Drillyard.Engine.Audio;

/// <summary>
/// One voice of a sound: from <see cref="Start"/> for <see cref="Duration"/> seconds, gliding from
/// <see cref="FromHz"/> to <see cref="ToHz"/>, at <see cref="Volume"/> (0 to 1). It rises over <see cref="Attack"/>
/// seconds, then fades out along an exponential tail (<see cref="Decay"/> 0 holds, larger fades faster).
/// </summary>
public readonly record struct Tone(float Start, float Duration, float FromHz, float ToHz, Waveform Waveform = Waveform.Sine,
    float Volume = 1f, float Attack = 0.005f, float Decay = 4f);
