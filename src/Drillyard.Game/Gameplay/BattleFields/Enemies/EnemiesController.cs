using System.Collections;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Routines;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Gameplay.BattleFields.Enemies;

/// <summary>
/// The squad across the battlefield. While a wave fights, every enemy walks to its point and shoots there, and
/// three of them die one after another, <see cref="DeathInterval"/> seconds apart. For the whole life of the
/// level the helicopter comes back every <see cref="HelicopterInterval"/> seconds and revives every dead enemy,
/// who walks from the helicopter to its point (and shoots if a wave is still on).
/// </summary>
public class EnemiesController : Behaviour
{
    public const float DeathInterval = 4f;
    public const float HelicopterInterval = 10f;
    public const int DeathsPerBattle = 3;

    private static readonly WaitForSeconds DeathWait = new(DeathInterval);
    private static readonly WaitForSeconds HelicopterWait = new(HelicopterInterval);
    private static readonly WaitForSeconds TakeOffWait = new(3f);

    [Serialized] private List<EnemyWithPoint> _enemyPairs = new();
    [Serialized] private Helicopter? _helicopter;

    private readonly List<Enemy> _alive = new();
    private readonly Dictionary<EnemyWithPoint, Action> _arrivals = new();
    private Coroutine? _logic;

    public IReadOnlyList<EnemyWithPoint> EnemyPairs => _enemyPairs;

    public Helicopter? Helicopter => _helicopter;

    /// <summary>True between <see cref="OnUnitsEntered"/> and <see cref="OnUnitsEnded"/>.</summary>
    public bool IsFighting { get; private set; }

    /// <summary>Sets what content normally sets, for battlefields built in code.</summary>
    internal void Configure(IEnumerable<EnemyWithPoint> pairs, Helicopter? helicopter)
    {
        _enemyPairs = new List<EnemyWithPoint>(pairs);
        _helicopter = helicopter;
    }

    protected override void Awake()
    {
        if (_helicopter is not null)
            StartCoroutine(HelicopterRoutine(_helicopter));
    }

    /// <summary>A wave has started: every enemy walks to its point, and the scripted deaths begin.</summary>
    public void OnUnitsEntered()
    {
        IsFighting = true;
        for (int i = 0; i < _enemyPairs.Count; i++)
            MoveToPoint(_enemyPairs[i]);
        if (_logic is not null)
            StopCoroutine(_logic);
        _logic = StartCoroutine(LogicRoutine());
    }

    /// <summary>The wave's last soldier has died: the deaths stop and every enemy stops shooting.</summary>
    public void OnUnitsEnded()
    {
        if (_logic is not null)
            StopCoroutine(_logic);
        _logic = null;
        IsFighting = false;
        for (int i = 0; i < _enemyPairs.Count; i++)
            _enemyPairs[i].Enemy?.StopShooting();
    }

    /// <summary>A living enemy chosen uniformly at random, or null when every enemy is dead.</summary>
    public Enemy? GetRandomAliveEnemy()
    {
        _alive.Clear();
        for (int i = 0; i < _enemyPairs.Count; i++)
            if (_enemyPairs[i].Enemy is { Alive: true } enemy)
                _alive.Add(enemy);
        return _alive.Count == 0 ? null : _alive[World.Random.Range(0, _alive.Count)];
    }

    /// <summary>Sends the pair's enemy to its point; arriving while a wave fights, it starts shooting.</summary>
    public void MoveToPoint(EnemyWithPoint pair)
    {
        ArgumentNullException.ThrowIfNull(pair);
        if (pair.Enemy is not { } enemy || pair.Point is not { } point)
            return;
        if (!_arrivals.TryGetValue(pair, out var arrived))
            _arrivals[pair] = arrived = ArrivalOf(pair);
        enemy.MoveTo(point, arrived);
    }

    /// <summary>What the pair's enemy does on reaching its point; made once per pair.</summary>
    private Action ArrivalOf(EnemyWithPoint pair) => () =>
    {
        if (IsFighting)
            pair.Enemy?.StartShooting();
    };

    private IEnumerator LogicRoutine()
    {
        for (int i = 0; i < DeathsPerBattle; i++)
        {
            yield return DeathWait;
            // With every enemy already down there is nobody to kill this time.
            GetRandomAliveEnemy()?.Die();
        }
        _logic = null;
    }

    private IEnumerator HelicopterRoutine(Helicopter helicopter)
    {
        helicopter.Depart(null);
        while (true)
        {
            yield return HelicopterWait;
            helicopter.Arrive(null);
            yield return Waiters.Second;
            yield return Waiters.Second;
            for (int i = 0; i < _enemyPairs.Count; i++)
            {
                var pair = _enemyPairs[i];
                if (pair.Enemy is not { Alive: false } enemy)
                    continue;
                enemy.Revive();
                enemy.Warp(helicopter.Transform);
                MoveToPoint(pair);
                yield return Waiters.HalfSecond;
            }
            yield return TakeOffWait;
            helicopter.Depart(null);
        }
    }
}
