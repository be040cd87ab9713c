using System.Numerics;
using Drillyard.Engine.Navigation;

namespace Drillyard.Engine.Tests.Navigation;

internal static class NavTestPaths
{
    /// <summary>Samples the path every few centimetres and yields each sample after the first point.</summary>
    public static IEnumerable<Vector3> Samples(IReadOnlyList<Vector3> corners, int firstSegment = 0)
    {
        for (int i = firstSegment + 1; i < corners.Count; i++)
        {
            Vector3 a = corners[i - 1], b = corners[i];
            int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.05f));
            for (int s = 1; s <= steps; s++)
                yield return Vector3.Lerp(a, b, s / (float)steps);
        }
    }

    /// <summary>Every sample from <paramref name="firstSegment"/> on is on a walkable cell, and every leg has line of sight.</summary>
    public static void AssertWalkable(NavGrid grid, IReadOnlyList<Vector3> corners, int firstSegment = 0)
    {
        for (int i = firstSegment + 1; i < corners.Count; i++)
            Assert.True(grid.HasLineOfSight(corners[i - 1], corners[i]), $"leg {i - 1} -> {i} is blocked");
        foreach (Vector3 p in Samples(corners, firstSegment))
            Assert.True(grid.IsWalkable(p), $"{p} is not walkable");
    }
}
