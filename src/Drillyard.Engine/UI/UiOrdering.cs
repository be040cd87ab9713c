using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Drillyard.Engine.UI;

/// <summary>
/// Walks the live canvases in draw order (ascending sort order; within a canvas, tree order, so later siblings and
/// children draw over earlier ones) and lists the visible graphics to draw and the graphics hit-testing considers.
/// Each canvas keeps its tree flattened to the objects that hold UI parts, in tree order, until the tree under its
/// root changes (an object made, destroyed or moved, a sibling order, a component added or removed; see
/// <see cref="Lifecycle.SubtreeVersion"/>), so objects made elsewhere in the world leave it as it is; activity, enabling,
/// sort orders and every value are read afresh on each walk. Lists are reused; a walk allocates nothing once they
/// have grown.
/// </summary>
internal sealed class UiOrdering
{
    private readonly List<Canvas> _buckets = new();
    private readonly List<WalkState> _states = new();
    private readonly Stack<FlatTree> _spareTrees = new();
    private bool _draw;
    private long _targetsVersion;

    public List<UiDrawItem> DrawItems { get; } = new();

    /// <summary>Raycast targets in draw order: the last one is the topmost.</summary>
    public List<Graphic> HitItems { get; } = new();

    /// <summary>For each hit item, the place of its canvas in draw order: higher is nearer the front.</summary>
    public List<int> HitBuckets { get; } = new();

    private int _bucket;

    /// <summary>Lists the graphics hit-testing considers, and with <paramref name="draw"/> the ones to draw.</summary>
    public void Build(List<Canvas> canvases, bool draw)
    {
        _draw = draw;
        // A hit-only walk leaves the last draw list as it was, for whoever still reads it.
        if (draw)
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
            Walk(Flattened(canvas), state);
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

    private FlatTree Flattened(Canvas canvas)
    {
        var flat = canvas.Flattened ??= _spareTrees.Count > 0 ? _spareTrees.Pop() : new FlatTree();
        long version = canvas.GameObject.World.Lifecycle.SubtreeVersion(canvas.Transform);
        if (flat.Version != version || flat.Nodes.Count == 0)
        {
            flat.Nodes.Clear();
            flat.Parts.Clear();
            flat.Kinds.Clear();
            Flatten(canvas.GameObject, -1, flat);
            flat.Version = version;
            flat.TargetsVersion = -1;
        }
        if (flat.TargetsVersion != _targetsVersion)
            FindTargets(flat);
        return flat;
    }

    /// <summary>
    /// Marks the nodes whose subtree holds a graphic that is a raycast target, whatever its state: a hit-only walk
    /// leaves the other subtrees out, as they could add no hit.
    /// </summary>
    private void FindTargets(FlatTree flat)
    {
        var nodes = flat.Nodes;
        var holds = flat.HoldsTargets;
        holds.Clear();
        for (int i = 0; i < nodes.Count; i++)
        {
            bool own = false;
            for (int p = nodes[i].PartStart; p < nodes[i].PartEnd && !own; p++)
                own = flat.Kinds[p] == PartKind.Graphic && Unsafe.As<Graphic>(flat.Parts[p]).RaycastTarget;
            holds.Add(own);
        }
        // Children come after their parents: one pass from the end carries each mark up to every ancestor.
        for (int i = nodes.Count - 1; i > 0; i--)
            if (holds[i] && nodes[i].Parent >= 0)
                holds[nodes[i].Parent] = true;
        flat.TargetsVersion = _targetsVersion;
    }

    /// <summary>A graphic's raycast flag changed: which subtrees hold hit targets is found again.</summary>
    public void TargetsChanged() => _targetsVersion++;

    /// <summary>Takes back the flattened tree of a destroyed canvas, for the next canvas to use.</summary>
    public void Release(Canvas canvas)
    {
        if (canvas.Flattened is not { } flat)
            return;
        canvas.Flattened = null;
        flat.Nodes.Clear();
        flat.Parts.Clear();
        flat.Kinds.Clear();
        _spareTrees.Push(flat);
    }

    /// <summary>The root, then every object below it that holds a UI part, in tree order, with its parts in component order.</summary>
    private static void Flatten(GameObject go, int parent, FlatTree flat)
    {
        int index = parent;
        int partStart = flat.Parts.Count;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var kind = KindOf(components[i]);
            if (kind == PartKind.None)
                continue;
            flat.Parts.Add(components[i]);
            flat.Kinds.Add(kind);
        }
        if (parent < 0 || flat.Parts.Count > partStart)
        {
            index = flat.Nodes.Count;
            flat.Nodes.Add(new UiNode(go, parent, partStart, flat.Parts.Count));
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            Flatten(children[i].GameObject, index, flat);
        if (index != parent)
            flat.Nodes[index] = flat.Nodes[index] with { End = flat.Nodes.Count };
    }

    private static PartKind KindOf(Component c) => c switch
    {
        Canvas => PartKind.Canvas,
        WorldLabel => PartKind.Label,
        CanvasGroup => PartKind.Group,
        Selectable => PartKind.Selectable,
        Graphic => PartKind.Graphic,
        _ => PartKind.None,
    };

    private void Walk(FlatTree flat, WalkState rootState)
    {
        var nodes = flat.Nodes;
        _states.Clear();
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            var state = node.Parent < 0 ? rootState : _states[node.Parent];
            // A node left out leaves its state unset; only its own subtree, skipped with it, would read it.
            _states.Add(state);
            if ((!_draw && !flat.HoldsTargets[i]) || !Visit(node, flat.Parts, flat.Kinds, ref state))
            {
                // The skipped nodes' places are only kept, never read: no node outside the subtree has a parent in it.
                CollectionsMarshal.SetCount(_states, node.End);
                i = node.End - 1;
                continue;
            }
            _states[i] = state;
        }
    }

