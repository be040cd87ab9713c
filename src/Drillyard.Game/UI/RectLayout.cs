using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;

namespace Drillyard.Game.UI;

/// <summary>
/// Content-authored placement of a UI element: when the object wakes it sets its rectangle's anchors, pivot,
/// size and anchored position (a stretched element takes offsets from the parent's edges instead). Content files
/// cannot fill a <see cref="RectTransform"/> directly, because its setters need the object it sits on.
/// </summary>
public sealed class RectLayout : Component
{
    [Serialized] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Serialized] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Serialized] private Vector2 _pivot = new(0.5f, 0.5f);
    [Serialized] private Vector2 _size = new(100f, 100f);
    [Serialized] private Vector2 _position;

    /// <summary>Anchors a corner or edge: "TopLeft", "Top", "Stretch", ... (sets anchors and pivot together).</summary>
    [Serialized]
    private string? Anchor
    {
        set => ApplyPreset(value);
    }

    public Vector2 AnchorMin => _anchorMin;

    public Vector2 AnchorMax => _anchorMax;

    public Vector2 Pivot => _pivot;

    /// <summary>The size delta: the size itself for point anchors, the growth beyond the anchor span otherwise.</summary>
    public Vector2 Size => _size;

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 Position => _position;

    /// <summary>Puts the values on the object's rectangle.</summary>
    public void Apply()
    {
        var rect = RectTransform.Of(GameObject);
        rect.AnchorMin = _anchorMin;
        rect.AnchorMax = _anchorMax;
        rect.Pivot = _pivot;
        rect.SizeDelta = _size;
        rect.AnchoredPosition = _position;
    }

    protected override void Awake() => Apply();

    private void ApplyPreset(string? preset)
    {
        (Vector2 anchor, bool stretch) = preset switch
        {
            "TopLeft" => (new Vector2(0f, 1f), false),
            "Top" => (new Vector2(0.5f, 1f), false),
            "TopRight" => (new Vector2(1f, 1f), false),
            "Left" => (new Vector2(0f, 0.5f), false),
            "Center" => (new Vector2(0.5f, 0.5f), false),
            "Right" => (new Vector2(1f, 0.5f), false),
            "BottomLeft" => (new Vector2(0f, 0f), false),
            "Bottom" => (new Vector2(0.5f, 0f), false),
            "BottomRight" => (new Vector2(1f, 0f), false),
            "Stretch" => (new Vector2(0.5f, 0.5f), true),
            _ => throw new ArgumentException(
                $"Unknown anchor '{preset}': use TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight or Stretch"),
        };
        if (stretch)
        {
            _anchorMin = Vector2.Zero;
            _anchorMax = Vector2.One;
            _size = Vector2.Zero;
        }
        else
        {
            _anchorMin = anchor;
            _anchorMax = anchor;
        }
        _pivot = anchor;
    }
}
