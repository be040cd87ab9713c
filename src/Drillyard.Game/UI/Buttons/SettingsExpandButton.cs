using System.Collections;
using Drillyard.Engine.Content;
using Drillyard.Engine.Tweening;
using Drillyard.Engine.UI;

namespace Drillyard.Game.UI.Buttons;

/// <summary>
/// The settings button: a click slides the settings panel open below it (its own rectangle grows down over the
/// panel) or closed again; the panel's close button closes it. Holding it for five seconds in all writes a
/// diagnostic line. The panel starts closed.
/// </summary>
public sealed class SettingsExpandButton : MyButton, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const float HoldDiagnosticSeconds = 5f;
    public const string HoldDiagnosticLine = "ShowMediationDebugger";

    [Serialized] private RectTransform? _myRect;
    [Serialized] private RectTransform? _expandRect;
    [Serialized] private CanvasGroup? _expandCanvas;
    [Serialized] private HideSettingsButton? _settingsButton;
    [Serialized] private float _openDuration = 0.3f;
    private bool _isActivated;
    private float _holdTime;
    private bool _isPressed;
    private Tween? _moveTween;
    private Tween? _extendTween;
    private Tween? _fadeTween;

    /// <summary>Whether the panel is open.</summary>
    public bool IsActivated => _isActivated;

    /// <summary>Seconds of pressing counted toward the diagnostic line.</summary>
    public float HoldTime => _holdTime;

    public float OpenDuration
    {
        get => _openDuration;
        set => _openDuration = value;
    }

    protected override void Awake()
    {
        base.Awake();
        _myRect ??= GetComponent<RectTransform>();
        if (_settingsButton is not null)
            _settingsButton.OnClick += CloseSettings;
        StartCoroutine(CloseOnceLaidOut());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_settingsButton is not null)
            _settingsButton.OnClick -= CloseSettings;
    }

    /// <summary>The base click; then the panel flips open or closed, even when the button is not interactable.</summary>
    public override void ClickButton()
    {
        base.ClickButton();
        _isActivated = !_isActivated;
        SwitchExpandMenu(_isActivated, force: false);
    }

    public void CloseSettings()
    {
        _isActivated = false;
        SwitchExpandMenu(false, force: true);
    }

    /// <summary>
    /// Moves the panel to its open place (local y 0) or closed place (local y its height) and grows or shrinks this
    /// button's rectangle over it, at once when <paramref name="force"/> is set; the panel takes input only once it
    /// has arrived. Without clipping in the UI, the panel also fades in and out as it moves.
    /// </summary>
    public void SwitchExpandMenu(bool active, bool force)
    {
        float duration = force ? 0f : _openDuration;
        _moveTween?.Kill();
        _extendTween?.Kill();
        _fadeTween?.Kill();
        _moveTween = _extendTween = _fadeTween = null;
        if (_expandRect is null)
            return;

        float height = _expandRect.Size.Y;
        float panelY = active ? 0f : height;
        float extension = active ? height : 0f;
        if (duration <= 0f)
        {
            SetLocalY(_expandRect, panelY);
            SetExtension(extension);
            if (_expandCanvas is not null)
                _expandCanvas.Alpha = active ? 1f : 0f;
            SetEnableClick(active);
            return;
        }

        _moveTween = _expandRect.Transform.DOLocalMoveY(panelY, duration).SetEase(Ease.OutExpo)
            .OnComplete(() => SetEnableClick(active));
        if (_myRect is not null)
        {
            var rect = _myRect;
            _extendTween = Tweens.To(World, () => -rect.OffsetMin.Y, SetExtension, extension, duration)
                .SetEase(Ease.OutExpo).SetTarget(rect).SetLink(rect.GameObject);
        }
        if (_expandCanvas is not null)
            _fadeTween = _expandCanvas.DOFade(active ? 1f : 0f, duration).SetEase(Ease.OutExpo);
    }

    /// <summary>Lets the panel's controls take input, or not.</summary>
    public void SetEnableClick(bool value)
    {
        if (_expandCanvas is null)
            return;
        _expandCanvas.Interactable = value;
        _expandCanvas.BlocksRaycasts = value;
    }

    public void OnPointerDown(PointerEventData eventData) => _isPressed = true;

    public void OnPointerUp(PointerEventData eventData) => _isPressed = false;

    public void OnPointerExit(PointerEventData eventData) => _isPressed = false;

    protected override void Update()
    {
        if (!_isPressed)
            return;
        _holdTime += Time.DeltaTime;
        if (_holdTime < HoldDiagnosticSeconds)
            return;
        World.Log.Info(HoldDiagnosticLine);
        _isPressed = false;
        _holdTime = 0f;
    }

    private IEnumerator CloseOnceLaidOut()
    {
        while (_expandRect is null || _expandRect.Size.Y == 0f)
        {
            if (_expandRect is null)
                yield break;
            yield return null;
        }
        _isActivated = false;
        SwitchExpandMenu(false, force: true);
    }

    private void SetExtension(float x)
    {
        if (_myRect is null)
            return;
        var min = _myRect.OffsetMin;
        _myRect.OffsetMin = new System.Numerics.Vector2(min.X, -x);
    }

    private static void SetLocalY(RectTransform rect, float y)
    {
        var p = rect.Transform.LocalPosition;
        rect.Transform.LocalPosition = new System.Numerics.Vector3(p.X, y, p.Z);
    }
}
