/*
 * Runs one building step from Enter, which finds, reveals and marks the plot, through Tick, which
 * polls the building, to Exit, which takes the mark away. The tutorial system calls Exit from
 * inside Complete, so the plot found in Enter has to stay in its field until then.
 */
using Drillyard.Engine;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Tutorial.Base;

namespace Drillyard.Game.Tutorial.Steps;

/// <summary>Reveals a building, points at its plot and shows it with the helper camera; done once it is built.</summary>
public sealed class BuildBuilding(BehaviourDependencies deps, BuildingType type, string helpText, string analyticsName)
    : TutorialStateBehaviour(deps), IEnterHandler, ITickHandler, IExitHandler
{
    private readonly BuildingType _type = type;
    private Building? _building;
    private Transform? _buildingTarget;

    public override string HelpText { get; } = helpText;

    public override string AnalyticsName { get; } = analyticsName;

    public Building? Building => _building;

    public Transform? Plot => _buildingTarget;

    public void Enter()
    {
        _building = StepLookups.First<Building>(Deps.Level.GameObject, b => b.Type == _type, $"building {_type}");
        StepLookups.Reveal(_building.GameObject);
        // Inactive children count too, because Reveal shows the building only if its parent is
        // active, so the plot may still be hidden here.
        _buildingTarget = (_building.GetComponentInChildren<BuildingZone>(includeInactive: true)
                           ?? throw new InvalidOperationException($"The building '{_building.Name}' has no plot")).Transform;
        Deps.PointerSystem.Mark(_buildingTarget);
        Deps.HelperCameraSystem.Show(_buildingTarget.Position, CameraShowDuration);
    }

    public void Tick()
    {
        // Polling the state means a building that is already built ends the step on its first
        // tick.
        if (_building is { IsBuilt: true })
            Complete();
    }

    public void Exit()
    {
        if (_buildingTarget is not null)
            Deps.PointerSystem.Unmark(_buildingTarget);
    }
}
