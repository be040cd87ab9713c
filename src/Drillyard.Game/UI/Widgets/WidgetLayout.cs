using System.Numerics;
using Drillyard.Engine.UI;
using Drillyard.Game.UI.SafeArea;

namespace Drillyard.Game.UI.Widgets;

/// <summary>
/// Moves world widgets just enough that none covers another or the HUD. Widgets that overlap are pushed apart
/// along the axis they stand more apart on (side by side bars sideways, a warning over a bar upwards), each half
/// the overlap and a small gap, keeping their order. A widget whose point is on the screen is then kept between
/// the HUD's bands; one whose point has left the screen goes off it rather than under the HUD. Works from the
/// projected places every frame, so nothing drifts; allocates nothing.
/// </summary>
internal static class WidgetLayout
{
    /// <summary>Pixels kept between widgets that were pushed apart.</summary>
    public const float Gap = 4f;

    private const int Passes = 16;

    public static void Spread(List<IWidgetWrapper> widgets, Vector2 screen, ScreenSafeArea? area)
    {
        if (widgets.Count > 1)
            for (int pass = 0; pass < Passes; pass++)
                if (!SeparatePass(widgets))
                    break;
        if (area is null)
            return;
        float top = screen.Y - area.TopBand(screen.Y);
        float bottom = area.BottomBand(screen.Y);
        if (top >= screen.Y && bottom <= 0f)
            return;
        foreach (var widget in widgets)
            KeepOutOfBands(widget, screen, bottom, top);
    }

    /// <summary>One round of pushing overlapping pairs apart; false when none overlapped.</summary>
    private static bool SeparatePass(List<IWidgetWrapper> widgets)
    {
        bool moved = false;
        for (int i = 0; i < widgets.Count; i++)
        {
            if (!Bounds(widgets[i], out var a))
                continue;
            for (int j = i + 1; j < widgets.Count; j++)
            {
                if (!Bounds(widgets[j], out var b))
                    continue;
                var d = b.Center - a.Center;
                float overlapX = (a.Width + b.Width) * 0.5f - MathF.Abs(d.X);
                float overlapY = (a.Height + b.Height) * 0.5f - MathF.Abs(d.Y);
                if (overlapX <= 0f || overlapY <= 0f)
                    continue;
                Vector3 push;
                if (MathF.Abs(d.X) >= MathF.Abs(d.Y))
                    push = new Vector3((overlapX + Gap) * 0.5f * (d.X < 0f ? -1f : 1f), 0f, 0f);
                else
                    push = new Vector3(0f, (overlapY + Gap) * 0.5f * (d.Y < 0f ? -1f : 1f), 0f);
                widgets[i].Transform.Position -= push;
                widgets[j].Transform.Position += push;
                a = Moved(a, -push);
                moved = true;
            }
        }
        return moved;
    }

    private static void KeepOutOfBands(IWidgetWrapper widget, Vector2 screen, float bottom, float top)
    {
        if (!Bounds(widget, out var r) || (r.YMax <= top && r.YMin >= bottom))
            return;
        var at = widget.Transform.Position;
        bool onScreen = at.X >= 0f && at.X <= screen.X && at.Y >= 0f && at.Y <= screen.Y;
        float dy;
        if (onScreen)
            dy = ScreenSafeArea.ShiftInto(r.YMin, r.YMax, bottom, top);
        else if (at.Y >= screen.Y * 0.5f)
            dy = MathF.Max(0f, screen.Y - r.YMin);
        else
            dy = -MathF.Max(0f, r.YMax);
        if (dy != 0f)
            widget.Transform.Position = at + new Vector3(0f, dy, 0f);
    }

    /// <summary>A live widget's rectangle on the screen as last laid out; false when it is hidden or not laid out.</summary>
    private static bool Bounds(IWidgetWrapper widget, out Rect rect)
    {
        rect = default;
        var t = widget.Transform;
        if (t.Destroyed || !t.GameObject.ActiveInHierarchy || t.GameObject.GetComponent<RectTransform>() is not { } rt)
            return false;
        rect = rt.GetScreenRect();
        return rect.Width > 0f && rect.Height > 0f;
    }

    private static Rect Moved(Rect r, Vector3 by) => new(r.X + by.X, r.Y + by.Y, r.Width, r.Height);
}
