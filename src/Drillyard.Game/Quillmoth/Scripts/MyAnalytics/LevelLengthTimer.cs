/*
 * Starts a counting coroutine on MyAnalyticsManager's level start and stops it on level finish,
 * leaving the static value in place so the manager can still read it for the finish events.
 */
using System.Collections;
using Drillyard.Engine;
using Drillyard.Engine.Routines;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Quillmoth.MyAnalytics;

/// <summary>Counts the whole seconds of game time since the last level start; stops counting when the level ends.</summary>
public sealed class LevelLengthTimer : Behaviour
{
    private Coroutine? _routine;

    static LevelLengthTimer() => GameRuntime.RegisterReset(static () => Value = 0f);

    /// <summary>Whole seconds since the last level start.</summary>
    public static float Value { get; private set; }

    protected override void OnEnable()
    {
        MyAnalyticsManager.OnLevelStart += LevelStarted;
        MyAnalyticsManager.OnLevelFinish += LevelFinished;
    }

    protected override void OnDisable()
    {
        MyAnalyticsManager.OnLevelStart -= LevelStarted;
        MyAnalyticsManager.OnLevelFinish -= LevelFinished;
        StopCounting();
    }

    private void LevelStarted()
    {
        // Without this, a second start with no finish in between would leave two coroutines adding
        // to Value.
        StopCounting();
        Value = 0f;
        if (GameObject.ActiveInHierarchy)
            _routine = StartCoroutine(Count());
    }

    private void LevelFinished() => StopCounting();

    private void StopCounting()
    {
        StopCoroutine(_routine);
        _routine = null;
    }

    private static IEnumerator Count()
    {
        while (true)
        {
            // The wait comes before the increment, so a level that ends within its first second
            // reports 0.
            yield return Waiters.Second;
            Value += 1f;
        }
    }
}
