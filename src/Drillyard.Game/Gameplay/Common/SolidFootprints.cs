using System.Numerics;
using Drillyard.Engine;

namespace Drillyard.Game.Gameplay.Common;

/// <summary>The enabled <see cref="SolidFootprint"/>s of a world, which keep the commander out.</summary>
public sealed class SolidFootprints : WorldSystem
{
    // Two footprints side by side can push a circle back and forth; a few rounds settle it.
    private const int Rounds = 3;

    private readonly List<SolidFootprint> _footprints = new();

    public int Count => _footprints.Count;

    internal void Add(SolidFootprint footprint)
    {
        if (!_footprints.Contains(footprint))
            _footprints.Add(footprint);
    }

    internal void Remove(SolidFootprint footprint) => _footprints.Remove(footprint);

    /// <summary>Where a circle of <paramref name="radius"/> that wants to be at <paramref name="position"/> can be, out of every footprint.</summary>
    public Vector3 Resolve(Vector3 position, float radius)
    {
        for (int round = 0; round < Rounds; round++)
        {
            bool moved = false;
            for (int i = 0; i < _footprints.Count; i++)
                moved |= _footprints[i].PushOut(ref position, radius);
            if (!moved)
                break;
        }
        return position;
    }
}
