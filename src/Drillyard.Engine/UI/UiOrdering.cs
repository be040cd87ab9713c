using System.Numerics;

namespace Drillyard.Engine.UI;

/// <summary>
/// Walks the live canvases in draw order (ascending sort order; within a canvas, tree order, so later siblings and
/// children draw over earlier ones) and lists the visible graphics to draw and the graphics hit-testing considers.
/// A walk for hit-testing alone leaves the draw list empty. Lists are reused; a walk allocates nothing once they
/// have grown.
/// </summary>
internal sealed class UiOrdering
{
    private readonly List<Canvas> _buckets = new();

    public List<UiDrawItem> DrawItems { get; } = new();

    /// <summary>Raycast targets in draw order: the last one is the topmost.</summary>
    public List<Graphic> HitItems { get; } = new();

    /// <summary>For each hit item, the place of its canvas in draw order: higher is nearer the front.</summary>
    public List<int> HitBuckets { get; } = new();

    private int _bucket;
    private bool _draw;

    /// <summary>Lists the hit items, and the draw items too unless <paramref name="hitsOnly"/>.</summary>
    public void Build(List<Canvas> canvases, bool hitsOnly = false)
    {
        _draw = !hitsOnly;
        DrawItems.Clear();
        HitItems.Clear();
        HitBuckets.Clear();
        CollectBuckets(canvases);
        for (int i = 0; i < _buckets.Count; i++)
        {
            _bucket = i;
            var canvas = _buckets[i];
            var state = WalkState.Open(canvas.SortOrder);
            if (canvas.Transform.Parent is { } parent)
            {
                // A canvas drawn in its own place still takes the groups above it; its own apply in the walk.
                CanvasGroup.Evaluate(parent.GameObject, out float alpha, out bool interactable, out bool blocks);
                state = state with { Alpha = alpha, Interactable = interactable, Blocks = blocks };
            }
            Walk(canvas.GameObject, state, bucketRoot: true);
        }
    }

    private void CollectBuckets(List<Canvas> canvases)
    {
        _buckets.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled)
                continue;
            var parent = c.FindParentCanvas();
            if (parent is not null && (!c.OverrideSorting || !AllAncestorCanvasesEnabled(parent)))
                continue;
            // Insertion keeps equal sort orders in the order they went live.
            int at = _buckets.Count;
            while (at > 0 && Before(c, _buckets[at - 1]))
                at--;
            _buckets.Insert(at, c);
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.LiveSequence < b.LiveSequence);

    private static bool AllAncestorCanvasesEnabled(Canvas? c)
    {
        for (; c is not null; c = c.FindParentCanvas())
            if (!c.Enabled)
                return false;
        return true;
    }

    private void Walk(GameObject go, WalkState state, bool bucketRoot)
    {
        if (!go.ActiveInHierarchy)
            return;
        var components = go.Components;

        bool groupsReset = false;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas canvas when !bucketRoot:
                    if (!canvas.Enabled || canvas.OverrideSorting)
                        return;
                    break;
                case WorldLabel label when label.IsActiveAndEnabled && label.IsHidden:
                    return;
                case CanvasGroup group when group.IsActiveAndEnabled:
                    if (group.IgnoreParentGroups && !groupsReset)
                    {
                        state = state with { Alpha = 1f, Interactable = true, Blocks = true };
                        groupsReset = true;
                    }
                    state = state with
                    {
                        Alpha = state.Alpha * group.Alpha,
                        Interactable = state.Interactable && group.Interactable,
                        Blocks = state.Blocks && group.BlocksRaycasts,
                    };
                    break;
            }
        }

        for (int i = 0; _draw && i < components.Count; i++)
        {
            if (components[i] is Selectable { IsPressed: true } selectable)
            {
                state = state with { Pressed = true };
                float f = selectable.PressedScale;
                if (f != 1f)
                {
                    // Scale about the control's pivot on the screen, after any press scaling above it.
                    var p = selectable.Transform.Position;
                    Vector2 centre = state.PressFactor * new Vector2(p.X, p.Y) + state.PressOffset;
                    state = state with { PressFactor = state.PressFactor * f, PressOffset = f * state.PressOffset + centre * (1f - f) };
                }
                break;
            }
        }

        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
                Emit(graphic, state);

        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i].GameObject, state, bucketRoot: false);
    }

    private void Emit(Graphic graphic, in WalkState state)
    {
        if (graphic.RaycastTarget && state.Interactable && state.Blocks)
        {
            HitItems.Add(graphic);
            HitBuckets.Add(_bucket);
        }
        if (!_draw)
            return;

        var color = graphic.Color;
        if (graphic.Tinter is { } tinter && tinter.IsActiveAndEnabled)
            color *= tinter.CurrentTint;
        color = color with { A = color.A * state.Alpha };
        if (color.A <= 0f)
            return;

        var rect = graphic.RectTransform.Rect;
        var m = graphic.Transform.LocalToWorldMatrix;
        var axisX = new Vector2(m.M11, m.M12);
        var axisY = new Vector2(m.M21, m.M22);
        var scale = new Vector2(axisX.Length(), axisY.Length()) * state.PressFactor;
        if (rect.Width * scale.X <= 0f || rect.Height * scale.Y <= 0f)
            return;
        var pivot = state.PressFactor * new Vector2(m.M41, m.M42) + state.PressOffset;
        float rotation = MathF.Atan2(axisX.Y, axisX.X) * (180f / MathF.PI);
        DrawItems.Add(new UiDrawItem
        {
            Graphic = graphic,
            ScreenRect = new Rect(pivot.X + rect.X * scale.X, pivot.Y + rect.Y * scale.Y, rect.Width * scale.X, rect.Height * scale.Y),
            Pivot = pivot,
            Rotation = rotation,
            Scale = scale,
            Color = color,
            Pressed = state.Pressed,
            SortOrder = state.SortOrder,
        });
    }

    private readonly record struct WalkState(
        int SortOrder, float Alpha, bool Interactable, bool Blocks, bool Pressed, float PressFactor, Vector2 PressOffset)
    {
        public static WalkState Open(int sortOrder) => new(sortOrder, 1f, true, true, false, 1f, Vector2.Zero);
    }
}
