using System.Numerics;

namespace Drillyard.Engine.Rendering;

/// <summary>
/// A perspective view of the world from its object's transform: it looks along the transform's +Z with +Y up and
/// +X to the right. Screen points are pixels from the bottom left of the window (y up) with z the depth in front
/// of the camera (negative behind it); the window size comes from the world's input.
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;
    private float _nearClip = 0.3f;
    private float _farClip = 500f;
    private float _bottomInset;
    private RenderSystem? _system;

    /// <summary>The vertical field of view in degrees, between 1 and 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(float.IsFinite(value) ? value : 60f, 1f, 179f);
    }

    /// <summary>The distance of the near clipping plane, above zero.</summary>
    public float NearClip
    {
        get => _nearClip;
        set
        {
            _nearClip = MathF.Max(float.IsFinite(value) ? value : 0.3f, 1e-4f);
            if (_farClip <= _nearClip)
                _farClip = _nearClip * 2f;
        }
    }

    /// <summary>The distance of the far clipping plane, beyond the near plane.</summary>
    public float FarClip
    {
        get => _farClip;
        set => _farClip = MathF.Max(float.IsFinite(value) ? value : 500f, _nearClip * 1.001f);
    }

    /// <summary>
    /// The share of the window's height, from the bottom, that something covers (a banner), 0 to 0.9. The view is
    /// framed for the part above it: the field of view spans that part and its centre is that part's centre. The
    /// world is still drawn under the covered part.
    /// </summary>
    public float BottomInset
    {
        get => _bottomInset;
        set => _bottomInset = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 0.9f);
    }

    /// <summary>What the window shows where nothing is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.55f, 0.78f, 0.95f);

    /// <summary>Marks the camera the world is seen through (see <see cref="RenderSystem.MainCamera"/>).</summary>
    public bool IsMain { get; set; }

    /// <summary>The main camera of a world, or null when it has none live.</summary>
    public static Camera? GetMain(World world) => world.FindSystem<RenderSystem>()?.MainCamera;

    public int PixelWidth => World.Input.ScreenWidth;

    public int PixelHeight => World.Input.ScreenHeight;

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to camera space (row vectors): x right, y up, z the depth ahead. Scale is ignored.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>Camera to world space, the inverse of <see cref="ViewMatrix"/>.</summary>
    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>
    /// Camera space to clip space (row vectors) for a width-to-height ratio: w is the depth, and z / w runs from
    /// -1 at the near plane to 1 at the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = FramedFocalScale;
        float n = _nearClip, fa = _farClip;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, _bottomInset, (fa + n) / (fa - n), 1,
            0, 0, -2f * fa * n / (fa - n), 0);
    }

    /// <summary><see cref="ViewMatrix"/> then <see cref="ProjectionMatrix"/> for the window's shape.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix(Aspect);

    /// <summary>
    /// The screen point of a world point: x and y in pixels from the bottom left, z its depth in front of the
    /// camera. A point behind the camera has a negative z and its x and y mirror through the screen centre.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        Vector3 v = Vector3.Transform(worldPoint, ViewMatrix);
        float depth = v.Z;
        float w = MathF.Abs(depth) < 1e-7f ? 1e-7f : depth;
        float f = FramedFocalScale;
        float ndcX = v.X * f / (Aspect * w);
        float ndcY = v.Y * f / w + _bottomInset;
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, depth);
    }

    /// <summary>The world point at a screen point (pixels from the bottom left) and a depth (z) in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        Vector3 v = ScreenToCameraSpace(new Vector2(screenPoint.X, screenPoint.Y)) * screenPoint.Z;
        return Vector3.Transform(v, CameraToWorldMatrix);
    }

    /// <summary>The ray from the camera through a screen point, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        Vector3 origin = ScreenToWorldPoint(new Vector3(screenPoint, _nearClip));
        Vector3 direction = Vector3.Transform(Vector3.Normalize(ScreenToCameraSpace(screenPoint)), Transform.Rotation);
        return new Ray(origin, direction);
    }

    /// <summary>The camera-space point at depth 1 under a screen point.</summary>
    private Vector3 ScreenToCameraSpace(Vector2 screenPoint)
    {
        float f = FramedFocalScale;
        float ndcX = screenPoint.X / PixelWidth * 2f - 1f;
        float ndcY = screenPoint.Y / PixelHeight * 2f - 1f - _bottomInset;
        return new Vector3(ndcX * Aspect / f, ndcY / f, 1f);
    }

    private float FocalScale => 1f / MathF.Tan(_fieldOfView * MathX.Deg2Rad * 0.5f);

    // The field of view spans the uncovered part of the window: in the whole window's terms the view is narrower.
    private float FramedFocalScale => FocalScale * (1f - _bottomInset);

    protected internal override void OnEnable()
    {
        _system = World.GetSystem<RenderSystem>();
        _system.AddCamera(this);
    }

    protected internal override void OnDisable()
    {
        _system?.RemoveCamera(this);
        _system = null;
    }
}
