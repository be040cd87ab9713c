using Drillyard.Engine.UI;

namespace Drillyard.Game.UI.Pointers;

/// <summary>How a pointer steps off a widget of its own target: straight down past it, or up when it sits on the bottom edge.</summary>
public static class PointerAvoidance
{
    /// <summary>Pixels kept between the pointer and the widget it stepped off.</summary>
    public const float Gap = 6f;

    /// <summary>Whether the two rectangles share some area (touching edges do not count).</summary>
    public static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>The vertical move that takes <paramref name="pointer"/> just clear of <paramref name="widget"/>: below it, or above it when <paramref name="up"/>.</summary>
    public static float StepOff(Rect pointer, Rect widget, bool up) =>
        up ? widget.YMax + Gap - pointer.YMin : widget.YMin - Gap - pointer.YMax;
}
