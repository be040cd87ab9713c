using System.Numerics;

namespace Drillyard.Engine.Cameras;

/// <summary>
/// Shakes the virtual camera on its object: summed Perlin channels offset the position (along the camera's own
/// axes) and the rotation (Euler degrees), scaled by <see cref="AmplitudeGain"/>; the noise's clock runs at
/// <see cref="FrequencyGain"/> times real speed. An amplitude gain of 0 leaves the camera exactly still.
/// </summary>
public sealed class CameraNoise : Component
{
    private const int Axes = 3;

    private double _time;
    private float[] _seeds = [];

    public float AmplitudeGain { get; set; } = 1f;

    public float FrequencyGain { get; set; } = 1f;

    public List<NoiseChannel> PositionChannels { get; set; } = new()
    {
        new NoiseChannel { Frequency = 0.8f, Amplitude = new Vector3(0.06f, 0.06f, 0f) },
        new NoiseChannel { Frequency = 2.7f, Amplitude = new Vector3(0.02f, 0.02f, 0f) },
    };

    public List<NoiseChannel> RotationChannels { get; set; } = new()
    {
        new NoiseChannel { Frequency = 0.6f, Amplitude = new Vector3(0.8f, 0.8f, 0.4f) },
        new NoiseChannel { Frequency = 2.1f, Amplitude = new Vector3(0.25f, 0.25f, 0.15f) },
    };

    /// <summary>This frame's position offset in the camera's axes.</summary>
    public Vector3 PositionOffset { get; private set; }

    /// <summary>This frame's rotation offset in Euler degrees.</summary>
    public Vector3 RotationOffset { get; private set; }

    protected internal override void Awake() => EnsureSeeds();

    /// <summary>Moves the noise clock on and samples this frame's offsets.</summary>
    internal void Advance(float deltaTime)
    {
        EnsureSeeds();
        if (float.IsFinite(deltaTime) && deltaTime > 0f && float.IsFinite(FrequencyGain))
            _time += (double)deltaTime * FrequencyGain;
        float gain = float.IsFinite(AmplitudeGain) ? AmplitudeGain : 0f;
        if (gain == 0f)
        {
            PositionOffset = RotationOffset = Vector3.Zero;
            return;
        }
        PositionOffset = Sum(PositionChannels, 0) * gain;
        RotationOffset = Sum(RotationChannels, 1) * gain;
    }

    private Vector3 Sum(List<NoiseChannel> channels, int group)
    {
        var total = Vector3.Zero;
        for (int c = 0; c < channels.Count; c++)
        {
            var channel = channels[c];
            if (channel is null)
                continue;
            double t = _time * channel.Frequency;
            var a = channel.Amplitude;
            int seed = ((group * 7 + c) % 8) * Axes;
            total += new Vector3(
                a.X * PerlinNoise.Sample(t + _seeds[seed]),
                a.Y * PerlinNoise.Sample(t + _seeds[seed + 1]),
                a.Z * PerlinNoise.Sample(t + _seeds[seed + 2]));
        }
        return total;
    }

    private void EnsureSeeds()
    {
        if (_seeds.Length > 0)
            return;
        // Eight offsets per axis keep channels and axes apart; they come from the world's seeded source.
        _seeds = new float[8 * Axes];
        for (int i = 0; i < _seeds.Length; i++)
            _seeds[i] = World.Random.Range(0f, 1000f);
    }
}
