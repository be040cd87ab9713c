using System.Collections;
using System.Globalization;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Routines;
using Drillyard.Game.Common;

namespace Drillyard.Game.Quillmoth.MyAnalytics;

/// <summary>
/// Cuts endless play into analytic levels: every interval of game time it reports a win and starts the same
/// level again, so only the total of level starts grows.
/// </summary>
public sealed class MyEndlessGameplayAnalytics : Behaviour
{
    [Serialized] private float _interval = 60f;

    /// <summary>Seconds of game time between two reports.</summary>
    public float Interval
    {
        get => _interval;
        set => _interval = value;
    }

    protected override void Start() => StartCoroutine(Report(new WaitForSeconds(_interval)));

    private static IEnumerator Report(WaitForSeconds wait)
    {
        while (true)
        {
            yield return wait;
            MyAnalyticsManager.LevelWin(0);
            MyAnalyticsManager.LevelStart(Statistics.CurrentLevelIndex.ToString(CultureInfo.InvariantCulture), "default", "easy");
        }
    }
}
