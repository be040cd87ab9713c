using System.Numerics;
using Drillyard.Engine;

namespace Drillyard.Game.Gameplay.Common;

/// <summary>
/// Spots in a wedge of rows behind the container: row c (from 1) holds c + 1 spots, lies c·r·√3 behind and runs
/// from c·r to the right to c·r to the left at a spacing of 2r, so circles of radius r pack hexagonally and the
/// apex (the container itself) holds no spot. Every call lays out a whole wedge from its first position, so a
/// crowd is populated once.
/// </summary>
public class CrowdSpotsContainer : SpotsContainer
{
    private static readonly float Sqrt3 = MathF.Sqrt(3f);

    /// <summary>The row (from 1) and column (0 at the right) of spot <paramref name="k"/>.</summary>
    public static (int Row, int Column) RowAndColumn(int k)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(k);
        int row = 1;
        while (k > row)
        {
            k -= row + 1;
            row++;
        }
        return (row, k);
    }

    /// <summary>The world position of spot <paramref name="k"/> for a container at an origin with the given axes.</summary>
    public static Vector3 SpotPosition(int k, Vector3 origin, Vector3 right, Vector3 forward, float radius)
    {
        var (c, i) = RowAndColumn(k);
        return origin + c * radius * (right - Sqrt3 * forward) - 2f * radius * i * right;
    }

    public override void PopulateSpotHandlers(int amount)
    {
        var right = Transform.Right;
        var forward = Transform.Forward;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        float radius = Radius;
        for (int k = 0; k < amount; k++)
        {
            var point = World.CreateObject($"[Point{k}]", parent: Transform).Transform;
            point.SetPositionAndRotation(SpotPosition(k, origin, right, forward, radius), rotation);
            AddSpot(point);
        }
    }
}
