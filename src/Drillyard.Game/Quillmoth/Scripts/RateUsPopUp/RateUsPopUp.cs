using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.UI.Buttons;

namespace Drillyard.Game.Quillmoth.RateUs;

/// <summary>
/// The rate-us pop-up: five stars and close buttons. The first star chosen lights the stars up to it and reports
/// the rating; later clicks on stars do nothing, so a pop-up gives one rating.
/// </summary>
public sealed class RateUsPopUp : Behaviour
{
    [Serialized] private GameObject? content;
    [Serialized] private List<MyButton> closeButtons = new();
    [Serialized] private RateUsStarElement[] starElements = [];

    private readonly Action _close;
    private readonly Action<RateUsStarElement> _select;

    public RateUsPopUp()
    {
        _close = CloseButton_OnClick;
        _select = Star_OnSelected;
    }

    /// <summary>The player chose a rating, 1 to 5.</summary>
    public event Action<int>? OnRated;

    /// <summary>The player closed the pop-up.</summary>
    public event Action? OnClosed;

    /// <summary>The panel that is scaled in and out.</summary>
    public Transform ContentTransform => (content ?? GameObject).Transform;

    public IReadOnlyList<MyButton> CloseButtons => closeButtons;

    /// <summary>The stars, from one to five.</summary>
    public IReadOnlyList<RateUsStarElement> StarElements => starElements;

    protected override void Awake()
    {
        foreach (var button in closeButtons)
            button.OnClick += _close;
        foreach (var star in starElements)
            star.OnSelected += _select;
        Reset();
    }

    protected override void OnDestroy()
    {
        foreach (var button in closeButtons)
            button.OnClick -= _close;
        UnsubscribeStars();
    }

    /// <summary>Puts every star out.</summary>
    public void Reset()
    {
        foreach (var star in starElements)
            star.Enable(false);
    }

    private void CloseButton_OnClick() => OnClosed?.Invoke();

    private void Star_OnSelected(RateUsStarElement selected)
    {
        UnsubscribeStars();
        Reset();
        int rating = 0;
        for (int i = 0; i < starElements.Length; i++)
        {
            starElements[i].Enable(true);
            if (ReferenceEquals(starElements[i], selected))
            {
                rating = i + 1;
                break;
            }
        }
        OnRated?.Invoke(rating);
    }

    private void UnsubscribeStars()
    {
        foreach (var star in starElements)
            star.OnSelected -= _select;
    }
}
