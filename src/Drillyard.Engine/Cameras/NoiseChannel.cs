using System.Numerics;

namespace Drillyard.Engine.Cameras;

/// <summary>One layer of camera noise: a smooth random wave per axis at a frequency, with an amplitude per axis.</summary>
public sealed class NoiseChannel
{
    /// <summary>Waves per second at a frequency gain of 1.</summary>
    public float Frequency { get; set; } = 1f;

    /// <summary>Peak offset per axis: units for position channels, degrees for rotation channels.</summary>
    public Vector3 Amplitude { get; set; }
}
