using System.Numerics;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.Booster;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Gameplay.Upgrades;

namespace Drillyard.Game.Bot;

/// <summary>
/// One trip of the scripted player: a zone to stand in and why. A collection stops once the crowd carries
/// <see cref="Limit"/> pawns of <see cref="Type"/>; a delivery once nothing carried fits the zone; a pick-up once
/// the <see cref="Money"/> stack is taken; a build once <see cref="Plot"/> stands; a send once a wave runs from the
/// send area at <see cref="Place"/>; an upgrade once stat <see cref="Limit"/> of <see cref="Station"/> has risen
/// above <see cref="Level"/>; a booster once the video watched at <see cref="Stand"/> has settled; a walk once it
/// stands at <see cref="Spot"/>.
/// </summary>
public readonly record struct Errand(ErrandKind Kind, PawnContainmentZone? Zone, PawnType Type, int Limit,
    CollectableMoney? Money = null, Building? Plot = null, Transform? Place = null,
    UpgradableBuilding? Station = null, int Level = 0, MoneyBoosterPresenter? Stand = null, Vector3? Spot = null)
{
    public static Errand Upgrade(UpgradableBuilding station, int stat) =>
        new(ErrandKind.Upgrade, null, default, stat, Station: station, Level: station.Stats[stat].Level);

    /// <summary>The stat an upgrade is for.</summary>
    public UpgradableStat? Stat => Kind == ErrandKind.Upgrade && Station is { } station && Limit < station.Stats.Count ? station.Stats[Limit] : null;

    public static Errand Booster(MoneyBoosterPresenter stand) => new(ErrandKind.Booster, null, default, 0, Stand: stand);

    /// <summary>A walk to a point of the ground, to stand there.</summary>
    public static Errand WalkTo(Vector3 spot) => new(ErrandKind.Walk, null, default, 0, Spot: spot);

    public static Errand Rest => new(ErrandKind.Rest, null, default, 0);

    public static Errand PickUp(CollectableMoney money) => new(ErrandKind.PickUp, null, default, 0, money);

    public static Errand Build(Building building) => new(ErrandKind.Build, null, default, 0, null, building);

    public static Errand Send(Transform sendArea) => new(ErrandKind.Send, null, default, 0, null, null, sendArea);

    public override string ToString() => Kind switch
    {
        ErrandKind.Collect => $"collect up to {Limit} {Type} at '{Zone?.Name}'",
        ErrandKind.Deliver => $"deliver to '{Zone?.Name}'",
        ErrandKind.PickUp => $"pick up {Money?.Amount} money",
        ErrandKind.Build => $"pay for '{Plot?.Name}'",
        ErrandKind.Send => $"send a wave from '{Place?.Name}'",
        ErrandKind.Upgrade => $"buy {Station?.StatNames[Limit]} level {Level + 1} at '{Station?.Target.Name}'",
        ErrandKind.Booster => $"watch a video at '{Stand?.Name}'",
        ErrandKind.Walk => $"walk to {Spot}",
        _ => "rest",
    };
}
