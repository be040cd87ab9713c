using Drillyard.Engine.Tweening;

namespace Drillyard.Engine.UI;

/// <summary>
/// A coloured rectangle, optionally with a named sprite the backend draws (its own "arrow", "lock", "rounded" and so
/// on, or an icon the game adds to <see cref="World.Icons"/>) and optionally filled only in part. Catches the pointer
/// by default.
/// </summary>
public class Image : Graphic, IFillTarget
{
    private float _fillAmount = 1f;

    public Image() : base(raycastTarget: true) { }

    /// <summary>The sprite's name, or null for a plain rectangle.</summary>
    public string? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public int FillOrigin { get; set; }

    /// <summary>Radial fills turn clockwise from the origin unless cleared.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>0 to 1; only drawn partly when <see cref="Type"/> is <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fit the sprite inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius of a rounded rectangle, in canvas units; 0 for square corners.</summary>
    public float CornerRadius { get; set; }
}
