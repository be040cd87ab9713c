using Drillyard.Engine;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;

namespace Drillyard.Game.Bot;

/// <summary>
/// One trip of the scripted player: a zone to stand in (or, for trips that serve no zone, a place to walk to) and
/// why. A collection stops once the crowd carries <see cref="Limit"/> pawns of <see cref="Type"/>; a delivery once
/// nothing carried fits the zone.
/// </summary>
public readonly record struct Errand(ErrandKind Kind, PawnContainmentZone? Zone, PawnType Type, int Limit, Transform? Place = null)
{
    /// <summary>Where the trip leads: the zone, else the place.</summary>
    public Transform? Target => Zone is { } zone ? zone.Transform : Place;

    public static Errand Rest => new(ErrandKind.Rest, null, default, 0);

    public override string ToString() => Kind switch
    {
        ErrandKind.Collect => $"collect up to {Limit} {Type} at '{Zone?.Name}'",
        ErrandKind.Deliver => $"deliver to '{Zone?.Name}'",
        ErrandKind.Send => $"send a wave from '{Place?.Name}'",
        ErrandKind.Gather => $"gather the money at '{Place?.Name}'",
        _ => "rest",
    };
}
