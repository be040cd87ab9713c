/*
 * Lays out a row of child rectangles and reports the size that row would like. Measuring and
 * placing both collect the participating children anew and read their minimum, preferred and
 * flexible sizes through the same helper, so they agree on what counts. Placing goes over the
 * children twice: the first pass sums the sizes, the second turns those sums into cells and gives
 * each child its rectangle. The group is registered with the UI system while enabled, and a
 * changed property only marks the layout dirty there; nothing moves at once.
 */
using System.Numerics;

namespace Drillyard.Engine.UI;

/// <summary>
/// Places the active children in a row, left to right, inside the padding with spacing between them. Children keep
/// their own sizes unless the group controls them (then they get their layout element's sizes); force expand
/// shares spare width among the children (and fills the height); child alignment places the row and each child in
/// its cell. The group anchors its children to its upper left corner.
/// </summary>
public sealed class HorizontalLayoutGroup : Component
{
    /// <summary>
    /// Scratch list, refilled by both measuring and placing, so its content holds only until the
    /// next CollectChildren.
    /// </summary>
    private readonly List<RectTransform> _children = new();
    /// <summary>
    /// The whole child list as of the last Arrange, inactive and ignored children included, because
    /// ChildrenChanged compares it with the transform's full list.
    /// </summary>
    private readonly List<Transform> _arranged = new();
    private Padding _padding;
    private float _spacing;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private bool _controlWidth, _controlHeight;
    private bool _expandWidth = true, _expandHeight = true;

