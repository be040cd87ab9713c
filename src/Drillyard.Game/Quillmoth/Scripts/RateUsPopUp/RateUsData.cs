using Drillyard.Engine.Content;

namespace Drillyard.Game.Quillmoth.RateUs;

/// <summary>When the rate-us prompt is shown and where a good rating leads; a content asset (assets/rate_us).</summary>
[Asset]
public sealed class RateUsData
{
    [Serialized] private Template? _rateUsPopUpPrefab;
    [Serialized] private bool _showAtLevelComplete = true;
    [Serialized] private int _numberOfSessionsToShow = 3;
    [Serialized] private int _numberOfSessionsAfterDecline = 10;
    [Serialized] private bool _showAfterTime = true;
    [Serialized] private float _timePeriodToShow = 300f;
    [Serialized] private int _timePeriodAfterDecline = 300;
    [Serialized] private string _directMethod = "RateUsManager.ForceDisplay()";
    [Serialized] private int _minStarCountToCallbackStore = 4;
    [Serialized] private RateUsShowType _showType = RateUsShowType.NativeOrURL;

    /// <summary>The pop-up template; its root holds a <see cref="RateUsPopUp"/>.</summary>
    public Template? RateUsPopUpPrefab { get => _rateUsPopUpPrefab; init => _rateUsPopUpPrefab = value; }

    /// <summary>Completed levels count toward a prompt.</summary>
    public bool ShowAtLevelComplete { get => _showAtLevelComplete; init => _showAtLevelComplete = value; }

    /// <summary>Completed levels before the first prompt.</summary>
    public int NumberOfSessionsToShow { get => _numberOfSessionsToShow; init => _numberOfSessionsToShow = value; }

    /// <summary>Completed levels before the next prompt after a decline.</summary>
    public int NumberOfSessionsAfterDecline { get => _numberOfSessionsAfterDecline; init => _numberOfSessionsAfterDecline = value; }

    /// <summary>Periods of play prompt too.</summary>
    public bool ShowAfterTime { get => _showAfterTime; init => _showAfterTime = value; }

    /// <summary>Seconds of play before the first timed prompt.</summary>
    public float TimePeriodToShow { get => _timePeriodToShow; init => _timePeriodToShow = value; }

    /// <summary>Seconds of play between later timed prompts.</summary>
    public float TimePeriodAfterDecline { get => _timePeriodAfterDecline; init => _timePeriodAfterDecline = (int)value; }

    /// <summary>A note naming the operation that shows the prompt directly.</summary>
    public string DirectMethod => _directMethod;

    /// <summary>The lowest rating, 1 to 5, that leads to the store.</summary>
    public int MinStarCountToCallbackStore { get => _minStarCountToCallbackStore; init => _minStarCountToCallbackStore = value; }

    /// <summary>How the store is reached.</summary>
    public RateUsShowType ShowType { get => _showType; init => _showType = value; }
}
