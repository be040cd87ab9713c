using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;

namespace Drillyard.Game.Quillmoth.RateUs;

/// <summary>One star of the rate-us pop-up: a click on it selects it; switched on it shows its lit star.</summary>
public sealed class RateUsStarElement : Behaviour, IPointerClickHandler
{
    [Serialized] private GameObject? star;
    private bool _enabled;

    /// <summary>Raised by a click on the element.</summary>
    public event Action<RateUsStarElement>? OnSelected;

    /// <summary>The lit star is shown.</summary>
    public bool IsLit => _enabled;

    /// <summary>The lit-star object.</summary>
    public GameObject? Star => star;

    /// <summary>Lights the star or puts it out.</summary>
    public void Enable(bool enable)
    {
        _enabled = enable;
        star?.SetActive(enable);
    }

    public void OnPointerClick(PointerEventData eventData) => OnSelected?.Invoke(this);
}
