namespace Drillyard.Engine.UI;

/// <summary>A selectable that raises <see cref="OnClick"/> when pressed and released on it while it takes input.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public event Action? OnClick;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == Input.PointerButton.Left)
            Click();
    }

    /// <summary>Clicks the button as the player would: nothing happens unless it takes input.</summary>
    public void Click()
    {
        if (IsInteractable())
            OnClick?.Invoke();
    }
}
