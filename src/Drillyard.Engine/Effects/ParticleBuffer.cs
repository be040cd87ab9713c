using System.Numerics;

namespace Drillyard.Engine.Effects;

/// <summary>
/// The live particles of one system as parallel arrays. Arrays grow (doubling, up to the system's limit) while a
/// system warms up and are reused afterwards; a dying particle's slot takes the last one. Arrays a buffer grows out
/// of, or gives back when its system is destroyed, are kept for the next buffer that grows to their size, so
/// short-lived effects made again and again allocate no arrays once warm. Every field of a slot is written when a
/// particle is emitted into it, so what a kept array still holds is never read.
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
        Positions = Grow(Positions, size);
        Velocities = Grow(Velocities, size);
        Ages = Grow(Ages, size);
        Lifetimes = Grow(Lifetimes, size);
        StartSizes = Grow(StartSizes, size);
        Sizes = Grow(Sizes, size);
        StartColors = Grow(StartColors, size);
        Colors = Grow(Colors, size);
        DrawPositions = Grow(DrawPositions, size);
        return true;
    }

    /// <summary>Empties the buffer and keeps its arrays for others; the buffer may grow again afterwards.</summary>
    public void Release()
    {
        Count = 0;
        Positions = Give(Positions);
        Velocities = Give(Velocities);
        Ages = Give(Ages);
        Lifetimes = Give(Lifetimes);
        StartSizes = Give(StartSizes);
        Sizes = Give(Sizes);
        StartColors = Give(StartColors);
        Colors = Give(Colors);
        DrawPositions = Give(DrawPositions);
    }

    private T[] Grow<T>(T[] old, int size)
    {
        var next = SpareArrays<T>.Take(size) ?? new T[size];
        Array.Copy(old, next, Count);
        Give(old);
        return next;
    }

    private static T[] Give<T>(T[] array)
    {
        if (array.Length > 0)
            SpareArrays<T>.Keep(array);
        return [];
    }

    /// <summary>Kept arrays by length, per thread (each world runs on one).</summary>
    private static class SpareArrays<T>
    {
        // Enough for the effects alive at once in a busy level; more are left to the collector.
        private const int MaxKeptPerLength = 64;

        [ThreadStatic] private static Dictionary<int, Stack<T[]>>? t_kept;

        public static T[]? Take(int length) =>
            t_kept is { } kept && kept.TryGetValue(length, out var stack) && stack.TryPop(out var array) ? array : null;

        public static void Keep(T[] array)
        {
            var kept = t_kept ??= new Dictionary<int, Stack<T[]>>();
            if (!kept.TryGetValue(array.Length, out var stack))
                kept[array.Length] = stack = new Stack<T[]>();
            if (stack.Count < MaxKeptPerLength)
                stack.Push(array);
        }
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
