using System.Collections;
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.Platform;
using Drillyard.Engine.Routines;
using Drillyard.Engine.Tweening;
using Drillyard.Game.Common;
using Drillyard.Game.Quillmoth.BuildSettings;
using Drillyard.Game.Quillmoth.GameData;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Quillmoth.RateUs;

/// <summary>
/// Asks the player to rate the game: after a number of completed levels and, on its own clock, after periods of
/// play. A rating at or above the data's minimum goes to the store (the review flow, the store page, or the flow
/// with the page as fallback) and switches the prompt off for good; a lower rating or closing the pop-up puts the
/// next level-count prompt further off. Without the RateUs build setting the manager removes itself.
/// </summary>
public sealed class RateUsManager : Singleton<RateUsManager>
{
    public const string StoreUrlPrefix = "market://details?id=";
    public const string SessionsBeforeShowKey = "_numberOfSessionsBeforeShowRateUs";
    public const float PopDuration = 0.25f;

    [Serialized] private RateUsData? _rateUsData;

    private RateUsPopUp? _currentPopUp;
    private IInAppReview? _reviewManager;
    private ReviewTicket? _playReviewInfo;
    private IntDataValueSavable? _numberOfSessionsBeforeShowRateUs;
    private Instantiator? _instantiator;
    private IUrlOpener? _urls;
    private IInAppReview? _review;
    private WaitForSeconds? _firstWait;
    private WaitForSeconds? _laterWait;
    private readonly Action _closed;
    private readonly Action<int> _rated;

    public RateUsManager()
    {
        _closed = CurrentPopUpClosed;
        _rated = CurrentPopUpRated;
    }

    /// <summary>The prompt is switched off for good.</summary>
    public static bool NeverShowPopup => RateUsHandler.NeverShowPopup;

    /// <summary>The store page of the game.</summary>
    public static string StoreUrl => StoreUrlPrefix + ApplicationInfo.PackageIdentifier;

    public RateUsData Data => _rateUsData ?? throw new InvalidOperationException($"RateUsManager '{GameObject.Name}' has no _rateUsData");

    /// <summary>The open pop-up, or none.</summary>
    public RateUsPopUp? CurrentPopUp => _currentPopUp is { Destroyed: false } popUp ? popUp : null;

    /// <summary>Completed levels needed for the next prompt, as stored.</summary>
    public int NumberOfSessionsBeforeShow => SessionsBeforeShow.Value;

    private IntDataValueSavable SessionsBeforeShow => _numberOfSessionsBeforeShowRateUs ??= new IntDataValueSavable(SessionsBeforeShowKey);

