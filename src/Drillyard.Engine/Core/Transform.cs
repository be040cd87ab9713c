using System.Numerics;
using System.Runtime.Intrinsics;

namespace Drillyard.Engine;

/// <summary>
/// Position, rotation and scale relative to a parent, with ordered children. World matrices are cached and
/// recomputed only after something on the path to the root changed. Each change takes a new stamp from the world; a
/// transform's version is the newest stamp on its path to the root, cached like the matrix. A stale matrix or version
/// means the same of every descendant, so marking stops at the first descendant already stale in both.
/// </summary>
public sealed class Transform : Component
{
    // Shared by every transform without children, never written: leaves (most objects) make no list of their own.
    private static readonly List<Transform> NoChildren = new(0);

    private List<Transform> _children = NoChildren;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private bool _dirty = true;
    // Whether the world matrix is a translation alone, found when a child first asks after each refresh.
    private OnlyMovesState _onlyMoves;
    private long _stamp;
    private long _version;
    private bool _versionStale = true;

    public Transform? Parent { get; private set; }

    /// <summary>Increases every time this transform's world placement may have changed.</summary>
    public long Version
    {
        get
        {
            if (_versionStale)
            {
                long version = _stamp;
                if (Parent is not null)
                    version = Math.Max(version, Parent.Version);
                _version = version;
                _versionStale = false;
            }
            return _version;
        }
    }

    public int ChildCount => _children.Count;

    public IReadOnlyList<Transform> Children => _children;

    internal List<Transform> ChildList => _children;

