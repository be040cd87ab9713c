/*
 * Shows each running booster as a timer element, driven by the static events of BoostersManager.
 * AddBooster finds or builds an element and maps the booster to it; RemoveBooster drops the
 * mapping and hides the element, which leaves it free for the next booster. Between those events a
 * coroutine copies the seconds left from the manager to the mapped elements. The subscriptions
 * last from Awake to OnDestroy, but the coroutine runs only while the display is enabled.
 */
using System.Collections;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.Routines;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Gameplay.Booster;

/// <summary>
/// The row of running boosters under the money counter. It listens to the booster manager's additions and
/// removals, reuses hidden elements before making new ones and refreshes every shown time once a second.
/// </summary>
public sealed class BoosterTimerDisplay : Behaviour
{
    [Serialized] private BoostersManager? _boostersManager;
    [Serialized] private Template? _timerElementPrefab;
    [Serialized] private Transform? _timerElementsContainer;

    private readonly List<BoosterTimerElement> _timerElements = new();
    /// <summary>
    /// Holds only the boosters now shown, while the list above keeps the hidden elements too; keys
    /// are compared by reference, as in the manager's own maps.
    /// </summary>
    private readonly Dictionary<Booster, BoosterTimerElement> _hashedElementsByBoosters = new(ReferenceEqualityComparer.Instance);
    private ITemplateFactory? _templates;
    private Coroutine? _updateRoutine;
    private Action<Booster>? _add;
    private Action<Booster>? _remove;

    public IReadOnlyList<BoosterTimerElement> TimerElements => _timerElements;

    public void Construct(ITemplateFactory templates) => _templates = templates ?? throw new ArgumentNullException(nameof(templates));

    public void Configure(BoostersManager manager, Template elementPrefab, Transform container)
    {
        _boostersManager = manager;
        _timerElementPrefab = elementPrefab;
        _timerElementsContainer = container;
    }

    /// <summary>The element showing the booster, if any.</summary>
    public BoosterTimerElement? ElementOf(Booster booster) => _hashedElementsByBoosters.GetValueOrDefault(booster);

    protected override void Awake()
    {
        _add = AddBooster;
        _remove = RemoveBooster;
        BoostersManager.OnAdded += _add;
        BoostersManager.OnRemoved += _remove;
    }

    protected override void OnEnable() => _updateRoutine = StartCoroutine(UpdateRoutine());

    protected override void OnDisable()
    {
        StopCoroutine(_updateRoutine);
        _updateRoutine = null;
    }

    // The subscriptions end with the display, so a destroyed row is never told about boosters.
    protected override void OnDestroy()
    {
        BoostersManager.OnAdded -= _add;
        BoostersManager.OnRemoved -= _remove;
    }

    public void AddBooster(Booster booster)
    {
        if (_hashedElementsByBoosters.ContainsKey(booster))
            return;
        var manager = Manager;
        // Relies on the manager storing the data before it raises OnAdded; a booster without data
        // gets no element.
        if (!manager.BoostersData.TryGetValue(booster, out var data))
            return;
        var element = FreeElement() ?? MakeElement();
        if (element is null)
            return;
        _hashedElementsByBoosters[booster] = element;
        // Icon and time are set before the element is shown, so a reused one does not appear with
        // its last booster's values. The cast drops fractions: 90.5 seconds shows as "01 : 30".
        element.Initialize(data);
        element.UpdateTime((int)data.Duration);
        element.GameObject.SetActive(true);
    }

    public void RemoveBooster(Booster booster)
    {
        if (!_hashedElementsByBoosters.Remove(booster, out var element))
            return;
        if (!element.Destroyed)
            element.GameObject.SetActive(false);
    }

    /// <summary>
    /// Looks the manager up again when the stored one is unset or destroyed, and keeps the result.
    /// </summary>
    private BoostersManager Manager => _boostersManager is { Destroyed: false } manager ? manager : _boostersManager = BoostersManager.Instance;

    private BoosterTimerElement? FreeElement()
    {
        // Being inactive is the only mark of a free element, so hiding one that is still mapped
        // would let another booster take it.
        foreach (var element in _timerElements)
            if (!element.Destroyed && !element.GameObject.ActiveSelf)
                return element;
        return null;
    }

    private BoosterTimerElement? MakeElement()
    {
        if (_templates is null || _timerElementPrefab is null)
            return null;
        var go = _templates.BuildInactive(_timerElementPrefab, _timerElementsContainer ?? Transform, null, out _);
        var element = go.GetComponent<BoosterTimerElement>();
        if (element is null)
        {
            // The built object is removed before the throw, so a wrong template leaves no stray
            // child in the row.
            go.DestroyImmediate();
            throw new InvalidOperationException($"The booster timer template {_timerElementPrefab} has no {nameof(BoosterTimerElement)} on its root");
        }
        _timerElements.Add(element);
        return element;
    }

    private IEnumerator UpdateRoutine()
    {
        while (true)
        {
            yield return Waiters.Second;
            // This walks the manager's live map, so the body must not add or remove boosters. An
            // extended booster raises no OnAdded; its longer time first appears here. A value just
            // below zero, such as -0.01 before the manager's next update removes the booster, is
            // cut to 0 and shows "00 : 00".
            foreach (var (booster, left) in Manager.ActiveBoosters)
                if (_hashedElementsByBoosters.TryGetValue(booster, out var element))
                    element.UpdateTime((int)left);
        }
    }
}
