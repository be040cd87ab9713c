using Drillyard.Engine;
using Drillyard.Game.Gameplay.BattleFields;

namespace Drillyard.Game.Bot;

/// <summary>
/// The scripted player's battle trips. When a battlefield is idle and soldiers stand ready in its input zone (none
/// still walking in), it walks into the send area to start a wave. When money lies at a battlefield's money point
/// (all of a finished wave, or a batch of <see cref="GatherBatch"/> stacks while one still fights), it walks over
/// the stacks to take them. Deliveries come before both, so every carried soldier goes into the wave.
/// </summary>
internal static class BattlePlanner
{
    /// <summary>Stacks this close to a money point lie there.</summary>
    public const float StackReach = 3f;

    /// <summary>Stacks worth a trip while the wave still fights.</summary>
    public const int GatherBatch = 4;

    private const float Timeout = 15f;

    public static Errand Choose(BaseSurvey survey)
    {
        var fields = survey.Battlefields;
        for (int i = 0; i < fields.Count; i++)
        {
            var field = fields[i];
            if (IsLive(field) && !field.IsFighting && ReadyToGo(field))
                return new Errand(ErrandKind.Send, null, default, 0, field.SendTrigger.Transform);
        }
        for (int i = 0; i < fields.Count; i++)
        {
            var field = fields[i];
            if (!IsLive(field))
                continue;
            int stacks = StacksAt(survey, field.MoneyPoint);
            if (stacks > 0 && (!field.IsFighting || stacks >= GatherBatch))
                return new Errand(ErrandKind.Gather, null, default, 0, field.MoneyPoint);
        }
        return Errand.Rest;
    }

    /// <summary>Whether a battle trip has nothing more to give.</summary>
    public static bool IsDone(Errand errand, BaseSurvey survey, float age)
    {
        if (age > Timeout || errand.Place is not { Destroyed: false } place)
            return true;
        if (errand.Kind == ErrandKind.Gather)
            return StacksAt(survey, place) == 0;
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

    private static int StacksAt(BaseSurvey survey, Transform point)
    {
        var stacks = survey.Stacks;
        var at = point.Position;
        int count = 0;
        for (int i = 0; i < stacks.Count; i++)
        {
            var stack = stacks[i];
            if (!stack.Destroyed && !stack.IsCollected && MathX.Flat(stack.Transform.Position - at).Length() <= StackReach)
                count++;
        }
        return count;
    }

    private static bool IsLive(BattleField field) => !field.Destroyed && field.IsActiveAndEnabled;
}
