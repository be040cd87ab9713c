using System.Numerics;

namespace Drillyard.Engine.Rendering;

/// <summary>
/// Something that has particles for the renderer to draw this frame: round camera-facing discs with a world
/// position, a diameter and a colour each. Sources join <see cref="RenderSystem.ParticleSources"/> while they
/// have something to show.
/// </summary>
public interface IParticleSource
{
    /// <summary>How many particles are live; the spans hold at least this many entries.</summary>
    int ParticleCount { get; }

    ReadOnlySpan<Vector3> ParticlePositions { get; }

    /// <summary>Diameters in world units.</summary>
    ReadOnlySpan<float> ParticleSizes { get; }

    ReadOnlySpan<Color> ParticleColors { get; }
}
