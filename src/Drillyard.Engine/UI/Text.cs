using System.Numerics;

namespace Drillyard.Engine.UI;

/// <summary>
/// A text label drawn in its rectangle. Sizes are in canvas units; with <see cref="AutoSize"/> the backend picks the
/// largest size from <see cref="MinFontSize"/> to <see cref="MaxFontSize"/> that fits. Lets the pointer through by
/// default.
/// </summary>
public class Text : Graphic
{
    private string _value = "";

    public Text() : base(raycastTarget: false) { }

    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    public float FontSize { get; set; } = 36f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; }

    public bool Outline { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    public bool Shadow { get; set; }

    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Shadow offset in canvas units (y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2, -2);

    public bool AutoSize { get; set; }

    public float MinFontSize { get; set; } = 10f;

    public float MaxFontSize { get; set; } = 72f;

    /// <summary>Break lines at word boundaries to fit the width.</summary>
    public bool WordWrap { get; set; } = true;
}
