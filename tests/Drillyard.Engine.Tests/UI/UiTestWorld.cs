/*
 * Drives a UI scene frame by frame so that tests can lay out elements, send pointer input and read
 * what came of it. Canvas comes first, then Rect, Image or Add hang elements below it, and a Step
 * lets the world process them. Pointer methods report to World.Input and then step, so their
 * effects can be read on return. EventProbe sits on an element and turns the events it gets into
 * text, which makes their order comparable as a plain list.
 */
using System.Numerics;
using Drillyard.Engine.Input;
using Drillyard.Engine.UI;

namespace Drillyard.Engine.Tests.UI;

/// <summary>A world with a UI, a screen size and a finger: press, move and release step one frame each.</summary>
internal sealed class UiTestWorld
{
    public const float Frame = 1f / 60f;

    public UiTestWorld(int width = 1080, int height = 1920)
    {
        World = new World { ThrowOnCallbackException = true };
        World.Input.SetScreenSize(width, height);
        Scene = World.Scenes.CreateScene("UI");
        Ui = World.GetSystem<UiSystem>();
    }

    public World World { get; }

    public Scene Scene { get; }

    public UiSystem Ui { get; }

    public Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = Scene.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle under a parent, anchored at one point (the parent's centre unless given).</summary>
    public RectTransform Rect(string name, Component parent, Vector2 anchoredPosition, Vector2 size,
        Vector2? anchor = null, Vector2? pivot = null)
    {
        var go = World.CreateObject(name, parent: parent.Transform);
        var rect = RectTransform.Of(go);
        // Both anchors share one point, so the rectangle does not stretch with its parent and
        // SizeDelta is its actual size: (400, 50) gives 400 by 50.
        rect.AnchorMin = rect.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = anchoredPosition;
        return rect;
    }

    public Image Image(string name, Component parent, Vector2 anchoredPosition, Vector2 size) =>
        Rect(name, parent, anchoredPosition, size).GameObject.AddComponent<Image>();

    public T Add<T>(string name, Component parent, Vector2 anchoredPosition, Vector2 size) where T : Component, new()
    {
        var go = Rect(name, parent, anchoredPosition, size).GameObject;
        // The Image goes on before T, so a T that looks for a graphic on its own object while
        // being added finds one.
        go.AddComponent<Image>();
        return go.AddComponent<T>();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            World.Step(Frame);
    }

    public void Press(Vector2 at)
    {
        // Position and button are reported before the same step, so the press lands at the new
        // point and not at the last one.
        World.Input.ReportPointer(at);
        World.Input.ReportPointerButton(PointerButton.Left, true);
        Step();
    }

    public void MoveTo(Vector2 at)
    {
        World.Input.ReportPointer(at);
        Step();
    }

    public void Release(Vector2 at)
    {
        World.Input.ReportPointer(at);
        World.Input.ReportPointerButton(PointerButton.Left, false);
        Step();
    }

    public void Click(Vector2 at)
    {
        // Takes two frames, since press and release are each seen by a step of their own.
        Press(at);
        Release(at);
    }

    /// <summary>
    /// The result is in screen coordinates and can be passed straight to Press, MoveTo or Click.
    /// </summary>
    public static Vector2 Centre(Component c) => RectTransform.Of(c.GameObject).GetScreenRect().Center;
}

/// <summary>Writes every pointer event it receives, with its object's name, into a shared journal.</summary>
internal sealed class EventProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// A new probe has its own list; assign one list to several probes to record their events in a
    /// common order.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    /// <summary>
    /// The event comes first, then the object: a press on "Bar" is noted as "down Bar".
    /// </summary>
    private void Note(string what) => Journal.Add($"{what} {Name}");

    public void OnPointerDown(PointerEventData e) => Note("down");

    public void OnPointerUp(PointerEventData e) => Note("up");

    public void OnPointerClick(PointerEventData e) => Note("click");

    public void OnPointerEnter(PointerEventData e) => Note("enter");

    public void OnPointerExit(PointerEventData e) => Note("exit");

    public void OnBeginDrag(PointerEventData e) => Note("begin");

    public void OnDrag(PointerEventData e) => Note("drag");

    public void OnEndDrag(PointerEventData e) => Note("end");
}
