/*
 * Times the booster stands with two coroutines, one for alternate and one for permanent stands.
 * SetPresenters copies the level's stands into two lists, subscribes to them and starts both
 * routines; UnsetPresenters undoes this, and SetPresenters calls it first, so one set of stands is
 * held at a time. The routines prepare a stand with Initialize and then call Display, while the
 * stand itself times its stay. A grant comes back through the stand's OnActivated to Activate,
 * which passes it to BoostersManager.
 */
using System.Collections;
using Drillyard.Engine.Content;
using Drillyard.Engine.Routines;
using Drillyard.Game.Common;
using Drillyard.Game.Extensions;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Gameplay.Booster;

/// <summary>
/// Decides which booster stands show. Once the tutorial is over, one alternate stand at a time shows after every
/// interval, never the same one twice in a row; permanent stands show while a rewarded video is ready, tested once
/// a second (with <see cref="PermanentAfterTutorial"/>, only once the tutorial is over too). Every stand's granted
/// booster goes to the booster manager.
/// </summary>
public sealed class BoosterPresentersManager : Singleton<BoosterPresentersManager>
{
    /// <summary>
    /// In seconds, about 2 hours 46 minutes, so a permanent stand is normally closed by ForceHide
    /// or a grant and not by its own timer.
    /// </summary>
    public const int PermanentBoosterDuration = 9999;

    /// <summary>
    /// Tested only when SetPresenters is called; clearing it later leaves the held stands and
    /// running routines as they are.
    /// </summary>
    [Serialized] private bool _isActive = true;
    [Serialized] private int _intervalBetweenBoosters = 120;
    [Serialized] private int _showBoosterDuration = 30;
    [Serialized] private BoostersManager? _boostersManager;
    [Serialized] private bool _permanentAfterTutorial;

    private readonly List<BoosterPresenter> _alternateBoosterPresenters = new();
    private readonly List<BoosterPresenter> _permanentBoosterPresenters = new();
    private readonly RandomNoRepeate _randomBoosterNumber = new();
    private readonly WaitUntil _tutorialCompleted = new(static () => Statistics.TutorialCompleted);
    private Coroutine? _alternateBoosterHandlerRoutine;
    private Coroutine? _permanentBoostersHandlerRoutine;
    private WaitForSeconds? _intervalBetweenBoostersWfs;
    private Action<Booster, BoosterData>? _activate;

    /// <summary>Raised with every alternate stand the manager displays, in turn.</summary>
    public event Action<BoosterPresenter>? OnAlternateDisplayed;

    public bool IsActive
    {
        get => _isActive;
        set => _isActive = value;
    }

    public int IntervalBetweenBoosters
    {
        get => _intervalBetweenBoosters;
        set
        {
            _intervalBetweenBoosters = value;
            // The alternate routine yields this object, not the number, so a new interval needs a
            // new wait; the loop reads it at its next yield.
            _intervalBetweenBoostersWfs = new WaitForSeconds(value);
        }
    }

    public int ShowBoosterDuration
    {
        get => _showBoosterDuration;
        set => _showBoosterDuration = value;
    }

    /// <summary>When set, permanent stands too wait for the tutorial to be over.</summary>
    public bool PermanentAfterTutorial
    {
        get => _permanentAfterTutorial;
        set => _permanentAfterTutorial = value;
    }

    public BoostersManager? Boosters
    {
        get => _boostersManager;
        set => _boostersManager = value;
    }

    public IReadOnlyList<BoosterPresenter> AlternatePresenters => _alternateBoosterPresenters;

    public IReadOnlyList<BoosterPresenter> PermanentPresenters => _permanentBoosterPresenters;

    protected override void Awake()
    {
        base.Awake();
        _intervalBetweenBoostersWfs = new WaitForSeconds(_intervalBetweenBoosters);
    }

