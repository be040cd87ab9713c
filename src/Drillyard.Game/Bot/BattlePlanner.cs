using Drillyard.Game.Gameplay.BattleFields;

namespace Drillyard.Game.Bot;

/// <summary>
/// The scripted player's battle trip: when a battlefield is idle and soldiers stand ready in its input zone (none
/// still walking in), it walks into the send area to start a wave. Deliveries come first, so every carried soldier
/// goes into the wave; the money of the fallen is picked up like any stack lying in the world.
/// </summary>
internal static class BattlePlanner
{
    private const float Timeout = 15f;

    public static Errand Choose(BaseSurvey survey)
    {
        var fields = survey.Battlefields;
        for (int i = 0; i < fields.Count; i++)
        {
            var field = fields[i];
            if (IsLive(field) && !field.IsFighting && ReadyToGo(field))
                return Errand.Send(field.SendTrigger.Transform);
        }
        return Errand.Rest;
    }

    /// <summary>Whether a send trip has nothing more to give: the wave is off, or nobody waits any more.</summary>
    public static bool IsDone(Errand errand, BaseSurvey survey, float age)
    {
        if (age > Timeout || errand.Place is not { Destroyed: false } place)
            return true;
        var fields = survey.Battlefields;
        for (int i = 0; i < fields.Count; i++)
            if (IsLive(fields[i]) && fields[i].SendTrigger.Transform == place)
                return fields[i].IsFighting || !ReadyToGo(fields[i]);
        return true;
    }

    /// <summary>Soldiers wait in the input zone and none is still on its way in.</summary>
    private static bool ReadyToGo(BattleField field)
    {
        var zone = field.InputZone;
        return !zone.IsEmpty && zone.AvailablePawns.Count == zone.AssignedCount;
    }

    private static bool IsLive(BattleField field) => !field.Destroyed && field.IsActiveAndEnabled;
}