    public Padding Padding { get => _padding; set => Set(ref _padding, value); }

    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }

    public TextAnchor ChildAlignment { get => _childAlignment; set => Set(ref _childAlignment, value); }

    public bool ChildControlWidth { get => _controlWidth; set => Set(ref _controlWidth, value); }

    public bool ChildControlHeight { get => _controlHeight; set => Set(ref _controlHeight, value); }

    public bool ChildForceExpandWidth { get => _expandWidth; set => Set(ref _expandWidth, value); }

    public bool ChildForceExpandHeight { get => _expandHeight; set => Set(ref _expandHeight, value); }

    /// <summary>The row's minimum and preferred size including padding and spacing.</summary>
    public void GetContentSize(out Vector2 min, out Vector2 preferred)
    {
        CollectChildren();
        Rect rect = RectTransform.Of(GameObject).Rect;
        min = new Vector2(_padding.Horizontal, _padding.Vertical);
        preferred = min;
        float rowMin = 0, rowPref = 0, colMin = 0, colPref = 0;
        for (int i = 0; i < _children.Count; i++)
        {
            Sizes(_children[i], rect, 0, _controlWidth, _expandWidth, out float mn, out float pf, out _);
            rowMin += mn;
            rowPref += pf;
            Sizes(_children[i], rect, 1, _controlHeight, _expandHeight, out mn, out pf, out _);
            colMin = MathF.Max(colMin, mn);
            colPref = MathF.Max(colPref, pf);
        }
        // Gaps lie only between children: widths 50 and 70 with spacing 10 and padding 5 on each
        // side give 140. Without children the result is the padding alone.
        float gaps = _children.Count > 1 ? _spacing * (_children.Count - 1) : 0f;
        min += new Vector2(rowMin + gaps, colMin);
        preferred += new Vector2(rowPref + gaps, colPref);
    }

    protected internal override void Awake() => RectTransform.Of(GameObject);

    protected internal override void OnEnable() => World.GetSystem<UiSystem>().Register(this);

    protected internal override void OnDisable() => World.GetSystem<UiSystem>().Unregister(this);

    /// <summary>True when the children or their order differ from the last arrangement.</summary>
    internal bool ChildrenChanged()
    {
        var children = Transform.Children;
        if (children.Count != _arranged.Count)
            return true;
        // Compares identity and order only; a child that changes its size or active state does not
        // show up here.
        for (int i = 0; i < children.Count; i++)
            if (children[i] != _arranged[i])
                return true;
        return false;
    }

    /// <summary>Layout: places the children inside the group's freshly computed rectangle.</summary>
    internal void Arrange(RectTransform self)
    {
        // Recorded before the early return below, otherwise a group whose children are all
        // inactive would report a change on every check.
        _arranged.Clear();
        _arranged.AddRange(Transform.Children);
        CollectChildren();
        int n = _children.Count;
        if (n == 0)
            return;

        Rect rect = self.Rect;
        float innerW = rect.Width - _padding.Horizontal;
        float innerH = rect.Height - _padding.Vertical;
        float alignX = _childAlignment.Horizontal();
        // The offsets below grow downwards from the top edge, so the vertical factor is turned
        // round: 0 keeps a child at the top, 1 puts it at the bottom.
        float alignDown = 1f - _childAlignment.Vertical();

        float totalMin = _spacing * (n - 1), totalPref = totalMin, totalFlex = 0;
        for (int i = 0; i < n; i++)
        {
            Sizes(_children[i], rect, 0, _controlWidth, _expandWidth, out float mn, out float pf, out float fx);
            totalMin += mn;
            totalPref += pf;
            totalFlex += fx;
        }

        // How far the children get from minimum to preferred when space is short: inner width 200,
        // minimum 100 and preferred 300 give 0.5. Equal totals give 1, which avoids dividing by
        // zero.
        float shrink = totalPref > totalMin ? Math.Clamp((innerW - totalMin) / (totalPref - totalMin), 0f, 1f) : 1f;
        float surplus = MathF.Max(0f, innerW - totalPref);
        // The row as a whole is shifted only when no child is flexible; otherwise the cells take
        // up the surplus themselves.
        float x = _padding.Left;
        if (totalFlex <= 0f)
            x += surplus * alignX;

        for (int i = 0; i < n; i++)
        {
            var child = _children[i];
            Sizes(child, rect, 0, _controlWidth, _expandWidth, out float mn, out float pf, out float fx);
            // With too little room a child of minimum 20 and preferred 60 gets 40 at shrink 0.5.
            // With a surplus of 100 and flexible weights 1 and 3, the cells grow by 25 and 75.
            float cell = innerW < totalPref ? mn + (pf - mn) * shrink : pf + (totalFlex > 0f ? surplus * fx / totalFlex : 0f);
            // A child whose width is not controlled keeps its own size, and the alignment places
            // it within its possibly wider cell.
            float width = _controlWidth ? cell : child.SizeIn(rect).X;
            float left = x + (cell - width) * alignX;

            Sizes(child, rect, 1, _controlHeight, _expandHeight, out float mnH, out float pfH, out float fxH);
            // A flexible child fills the inner height, any other stays between its minimum and
            // preferred height; neither goes below the minimum, even if it then sticks out of the
            // group.
            float height = !_controlHeight ? child.SizeIn(rect).Y
                : fxH > 0f ? MathF.Max(innerH, mnH)
                : Math.Clamp(innerH, mnH, MathF.Max(mnH, pfH));
            float top = _padding.Top + (innerH - height) * alignDown;

            var pivot = child.Pivot;
            // The position is that of the pivot, measured from the upper left corner with y
            // pointing up, hence the minus. Left 10, top 5, size 100 by 40 and a centred pivot
            // give (60, -25).
            var anchored = new Vector2(left + pivot.X * width, -(top + (1f - pivot.Y) * height));
            child.SetDrivenPlacement(self, new Vector2(0f, 1f), new Vector2(width, height), anchored);
            // Advances by the cell, not the child's width, so that an uncontrolled child still
            // uses up its share of the surplus.
            x += cell + _spacing;
        }
    }

    private void CollectChildren()
    {
        _children.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveInHierarchy)
                continue;
            var rt = go.GetComponent<RectTransform>();
            var element = go.GetComponent<LayoutElement>();
            // IgnoreLayout counts only while its layout element is active and enabled; a disabled
            // element leaves the child in the row.
            if (rt is null || (element is { IgnoreLayout: true } && element.IsActiveAndEnabled))
                continue;
            _children.Add(rt);
        }
    }

    /// <summary>A child's minimum, preferred and flexible size along an axis (0 x, 1 y).</summary>
    private static void Sizes(RectTransform child, Rect groupRect, int axis, bool control, bool forceExpand,
        out float min, out float preferred, out float flexible)
    {
        var element = child.GameObject.GetComponent<LayoutElement>();
        // A disabled layout element is treated as if there were none.
        if (element is not null && !element.IsActiveAndEnabled)
            element = null;
        Vector2 size = child.SizeIn(groupRect);
        float current = axis == 0 ? size.X : size.Y;
        if (control)
        {
            // A controlled child without a layout element has minimum and preferred size 0, so it
            // gets its size from the flexible share alone.
            min = MathF.Max(0f, element is null ? 0f : axis == 0 ? element.MinWidth : element.MinHeight);
            preferred = MathF.Max(min, element is null ? 0f : axis == 0 ? element.PreferredWidth : element.PreferredHeight);
        }
        else
        {
            min = current;
            preferred = current;
        }
        // Read for uncontrolled children too: their cell can grow although they do not. Force
        // expand raises the weight to at least 1 but keeps a larger one.
        flexible = MathF.Max(0f, element is null ? 0f : axis == 0 ? element.FlexibleWidth : element.FlexibleHeight);
        if (forceExpand)
            flexible = MathF.Max(flexible, 1f);
    }

    private void Set<T>(ref T field, T value)
    {
        // Setting an equal value must not cause another layout.
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        if (GameObject is not null)
            World.FindSystem<UiSystem>()?.MarkLayoutDirty(this);
    }
}
