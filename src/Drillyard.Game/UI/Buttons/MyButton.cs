using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Tweening;
using Drillyard.Engine.UI;
using Drillyard.Game.Quillmoth.Vibration;

namespace Drillyard.Game.UI.Buttons;

/// <summary>
/// The game's button: a click event over the UI button on the same object, an interactable flag shown by greying
/// the object's image, a light haptic tick on every accepted click, and a pop-in and pop-out scale animation.
/// </summary>
public class MyButton : Behaviour
{
    public const float PopScale = 1.25f;
    public static readonly Color InteractableColor = new(1f, 1f, 1f, 1f);
    public static readonly Color NotInteractableColor = new(0.5f, 0.5f, 0.5f, 1f);

    [Serialized] protected float _scalerDuration = 0.25f;
    [Serialized] protected bool _interactable = true;
    protected Button? _button;
    protected Image? _image;
    private Sequence? _pop;

    /// <summary>Raised by an accepted click.</summary>
    public event Action? OnClick;

    /// <summary>Raised by a click the button refused because it is not interactable.</summary>
    public event Action? Refused;

    public bool Interactable => _interactable;

    /// <summary>Seconds of each half of the pop animation.</summary>
    public float ScalerDuration
    {
        get => _scalerDuration;
        set => _scalerDuration = value;
    }

    /// <summary>The UI button whose clicks this button takes.</summary>
    public Button? Button => _button;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        _button = GetComponent<Button>();
        if (_button is not null)
            _button.OnClick += ClickButton;
    }

    protected override void OnDestroy()
    {
        if (_button is not null)
            _button.OnClick -= ClickButton;
    }

    /// <summary>An accepted click raises <see cref="OnClick"/> and plays a light haptic; a non-interactable button ignores it.</summary>
    public virtual void ClickButton()
    {
        if (!_interactable)
        {
            Refused?.Invoke();
            return;
        }
        OnClick?.Invoke();
        MyVibration.Haptic(MyHapticTypes.LightImpact);
    }

    /// <summary>Stores the flag and shows it: the image white when interactable, grey when not.</summary>
    public void SetInteractable(bool value)
    {
        _image ??= GetComponent<Image>();
        _interactable = value;
        if (_image is not null)
            _image.Color = value ? InteractableColor : NotInteractableColor;
    }

    /// <summary>
    /// Shows (scale 1) or hides (scale 0) the button, at once or with a pop: up to 1.25, then to the end scale, each
    /// half taking <see cref="ScalerDuration"/>.
    /// </summary>
    public void Toggle(bool value, bool immediate)
    {
        _pop?.Kill();
        _pop = null;
        SetInteractable(value);
        float end = value ? 1f : 0f;
        if (immediate)
        {
            Transform.LocalScale = new System.Numerics.Vector3(end);
            return;
        }
        _pop = Tweens.Sequence(World)
            .Append(Transform.DOScale(PopScale, _scalerDuration))
            .Append(Transform.DOScale(end, _scalerDuration))
            .SetLink(GameObject)
            .OnComplete(() => _pop = null);
    }

    public void Show(bool immediate) => Toggle(true, immediate);

    public void Hide(bool immediate) => Toggle(false, immediate);
}