    private List<Transform> WritableChildren => ReferenceEquals(_children, NoChildren) ? _children = new() : _children;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
                t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>The world scale, ignoring shear.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Row-vector matrix: <c>Vector3.Transform(local, LocalToWorldMatrix)</c> gives the world point.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Inverse of scale-rotate-translate without inverting a matrix where scale allows it.
        Vector3 local = Parent is null ? world : Parent.InverseTransformPoint(world);
        // Unturned and unscaled, the inverse rotation and the division leave the difference as it is, but for zeros,
        // which come out positive: adding zero gives the same bits without the quaternion work.
        if (_localRotation == Quaternion.Identity && _localScale == Vector3.One)
            return local - _localPosition + Vector3.Zero;
        Vector3 rel = Vector3.Transform(local - _localPosition, Quaternion.Inverse(_localRotation));
        return SafeDivide(rel, _localScale);
    }

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>
    /// Sets the local position, rotation (normalized, as <see cref="LocalRotation"/> stores it) and scale as one
    /// change. Values equal bit for bit to the ones held change nothing, so the version stays: for code that poses
    /// parts every frame, mostly the same way. Returns whether anything changed.
    /// </summary>
    public bool TrySetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        rotation = Quaternion.Normalize(rotation);
        if (Same(position, _localPosition) && Same(rotation, _localRotation) && Same(scale, _localScale))
            return false;
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        MarkDirty();
        return true;
    }

    /// <summary>Sets the local rotation as <see cref="LocalRotation"/> does, unless it is the one held bit for bit.</summary>
    public bool TrySetLocalRotation(Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (Same(rotation, _localRotation))
            return false;
        _localRotation = rotation;
        MarkDirty();
        return true;
    }

    /// <summary>Sets the local position as <see cref="LocalPosition"/> does, unless it is the one held bit for bit.</summary>
    public bool TrySetLocalPosition(Vector3 position)
    {
        if (Same(position, _localPosition))
            return false;
        _localPosition = position;
        MarkDirty();
        return true;
    }

    private static bool Same(Vector3 a, Vector3 b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    private static bool Same(Quaternion a, Quaternion b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the local axes, or the world axes when asked.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathX.Euler(eulerDegrees);
        if (worldSpace)
            Rotation = q * Rotation;
        else
            LocalRotation = _localRotation * q;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        Vector3 dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f)
            Rotation = MathX.LookRotation(dir, worldUp);
    }

    /// <summary>
    /// Moves this transform under a new parent (null: the scene root). With <paramref name="worldPositionStays"/>
    /// the world placement is kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
            return;
        if (parent is not null)
        {
            if (parent == this || parent.IsChildOf(this))
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'");
            if (parent.World != World)
                throw new InvalidOperationException("Cannot parent across worlds");
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var oldScene = GameObject.Scene;
        var oldRoot = Root;
        if (Parent is null)
            oldScene.RemoveRoot(GameObject);
        else
            Parent._children.Remove(this);

        Parent = parent;
        if (parent is null)
            oldScene.AddRoot(GameObject);
        else
        {
            parent.WritableChildren.Add(this);
            if (parent.GameObject.Scene != oldScene)
                SetSceneRecursive(parent.GameObject.Scene);
        }

        if (worldPositionStays)
        {
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            Quaternion parentRot = parent?.Rotation ?? Quaternion.Identity;
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(parentRot) * worldRot);
            _localScale = SafeDivide(worldScale, parentScale);
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
        }
        MarkDirty();
        World.Lifecycle.HierarchyChanged(GameObject, oldRoot);
    }

    /// <summary>Puts a new object under a parent, its local values kept; it was never a scene root.</summary>
    internal void AttachOnCreate(Transform parent)
    {
        Parent = parent;
        parent.WritableChildren.Add(this);
        GameObject.Scene = parent.GameObject.Scene;
        MarkDirty();
    }

    internal void SetSceneRecursive(Scene scene)
    {
        GameObject.Scene = scene;
        for (int i = 0; i < _children.Count; i++)
            _children[i].SetSceneRecursive(scene);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other)
                return true;
        return false;
    }

    public int GetSiblingIndex() => Parent is null ? GameObject.Scene.RootIndex(GameObject) : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Scene.MoveRoot(GameObject, index);
        }
        else
        {
            Parent._children.Remove(this);
            Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        }
        World.Lifecycle.OrderChanged(Parent is null ? null : GameObject);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/Head").</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current is null)
                return null;
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            current = next;
        }
        return current;
    }

    internal void DetachForDestroy()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
        else
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
    }

    /// <summary>A reused object's transform: no parent, no children, the identity placement.</summary>
    internal void ResetForReuse()
    {
        Parent = null;
        if (!ReferenceEquals(_children, NoChildren))
            _children.Clear();
        _localPosition = Vector3.Zero;
        _localRotation = Quaternion.Identity;
        _localScale = Vector3.One;
        _dirty = true;
        _versionStale = true;
        _stamp = World.NextTransformStamp();
    }

    private void MarkDirty()
    {
        _stamp = World.NextTransformStamp();
        MarkSubtreeDirty();
    }

    private void MarkSubtreeDirty()
    {
        if (_dirty && _versionStale)
            return;
        _dirty = true;
        _versionStale = true;
        for (int i = 0; i < _children.Count; i++)
            _children[i].MarkSubtreeDirty();
    }

    private void Refresh()
    {
        if (!_dirty)
            return;
        bool unitScale = _localScale == Vector3.One;
        Matrix4x4 local;
        if (unitScale)
        {
            // Unscaled, scale-rotate-translate comes to the rotation with its zeros made positive and the position as
            // the last row: the same bits as the products, without them.
            local = Matrix4x4.CreateFromQuaternion(_localRotation) + default(Matrix4x4);
            local.M41 = _localPosition.X + 0f;
            local.M42 = _localPosition.Y + 0f;
            local.M43 = _localPosition.Z + 0f;
        }
        else
        {
            local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        }
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            var parent = Parent.LocalToWorldMatrix;
            if (unitScale && Parent.WorldOnlyMoves())
            {
                // Under a parent that only moves, the product adds the parent's position to the last row, bit for bit.
                local.M41 += parent.M41;
                local.M42 += parent.M42;
                local.M43 += parent.M43;
                _localToWorld = local;
            }
            else
            {
                _localToWorld = local * parent;
            }
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
            _lossyScale = Parent.LossyScale * _localScale;
        }
        _onlyMoves = OnlyMovesState.Unknown;
        _dirty = false;
    }

    /// <summary>Whether the (refreshed) world matrix is a translation alone, looked at once per refresh.</summary>
    private bool WorldOnlyMoves()
    {
        if (_onlyMoves == OnlyMovesState.Unknown)
            _onlyMoves = OnlyMoves(_localToWorld) ? OnlyMovesState.Yes : OnlyMovesState.No;
        return _onlyMoves == OnlyMovesState.Yes;
    }

    private enum OnlyMovesState : byte
    {
        Unknown,
        Yes,
        No,
    }

    /// <summary>Whether a matrix is a translation alone: the identity's bits but for its last row's first three.</summary>
    private static bool OnlyMoves(in Matrix4x4 m) =>
        Vector128.Create(m.M11, m.M12, m.M13, m.M14).AsInt32() == Vector128.Create(1f, 0f, 0f, 0f).AsInt32()
        && Vector128.Create(m.M21, m.M22, m.M23, m.M24).AsInt32() == Vector128.Create(0f, 1f, 0f, 0f).AsInt32()
        && Vector128.Create(m.M31, m.M32, m.M33, m.M34).AsInt32() == Vector128.Create(0f, 0f, 1f, 0f).AsInt32()
        && BitConverter.SingleToInt32Bits(m.M44) == BitConverter.SingleToInt32Bits(1f);

    /// <summary>a / b, with 0 where b is 0; one vector division, the same values the three scalar ones give.</summary>
    private static Vector3 SafeDivide(Vector3 a, Vector3 b)
    {
        var divisor = b.AsVector128();
        var quotient = a.AsVector128() / divisor;
        return Vector128.ConditionalSelect(Vector128.Equals(divisor, Vector128<float>.Zero), Vector128<float>.Zero, quotient).AsVector3();
    }
}
