namespace Drillyard.Engine.UI;

/// <summary>
/// A control the pointer can press: it tracks hover and press, tints its target graphic by state and asks the
/// renderer to shrink its subtree by <see cref="PressedScale"/> while pressed. It takes input only while
/// <see cref="Interactable"/>, live, and allowed by the canvas groups above it.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? _targetGraphic;

    public bool Interactable { get; set; } = true;

    /// <summary>Which gamepad button presses this control, for controls that take clicks.</summary>
    public GamepadAction GamepadAction { get; set; } = GamepadAction.Submit;

    /// <summary>The graphic the colour transition tints; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is not null && _targetGraphic.Tinter == this)
                _targetGraphic.Tinter = null;
            _targetGraphic = value;
            if (value is not null)
                value.Tinter = this;
        }
    }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Drawn scale of the control's subtree while pressed, about its pivot (1: no change).</summary>
    public float PressedScale { get; set; } = 0.95f;

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    /// <summary>Held down with the pointer over it.</summary>
    public bool IsPressed => IsPointerDown && IsPointerInside && IsInteractable();

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The tint for the current state (white when the transition is off).</summary>
    public Color CurrentTint => Transition == SelectionTransition.ColorTint ? Colors.For(State) : Color.White;

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInput(GameObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == Input.PointerButton.Left)
            IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == Input.PointerButton.Left)
            IsPointerDown = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    protected internal override void Awake()
    {
        RectTransform.Of(GameObject);
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
    }
}
