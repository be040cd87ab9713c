using System.Numerics;
using Drillyard.Engine.Input;

namespace Drillyard.Engine.UI;

/// <summary>
/// A floating on-screen stick over its area (usually the whole screen). A press anywhere in the area that no UI
/// above it takes puts the base under the finger; dragging away from it gives a direction of length at most 1
/// (full at <see cref="Radius"/> canvas units, zero inside the dead zone), merged with WASD and the arrow keys and a
/// gamepad's left stick (past its own dead zone) and D-pad.
/// <see cref="TouchedDown"/> fires at every press, before the drag; <see cref="Tapped"/> on a short press that
/// never became a drag. The area needs a raycast graphic; a clear image is added when the object has none.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private RectTransform? _base;
    private RectTransform? _handle;
    private Vector2 _baseLocal;
    private double _pressTime;

    /// <summary>Distance from the base, in canvas units, that gives a full deflection.</summary>
    public float Radius { get; set; } = 150f;

    /// <summary>Deflections shorter than this fraction of the radius read as zero.</summary>
    public float DeadZone { get; set; } = 0.1f;

    public JoystickAxis Axis { get; set; } = JoystickAxis.Both;

    /// <summary>Snap a non-zero x (or y) to −1 or 1 before the length is clamped.</summary>
    public bool SnapX { get; set; }

    public bool SnapY { get; set; }

    public bool UseKeyboard { get; set; } = true;

    public bool UseGamepad { get; set; } = true;

    /// <summary>Stick deflections shorter than this read as zero (see <see cref="StickDeadZone"/>).</summary>
    public float GamepadDeadZone { get; set; } = 0.2f;

    /// <summary>Show the base and handle only while held.</summary>
    public bool HideWhenReleased { get; set; } = true;

    /// <summary>Longest press, in real seconds, that still counts as a tap.</summary>
    public float TapMaxDuration { get; set; } = 0.3f;

    /// <summary>The visible base, placed under the finger at each press.</summary>
    public RectTransform? Base
    {
        get => _base;
        set
        {
            _base = value;
            ShowParts();
        }
    }

    /// <summary>The visible knob, kept within the radius of the base.</summary>
    public RectTransform? Handle
    {
        get => _handle;
        set
        {
            _handle = value;
            ShowParts();
        }
    }

    public bool IsHeld { get; private set; }

    /// <summary>The pointer's part of the direction.</summary>
    public Vector2 DragDirection { get; private set; }

    /// <summary>The keys' part: unit length or zero.</summary>
    public Vector2 KeyboardDirection
    {
        get
        {
            if (!UseKeyboard || !IsActiveAndEnabled)
                return Vector2.Zero;
            var input = World.Input;
            float x = (input.GetKey(Key.D) || input.GetKey(Key.Right) ? 1f : 0f) - (input.GetKey(Key.A) || input.GetKey(Key.Left) ? 1f : 0f);
            float y = (input.GetKey(Key.W) || input.GetKey(Key.Up) ? 1f : 0f) - (input.GetKey(Key.S) || input.GetKey(Key.Down) ? 1f : 0f);
            var v = new Vector2(x, y);
            return v == Vector2.Zero ? v : Vector2.Normalize(v);
        }
    }

    /// <summary>The gamepad's part: the stick past its dead zone plus the D-pad, at most length 1.</summary>
    public Vector2 GamepadDirection
    {
        get
        {
            if (!UseGamepad || !IsActiveAndEnabled)
                return Vector2.Zero;
            var input = World.Input;
            if (!input.GamepadConnected)
                return Vector2.Zero;
            var pad = input.GamepadDPad;
            var v = StickDeadZone.Apply(input.GamepadStick, GamepadDeadZone) + (pad == Vector2.Zero ? pad : Vector2.Normalize(pad));
            float length = v.Length();
            return length > 1f ? v / length : v;
        }
    }

    /// <summary>Drag, keys and gamepad together, filtered by axis and snapping, at most length 1.</summary>
    public Vector2 Direction
    {
        get
        {
            var v = DragDirection + KeyboardDirection + GamepadDirection;
            if (Axis == JoystickAxis.Horizontal)
                v.Y = 0f;
            else if (Axis == JoystickAxis.Vertical)
                v.X = 0f;
            if (SnapX && v.X != 0f)
                v.X = MathF.Sign(v.X);
            if (SnapY && v.Y != 0f)
                v.Y = MathF.Sign(v.Y);
            float length = v.Length();
            return length > 1f ? v / length : v;
        }
    }

    /// <summary>Where the base sits, in screen pixels, while held.</summary>
    public Vector2 BaseScreenPosition { get; private set; }

    public event Action? TouchedDown;

    public event Action? Tapped;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
            return;
        IsHeld = true;
        _pressTime = eventData.PressTime;
        DragDirection = Vector2.Zero;
        TouchedDown?.Invoke();
        if (!IsHeld)
            return;
        var rect = RectTransform.Of(GameObject);
        rect.ScreenPointToLocal(eventData.Position, out _baseLocal);
        BaseScreenPosition = eventData.Position;
        Place(Vector2.Zero);
        ShowParts();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsHeld)
            return;
        if (!RectTransform.Of(GameObject).ScreenPointToLocal(eventData.Position, out var local))
            return;
        float radius = MathF.Max(Radius, 1e-3f);
        var v = (local - _baseLocal) / radius;
        float length = v.Length();
        if (length > 1f)
        {
            v /= length;
            length = 1f;
        }
        Place(v * radius);
        DragDirection = length < DeadZone ? Vector2.Zero : v;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!IsHeld || eventData.Button != PointerButton.Left)
            return;
        bool tap = !eventData.Dragging && World.Time.UnscaledTime - _pressTime <= TapMaxDuration;
        Release();
        if (tap)
            Tapped?.Invoke();
    }

    protected internal override void Awake()
    {
        RectTransform.Of(GameObject);
        if (GetComponent<Graphic>() is null)
            GameObject.AddComponent<Image>().Color = Color.Clear;
        ShowParts();
    }

    protected internal override void OnDisable() => Release();

    private void Release()
    {
        IsHeld = false;
        DragDirection = Vector2.Zero;
        ShowParts();
    }

    private void Place(Vector2 handleOffset)
    {
        if (_base is { Destroyed: false })
            MoveTo(_base, _baseLocal);
        if (_handle is { Destroyed: false })
            MoveTo(_handle, _baseLocal + handleOffset);
    }

    private void MoveTo(RectTransform part, Vector2 local)
    {
        var world = Transform.TransformPoint(new Vector3(local, 0f));
        part.Transform.Position = new Vector3(world.X, world.Y, part.Transform.Position.Z);
    }

    private void ShowParts()
    {
        bool show = IsHeld || !HideWhenReleased;
        if (_base is { Destroyed: false })
            _base.GameObject.SetActive(show);
        if (_handle is { Destroyed: false })
            _handle.GameObject.SetActive(show);
    }
}
