using System.Numerics;

namespace Drillyard.Engine.UI;

/// <summary>
/// Finds the control a gamepad button presses: among the selectables that take clicks, take input and are marked
/// for that button, those the pointer could click at their centre (nothing covers them there), in the frontmost
/// canvas that has any; of those the one nearest the screen centre, the topmost on a tie.
/// </summary>
internal static class GamepadTargets
{
    public static Selectable? Find(UiOrdering ordering, Vector2 screen, GamepadAction action)
    {
        var hits = ordering.HitItems;
        var buckets = ordering.HitBuckets;
        var centre = screen * 0.5f;
        Selectable? best = null;
        int bestBucket = -1;
        float bestDistance = float.MaxValue;
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            if (best is not null && buckets[i] != bestBucket)
                break;
            var control = ControlOf(hits[i].GameObject);
            if (control is null || control.GamepadAction != action || !control.IsInteractable())
                continue;
            var rect = RectTransform.Of(control.GameObject).GetScreenRect();
            var point = rect.Center;
            if (point.X < 0f || point.Y < 0f || point.X > screen.X || point.Y > screen.Y)
                continue;
            var top = TopmostHit(hits, point);
            if (top is null || ControlOf(top.GameObject) != control)
                continue;
            float distance = Distance(rect, centre);
            if (distance < bestDistance)
            {
                best = control;
                bestBucket = buckets[i];
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>The selectable that takes clicks on this object or the nearest one above it.</summary>
    public static Selectable? ControlOf(GameObject? go)
    {
        var target = EventSystem.FindHandlerObject<IPointerClickHandler>(go);
        if (target is null)
            return null;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Selectable and IPointerClickHandler && components[i].IsActiveAndEnabled)
                return (Selectable)components[i];
        return null;
    }

    private static Graphic? TopmostHit(List<Graphic> hits, Vector2 point)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
            if (hits[i].RectTransform.ContainsScreenPoint(point))
                return hits[i];
        return null;
    }

    /// <summary>How far a point lies outside a rectangle: zero inside it.</summary>
    private static float Distance(Rect rect, Vector2 point)
    {
        float dx = MathF.Max(0f, MathF.Max(rect.XMin - point.X, point.X - rect.XMax));
        float dy = MathF.Max(0f, MathF.Max(rect.YMin - point.Y, point.Y - rect.YMax));
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
