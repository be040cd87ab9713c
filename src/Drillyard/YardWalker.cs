using System.Numerics;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.Characters.Pawns;

namespace Drillyard;

/// <summary>A pawn that walks from one random waypoint of the yard's open ground to the next, for ever.</summary>
public sealed class YardWalker
{
    /// <summary>Open ground of the yard and the corridor behind the trainings, clear of the buildings and the zones.</summary>
    public static readonly Vector3[] Waypoints =
    [
        new(-14, 0, -12), new(-10, 0, -9), new(10, 0, -12), new(14, 0, -6), new(-14, 0, 6), new(-3, 0, 3),
        new(3, 0, 0), new(-3, 0, 10), new(14, 0, 13), new(-6, 0, 13), new(6, 0, 15), new(-16, 0, 26),
        new(-6, 0, 26), new(6, 0, 26), new(16, 0, 25.5f), new(0, 0, -8), new(-12, 0, 0), new(12, 0, 2),
    ];

    private readonly RandomSource _random;
    private readonly Action _arrived;

    public YardWalker(IPawn pawn, RandomSource random)
    {
        Pawn = pawn;
        _random = random;
        _arrived = Next;
    }

    public IPawn Pawn { get; }

    /// <summary>Where the i-th of a group of pawns starts: beside a waypoint, three to a row.</summary>
    public static Vector3 Start(int i) =>
        Waypoints[i % Waypoints.Length] + new Vector3(i % 3 * 0.6f, 0, i / Waypoints.Length % 3 * 0.6f);

    public void Next() => Pawn.MoveTo(Waypoints[_random.Range(0, Waypoints.Length)], _arrived);
}
