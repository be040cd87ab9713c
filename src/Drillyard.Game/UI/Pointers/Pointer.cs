using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Rendering;
using Drillyard.Engine.Tweening;
using Drillyard.Engine.UI;
using Drillyard.Game.UI.SafeArea;
using Drillyard.Game.UI.Widgets;

namespace Drillyard.Game.UI.Pointers;

/// <summary>
/// An arrow on the screen-space canvas that leads to a target in the world. While the point above the target is on
/// screen the arrow hovers there, upright; once it leaves the screen the arrow sticks to the nearest edge or
/// corner, inset by the margins, and turns to point out toward it. A target behind the camera counts as off screen,
/// on the side it lies. Every few seconds the arrow bobs away from what it points at. The screen's edges are those
/// of the part the HUD leaves free (<see cref="ScreenSafeArea"/>), and no part of the pin reaches into the HUD. While its target is on the screen it keeps off the target's own labels
/// and world widgets. It does nothing before <see cref="Init"/>.
/// </summary>
public sealed class Pointer : Behaviour, IScreenTracker
{
    /// <summary>The pointer aims this many world units above its target.</summary>
    public const float OffsetHeight = 3f;

    public const float BobRiseDuration = 1f;
    public const float BobFallDuration = 1f;
    public const float BobRestDuration = 5f;

    [Serialized] private Image? _image;
    [Serialized] private float _height = 200f;
    [Serialized] private float _indentPercentage = 1f;

    private Transform? _target;
    private Camera? _camera;
    private Canvas? _canvas;
    private bool _initialized;
    private float _t;
    private float _indentByX;
    private float _indentByY;
    private Vector2 _indentScreen;
    // Pooled with its tweens: a pooled pointer's next life takes them from the pool again.
    private TweenHandle _bob;
    private ScreenTrackingSystem? _tracking;
    private ScreenSafeArea? _safeArea;
    // Filled once a life; a pooled pointer keeps the lists' room for its next life.
    private readonly List<Image> _parts = new();
    private bool _partsFound;
    private readonly List<WorldLabel> _labels = new();
    private WidgetShower? _widgets;
    private readonly Func<float> _getBob;
    private readonly Action<float> _setBob;

    public Pointer()
    {
        _getBob = () => _t;
        _setBob = v => _t = v;
    }

    /// <summary>How near its target (on the ground, in world units) a world widget counts as the target's own.</summary>
    public const float OwnWidgetRadius = 6f;

    /// <summary>Keeps the image upright on the screen whatever way the pointer turns.</summary>
    public bool PreserveVerticalRotation { get; set; }

    /// <summary>Makes the image transparent while the target is on screen and opaque white while it is off screen.</summary>
    public bool HideSpriteWhenInBounds { get; set; }

    /// <summary>The pointer's image: arrow art that points down at zero rotation, or an icon kept upright.</summary>
    public Image? Image => _image;

    /// <summary>The largest bob offset, in canvas units along the pointer's up direction.</summary>
    public float Height => _height;

    public Transform? Target => _target;

    public bool IsInitialized => _initialized;

    /// <summary>The margin from the left and right edges, in pixels.</summary>
    public float IndentByX => _indentByX;

    /// <summary>The margin from the bottom and top edges, in pixels.</summary>
    public float IndentByY => _indentByY;

    /// <summary>The bob's phase, 0 at rest and 1 at its highest.</summary>
    public float BobPhase => _t;

    /// <summary>
    /// The screen point of the spot <see cref="OffsetHeight"/> above the target: pixels from the bottom left, z the
    /// depth. A point behind the camera comes back mirrored through the screen centre (to the side it lies on), with
    /// its depth negated, and pushed past the screen border when it would land on the screen.
    /// </summary>
    public Vector3 PointPosition
    {
        get
        {
            var camera = ActiveCamera;
            if (_target is null || camera is null)
                return Vector3.Zero;
            var p = camera.WorldToScreenPoint(_target.Position + MathX.Up * OffsetHeight);
            return p.Z < 0f ? FromBehind(p, new Vector2(camera.PixelWidth, camera.PixelHeight)) : p;
        }
    }

    /// <summary>Starts pointing at <paramref name="target"/> through <paramref name="camera"/>, bounded by <paramref name="canvas"/>.</summary>
    public void Init(Transform target, Camera? camera, Canvas canvas) =>
        Init(target, camera, canvas, World.FindObjectOfType<WidgetShower>());

