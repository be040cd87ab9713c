/*
 * Leads the crowd into the battlefield's input zone: Enter takes the zone from the active
 * battlefield, reveals and marks it, and Tick polls its occupancy. Exit removes only the mark, so
 * the zone stays revealed for the sending step, which reads the same zone.
 */
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Tutorial.Base;

namespace Drillyard.Game.Tutorial.Steps;

/// <summary>Reveals the battlefield's input zone, points at it and shows it; done when a soldier stands in it.</summary>
public sealed class MovePawnsToBattleField(BehaviourDependencies deps) : TutorialStateBehaviour(deps), IEnterHandler, ITickHandler, IExitHandler
{
    private PawnContainmentZone? _zone;

    public override string HelpText => "MOVE THEM TO BATTLEFIELD";

    public override string AnalyticsName => "MovePawnToFightTrigger";

    public PawnContainmentZone? Zone => _zone;

    public void Enter()
    {
        var field = StepLookups.Active<BattleField>(Deps.Level.GameObject, "battlefield");
        _zone = field.InputZone;
        StepLookups.Reveal(_zone.GameObject);
        Deps.PointerSystem.Mark(_zone.Transform);
        Deps.HelperCameraSystem.Show(_zone.Transform.Position, CameraShowDuration);
    }

    public void Tick()
    {
        // Only occupancy is checked, not the pawn's type, so a single pawn of whatever type is
        // enough.
        if (_zone is { IsEmpty: false })
            Complete();
    }

    public void Exit()
    {
        if (_zone is not null)
            Deps.PointerSystem.Unmark(_zone.Transform);
    }
}
