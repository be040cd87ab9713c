using System.Numerics;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tutorial;
using Drillyard.Game.UI.Pointers;

namespace Drillyard.Game.Bot;

/// <summary>
/// Follows the tutorial the way a new player does, from what the screen shows: the hand hint (walk a few steps),
/// the help text (what to do) and the pointers on screen (where). "COLLECT" with a pointer at a zone fetches pawns
/// there; "COLLECT MONEY" picks up the money in sight, else walks to where the pointer leads and waits; "BUILD"
/// stands on the pointed plot; "MOVE THEM" hands the soldiers to the pointed zone; "SEND THEM" walks into the
/// pointed send area. It says nothing (null) when the screen gives no instruction, and for "TRAIN THEM", which the
/// courier's own choice (hand over what is carried) already follows.
/// </summary>
internal sealed class TutorialGuide
{
    /// <summary>How far the first steps walk, well past the metre the tutorial waits for.</summary>
    private const float FirstWalk = 3f;

    /// <summary>Pawns fetched for a building whose room is not known yet (what an input zone holds at first).</summary>
    private const int FirstFetch = 4;

    private TutorialWindow? _window;
    private HandHint? _hand;
    private PointerSystem? _pointers;

    /// <summary>What the window says now ("" with no tutorial window).</summary>
    public string HelpText => Window?.Text ?? "";

    public bool HandShown => (Window is not null && (_hand ??= _window!.GetComponent<HandHint>()) is { Destroyed: false, IsShown: true });

    public Errand? Choose(World world, BaseSurvey survey, Vector3 from)
    {
        _pointers = _pointers is { Destroyed: false } ? _pointers : world.FindObjectOfType<PointerSystem>();
        _window = _window is { Destroyed: false } ? _window : world.FindObjectOfType<TutorialWindow>();
        if (HandShown)
            return Errand.WalkTo(from + Vector3.UnitZ * FirstWalk);
        string text = HelpText;
        if (text.Length == 0)
            return null;
        if (text == "COLLECT MONEY")
        {
            if (survey.NearestMoney(from) is { } money)
                return Errand.PickUp(money);
            return Pointed<Transform>() is { } point ? Errand.WalkTo(point.Position) : null;
        }
        if (text.StartsWith("COLLECT ", StringComparison.Ordinal))
            return Pointed<PawnContainmentZone>(z => (z.Mode & PlayerInteractionMode.Output) != 0) is { } zone
                ? Collect(survey, zone)
                : null;
        if (text.StartsWith("BUILD ", StringComparison.Ordinal))
            return Pointed<BuildingZone>() is { } plot && plot.GetComponentInParent<Building>(includeInactive: true) is { IsBuilt: false } building
                && plot.RemainingPrice <= MoneyHandler.MoneyData.Value
                ? Errand.Build(building)
                : null;
        if (text.StartsWith("MOVE THEM", StringComparison.Ordinal))
            return Pointed<PawnContainmentZone>(z => z.Mode == PlayerInteractionMode.Input) is { } input
                   && input.Types.Count > 0
                ? new Errand(ErrandKind.Deliver, input, input.Types[0], 0)
                : null;
        if (text.StartsWith("SEND ", StringComparison.Ordinal))
            return Pointed<PlayerTrigger>() is { } trigger && trigger.GetComponentInParent<BattleField>() is { IsFighting: false }
                ? Errand.Send(trigger.Transform)
                : null;
        return null;
    }

    private TutorialWindow? Window => _window is { Destroyed: false } ? _window : null;

    private static Errand Collect(BaseSurvey survey, PawnContainmentZone zone)
    {
        var type = zone.Types.Count > 0 ? zone.Types[0] : PawnType.Trainee;
        var crowd = survey.Crowd!;
        int room = survey.Room(type);
        int limit = Math.Min(crowd.Count, Math.Max(room, FirstFetch));
        return new Errand(ErrandKind.Collect, zone, type, limit);
    }

    /// <summary>The first object pointed at on screen that carries a <typeparamref name="T"/> (and passes the test).</summary>
    private T? Pointed<T>(Func<T, bool>? test = null) where T : class
    {
        if (_pointers is null)
            return null;
        foreach (var target in _pointers.MarkedTargets)
        {
            if (target.Destroyed)
                continue;
            if (typeof(T) == typeof(Transform))
                return target as T;
            if (target.GameObject.GetComponent<T>() is { } found && (test is null || test(found)))
                return found;
        }
        return null;
    }
}
