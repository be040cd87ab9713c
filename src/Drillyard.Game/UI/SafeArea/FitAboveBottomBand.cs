using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;

namespace Drillyard.Game.UI.SafeArea;

/// <summary>
/// Keeps a centred card of a pop-up on the screen above the bottom HUD band (a banner): where the card, with what
/// sticks out above it, would reach into the band or past the top, it moves up and, on a screen too short for it,
/// shrinks until it fits between the margins. Where it fits it stays as authored.
/// </summary>
public sealed class FitAboveBottomBand : Behaviour
{
    /// <summary>Canvas units that parts of the card (a header) stick out above its rectangle.</summary>
    [Serialized] private float _overhangTop;

    /// <summary>Canvas units kept free above the band and below the top of the screen.</summary>
    [Serialized] private float _margin = 24f;

    private RectTransform? _rect;
    private Canvas? _canvas;
    private ScreenSafeArea? _area;
    private Vector2 _authoredPosition;

    /// <summary>The scale the card is drawn at: 1 where it fits.</summary>
    public float Fit { get; private set; } = 1f;

    protected override void Awake()
    {
        _rect = RectTransform.Of(GameObject);
        _authoredPosition = _rect.AnchoredPosition;
    }

    protected override void OnEnable()
    {
        _canvas = GetComponentInParent<Canvas>(includeInactive: true);
        _area = World.GetSystem<ScreenSafeArea>();
        Place();
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (_rect is null || _canvas is null || _area is null)
            return;
        float s = _canvas.ScaleFactor;
        var pixels = _canvas.PixelSize;
        if (s <= 0f || pixels.Y <= 0f)
            return;
        float half = pixels.Y / s * 0.5f;
        float bottom = -half + _area.BottomBand(pixels.Y) / s + _margin;
        float top = half - _margin;
        var size = _rect.Rect;
        float needed = size.Height + _overhangTop;
        float fit = needed > 0f && top > bottom ? MathF.Min(1f, (top - bottom) / needed) : 1f;

        // The card's span about the canvas centre, as scaled about its own centre.
        float y = _authoredPosition.Y;
        float min = y - size.Height * 0.5f * fit;
        float max = y + (size.Height * 0.5f + _overhangTop) * fit;
        float shift = top > bottom ? ScreenSafeArea.ShiftInto(min, max, bottom, top) : 0f;

        Fit = fit;
        var scale = new Vector3(fit, fit, 1f);
        if (Transform.LocalScale != scale)
            Transform.LocalScale = scale;
        var placed = new Vector2(_authoredPosition.X, y + shift);
        if (_rect.AnchoredPosition != placed)
            _rect.AnchoredPosition = placed;
    }
}
