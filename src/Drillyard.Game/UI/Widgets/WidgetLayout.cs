using System.Numerics;
using Drillyard.Engine.UI;
using Drillyard.Game.UI.SafeArea;

namespace Drillyard.Game.UI.Widgets;

/// <summary>
/// Moves world widgets just enough that none covers another or the HUD. Widgets that overlap are pushed apart
/// along the axis they stand more apart on (side by side bars sideways, a warning over a bar upwards), each half
/// the overlap and a small gap, keeping their order. A widget whose point is on the screen is then kept between
/// the HUD's bands; one whose point has left the screen goes off it rather than under the HUD. Works from the
/// projected places every frame, so nothing drifts; its buffers are kept, so it allocates nothing once they fit.
/// </summary>
internal sealed class WidgetLayout
{
    /// <summary>Pixels kept between widgets that were pushed apart.</summary>
    public const float Gap = 4f;

    private const int Passes = 16;

    private Rect[] _rects = [];
    private bool[] _live = [];

    public void Spread(List<IWidgetWrapper> widgets, Vector2 screen, ScreenSafeArea? area)
    {
        int count = widgets.Count;
        if (_rects.Length < count)
        {
            _rects = new Rect[Math.Max(count, _rects.Length * 2)];
            _live = new bool[_rects.Length];
        }
        for (int i = 0; i < count; i++)
            _live[i] = Bounds(widgets[i], out _rects[i]);

        if (count > 1)
            for (int pass = 0; pass < Passes; pass++)
                if (!SeparatePass(widgets))
                    break;
        if (area is null)
            return;
        float top = screen.Y - area.TopBand(screen.Y);
        float bottom = area.BottomBand(screen.Y);
        if (top >= screen.Y && bottom <= 0f)
            return;
        for (int i = 0; i < count; i++)
            if (_live[i])
                KeepOutOfBands(widgets[i], _rects[i], screen, bottom, top);
    }

    /// <summary>One round of pushing overlapping pairs apart; false when none overlapped.</summary>
    private bool SeparatePass(List<IWidgetWrapper> widgets)
    {
        bool moved = false;
        int count = widgets.Count;
        for (int i = 0; i < count; i++)
        {
            if (!_live[i])
                continue;
            for (int j = i + 1; j < count; j++)
            {
                if (!_live[j])
                    continue;
                var a = _rects[i];
                var b = _rects[j];
                var d = b.Center - a.Center;
                float overlapX = (a.Width + b.Width) * 0.5f - MathF.Abs(d.X);
                float overlapY = (a.Height + b.Height) * 0.5f - MathF.Abs(d.Y);
                if (overlapX <= 0f || overlapY <= 0f)
                    continue;
                Vector2 push = MathF.Abs(d.X) >= MathF.Abs(d.Y)
                    ? new Vector2((overlapX + Gap) * 0.5f * (d.X < 0f ? -1f : 1f), 0f)
                    : new Vector2(0f, (overlapY + Gap) * 0.5f * (d.Y < 0f ? -1f : 1f));
                Move(widgets[i], ref _rects[i], -push);
                Move(widgets[j], ref _rects[j], push);
                moved = true;
            }
        }
        return moved;
    }

    private static void KeepOutOfBands(IWidgetWrapper widget, Rect r, Vector2 screen, float bottom, float top)
    {
        if (r.YMax <= top && r.YMin >= bottom)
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

    private static void Move(IWidgetWrapper widget, ref Rect rect, Vector2 by)
    {
        widget.Transform.Position += new Vector3(by, 0f);
        rect = new Rect(rect.X + by.X, rect.Y + by.Y, rect.Width, rect.Height);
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
}