    /// <summary>Emits an object's graphics with the state its parts give; false when its subtree is left out.</summary>
    /// <remarks>Each part's kind was found when the tree was flattened, so the casts here check nothing.</remarks>
    private bool Visit(in UiNode node, List<Component> parts, List<PartKind> kinds, ref WalkState state)
    {
        if (!node.Object.ActiveInHierarchy)
            return false;
        bool bucketRoot = node.Parent < 0;

        bool groupsReset = false;
        for (int i = node.PartStart; i < node.PartEnd; i++)
        {
            switch (kinds[i])
            {
                case PartKind.Canvas when !bucketRoot:
                    var canvas = Unsafe.As<Canvas>(parts[i]);
                    if (!canvas.Enabled || canvas.OverrideSorting)
                        return false;
                    break;
                case PartKind.Label when Unsafe.As<WorldLabel>(parts[i]) is { IsActiveAndEnabled: true, IsHidden: true }:
                    return false;
                case PartKind.Group when Unsafe.As<CanvasGroup>(parts[i]).IsActiveAndEnabled:
                    var group = Unsafe.As<CanvasGroup>(parts[i]);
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

        // Pressing only moves and marks what is drawn; hit-testing reads none of it.
        for (int i = node.PartStart; _draw && i < node.PartEnd; i++)
        {
            if (kinds[i] == PartKind.Selectable && Unsafe.As<Selectable>(parts[i]) is { IsPressed: true } selectable)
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

        for (int i = node.PartStart; i < node.PartEnd; i++)
            if (kinds[i] == PartKind.Graphic && Unsafe.As<Graphic>(parts[i]) is { IsActiveAndEnabled: true } graphic)
                Emit(graphic, state);
        return true;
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

    /// <summary>A canvas tree flattened at a version of the tree under its root; each canvas keeps its own.</summary>
    internal sealed class FlatTree
    {
        public readonly List<UiNode> Nodes = new();
        public readonly List<Component> Parts = new();
        public readonly List<PartKind> Kinds = new();

        /// <summary>Per node: whether its subtree holds a raycast target, as of <see cref="TargetsVersion"/>.</summary>
        public readonly List<bool> HoldsTargets = new();

        public long Version;
        public long TargetsVersion = -1;
    }

    /// <summary>Which of the UI parts a component of a flattened tree is; the kinds share no component type.</summary>
    internal enum PartKind : byte
    {
        None,
        Canvas,
        Label,
        Group,
        Selectable,
        Graphic,
    }

    /// <summary>
    /// An object of a flattened canvas tree: its nearest listed ancestor, its UI parts and the end of its listed subtree.
    /// </summary>
    internal readonly record struct UiNode(GameObject Object, int Parent, int PartStart, int PartEnd)
    {
        public int End { get; init; }
    }

    private readonly record struct WalkState(
        int SortOrder, float Alpha, bool Interactable, bool Blocks, bool Pressed, float PressFactor, Vector2 PressOffset)
    {
        public static WalkState Open(int sortOrder) => new(sortOrder, 1f, true, true, false, 1f, Vector2.Zero);
    }
}
