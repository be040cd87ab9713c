/*
 * Raises OnComplete when the player taps while the overlay is shown, and leaves hiding to the
 * caller, so each further tap raises it again until HideView runs. Init picks the tap's route:
 * with control blocked the button takes it through ButtonClicked, otherwise Update polls for a
 * left press anywhere. ShowView and HideView set the _active flag that both routes check.
 */
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Input;
using Drillyard.Engine.UI;
using Drillyard.Game.Quillmoth.Vibration;

namespace Drillyard.Game.UI;

/// <summary>
/// A tap-to-continue overlay. While shown, a click on its button completes it; unless control is blocked, a press
/// anywhere on the screen does too.
/// </summary>
public sealed class ActionToPlay : Behaviour
{
    [Serialized] private bool _blockedControl;
    [Serialized] private float _hideTime = 0.5f;
    private CanvasGroup? _canvasGroup;
    private Button? _button;
    private Image? _image;
    private bool _active;

    public event Action? OnComplete;

    public bool IsActive => _active;

    public bool BlockedControl => _blockedControl;

    public float HideTime => _hideTime;

    protected override void Awake()
    {
        _canvasGroup = GetComponent<CanvasGroup>();
        _button = GetComponent<Button>();
        _image = GetComponent<Image>();
        if (_button is not null)
            _button.OnClick += ButtonClicked;
    }

    protected override void OnDestroy()
    {
        if (_button is not null)
            _button.OnClick -= ButtonClicked;
    }

    /// <summary>Stores both; the button and the image catch input only when control is blocked.</summary>
    public void Init(bool blockedControl, float hideTime)
    {
        _blockedControl = blockedControl;
        _hideTime = hideTime;
        // Looked up here as well, so Init also works before Awake has filled the fields.
        _button ??= GetComponent<Button>();
        _image ??= GetComponent<Image>();
        if (_button is not null)
            _button.Interactable = blockedControl;
        if (_image is not null)
            _image.RaycastTarget = blockedControl;
    }

    public void ShowView()
    {
        GameObject.SetActive(true);
        _canvasGroup ??= GetComponent<CanvasGroup>();
        // Zero duration and delay set the alpha to 1 at once and kill a running fade-out, whose
        // callback would otherwise deactivate the overlay again.
        _canvasGroup?.Show(0f, 0f);
        _active = true;
    }

    public void HideView()
    {
        // Cleared before the fade, so taps during its default 0.5 seconds no longer complete
        // anything.
        _active = false;
        _canvasGroup ??= GetComponent<CanvasGroup>();
        if (_canvasGroup is null)
        {
            GameObject.SetActive(false);
            return;
        }
        // Hide throws ArgumentException when _hideTime is negative.
        _canvasGroup.Hide(_hideTime, 0f, () =>
        {
            // The object may have been destroyed while the fade ran.
            if (!Destroyed)
                GameObject.SetActive(false);
        });
    }

    protected override void Update()
    {
        if (_active && !_blockedControl && World.Input.GetPointerDown(PointerButton.Left))
            OnComplete?.Invoke();
    }

    private void ButtonClicked()
    {
        if (!_active)
            return;
        OnComplete?.Invoke();
        MyVibration.Haptic(MyHapticTypes.LightImpact);
    }
}
