using System.Collections;
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Physics;
using Drillyard.Engine.Routines;
using Drillyard.Engine.Tweening;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.UI;
using Drillyard.Game.UI.Buttons;

namespace Drillyard.Game.Gameplay.Booster;

/// <summary>
/// A booster stand. <see cref="Display"/> grows it in and keeps it for its display time (longer while the commander
/// stands in it and a rewarded video is ready); the commander in its area sees the offer window, whose watch button
/// asks for a rewarded video. A watched video calls <see cref="NotifyAboutActivate"/>, which this base leaves empty.
/// Closing shrinks the stand out, then raises <see cref="OnClosed"/> once and hides the object; closing a stand that
/// is hidden or already closing changes nothing.
/// </summary>
public class BoosterPresenter : Behaviour
{
    public const float ScaleDuration = 0.35f;

    [Serialized] protected Trigger? _trigger;
    [Serialized] protected GameObject? _previewContainer;
    [Serialized] protected CanvasBasedWindow? _canvasBasedWindow;
    [Serialized] protected MyButton? _closeButton;
    [Serialized] protected MyButton? _adButton;
    [Serialized] protected BoosterData? _boosterData;

    private WaitForSeconds? _displayDurationWFS;
    private float _displayDuration = -1f;
    private Coroutine? _displayRoutine;
    private Tween? _scaleTween;
    private Action<bool>? _rewardedCallback;
    private bool _hiding;
    private bool _woken;

    /// <summary>A booster has been granted, with its data asset.</summary>
    public event Action<Booster, BoosterData>? OnActivated;

    /// <summary>The stand has finished closing.</summary>
    public event Action? OnClosed;

    /// <summary>Displayed: active, its area unlocked, not closing.</summary>
    public bool IsDisplayed => GameObject.ActiveSelf && !_hiding;

    public bool IsDisplayRunning => _displayRoutine is not null;

    public Trigger? Trigger => _trigger;

    public CanvasBasedWindow? Window => _canvasBasedWindow;

    public MyButton? AdButton => _adButton;

    public MyButton? CloseButton => _closeButton;

    public BoosterData? Data => _boosterData;

    /// <summary>The placement a rewarded request of this stand names: its object's name.</summary>
    public string PlaceName => GameObject.Name;

    protected override void Awake()
    {
        _woken = true;
        HideAtOnce();
    }

    protected override void OnEnable()
    {
        if (_trigger is not null)
        {
            _trigger.OnEnter += TriggerEntered;
            _trigger.OnExit += TriggerExited;
        }
        if (_closeButton is not null)
            _closeButton.OnClick += CloseOffer;
        if (_adButton is not null)
            _adButton.OnClick += WatchAd;
    }

    protected override void OnDisable()
    {
        if (_trigger is not null)
        {
            _trigger.OnEnter -= TriggerEntered;
            _trigger.OnExit -= TriggerExited;
        }
        if (_closeButton is not null)
            _closeButton.OnClick -= CloseOffer;
        if (_adButton is not null)
            _adButton.OnClick -= WatchAd;
    }

    protected override void OnDestroy()
    {
        _scaleTween?.Kill();
        _scaleTween = null;
    }

    /// <summary>Sets the display time, in seconds of game time, of the next display.</summary>
    public void Initialize(float displayDuration)
    {
        if (_displayDurationWFS is not null && _displayDuration == displayDuration)
            return;
        _displayDuration = displayDuration;
        _displayDurationWFS = new WaitForSeconds(displayDuration);
    }

    /// <summary>Shows the stand and starts its display time, unless it is being displayed already.</summary>
    public void Display()
    {
        if (_displayRoutine is not null)
            return;
        Show();
        _displayRoutine = StartCoroutine(DisplayRoutine());
    }

    public void ForceHide() => Disable();

    /// <summary>Closes the stand, then raises <see cref="OnActivated"/> with the pair.</summary>
    public void Activate(Booster booster, BoosterData data)
    {
        Disable();
        RaiseActivated(booster, data);
    }

    protected void RaiseActivated(Booster booster, BoosterData data) => OnActivated?.Invoke(booster, data);

    protected virtual void Show()
    {
        _scaleTween?.Kill();
        _scaleTween = null;
        _hiding = false;
        GameObject.SetActive(true);
        if (_previewContainer is not null)
        {
            _previewContainer.Transform.LocalScale = Vector3.Zero;
            _scaleTween = _previewContainer.Transform.DOScale(1f, ScaleDuration).OnComplete(() => _scaleTween = null);
        }
        if (_trigger is not null)
            _trigger.Locked = false;
    }

    /// <summary>Stops the display time, locks the area, hides the offer and shrinks the stand out.</summary>
    protected virtual void Disable()
    {
        if (_displayRoutine is not null)
        {
            StopCoroutine(_displayRoutine);
            _displayRoutine = null;
        }
        if (_trigger is not null)
        {
            _trigger.Locked = true;
            _trigger.Reset();
        }
        if (_hiding || !GameObject.ActiveSelf)
            return;
        _hiding = true;
        _canvasBasedWindow?.Enable(false, 0, 0);
        _scaleTween?.Kill();
        if (_previewContainer is null)
        {
            Closed();
            return;
        }
        _scaleTween = _previewContainer.Transform.DOScale(0f, ScaleDuration).OnComplete(Closed);
    }

    /// <summary>What a watched video grants; nothing in the base stand.</summary>
    protected virtual void NotifyAboutActivate()
    {
    }

    private void Closed()
    {
        _scaleTween = null;
        if (Destroyed)
            return;
        OnClosed?.Invoke();
        if (_hiding)
            GameObject.SetActive(false);
    }

    private void HideAtOnce()
    {
        if (_trigger is not null)
        {
            _trigger.Locked = true;
            _trigger.Reset();
        }
        _canvasBasedWindow?.Enable(false, 0, 0);
        if (_previewContainer is not null)
            _previewContainer.Transform.LocalScale = Vector3.Zero;
        _hiding = true;
        GameObject.SetActive(false);
    }

    private IEnumerator DisplayRoutine()
    {
        yield return _displayDurationWFS;
        while (_trigger is not null && !_trigger.IsUnoccupied && MyAdsManager.IsRewardedLoaded())
            yield return null;
        _displayRoutine = null;
        Disable();
    }

    private void TriggerEntered(Collider other) => _canvasBasedWindow?.Enable(true, -1, -1);

    private void TriggerExited(Collider other) => CloseOffer();

    private void CloseOffer() => _canvasBasedWindow?.Enable(false, -1, -1);

    private void WatchAd()
    {
        _rewardedCallback ??= RewardedClosed;
        MyAdsManager.RewardedShow(_rewardedCallback, PlaceName);
    }

    // A video watched to the end grants even when the stand closed while it played: the player has earned it.
    private void RewardedClosed(bool rewarded)
    {
        if (rewarded && _woken && !Destroyed)
            NotifyAboutActivate();
    }
}
