namespace Drillyard.Engine.Effects;

/// <summary>A number of particles emitted at once at a time of each cycle of the system's duration.</summary>
public sealed class ParticleBurst
{
    /// <summary>Seconds from the start of the cycle.</summary>
    public float Time { get; set; }

    public int Count { get; set; } = 30;
}