    /// <summary>As <see cref="Init(Transform, Camera?, Canvas)"/>, keeping clear of the widgets of a shower the caller found.</summary>
    public void Init(Transform target, Camera? camera, Canvas canvas, WidgetShower? widgets)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(canvas);
        _target = target;
        _camera = camera;
        _canvas = canvas;
        _initialized = true;
        _labels.Clear();
        target.GameObject.GetComponentsInChildren(_labels, includeInactive: true);
        _widgets = widgets;
        StartBob();
        ComputeIndents();
    }

    /// <summary>Shows another sprite in the image: opaque white, or transparent when there is none.</summary>
    public void SetSprite(string? sprite)
    {
        if (_image is null)
            return;
        _image.Sprite = sprite;
        _image.Color = sprite is null ? Color.White.WithAlpha(0f) : Color.White;
    }

    void IScreenTracker.Track()
    {
        if (!_initialized || _target is null || _canvas is null)
            return;
        if (_target.Destroyed)
        {
            // Nothing left to point at: the arrow goes until its system unmarks it.
            GameObject.SetActive(false);
            return;
        }
        if (ActiveCamera is null)
            return;
        ComputeIndents();

        var p = PointPosition;
        // The screen the HUD leaves free: a point under the top buttons or the banner is out of sight too.
        var safe = _safeArea?.SafeRect(_canvas.PixelSize) ?? new Rect(0f, 0f, _canvas.PixelSize.X, _canvas.PixelSize.Y);
        bool left = p.X < safe.XMin + _indentByX;
        bool right = p.X > safe.XMax - _indentByX;
        bool bottom = p.Y < safe.YMin + _indentByY;
        bool top = p.Y > safe.YMax - _indentByY;
        bool horizontal = left || right;
        bool vertical = bottom || top;

        float angle = 0f;
        if (horizontal || vertical)
        {
            angle = EdgeAngle(left, right, bottom, top);
            if (HideSpriteWhenInBounds && _image is not null)
                _image.Color = Color.White;
        }
        else if (HideSpriteWhenInBounds && _image is not null)
        {
            _image.Color = Color.White.WithAlpha(0f);
        }

        Transform.Rotation = MathX.Euler(0f, 0f, angle);
        // Min and max rather than Clamp: margins wider than half the screen pin the pointer instead of throwing.
        float x = MathF.Min(MathF.Max(p.X, safe.XMin + _indentByX), safe.XMax - _indentByX);
        float y = MathF.Min(MathF.Max(p.Y, safe.YMin + _indentByY), safe.YMax - _indentByY);
        if (PreserveVerticalRotation && _image is not null)
            _image.Transform.Rotation = Quaternion.Identity;
        Transform.Position = new Vector3(x, y, p.Z) + Transform.Up * (_height * _t * _canvas.ScaleFactor);
        KeepInside(safe, _canvas.PixelSize);
        if (p.Z > 0f && p.X >= 0f && p.X <= _canvas.PixelSize.X && p.Y >= 0f && p.Y <= _canvas.PixelSize.Y)
            StepOffOwnWidgets(up: bottom);
    }

    /// <summary>
    /// With its target on the screen, the pointer never covers the target's own labels (a plot's price) or the world
    /// widgets over it (progress bars, the full-queue warning): it moves just below them, still pointing down at
    /// the target, or just above them when it sits on the bottom edge.
    /// </summary>
    private void StepOffOwnWidgets(bool up)
    {
        for (int pass = 0; pass < 4; pass++)
        {
            var bounds = DrawnBounds;
            if (bounds.Width <= 0f || !FindOwnWidget(bounds, out var widget))
                return;
            Transform.Position += new Vector3(0f, PointerAvoidance.StepOff(bounds, widget, up), 0f);
        }
    }

    private bool FindOwnWidget(Rect bounds, out Rect widget)
    {
        foreach (var label in _labels)
        {
            if (label.Destroyed || label.IsHidden || !label.GameObject.ActiveInHierarchy
                || label.GameObject.GetComponent<RectTransform>() is not { } rt)
                continue;
            var r = rt.GetScreenRect();
            if (r.Width > 0f && r.Height > 0f && PointerAvoidance.Overlap(r, bounds))
            {
                widget = r;
                return true;
            }
        }
        if (_widgets is { Destroyed: false } && _target is not null)
            return _widgets.FindOverlapping(_target.Position, OwnWidgetRadius, bounds, out widget);
        widget = default;
        return false;
    }

    /// <summary>The drawn parts' bounds on the screen as last laid out; empty before the first layout.</summary>
    public Rect DrawnBounds
    {
        get
        {
            if (!_partsFound)
            {
                _partsFound = true;
                _parts.Clear();
                GameObject.GetComponentsInChildren(_parts, includeInactive: true);
            }
            bool any = false;
            Vector2 min = default, max = default;
            foreach (var part in _parts)
            {
                if (part.Destroyed || part.RectTransform is not { } rect || !part.GameObject.ActiveInHierarchy)
                    continue;
                var r = rect.GetScreenRect();
                if (r.Width <= 0f || r.Height <= 0f)
                    continue;
                min = any ? Vector2.Min(min, r.Min) : r.Min;
                max = any ? Vector2.Max(max, r.Max) : r.Max;
                any = true;
            }
            return any ? Rect.MinMax(min, max) : default;
        }
    }

    /// <summary>
    /// Moves the pointer so none of it (its pin, not only its tip) reaches into a HUD band. At the screen's own
    /// edges only the tip keeps the margins: the arrow's point may reach past them.
    /// </summary>
    private void KeepInside(Rect safe, Vector2 screen)
    {
        if (safe.YMin <= 0f && safe.YMax >= screen.Y)
            return;
        var bounds = DrawnBounds;
        if (bounds.Width <= 0f)
            return;
        float low = safe.YMin > 0f ? safe.YMin : float.NegativeInfinity;
        float high = safe.YMax < screen.Y ? safe.YMax : float.PositiveInfinity;
        float dy = bounds.YMin < low ? low - bounds.YMin : bounds.YMax > high ? high - bounds.YMax : 0f;
        if (dy != 0f)
            Transform.Position += new Vector3(0f, dy, 0f);
    }

    /// <summary>
    /// The turn, in degrees counter-clockwise, that makes the down-pointing art point out past the edges the
    /// point is beyond: left −90, right 90, top −180, bottom 0, and the corners halfway between.
    /// </summary>
    public static float EdgeAngle(bool left, bool right, bool bottom, bool top)
    {
        bool horizontal = left || right;
        bool vertical = bottom || top;
        if (horizontal && vertical)
        {
            if (right)
                return top ? 135f : 45f;
            return top ? -135f : -45f;
        }
        if (horizontal)
            return left ? -90f : 90f;
        if (vertical)
            return top ? -180f : 0f;
        return 0f;
    }

    protected override void OnEnable()
    {
        _safeArea = World.GetSystem<ScreenSafeArea>();
        _tracking = World.GetSystem<ScreenTrackingSystem>();
        _tracking.Add(this);
    }

    protected override void OnDisable() => _tracking?.Remove(this);

    protected override void OnDestroy() => _bob.Kill();

    private Camera? ActiveCamera
    {
        get
        {
            if (_camera is null || _camera.Destroyed || !_camera.IsActiveAndEnabled)
                _camera = Camera.GetMain(World);
            return _camera;
        }
    }

    private void StartBob()
    {
        _bob.Kill();
        _t = 0f;
        var tweens = Tweens.Of(World);
        _bob = tweens.RentSequence()
            .Append(tweens.Play(_getBob, _setBob, 1f, BobRiseDuration).SetEase(Ease.InBounce))
            .Append(tweens.Play(_getBob, _setBob, 0f, BobFallDuration).SetEase(Ease.OutBounce))
            .AppendInterval(BobRestDuration)
            .SetLoops(-1)
            .SetLink(GameObject)
            .Handle;
    }

    /// <summary>The margins from the screen size; again whenever the screen changes size.</summary>
    private void ComputeIndents()
    {
        var screen = World.Input.ScreenSize;
        if (screen == _indentScreen)
            return;
        _indentScreen = screen;
        _indentByX = _indentPercentage * screen.X / 100f;
        _indentByY = _indentPercentage * screen.Y / 100f;
    }

    /// <summary>
    /// The projection mirrors a point behind the camera through the screen centre; mirroring it back puts it on the
    /// side it lies. Such a point is never on the screen, so one that lands there is pushed out along its direction
    /// from the centre, just past the border (straight behind counts as below).
    /// </summary>
    private static Vector3 FromBehind(Vector3 p, Vector2 screen)
    {
        var centre = screen * 0.5f;
        var d = centre - new Vector2(p.X, p.Y);
        if (d == Vector2.Zero)
            d = -Vector2.UnitY;
        var half = centre + Vector2.One;
        float tx = d.X == 0f ? float.PositiveInfinity : half.X / MathF.Abs(d.X);
        float ty = d.Y == 0f ? float.PositiveInfinity : half.Y / MathF.Abs(d.Y);
        float t = MathF.Min(tx, ty);
        if (t > 1f)
            d *= t;
        var q = centre + d;
        return new Vector3(q.X, q.Y, -p.Z);
    }
}
