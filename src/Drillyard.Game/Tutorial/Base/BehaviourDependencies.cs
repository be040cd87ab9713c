using Drillyard.Engine.Composition;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.UI;
using Drillyard.Game.UI.Pointers;

namespace Drillyard.Game.Tutorial.Base;

/// <summary>What a tutorial step works with, filled by the composition root; one bundle per step.</summary>
public sealed class BehaviourDependencies
{
    [Inject] public SceneUI UI { get; set; } = null!;

    [Inject] public TutorialWindow Window { get; set; } = null!;

    [Inject] public Player Player { get; set; } = null!;

    [Inject] public MoneyFactory MoneyFactory { get; set; } = null!;

    [Inject] public IPointerSystem PointerSystem { get; set; } = null!;

    [Inject] public HelperCameraSystem HelperCameraSystem { get; set; } = null!;

    [Inject] public Level Level { get; set; } = null!;
}
