using System.Numerics;
using Drillyard.Engine.Tweening;

namespace Drillyard.Engine.UI;

/// <summary>
/// The 2D layout of a UI object, beside its <see cref="Engine.Transform"/>. The transform stays the single store of
/// placement: its local position is the pivot in the parent's rectangle space, so
/// <see cref="AnchoredPosition"/> = local position − the anchor reference point, and tweens of the transform's
/// position, scale and Z rotation move, scale and turn the element. Under a canvas, world positions are screen
/// pixels (bottom left origin, y up). <see cref="Rect"/> comes from the last layout pass of the <see cref="UiSystem"/>.
/// </summary>
public sealed class RectTransform : Component, IAnchoredPositionTarget
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _sizeDelta = new(100, 100);
    private Rect _rect;
    private Vector2 _anchorRef;
    private bool _synced;
    private Transform? _syncedParent;
    private RectTransform? _parentRect;
    private UiSystem? _system;

    /// <summary>The object's rectangle transform, added when it has none.</summary>
    public static RectTransform Of(GameObject gameObject) =>
        gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Normalised point of the parent's rectangle the lower left corner is anchored to.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetAnchoring(value, _anchorMax, _pivot);
    }

    /// <summary>Normalised point of the parent's rectangle the upper right corner is anchored to.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetAnchoring(_anchorMin, value, _pivot);
    }

    /// <summary>Normalised point of this rectangle that sits at the transform's position and that it turns and scales about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => SetAnchoring(_anchorMin, _anchorMax, value);
    }

    /// <summary>The pivot's offset from the anchor reference point, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            SyncParent();
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - _anchorRef;
        }
        set
        {
            SyncParent();
            SetLocalXY(_anchorRef + value);
        }
    }

    /// <summary>The size minus the size of the anchor span.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value)
                return;
            _sizeDelta = value;
            MarkCanvasDirty();
        }
    }

    /// <summary>The lower left corner's offset from the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + _sizeDelta * _pivot;
        }
    }

    /// <summary>The upper right corner's offset from the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + _sizeDelta * _pivot;
        }
    }

    /// <summary>The rectangle in its own units, relative to the pivot, as of the last layout.</summary>
    public Rect Rect => _rect;

    public Vector2 Size => _rect.Size;

    /// <summary>The transform's local scale.</summary>
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>The turn about the screen's Z axis in degrees, counter-clockwise; stored in the transform.</summary>
    public float Rotation
    {
        get
        {
            float z = MathX.ToEuler(Transform.LocalRotation).Z;
            return z > 180f ? z - 360f : z;
        }
        set => Transform.LocalRotation = MathX.Euler(0f, 0f, value);
    }

    /// <summary>The nearest canvas at or above this object.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>Sets the size along one axis (0 x, 1 y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        SyncParent();
        Vector2 parentSize = _parentRect?._rect.Size ?? Vector2.Zero;
        Vector2 delta = _sizeDelta;
        if (axis == 0)
            delta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else
            delta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = delta;
    }

    /// <summary>Stretches over the whole parent with no offsets.</summary>
    public void Stretch()
    {
        SetAnchoring(Vector2.Zero, Vector2.One, _pivot);
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in world space (screen pixels under a canvas): lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed", nameof(corners));
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(_rect.XMin, _rect.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(_rect.XMin, _rect.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(_rect.XMax, _rect.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(_rect.XMax, _rect.YMin, 0), m);
    }

    /// <summary>The axis-aligned bounds of the rectangle on the screen, in pixels.</summary>
    public Rect GetScreenRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)),
            MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)),
            MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        return Rect.MinMax(min, max);
    }

    /// <summary>Whether a screen point falls on the rectangle as drawn (turned and scaled); a flattened one holds nothing.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        var origin = new Vector2(c[0].X, c[0].Y);
        var u = new Vector2(c[3].X, c[3].Y) - origin;
        var v = new Vector2(c[1].X, c[1].Y) - origin;
        float det = Cross(u, v);
        if (MathF.Abs(det) < 1e-6f)
            return false;
        var d = screenPoint - origin;
        float a = Cross(d, v) / det;
        float b = Cross(u, d) / det;
        return a >= 0f && a <= 1f && b >= 0f && b <= 1f;
    }

    /// <summary>A screen point in this rectangle's own space (relative to the pivot); false when flattened.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        var scale = Transform.LossyScale;
        if (MathF.Abs(scale.X) < 1e-9f || MathF.Abs(scale.Y) < 1e-9f)
        {
            local = default;
            return false;
        }
        var p = Transform.InverseTransformPoint(new Vector3(screenPoint, Transform.Position.Z));
        local = new Vector2(p.X, p.Y);
        return true;
    }

    protected internal override void OnEnable()
    {
        System?.Register(this);
        MarkCanvasDirty();
    }

    protected internal override void OnDisable()
    {
        System?.Unregister(this);
        MarkCanvasDirty();
    }

    internal bool ParentChanged => !_synced || Transform.Parent != _syncedParent;

    /// <summary>Layout: the rectangle from the parent's; the pivot keeps its anchored position if the anchor reference moved.</summary>
    internal void ApplyLayout(RectTransform? parent)
    {
        SyncParent();
        _parentRect = parent;
        Rect pr = parent?._rect ?? default;
        Vector2 aMin = pr.Min + pr.Size * _anchorMin;
        Vector2 aMax = pr.Min + pr.Size * _anchorMax;
        Vector2 size = aMax - aMin + _sizeDelta;
        _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        Vector2 reference = aMin + (aMax - aMin) * _pivot;
        if (reference != _anchorRef)
        {
            var p = Transform.LocalPosition;
            SetLocalXY(new Vector2(p.X, p.Y) + reference - _anchorRef);
            _anchorRef = reference;
        }
    }

    /// <summary>The size this rectangle takes in a parent rectangle.</summary>
    internal Vector2 SizeIn(Rect parent) => parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>A canvas sets its own rectangle from the screen.</summary>
    internal void SetDrivenRect(Rect rect)
    {
        SyncParent();
        _rect = rect;
    }

    /// <summary>A layout group places a child: anchored at one point of the group's rectangle, at a size.</summary>
    internal void SetDrivenPlacement(RectTransform parent, Vector2 anchor, Vector2 size, Vector2 anchoredPosition)
    {
        SyncParent();
        _parentRect = parent;
        _anchorMin = anchor;
        _anchorMax = anchor;
        _sizeDelta = size;
        _anchorRef = ComputeAnchorRef();
        SetLocalXY(_anchorRef + anchoredPosition);
    }

    private UiSystem? System => GameObject is null ? null : _system ??= World.GetSystem<UiSystem>();

    private void SetAnchoring(Vector2 min, Vector2 max, Vector2 pivot)
    {
        if (min == _anchorMin && max == _anchorMax && pivot == _pivot)
            return;
        Vector2 anchored = AnchoredPosition;
        _anchorMin = min;
        _anchorMax = max;
        _pivot = pivot;
        _anchorRef = ComputeAnchorRef();
        SetLocalXY(_anchorRef + anchored);
        MarkCanvasDirty();
    }

    /// <summary>After a change of parent the local position stands as it is and the anchor reference follows the new parent.</summary>
    internal void SyncParent()
    {
        var parent = Transform.Parent;
        if (_synced && parent == _syncedParent)
            return;
        // Never in step before, the rectangle was in no layout yet: only its own canvas is concerned.
        bool first = !_synced;
        _synced = true;
        _syncedParent = parent;
        _parentRect = parent?.GameObject.GetComponent<RectTransform>();
        _anchorRef = ComputeAnchorRef();
        if (first)
            MarkCanvasDirty();
        else
            MarkLayoutDirty();
    }

    private Vector2 ComputeAnchorRef()
    {
        Rect pr = _parentRect?._rect ?? default;
        Vector2 aMin = pr.Min + pr.Size * _anchorMin;
        Vector2 aMax = pr.Min + pr.Size * _anchorMax;
        return aMin + (aMax - aMin) * _pivot;
    }

    private void SetLocalXY(Vector2 xy)
    {
        var p = Transform.LocalPosition;
        if (p.X != xy.X || p.Y != xy.Y)
            Transform.LocalPosition = new Vector3(xy.X, xy.Y, p.Z);
    }

    /// <summary>A move to another parent may concern the canvas left as well: every canvas is laid out again.</summary>
    private void MarkLayoutDirty() => System?.MarkLayoutDirty();

    /// <summary>A change within this rectangle's canvas tree: only that root canvas is laid out again.</summary>
    private void MarkCanvasDirty() => System?.MarkLayoutDirty(this);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
