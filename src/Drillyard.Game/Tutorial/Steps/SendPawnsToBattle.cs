/*
 * Ends the stay in the battlefield's input zone: Enter reveals and marks the send trigger and
 * keeps the zone, and Tick waits for that zone to empty. The trigger is only pointed at; its
 * activation is not observed here.
 */
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Tutorial.Base;

namespace Drillyard.Game.Tutorial.Steps;

/// <summary>Reveals the send area and points at it; done once the battlefield's input zone is empty.</summary>
public sealed class SendPawnsToBattle(BehaviourDependencies deps) : TutorialStateBehaviour(deps), IEnterHandler, ITickHandler, IExitHandler
{
    private PlayerTrigger? _playerTrigger;
    private PawnContainmentZone? _battleFieldPawns;

    public override string HelpText => "SEND THEM";

    public override string AnalyticsName => "SendPawnsToBattle";

    public PlayerTrigger? Trigger => _playerTrigger;

    public void Enter()
    {
        var field = StepLookups.Active<BattleField>(Deps.Level.GameObject, "battlefield");
        _playerTrigger = field.SendTrigger;
        StepLookups.Reveal(_playerTrigger.GameObject);
        _battleFieldPawns = field.InputZone;
        Deps.PointerSystem.Mark(_playerTrigger.Transform);
    }

    public void Tick()
    {
        // This relies on the preceding step having filled the zone; if it is already empty when
        // this step starts, the first tick completes it.
        if (_battleFieldPawns is { IsEmpty: true })
            Complete();
    }

    public void Exit()
    {
        if (_playerTrigger is not null)
            Deps.PointerSystem.Unmark(_playerTrigger.Transform);
    }
}
