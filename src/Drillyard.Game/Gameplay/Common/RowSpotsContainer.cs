using System.Numerics;
using Drillyard.Engine;

namespace Drillyard.Game.Gameplay.Common;

/// <summary>
/// Spots on one line through the container, alternating right and left of the centre one unit apart: local x
/// 0, 1, −1, 2, −2, … Each spot gets a marker. Populating again adds only the missing spots.
/// </summary>
public class RowSpotsContainer : SpotsContainer
{
    private SpotMarkerFactory? _factory;

    public void Construct(SpotMarkerFactory factory) => _factory = factory;

    /// <summary>The local x of spot <paramref name="k"/>.</summary>
    public static float SpotX(int k) => (k % 2 == 0 ? -1 : 1) * ((k + 1) / 2);

    public override void PopulateSpotHandlers(int amount)
    {
        for (int k = SpotHandlers.Count; k < amount; k++)
        {
            var point = World.CreateObject($"[Point {k}]", parent: Transform).Transform;
            point.LocalPosition = new Vector3(SpotX(k), 0f, 0f);
            point.LocalRotation = Quaternion.Identity;
            _factory?.Create(point);
            AddSpot(point);
        }
    }
}
