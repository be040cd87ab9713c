using System.Numerics;
using Drillyard.Engine.Input;

namespace Drillyard.Engine.UI;

/// <summary>
/// Turns the frame's pointer (the primary button) into UI events: it hit-tests the topmost raycast target, keeps
/// the hovered chain (the hit object and its parents) for enter and exit, sends down to the handler found from the
/// hit object upwards, up to the object that took the press, click when release lands on that same handler object,
/// and begin-drag, drag and end-drag once the pointer moves past <see cref="DragThreshold"/>. Handlers run inside
/// the UI system's step, after the layout.
/// </summary>
public sealed class EventSystem
{
    private readonly UiSystem _ui;
    private readonly PointerEventData _data = new();
    private readonly List<GameObject> _hovered = new();
    private readonly List<GameObject> _chain = new();
    private readonly List<Component> _handlers = new();
    private readonly PointerEventData _gamepadData = new();
    private GameObject? _clickTarget;

    internal EventSystem(UiSystem ui) => _ui = ui;

    /// <summary>Pixels the pressed pointer must travel before a drag begins.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>The pointer's state as of the last processing.</summary>
    public PointerEventData Pointer => _data;

    /// <summary>The hovered object (topmost hit) as of the last processing.</summary>
    public GameObject? Hovered => _data.CurrentRaycast;

    /// <summary>The control the gamepad's A presses before any other, while it takes input; none by default.</summary>
    public Selectable? Focused { get; set; }

    /// <summary>
    /// What A presses now: the focused control, else the central control marked for submitting of the frontmost
    /// canvas that has one (see <see cref="GamepadAction"/>).
    /// </summary>
    public Selectable? SubmitTarget
    {
        get
        {
            if (Focused is { Destroyed: false } focused && focused.IsInteractable() && focused is IPointerClickHandler)
                return focused;
            return _ui.FindGamepadTarget(GamepadAction.Submit);
        }
    }

    /// <summary>What B presses now: the close button of the frontmost canvas that has one.</summary>
    public Selectable? CancelTarget => _ui.FindGamepadTarget(GamepadAction.Cancel);

    /// <summary>Clicks <see cref="SubmitTarget"/> as the pointer would; false when there is none.</summary>
    public bool Submit() => ClickWithGamepad(SubmitTarget);

    /// <summary>Clicks <see cref="CancelTarget"/> as the pointer would; false when there is none.</summary>
    public bool Cancel() => ClickWithGamepad(CancelTarget);

    private bool ClickWithGamepad(Selectable? control)
    {
        if (control is null)
            return false;
        _gamepadData.Position = RectTransform.Of(control.GameObject).GetScreenRect().Center;
        _gamepadData.PressPosition = _gamepadData.Position;
        _gamepadData.PressTime = _ui.World.Time.UnscaledTime;
        _gamepadData.CurrentRaycast = control.GameObject;
        _gamepadData.PointerPress = control.GameObject;
        try
        {
            ((IPointerClickHandler)control).OnPointerClick(_gamepadData);
        }
        catch (Exception e)
        {
            _ui.World.ReportException(e, control, "OnPointerClick");
        }
        return true;
    }

    internal void Process(Graphic? hit)
    {
        var input = _ui.World.Input;
        var position = input.PointerPosition;
        _data.Delta = position - _data.Position;
        _data.Position = position;
        var hitObject = hit?.GameObject;
        _data.CurrentRaycast = hitObject;

        UpdateHover(hitObject);

        if (input.GetPointerDown(PointerButton.Left))
            Press(hitObject, position);
        if (_data.IsPressed && _data.Delta != Vector2.Zero)
            Move();
        if (input.GetPointerUp(PointerButton.Left) || (_data.IsPressed && !input.GetPointer(PointerButton.Left)))
            Release(hitObject);
    }

    private void Press(GameObject? hitObject, Vector2 position)
    {
        if (_data.IsPressed)
            Release(hitObject);
        _data.IsPressed = true;
        _data.PressPosition = position;
        _data.PressTime = _ui.World.Time.UnscaledTime;
        _data.Dragging = false;
        _data.PointerDrag = FindHandlerObject<IDragHandler>(hitObject) ?? FindHandlerObject<IBeginDragHandler>(hitObject);
        _clickTarget = FindHandlerObject<IPointerClickHandler>(hitObject);
        var downTarget = FindHandlerObject<IPointerDownHandler>(hitObject);
        _data.PointerPress = downTarget ?? _clickTarget;
        if (downTarget is not null)
            Send<IPointerDownHandler>(downTarget, static (h, e) => h.OnPointerDown(e), "OnPointerDown");
    }

    private void Move()
    {
        var drag = Live(_data.PointerDrag);
        if (drag is null)
            return;
        if (!_data.Dragging)
        {
            if (Vector2.Distance(_data.Position, _data.PressPosition) < DragThreshold)
                return;
            _data.Dragging = true;
            Send<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e), "OnBeginDrag");
        }
        drag = Live(_data.PointerDrag);
        if (drag is not null)
            Send<IDragHandler>(drag, static (h, e) => h.OnDrag(e), "OnDrag");
    }

    private void Release(GameObject? hitObject)
    {
        var press = Live(_data.PointerPress);
        var click = Live(_clickTarget);
        var drag = _data.Dragging ? Live(_data.PointerDrag) : null;
        _data.IsPressed = false;
        if (press is not null)
            Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e), "OnPointerUp");
        if (click is not null && FindHandlerObject<IPointerClickHandler>(hitObject) == click)
            Send<IPointerClickHandler>(click, static (h, e) => h.OnPointerClick(e), "OnPointerClick");
        if (drag is not null)
            Send<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e), "OnEndDrag");
        ClearPress();
    }

    private void ClearPress()
    {
        _data.IsPressed = false;
        _data.Dragging = false;
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _clickTarget = null;
    }

    private void UpdateHover(GameObject? hitObject)
    {
        _chain.Clear();
        for (var t = hitObject?.Transform; t is not null; t = t.Parent)
            _chain.Add(t.GameObject);

        for (int i = 0; i < _hovered.Count; i++)
        {
            var go = _hovered[i];
            if (!_chain.Contains(go) && !go.Destroyed)
                Send<IPointerExitHandler>(go, static (h, e) => h.OnPointerExit(e), "OnPointerExit");
        }
        for (int i = 0; i < _chain.Count; i++)
        {
            var go = _chain[i];
            if (!_hovered.Contains(go))
                Send<IPointerEnterHandler>(go, static (h, e) => h.OnPointerEnter(e), "OnPointerEnter");
        }
        _hovered.Clear();
        _hovered.AddRange(_chain);
    }

    /// <summary>The first object, from this one up its parents, with a live handler of the kind.</summary>
    internal static GameObject? FindHandlerObject<T>(GameObject? from) where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled)
                    return t.GameObject;
        }
        return null;
    }

    private static GameObject? Live(GameObject? go) => go is { Destroyed: false, ActiveInHierarchy: true } ? go : null;

    private void Send<T>(GameObject target, Action<T, PointerEventData> call, string what) where T : class
    {
        _handlers.Clear();
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled)
                _handlers.Add(components[i]);
        for (int i = 0; i < _handlers.Count; i++)
        {
            var handler = _handlers[i];
            if (!handler.IsActiveAndEnabled)
                continue;
            try
            {
                call((T)(object)handler, _data);
            }
            catch (Exception e)
            {
                _ui.World.ReportException(e, handler, what);
            }
        }
    }
}
