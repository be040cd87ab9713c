/*
 * Checks which graphic the pointer hits and which handlers then receive enter, exit, press, drag
 * and click events. The first test stacks two images on one spot and varies only what could
 * disqualify or reorder the upper one. The next two attach EventProbe components that write to one
 * shared journal, so a single list proves the order of events across objects. The last follows a
 * button through press, release and disabling, reading both its state and the draw list.
 */
using System.Numerics;
using Drillyard.Engine.UI;

namespace Drillyard.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Centre of the 1080 × 1920 test screen, where an element placed at Vector2.Zero on a canvas
    /// ends up.
    /// </summary>
    private static readonly Vector2 Middle = new(540, 960);

    /// <summary>
    /// What sets B apart from A in the hit test. B is created last and would win by default, so an
    /// expected "A" means the case took B out of the running or sorted it below.
    /// </summary>
    public enum Upper
    {
        LaterSibling,
        Child,
        OnLowerSortedCanvas,
        OnHigherSortedCanvas,
        NotARaycastTarget,
        InNonInteractableGroup,
        InNonBlockingGroup,
        Inactive,
        GraphicDisabled,
        CanvasDisabled,
        NestedCanvasSortedBelow,
    }

    [Theory]
    [InlineData(Upper.LaterSibling, "B")]
    [InlineData(Upper.Child, "B")]
    [InlineData(Upper.OnLowerSortedCanvas, "A")]
    [InlineData(Upper.OnHigherSortedCanvas, "B")]
    [InlineData(Upper.NotARaycastTarget, "A")]
    [InlineData(Upper.InNonInteractableGroup, "A")]
    [InlineData(Upper.InNonBlockingGroup, "A")]
    [InlineData(Upper.Inactive, "A")]
    [InlineData(Upper.GraphicDisabled, "A")]
    [InlineData(Upper.CanvasDisabled, "A")]
    [InlineData(Upper.NestedCanvasSortedBelow, "A")]
    public void TheTopmostEligibleGraphicTakesThePointer(Upper setup, string expected)
    {
        var ui = new UiTestWorld();
        var canvas = ui.Canvas("Main", sortOrder: 5);
        var a = ui.Image("A", canvas, Vector2.Zero, new Vector2(300, 300));
        // The main canvas sorts at 5, so 4 and 6 put B's canvas just under and just over it. The
        // cases handled in the later switch start from the plain sibling arrangement.
        Component parentOfB = setup switch
        {
            Upper.Child => a,
            Upper.OnLowerSortedCanvas => ui.Canvas("Low", sortOrder: 4),
            Upper.OnHigherSortedCanvas or Upper.CanvasDisabled => ui.Canvas("High", sortOrder: 6),
            _ => canvas,
        };
        var b = ui.Image("B", parentOfB, Vector2.Zero, new Vector2(200, 200));
        switch (setup)
        {
            case Upper.NotARaycastTarget: b.RaycastTarget = false; break;
            case Upper.InNonInteractableGroup: b.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case Upper.InNonBlockingGroup: b.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Upper.Inactive: b.GameObject.SetActive(false); break;
            case Upper.GraphicDisabled: b.Enabled = false; break;
            case Upper.CanvasDisabled: ((Canvas)parentOfB).Enabled = false; break;
            case Upper.NestedCanvasSortedBelow:
                var nested = b.GameObject.AddComponent<Canvas>();
                // B stays a child of the main canvas, yet with its own sort order of 1 against 5
                // it falls behind A despite being the later sibling.
                nested.OverrideSorting = true;
                nested.SortOrder = 1;
                break;
        }
        ui.Step();

        // The direct query and the tracked pointer must agree. The point (10, 10) lies outside
        // both images, A reaching only from (390, 810) to (690, 1110), so nothing may be hit
        // there.
        Assert.Equal(expected, ui.Ui.Raycast(Middle)?.Name);
        ui.MoveTo(Middle);
        Assert.Equal(expected, ui.Ui.PointerHit?.Name);
        Assert.True(ui.Ui.IsPointerOverUi);
        Assert.Null(ui.Ui.Raycast(new Vector2(10, 10)));
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOnTheSameHandler()
    {
        var ui = new UiTestWorld();
        var canvas = ui.Canvas();
        var journal = new List<string>();
        var a = ui.Image("A", canvas, new Vector2(-200, 0), new Vector2(200, 200)).GameObject.AddComponent<EventProbe>();
        var b = ui.Image("B", canvas, new Vector2(200, 0), new Vector2(200, 200)).GameObject.AddComponent<EventProbe>();
        a.Journal = b.Journal = journal;
        // A's label has no handler of its own: its events go to A.
        var label = ui.Image("Label", a, Vector2.Zero, new Vector2(100, 50));
        ui.Step();
        // The label sits on A's centre, so the first two presses both land on the label and their
        // events travel up to A.
        Vector2 atA = UiTestWorld.Centre(a), atB = UiTestWorld.Centre(b), atLabel = UiTestWorld.Centre(label);

        ui.Press(atA);
        ui.Release(atA);
        Assert.Equal(["enter A", "down A", "up A", "click A"], journal);

        journal.Clear();
        ui.Press(atLabel);
        ui.MoveTo(atB);
        ui.Release(atB);
        // The drag and the release belong to the handler that was pressed, even over B, and no
        // click follows because the release hit another handler. Hover changes are reported before
        // the drag events of the same move.
        Assert.Equal(["down A", "exit A", "enter B", "begin A", "drag A", "up A", "end A"], journal);

        journal.Clear();
        // The pointer already rests on B from the release before, hence no "enter B" ahead of
        // "down B".
        ui.Press(atB);
        ui.MoveTo(new Vector2(10, 10));
        ui.MoveTo(atB + new Vector2(20, 0));
        ui.Release(atB + new Vector2(20, 0));
        // Leaving and coming back does not spoil the click: only the handler under the release
        // counts, so "click B" arrives between the up and the end of the drag.
        Assert.Equal(["down B", "exit B", "begin B", "drag B", "enter B", "drag B", "up B", "click B", "end B"], journal);
    }

    [Fact]
    public void EnterAndExitFollowTheHoveredChain()
    {
        var ui = new UiTestWorld();
        var canvas = ui.Canvas();
        var journal = new List<string>();
        var a = ui.Image("A", canvas, new Vector2(-200, 0), new Vector2(300, 300)).GameObject.AddComponent<EventProbe>();
        var c = ui.Image("C", a, Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<EventProbe>();
        var b = ui.Image("B", canvas, new Vector2(200, 0), new Vector2(100, 100)).GameObject.AddComponent<EventProbe>();
        a.Journal = b.Journal = c.Journal = journal;
        ui.Step();

        // C covers x 290 to 390 and A covers 190 to 490, so this point at x 220 is over A alone.
        ui.MoveTo(UiTestWorld.Centre(a) + new Vector2(-120, 0));
        ui.MoveTo(UiTestWorld.Centre(c));
        ui.MoveTo(UiTestWorld.Centre(c) + new Vector2(10, 0));
        ui.MoveTo(UiTestWorld.Centre(b));
        ui.MoveTo(new Vector2(10, 10));
        // Entering C keeps A hovered, since A is C's parent, and the small move within C reports
        // nothing. Going to B leaves the chain from the child outward: C first, then A.
        Assert.Equal(["enter A", "enter C", "exit C", "exit A", "enter B", "exit B"], journal);
    }

    [Fact]
    public void ButtonsClickOnlyWhileTheyTakeInputAndShowTheirPress()
    {
        var ui = new UiTestWorld();
        var canvas = ui.Canvas();
        var button = ui.Add<Button>("Button", canvas, Vector2.Zero, new Vector2(400, 200));
        button.PressedScale = 0.9f;
        ui.Image("Icon", button, new Vector2(100, 0), new Vector2(100, 100));
        int clicks = 0;
        button.OnClick += () => clicks++;
        ui.Step();

        ui.Press(Middle);
        Assert.True(button.IsPressed);
        Assert.Equal(SelectionState.Pressed, button.State);
        var drawn = ui.Ui.GetDrawList();
        // The icon has no press state of its own, yet it is drawn as pressed along with the button
        // above it in the tree.
        Assert.All(drawn.ToArray(), item => Assert.True(item.Pressed));
        Assert.Equal(ColorBlock.Default.Pressed, drawn[0].Color);
        // The whole control shrinks about its pivot: the icon moves in towards the centre.
        Assert.Equal(360f, drawn[0].ScreenRect.Width, 3);
        Assert.Equal(540f + 90f, drawn[1].Pivot.X, 3);
        ui.Release(Middle);
        Assert.Equal(1, clicks);
        // The pointer has not moved off the button, so it returns to Highlighted.
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.False(ui.Ui.GetDrawList()[0].Pressed);

        button.Interactable = false;
        ui.Click(Middle);
        Assert.Equal(1, clicks);
        Assert.Equal(ColorBlock.Default.Disabled, ui.Ui.GetDrawList()[0].Color);
        Assert.Equal("Button", ui.Ui.PointerHit?.Name); // a disabled button still covers what lies below
    }
}
