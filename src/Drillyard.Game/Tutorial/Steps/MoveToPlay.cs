using System.Numerics;
using Drillyard.Game.Tutorial.Base;

namespace Drillyard.Game.Tutorial.Steps;

/// <summary>The first step: done once the commander has walked farther than a distance from where he stood.</summary>
public sealed class MoveToPlay(BehaviourDependencies deps, float distanceToComplete) : TutorialStateBehaviour(deps), IEnterHandler, ITickHandler
{
    private readonly float _distanceToComplete = distanceToComplete;
    private Vector3 _startPosition;

    public override string AnalyticsName => "MoveToPlay";

    public void Enter() => _startPosition = Deps.Player.Transform.Position;

    public void Tick()
    {
        if (Vector3.Distance(_startPosition, Deps.Player.Transform.Position) > _distanceToComplete)
            Complete();
    }
}
