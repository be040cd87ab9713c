namespace Drillyard.Engine.Effects;

/// <summary>Where particles are born and which way they set off, in the emitter's frame (+Z forward).</summary>
public enum ParticleShape
{
    /// <summary>At the emitter, in any direction.</summary>
    Point,

    /// <summary>Inside a sphere of the shape radius, moving outward from its centre.</summary>
    Sphere,

    /// <summary>On a disc of the shape radius facing +Z, spreading up to the cone angle from +Z.</summary>
    Cone,

    /// <summary>Inside a box of the box size centred on the emitter, moving along +Z.</summary>
    Box,
}
