/*
 * Carries two ints as an immutable value, equal when both components match.
 */
namespace Drillyard.Game.Common;

/// <summary>A pair of ints.</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    public static readonly Vector2Int Zero = new(0, 0);

    public override string ToString() => $"({X}, {Y})";
}
