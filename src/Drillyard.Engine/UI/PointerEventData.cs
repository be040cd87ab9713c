using System.Numerics;
using Drillyard.Engine.Input;

namespace Drillyard.Engine.UI;

/// <summary>The state of one pointer as the UI event system sees it; one instance per pointer, reused every frame.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    public PointerButton Button { get; internal set; } = PointerButton.Left;

    /// <summary>Screen pixels, bottom left origin, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Unscaled time of the current (or last) press.</summary>
    public double PressTime { get; internal set; }

    /// <summary>True once the pressed pointer has moved past the drag threshold, until release.</summary>
    public bool Dragging { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>The object whose graphic is topmost under the pointer.</summary>
    public GameObject? CurrentRaycast { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that takes the drag.</summary>
    public GameObject? PointerDrag { get; internal set; }
}
