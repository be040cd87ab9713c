using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;

namespace Drillyard.Game.Bot;

/// <summary>
/// One trip of the scripted player: a zone to stand in and why. A collection stops once the crowd carries
/// <see cref="Limit"/> pawns of <see cref="Type"/>; a delivery once nothing carried fits the zone.
/// </summary>
public readonly record struct Errand(ErrandKind Kind, PawnContainmentZone? Zone, PawnType Type, int Limit)
{
    public static Errand Rest => new(ErrandKind.Rest, null, default, 0);

    public override string ToString() => Kind switch
    {
        ErrandKind.Collect => $"collect up to {Limit} {Type} at '{Zone?.Name}'",
        ErrandKind.Deliver => $"deliver to '{Zone?.Name}'",
        _ => "rest",
    };
}