    public void Construct(Instantiator instantiator, IUrlOpener urls, IInAppReview review)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        ArgumentNullException.ThrowIfNull(urls);
        ArgumentNullException.ThrowIfNull(review);
        _instantiator = instantiator;
        _urls = urls;
        _review = review;
    }

    /// <summary>Sets the data, for managers built in code.</summary>
    public void Configure(RateUsData data) => _rateUsData = data ?? throw new ArgumentNullException(nameof(data));

    /// <summary>Counts one completed level; at the threshold the counter restarts and the prompt shows.</summary>
    public static void IncreaseNumberOfSessions()
    {
        if (!IsInitialized || Instance._rateUsData is not { ShowAtLevelComplete: true } data)
            return;
        var manager = Instance;
        int sessions = RateUsHandler.NumberOfSessions + 1;
        RateUsHandler.NumberOfSessions = sessions;
        var threshold = manager.SessionsBeforeShow;
        if (!threshold.HasSaving())
        {
            threshold.Value = data.NumberOfSessionsToShow;
            threshold.Save();
        }
        if (sessions >= threshold.Value)
        {
            RateUsHandler.NumberOfSessions = 0;
            manager.Display();
        }
    }

    /// <summary>Shows the prompt now, unless it is switched off or already open.</summary>
    public static void ForceDisplay()
    {
        if (IsInitialized)
            Instance.Display();
    }

    /// <summary>Switches the prompt off for good and closes the pop-up.</summary>
    public void GameIsRated()
    {
        RateUsHandler.NeverShowPopup = true;
        ClosePopup();
    }

    protected override void Awake()
    {
        base.Awake();
        _numberOfSessionsBeforeShowRateUs ??= new IntDataValueSavable(SessionsBeforeShowKey);
    }

    protected override void Start()
    {
        if (!MyBuildSettings.RateUs)
        {
            GameObject.Destroy();
            return;
        }
        if (Data.ShowAfterTime)
            StartCoroutine(ShowAfterTime());
    }

    private IEnumerator ShowAfterTime()
    {
        if (NeverShowPopup)
            yield break;
        yield return _firstWait ??= new WaitForSeconds(Data.TimePeriodToShow);
        Display();
        while (!NeverShowPopup)
        {
            yield return _laterWait ??= new WaitForSeconds(Data.TimePeriodAfterDecline);
            Display();
        }
    }

    private void Display()
    {
        if (NeverShowPopup || CurrentPopUp is not null)
            return;
        var template = Data.RateUsPopUpPrefab
                       ?? throw new InvalidOperationException($"The rate-us data of '{GameObject.Name}' names no pop-up template");
        var instantiator = _instantiator
                           ?? throw new InvalidOperationException($"RateUsManager '{GameObject.Name}' has not been constructed");
        var root = instantiator.Instantiate(template, Transform);
        if (!root.TryGetComponent<RateUsPopUp>(out var popUp))
        {
            root.DestroyImmediate();
            throw new InvalidOperationException($"The rate-us template {template} has no RateUsPopUp on its root");
        }
        _currentPopUp = popUp;
        var content = popUp.ContentTransform;
        content.LocalScale = Vector3.Zero;
        content.DOScale(1f, PopDuration).SetEase(Ease.OutBack).SetUpdate(true).SetLink(root);
        popUp.OnClosed += _closed;
        popUp.OnRated += _rated;
    }

    private void CurrentPopUpClosed() => PopUpDeclined();

    private void PopUpDeclined()
    {
        ClosePopup();
        SessionsBeforeShow.Value = Data.NumberOfSessionsAfterDecline;
        SessionsBeforeShow.Save();
    }

    private void CurrentPopUpRated(int starCount)
    {
        if (starCount < Data.MinStarCountToCallbackStore)
        {
            PopUpDeclined();
            return;
        }
        OpenStoreRateUs();
        RateUsHandler.NeverShowPopup = true;
        ClosePopup();
    }

    private void OpenStoreRateUs()
    {
        if (Data.ShowType == RateUsShowType.URL)
        {
            OpenURL();
            return;
        }
        _reviewManager = _review ?? throw new InvalidOperationException($"RateUsManager '{GameObject.Name}' has not been constructed");
        StartCoroutine(Review());
    }

    private void OpenURL()
    {
        var urls = _urls ?? throw new InvalidOperationException($"RateUsManager '{GameObject.Name}' has not been constructed");
        urls.TryOpen(StoreUrl);
    }

    private IEnumerator Review()
    {
        yield return Waiters.Second;
        World.Log.Info("In App Review: Wait one second");
        var request = _reviewManager!.RequestReviewFlow();
        yield return request;
        World.Log.Info("In App Review: Get player info");
        if (request.Error != ReviewErrorCode.NoError || request.Ticket is null)
        {
            Failed(request.Error == ReviewErrorCode.NoError ? ReviewErrorCode.ErrorRequestingFlow : request.Error);
            yield break;
        }
        _playReviewInfo = request.Ticket;
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo);
        yield return launch;
        World.Log.Info("In App Review: Wait launchFlowOperation");
        _playReviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError)
            Failed(launch.Error);
    }

    private void Failed(ReviewErrorCode error)
    {
        World.Log.Error(error.ToString());
        if (Data.ShowType == RateUsShowType.NativeOrURL)
            OpenURL();
    }

    /// <summary>Scales the open pop-up out and then removes it. Its buttons and stars are let go of at once.</summary>
    private void ClosePopup()
    {
        if (CurrentPopUp is not { } popUp)
            return;
        popUp.OnClosed -= _closed;
        popUp.OnRated -= _rated;
        var root = popUp.GameObject;
        void Forget()
        {
            if (ReferenceEquals(_currentPopUp, popUp))
                _currentPopUp = null;
            if (!root.Destroyed)
                root.Destroy();
        }
        popUp.ContentTransform.DOKill();
        popUp.ContentTransform.DOScale(0f, PopDuration).SetEase(Ease.InBack).SetUpdate(true).SetLink(root)
            .OnComplete(Forget).OnKill(Forget);
    }
}
