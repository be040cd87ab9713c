/*
 * Guides the player to a zone, then watches the crowd rather than that zone. Enter marks the zone
 * and fetches the player's pawn handler, Tick scans the handler's pawns for the wanted type, and
 * Exit unmarks the zone once Complete has been raised.
 */
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Tutorial.Base;

namespace Drillyard.Game.Tutorial.Steps;

/// <summary>Points at the output zone that gives pawns of a type; done as soon as the crowd carries one.</summary>
public sealed class CollectPawns(BehaviourDependencies deps, PawnType type, string helperText, string analyticsName)
    : TutorialStateBehaviour(deps), IEnterHandler, ITickHandler, IExitHandler
{
    private readonly PawnType _type = type;
    private PawnContainmentZone? _containmentZone;
    private PlayerPawnsHandler? _pawnsHandler;

    public override string HelpText { get; } = helperText;

    public override string AnalyticsName { get; } = analyticsName;

    public PawnContainmentZone? Zone => _containmentZone;

    public void Enter()
    {
        // Mode is tested as a flag, so a zone that combines Output with other modes also matches;
        // the first match in search order is taken.
        _containmentZone = StepLookups.First<PawnContainmentZone>(Deps.Level.GameObject,
            z => (z.Mode & PlayerInteractionMode.Output) != 0 && z.Accepts(_type), $"output zone of {_type}");
        Deps.PointerSystem.Mark(_containmentZone.Transform);
        _pawnsHandler = Deps.Player.GetComponentInChildren<PlayerPawnsHandler>(includeInactive: true)
                        ?? throw new InvalidOperationException($"The player '{Deps.Player.Name}' has no {nameof(PlayerPawnsHandler)}");
    }

    public void Tick()
    {
        if (_pawnsHandler is null)
            return;
        var pawns = _pawnsHandler.Pawns;
        for (int i = 0; i < pawns.Count; i++)
        {
            // With a trainee at index 0 and a dressed soldier at index 1, a step for dressed
            // soldiers skips the first and completes on the second.
            if (pawns[i].Type != _type)
                continue;
            Complete();
            return;
        }
    }

    public void Exit()
    {
        if (_containmentZone is not null)
            Deps.PointerSystem.Unmark(_containmentZone.Transform);
    }
}
