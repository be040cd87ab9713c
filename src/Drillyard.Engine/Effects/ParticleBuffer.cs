using System.Numerics;

namespace Drillyard.Engine.Effects;

/// <summary>
/// The live particles of one system as parallel arrays. Arrays grow (doubling, up to the system's limit) while a
/// system warms up and are reused afterwards; a dying particle's slot takes the last one.
/// </summary>
internal sealed class ParticleBuffer
{
    public Vector3[] Positions = [];
    public Vector3[] Velocities = [];
    public float[] Ages = [];
    public float[] Lifetimes = [];
    public float[] StartSizes = [];
    public float[] Sizes = [];
    public Color[] StartColors = [];
    public Color[] Colors = [];
    // World positions for drawing, kept when particles move in local space.
    public Vector3[] DrawPositions = [];

    public int Count;

    public int Capacity => Positions.Length;

    /// <summary>Makes room for one more particle unless the limit is reached.</summary>
    public bool TryGrow(int limit)
    {
        if (Count < Capacity)
            return true;
        if (Capacity >= limit)
            return false;
        int size = Math.Min(limit, Math.Max(16, Capacity * 2));
        Array.Resize(ref Positions, size);
        Array.Resize(ref Velocities, size);
        Array.Resize(ref Ages, size);
        Array.Resize(ref Lifetimes, size);
        Array.Resize(ref StartSizes, size);
        Array.Resize(ref Sizes, size);
        Array.Resize(ref StartColors, size);
        Array.Resize(ref Colors, size);
        Array.Resize(ref DrawPositions, size);
        return true;
    }

    public void RemoveAt(int i)
    {
        int last = --Count;
        if (i == last)
            return;
        Positions[i] = Positions[last];
        Velocities[i] = Velocities[last];
        Ages[i] = Ages[last];
        Lifetimes[i] = Lifetimes[last];
        StartSizes[i] = StartSizes[last];
        Sizes[i] = Sizes[last];
        StartColors[i] = StartColors[last];
        Colors[i] = Colors[last];
        DrawPositions[i] = DrawPositions[last];
    }
}