    /// <summary>Takes the level's stands and starts both routines; does nothing while the manager is switched off.</summary>
    public void SetPresenters(IReadOnlyList<BoosterPresenter> alternatePresenters, IReadOnlyList<BoosterPresenter> permanentPresenters)
    {
        if (!_isActive)
            return;
        // Letting go of the former stands first keeps a repeated call from subscribing twice or
        // leaving a second pair of routines running.
        UnsetPresenters();
        _alternateBoosterPresenters.AddRange(alternatePresenters);
        _permanentBoosterPresenters.AddRange(permanentPresenters);
        _randomBoosterNumber.Init(_alternateBoosterPresenters.Count);
        _boostersManager ??= BoostersManager.Instance;
        _activate ??= Activate;
        foreach (var presenter in _alternateBoosterPresenters)
            presenter.OnActivated += _activate;
        foreach (var presenter in _permanentBoosterPresenters)
            presenter.OnActivated += _activate;
        _permanentBoostersHandlerRoutine = StartCoroutine(PermanentBoostersHandler());
        _alternateBoosterHandlerRoutine = StartCoroutine(AlternateBoosterHandler());
    }

    /// <summary>Lets go of the stands and stops both routines.</summary>
    public void UnsetPresenters()
    {
        if (_activate is not null)
        {
            foreach (var presenter in _alternateBoosterPresenters)
                presenter.OnActivated -= _activate;
            foreach (var presenter in _permanentBoosterPresenters)
                presenter.OnActivated -= _activate;
        }
        // Stands on display are not hidden here; they run out their own display time.
        _alternateBoosterPresenters.Clear();
        _permanentBoosterPresenters.Clear();
        _alternateBoosterHandlerRoutine.Stop(this);
        _permanentBoostersHandlerRoutine.Stop(this);
        _alternateBoosterHandlerRoutine = null;
        _permanentBoostersHandlerRoutine = null;
    }

    private void Activate(Booster booster, BoosterData data) => (_boostersManager ?? BoostersManager.Instance).ActivateBooster(booster, data);

    private IEnumerator AlternateBoosterHandler()
    {
        while (true)
        {
            // Both waits come before the pick, so each continue below waits another interval
            // instead of spinning. The interval runs from one display to the next: with 120 and 30
            // seconds, a stand shown at 120 starts to close at about 150, and the next pick comes
            // at 240.
            yield return _tutorialCompleted;
            yield return _intervalBetweenBoostersWfs;
            int index = _randomBoosterNumber.GetAvailable();
            if (index < 0 || index >= _alternateBoosterPresenters.Count)
                continue;
            var presenter = _alternateBoosterPresenters[index];
            if (presenter.Destroyed)
                continue;
            // Initialize must come first, since Display starts a routine that yields the wait made
            // there. Display does nothing while the stand's display routine still runs, yet the
            // event below is raised all the same.
            presenter.Initialize(_showBoosterDuration);
            presenter.Display();
            OnAlternateDisplayed?.Invoke(presenter);
        }
    }

    private IEnumerator PermanentBoostersHandler()
    {
        // Holds the last state so that stands are touched only on a change: readings of false,
        // true, true, false call Display at the second and ForceHide at the fourth. A stand that
        // closes in between, after a grant for instance, is displayed again only after a false
        // reading followed by a true one.
        bool isShown = false;
        while (true)
        {
            yield return Waiters.Second;
            bool loaded = MyAdsManager.IsRewardedLoaded() && (!_permanentAfterTutorial || Statistics.TutorialCompleted);
            if (isShown && !loaded)
            {
                isShown = false;
                foreach (var presenter in _permanentBoosterPresenters)
                    if (!presenter.Destroyed)
                        presenter.ForceHide();
            }
            else if (!isShown && loaded)
            {
                isShown = true;
                foreach (var presenter in _permanentBoosterPresenters)
                {
                    if (presenter.Destroyed)
                        continue;
                    presenter.Initialize(PermanentBoosterDuration);
                    presenter.Display();
                }
            }
        }
    }
}
