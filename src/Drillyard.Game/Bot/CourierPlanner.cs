using System.Numerics;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.Bot;

/// <summary>
/// Picks the scripted player's next trip so the whole chain keeps working. First it hands over what it carries:
/// to the zone that takes its most advanced pawns; among equals to the one with the most room, then the one served
/// longest ago (so parallel buildings take turns), then the nearest. Then it picks up the nearest money stack lying
/// in the world, and then it pays for the next building of the training order when the money covers what is still
/// due on its plot, and then it buys the upgrade that pays off (see <see cref="BaseSurvey.PayingUpgrade"/>), with
/// the money the next plot does not need. Otherwise it fetches: from the zone with the most advanced pawns that somewhere has room for
/// (the nearest among equals), and only as many as that room, so the crowd never fills with pawns nobody can take.
/// With nothing to do it rests.
/// </summary>
internal static class CourierPlanner
{
    private const int TypeCount = (int)PawnType.Sniper + 1;

    public static Errand Choose(BaseSurvey survey, Vector3 from)
    {
        var crowd = survey.Crowd;
        if (crowd is null)
            return Errand.Rest;
        Span<int> carried = stackalloc int[TypeCount];
        var pawns = crowd.Pawns;
        for (int i = 0; i < pawns.Count; i++)
            carried[(int)pawns[i].Type]++;

        var delivery = ChooseDelivery(survey, carried, from);
        if (delivery.Kind != ErrandKind.Rest)
            return delivery;
        if (survey.NearestMoney(from) is { } money)
            return Errand.PickUp(money);
        if (survey.AffordablePlot(MoneyHandler.MoneyData.Value) is { } building)
            return Errand.Build(building);
        if (survey.PayingUpgrade(MoneyHandler.MoneyData.Value) is { } upgrade)
            return Errand.Upgrade(upgrade.Station, upgrade.Stat);
        int crowdRoom = crowd.Count - pawns.Count;
        return crowdRoom > 0 ? ChooseCollection(survey, carried, crowdRoom, from) : Errand.Rest;
    }

    private static Errand ChooseDelivery(BaseSurvey survey, ReadOnlySpan<int> carried, Vector3 from)
    {
        PawnContainmentZone? best = null;
        int bestRank = -1;
        int bestRoom = 0;
        double bestServed = 0;
        float bestDistance = float.PositiveInfinity;
        var zones = survey.Zones;
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            if (!BaseSurvey.IsLiveInput(zone) || BaseSurvey.FreeSpots(zone) == 0)
                continue;
            int rank = HighestCarriedAccepted(zone, carried);
            if (rank < 0)
                continue;
            int room = survey.Room(zone);
            double served = survey.LastDelivery(zone);
            float distance = FlatDistance(from, zone.Transform.Position);
            bool better = rank != bestRank ? rank > bestRank
                : room != bestRoom ? room > bestRoom
                : served != bestServed ? served < bestServed
                : distance < bestDistance;
            if (best is null || better)
            {
                best = zone;
                bestRank = rank;
                bestRoom = room;
                bestServed = served;
                bestDistance = distance;
            }
        }
        return best is null ? Errand.Rest : new Errand(ErrandKind.Deliver, best, (PawnType)bestRank, 0);
    }

    private static Errand ChooseCollection(BaseSurvey survey, ReadOnlySpan<int> carried, int crowdRoom, Vector3 from)
    {
        PawnContainmentZone? best = null;
        int bestRank = -1;
        int bestLimit = 0;
        float bestDistance = float.PositiveInfinity;
        var zones = survey.Zones;
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            if (!BaseSurvey.IsLiveOutput(zone) || zone.IsEmpty || zone.Types.Count == 0)
                continue;
            var type = zone.Types[0];
            int wanted = Math.Min(survey.Room(type) - carried[(int)type], crowdRoom);
            if (wanted <= 0)
                continue;
            int rank = (int)type;
            float distance = FlatDistance(from, zone.Transform.Position);
            if (rank > bestRank || (rank == bestRank && distance < bestDistance))
            {
                best = zone;
                bestRank = rank;
                bestDistance = distance;
                bestLimit = carried[(int)type] + wanted;
            }
        }
        return best is null ? Errand.Rest : new Errand(ErrandKind.Collect, best, (PawnType)bestRank, bestLimit);
    }

    /// <summary>The most advanced type the zone accepts of those carried, or -1.</summary>
    private static int HighestCarriedAccepted(PawnContainmentZone zone, ReadOnlySpan<int> carried)
    {
        int rank = -1;
        var types = zone.Types;
        for (int t = 0; t < types.Count; t++)
        {
            int type = (int)types[t];
            if (carried[type] > 0 && type > rank)
                rank = type;
        }
        return rank;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => MathX.Flat(a - b).Length();
}
