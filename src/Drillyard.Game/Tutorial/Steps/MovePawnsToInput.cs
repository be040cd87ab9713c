using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Tutorial.Base;

namespace Drillyard.Game.Tutorial.Steps;

/// <summary>
/// Shows the input zone of the building that makes a type with the helper camera; done when the first pawn stands
/// on one of its spots. A building with a free conversion spot takes a pawn the frame it arrives, so an arrival
/// since the step began counts as well as a pawn still standing there.
/// </summary>
public sealed class MovePawnsToInput(BehaviourDependencies deps, PawnType toType, string helperText, string analyticsName)
    : TutorialStateBehaviour(deps), IEnterHandler, ITickHandler, IExitHandler
{
    private readonly PawnType _toType = toType;
    private PawnContainmentZone? _containmentZone;
    private int _arrivalsAtEnter;

    public override string HelpText { get; } = helperText;

    public override string AnalyticsName { get; } = analyticsName;

    public PawnContainmentZone? Zone => _containmentZone;

    public void Enter()
    {
        var building = StepLookups.First<PawnConversionBuilding>(Deps.Level.GameObject,
            b => b.OutputZone.Types.Count > 0 && b.OutputType == _toType, $"building that makes {_toType}");
        _containmentZone = building.InputZone;
        _arrivalsAtEnter = _containmentZone.ArrivalCount;
        Deps.HelperCameraSystem.Show(_containmentZone.Transform.Position, CameraShowDuration);
    }

    public void Tick()
    {
        if (_containmentZone is { } zone && (!zone.IsEmpty || zone.ArrivalCount != _arrivalsAtEnter))
            Complete();
    }

    public void Exit()
    {
    }
}
