namespace Drillyard.Engine.Effects;

/// <summary>The frame live particles move in.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles ride along with the emitter's transform.</summary>
    Local,

    /// <summary>Particles stay where they were born when the emitter moves.</summary>
    World,
}
