using Drillyard.Game.Infrastructure;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Gameplay.Booster;

/// <summary>
/// Keeps every active booster with its seconds left and its data asset, counts the time down on scaled game time
/// each frame and announces additions and expiries. At most one booster of a data asset runs at a time; the very
/// booster granted again is extended by its duration. Nothing is stored: a new manager starts empty.
/// </summary>
public sealed class BoostersManager : Singleton<BoostersManager>
{
    private readonly Dictionary<Booster, float> _activeBoosters = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Booster, BoosterData> _boostersData = new(ReferenceEqualityComparer.Instance);
    private readonly List<Booster> _boosterKeys = new();

    static BoostersManager() => GameRuntime.RegisterReset(static () =>
    {
        OnAdded = null;
        OnRemoved = null;
    });

    /// <summary>A booster has been added to the active set.</summary>
    public static event Action<Booster>? OnAdded;

    /// <summary>A booster has run out and left the active set.</summary>
    public static event Action<Booster>? OnRemoved;

    /// <summary>The live map of booster to seconds left.</summary>
    public Dictionary<Booster, float> ActiveBoosters => _activeBoosters;

    /// <summary>The live map of booster to its data asset.</summary>
    public Dictionary<Booster, BoosterData> BoostersData => _boostersData;

    /// <summary>True when the scene's manager has at least one active booster.</summary>
    public bool HasActiveBoosters => Instance._activeBoosters.Count > 0;

    /// <summary>A copy of the data assets of the scene's manager.</summary>
    public IReadOnlyList<BoosterData> GetBoostersData() => Instance._boostersData.Values.ToList().AsReadOnly();

    /// <summary>Adds a booster, extends the very booster already running, or drops a second one of a running asset.</summary>
    public void ActivateBooster(Booster booster, BoosterData data)
    {
        ArgumentNullException.ThrowIfNull(booster);
        ArgumentNullException.ThrowIfNull(data);
        if (IsRunning(data))
        {
            if (_boostersData.TryGetValue(booster, out var registered))
                _activeBoosters[booster] += registered.Duration;
        }
        else if (data.Duration > 0f)
        {
            booster.Activate();
            _activeBoosters.Add(booster, data.Duration);
            _boostersData.Add(booster, data);
            OnAdded?.Invoke(booster);
        }
        else
        {
            booster.Deactivate();
        }
        RebuildKeys();
    }

    protected override void Update() => UpdateActiveBoosters(Time.DeltaTime);

    private void UpdateActiveBoosters(float deltaTime)
    {
        if (_activeBoosters.Count == 0)
            return;
        bool removed = false;
        for (int i = 0; i < _boosterKeys.Count; i++)
        {
            var booster = _boosterKeys[i];
            if (!_activeBoosters.TryGetValue(booster, out float left))
                continue;
            if (left > 0f)
            {
                _activeBoosters[booster] = left - deltaTime;
                continue;
            }
            _activeBoosters.Remove(booster);
            _boostersData.Remove(booster);
            booster.Deactivate();
            OnRemoved?.Invoke(booster);
            removed = true;
        }
        if (removed)
            RebuildKeys();
    }

    private bool IsRunning(BoosterData data)
    {
        foreach (var value in _boostersData.Values)
            if (ReferenceEquals(value, data))
                return true;
        return false;
    }

    private void RebuildKeys()
    {
        _boosterKeys.Clear();
        foreach (var key in _activeBoosters.Keys)
            _boosterKeys.Add(key);
    }
}
