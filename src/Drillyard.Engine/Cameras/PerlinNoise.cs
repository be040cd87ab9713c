/*
 * Blends the two lines that pass through zero at the whole numbers either side of x, with slopes
 * picked from a table shuffled once from a constant seed, so the same x gives the same value in
 * every run.
 */
namespace Drillyard.Engine.Cameras;

/// <summary>One-dimensional gradient (Perlin) noise over a fixed permutation: smooth, repeatable, zero at whole numbers.</summary>
internal static class PerlinNoise
{
    private static readonly byte[] Permutation = Build();

    /// <summary>A value in [-1, 1] that changes smoothly with <paramref name="x"/>.</summary>
    public static float Sample(double x)
    {
        double floor = Math.Floor(x);
        // The mask wraps negatives too: floor -1 gives 255, so the wave repeats every 256.
        int i = (int)(long)floor & 255;
        float f = (float)(x - floor);
        float g0 = Gradient(Permutation[i], f);
        float g1 = Gradient(Permutation[i + 1], f - 1f);
        float u = f * f * f * (f * (f * 6f - 15f) + 10f);
        // With slopes of at most 1 the blend peaks at 0.5 midway, so doubling fills the range.
        return Math.Clamp((g0 + (g1 - g0) * u) * 2f, -1f, 1f);
    }

    private static float Gradient(int hash, float distance)
    {
        float slope = (1 + (hash & 7)) / 8f;
        return (hash & 8) == 0 ? slope * distance : -slope * distance;
    }

    private static byte[] Build()
    {
        var table = new byte[512];
        for (int i = 0; i < 256; i++)
            table[i] = (byte)i;
        uint state = 0x9E3779B9u;
        for (int i = 255; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            int j = (int)(state % (uint)(i + 1));
            (table[i], table[j]) = (table[j], table[i]);
        }
        // The second copy lets i + 1 reach 256 and read entry 0 there.
        Array.Copy(table, 0, table, 256, 256);
        return table;
    }
}
