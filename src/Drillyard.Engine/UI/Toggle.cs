/*
 * Keeps an on/off state that a left click flips while the control is interactable, and mirrors it
 * in the checkmark's Enabled flag.
 */
namespace Drillyard.Engine.UI;

/// <summary>An on/off selectable: a click flips <see cref="IsOn"/>; the checkmark graphic shows while it is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _checkmark;

    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            // State and checkmark change before the event, so handlers already read the new value.
            SetIsOnWithoutNotify(value);
            OnValueChanged?.Invoke(value);
        }
    }

    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            // The new graphic takes the current state at once; the replaced one keeps its last
            // Enabled value.
            _checkmark = value;
            ShowCheckmark();
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowCheckmark();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == Input.PointerButton.Left && IsInteractable())
            IsOn = !IsOn;
    }

    private void ShowCheckmark()
    {
        // The field can still hold a graphic that has since been destroyed.
        if (_checkmark is not null && !_checkmark.Destroyed)
            _checkmark.Enabled = _isOn;
    }
}
