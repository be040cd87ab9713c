/*
 * Passes the two stand lists to the presenter manager in Start and has it let them go in
 * OnDestroy, so the manager's routines stop with the level. The manager must already be
 * initialized when Start runs; otherwise Start throws.
 */
using Drillyard.Engine;
using Drillyard.Engine.Content;

namespace Drillyard.Game.Gameplay.Booster;

/// <summary>Hands the level's booster stands to the scene's presenter manager while the level lives.</summary>
public sealed class BoosterPresentersSetter : Behaviour
{
    public const string NoManagerError = "BoosterPresentersManager not instancing.";

    [Serialized] private List<BoosterPresenter> _alternateBoosterPresenters = new();
    [Serialized] private List<BoosterPresenter> _permanentBoosterPresenters = new();

    private BoosterPresentersManager? _boosterPresentersManager;

    public IReadOnlyList<BoosterPresenter> AlternatePresenters => _alternateBoosterPresenters;

    public IReadOnlyList<BoosterPresenter> PermanentPresenters => _permanentBoosterPresenters;

    protected override void Start()
    {
        if (!BoosterPresentersManager.IsInitialized)
            throw new InvalidOperationException(NoManagerError);
        _boosterPresentersManager = BoosterPresentersManager.Instance;
        _boosterPresentersManager.SetPresenters(_alternateBoosterPresenters, _permanentBoosterPresenters);
    }

    protected override void OnDestroy()
    {
        // The pattern also fails for null, which is the case when Start never ran or threw, and
        // for a manager destroyed before this object.
        if (_boosterPresentersManager is { Destroyed: false })
            _boosterPresentersManager.UnsetPresenters();
        _boosterPresentersManager = null;
    }
}
