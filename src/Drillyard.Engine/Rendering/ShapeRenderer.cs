using System.Numerics;

namespace Drillyard.Engine.Rendering;

/// <summary>
/// Draws a lit primitive at its object. The shape fills the unit cube (see <see cref="ShapeType"/>), sized by the
/// object's scale and <see cref="Size"/>, turned by <see cref="Rotation"/> and moved by <see cref="Offset"/> in the
/// object's space. It is drawn while it is active and enabled. A <see cref="Static"/> shape is merged with the
/// other static shapes into a few meshes that are rebuilt only when one of them changes.
/// </summary>
public sealed class ShapeRenderer : Component
{
    private ShapeType _shape = ShapeType.Box;
    private Color _color = Color.White;
    private Vector3 _offset;
    private Vector3 _rotation;
    private Vector3 _size = Vector3.One;
    private bool _castShadow;
    private bool _static;

    private Matrix4x4 _localMatrix = Matrix4x4.Identity;
    private Matrix4x4 _worldMatrix;
    private long _worldVersion = -1;
    private int _settingsVersion;
    private int _cachedSettingsVersion = -1;

    internal RenderSystem? System;
    internal int RegistryIndex = -1;
    internal long SeenTransformVersion = -1;

    public ShapeType Shape
    {
        get => _shape;
        set => Set(ref _shape, value);
    }

    /// <summary>The surface colour; an alpha below 1 draws the shape see-through.</summary>
    public Color Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    /// <summary>The shape's centre in the object's space.</summary>
    public Vector3 Offset
    {
        get => _offset;
        set => Set(ref _offset, value);
    }

    /// <summary>The shape's turn in the object's space, Euler degrees.</summary>
    public Vector3 Rotation
    {
        get => _rotation;
        set => Set(ref _rotation, value);
    }

    /// <summary>A size multiplier on top of the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    /// <summary>Puts a soft round shadow on the ground under the shape.</summary>
    public bool CastShadow
    {
        get => _castShadow;
        set => Set(ref _castShadow, value);
    }

    /// <summary>Marks a shape that seldom changes, drawn from merged meshes.</summary>
    public bool Static
    {
        get => _static;
        set
        {
            if (_static == value)
                return;
            _static = value;
            System?.StaticFlagChanged(this);
        }
    }

    /// <summary>The shape's unit cube to world matrix (row vectors).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            long version = Transform.Version;
            if (version != _worldVersion || _settingsVersion != _cachedSettingsVersion)
            {
                if (_settingsVersion != _cachedSettingsVersion)
                {
                    _localMatrix = Matrix4x4.CreateScale(_size) *
                                   Matrix4x4.CreateFromQuaternion(MathX.Euler(_rotation)) *
                                   Matrix4x4.CreateTranslation(_offset);
                    _cachedSettingsVersion = _settingsVersion;
                }
                _worldMatrix = _localMatrix * Transform.LocalToWorldMatrix;
                _worldVersion = version;
            }
            return _worldMatrix;
        }
    }

    /// <summary>True when the shape is live and not fully transparent.</summary>
    public bool IsVisible => IsActiveAndEnabled && _color.A > 0f;

    protected internal override void OnEnable() => World.GetSystem<RenderSystem>().AddShape(this);

    protected internal override void OnDisable() => System?.RemoveShape(this);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _settingsVersion++;
        if (_static)
            System?.StaticShapeChanged();
    }
}
