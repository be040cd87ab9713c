/*
 * Tests what the UI system lists for drawing and what its raycasts hit, and that both follow
 * changes to the tree, the sorting and the visibility. Most tests build a UiTestWorld, step it to
 * lay it out and compare the graphics' names in draw order, where later means on top. Rectangles
 * placed at zero overlap at the screen centre, (540, 960), so a raycast there names the topmost
 * target. World labels get their place from FlatProjector's plain arithmetic. The allocation tests
 * do their work once before measuring it, so that growing buffers are not counted.
 */
using System.Numerics;
using Drillyard.Engine.Input;
using Drillyard.Engine.UI;

namespace Drillyard.Engine.Tests.UI;

public class DrawListTests
{
    private sealed class FlatProjector : IScreenProjector
    {
        // Ten pixels per world unit around the screen centre; depth is the world z.
        public Vector3 WorldToScreenPoint(Vector3 world) => new(540 + world.X * 10, 960 + world.Y * 10, world.Z);
    }

    /// <summary>
    /// Asks for the list anew on each call and copies the names out, so a result stays as it was
    /// while the UI changes afterwards.
    /// </summary>
    private static List<string> Names(UiSystem ui)
    {
        var names = new List<string>();
        foreach (var item in ui.GetDrawList())
            names.Add(item.Graphic.Name);
        return names;
    }

    [Fact]
    public void CanvasesDrawBySortOrderAndTheirTreesInOrder()
    {
        var ui = new UiTestWorld();
        // Created in the order 10, 0, 5, so that drawing by creation order would not pass for
        // drawing by sort order.
        var front = ui.Canvas("Front", sortOrder: 10);
        var back = ui.Canvas("Back", sortOrder: 0);
        var mid = ui.Canvas("Mid", sortOrder: 5);
        ui.Image("Front 1", front, Vector2.Zero, new Vector2(10, 10));
        var panel = ui.Image("Panel", back, Vector2.Zero, new Vector2(500, 500));
        ui.Image("Panel child", panel, Vector2.Zero, new Vector2(10, 10));
        var popup = ui.Image("Popup", panel, Vector2.Zero, new Vector2(10, 10));
        var popupCanvas = popup.GameObject.AddComponent<Canvas>();
        // Takes Popup out of Back's own order: with 20 it draws after Front's 10, although its
        // parent sits in the canvas sorted at 0.
        popupCanvas.OverrideSorting = true;
        popupCanvas.SortOrder = 20;
        ui.Image("Back 2", back, Vector2.Zero, new Vector2(10, 10));
        ui.Image("Mid 1", mid, Vector2.Zero, new Vector2(10, 10));
        ui.Step();

        Assert.Equal(["Panel", "Panel child", "Back 2", "Mid 1", "Front 1", "Popup"], Names(ui.Ui));

        // A canvas switched off takes its tree with it, nested canvases included.
        back.Enabled = false;
        // Popup goes as well, though it sorts by itself, because its canvas is nested in the one
        // switched off.
        Assert.Equal(["Mid 1", "Front 1"], Names(ui.Ui));
    }

    /// <summary>
    /// The order read before a change (and so kept for the next frame) follows every kind of change to the tree, the
    /// components, the sorting and the activity, read at once and after a frame.
    /// </summary>
    [Theory]
    [InlineData("none", "Panel,Panel child,Deep,Back 2,Front 1,Popup")]
    [InlineData("add object", "Panel,Panel child,Deep,New,Back 2,Front 1,Popup")]
    [InlineData("add graphic", "Panel,Panel child,Holder,Deep,Back 2,Front 1,Popup")]
    [InlineData("destroy object", "Panel,Deep,Back 2,Front 1,Popup")]
    [InlineData("destroy graphic", "Panel,Panel child,Deep,Front 1,Popup")]
    [InlineData("reparent", "Panel,Panel child,Back 2,Front 1,Deep,Popup")]
    [InlineData("sibling order", "Back 2,Panel,Panel child,Deep,Front 1,Popup")]
    [InlineData("sort order", "Front 1,Panel,Panel child,Deep,Back 2,Popup")]
    [InlineData("deactivate", "Panel,Panel child,Back 2,Front 1,Popup")]
    [InlineData("reactivate", "Panel,Panel child,Deep,Back 2,Front 1,Popup")]
    [InlineData("nested canvas off", "Panel,Panel child,Deep,Back 2,Front 1")]
    [InlineData("nested canvas in place", "Panel,Panel child,Popup,Deep,Back 2,Front 1")]
    [InlineData("graphic off", "Panel,Panel child,Deep,Back 2,Popup")]
    public void TheDrawOrderFollowsEveryChange(string change, string expected)
    {
        var ui = new UiTestWorld();
        var back = ui.Canvas("Back", sortOrder: 0);
        var front = ui.Canvas("Front", sortOrder: 10);
        var panel = ui.Image("Panel", back, Vector2.Zero, new Vector2(500, 500));
        var panelChild = ui.Image("Panel child", panel, Vector2.Zero, new Vector2(10, 10));
        var popup = ui.Image("Popup", panel, Vector2.Zero, new Vector2(10, 10));
        var popupCanvas = popup.GameObject.AddComponent<Canvas>();
        popupCanvas.OverrideSorting = true;
        popupCanvas.SortOrder = 20;
        // Holder has no graphic and so is missing from the list. Once "add graphic" gives it an
        // Image, it draws just before its child Deep.
        var holder = ui.Rect("Holder", back, Vector2.Zero, new Vector2(100, 100));
        var deep = ui.Image("Deep", holder, Vector2.Zero, new Vector2(10, 10));
        var back2 = ui.Image("Back 2", back, Vector2.Zero, new Vector2(10, 10));
        var front1 = ui.Image("Front 1", front, Vector2.Zero, new Vector2(10, 10));
        ui.Step();
        Assert.Equal("Panel,Panel child,Deep,Back 2,Front 1,Popup", string.Join(",", Names(ui.Ui)));

        switch (change)
        {
            case "add object": ui.Image("New", holder, Vector2.Zero, new Vector2(10, 10)); break;
            case "add graphic": holder.GameObject.AddComponent<Image>(); break;
            // The two destroy cases run a frame before the order is read; the other changes must
            // show in the same frame they are made.
            case "destroy object": panelChild.GameObject.Destroy(); ui.Step(); break;
            case "destroy graphic": back2.DestroySelf(); ui.Step(); break;
            // Deep becomes the last child of Front, so it draws after Front 1 but still before
            // Popup at 20.
            case "reparent": deep.Transform.SetParent(front.Transform, worldPositionStays: false); break;
            case "sibling order": back2.Transform.SetAsFirstSibling(); break;
            // One below Back's 0, which moves the whole Front canvas to the start.
            case "sort order": front.SortOrder = -1; break;
            case "deactivate": holder.GameObject.SetActive(false); break;
            case "reactivate":
                holder.GameObject.SetActive(false);
                // This read makes the system work out an order without Deep, which must not be
                // kept when Holder comes back.
                Assert.DoesNotContain("Deep", Names(ui.Ui));
                holder.GameObject.SetActive(true);
                break;
            case "nested canvas off": popupCanvas.Enabled = false; break;
            // Without its own sorting Popup returns to its place in the tree, after Panel child,
            // and its 20 no longer counts.
            case "nested canvas in place": popupCanvas.OverrideSorting = false; break;
            case "graphic off": front1.Enabled = false; break;
        }

        Assert.Equal(expected, string.Join(",", Names(ui.Ui)));
        ui.Step();
        Assert.Equal(expected, string.Join(",", Names(ui.Ui)));
    }

    /// <summary>
    /// Hit-testing leaves out subtrees that hold no raycast target; a graphic turned into one (or out of one) deep in
    /// such a subtree, or in a new object there, counts from the next test, while drawing lists every graphic.
    /// </summary>
    [Fact]
    public void HitTestsFollowRaycastTargetsTurnedOnAndOffInSubtreesWithoutTargets()
    {
        var ui = new UiTestWorld();
        var canvas = ui.Canvas();
        var back = ui.Image("Back", canvas, Vector2.Zero, new Vector2(400, 400));
        var panel = ui.Rect("Panel", canvas, Vector2.Zero, new Vector2(300, 300));
        // Panel and Inner carry no graphic, so once Deep stops being a target their whole subtree
        // has none and can be left out of hit tests.
        var deep = ui.Image("Deep", ui.Rect("Inner", panel, Vector2.Zero, new Vector2(200, 200)), Vector2.Zero, new Vector2(100, 100));
        deep.RaycastTarget = false;
        ui.Step();
        var middle = new Vector2(540, 960);
        Assert.Equal("Back", ui.Ui.Raycast(middle)?.Name);

        // Read before any step and again after one: the change has to reach the ancestors at once
        // and still hold after the frame.
        deep.RaycastTarget = true;
        Assert.Equal("Deep", ui.Ui.Raycast(middle)?.Name);
        ui.Step();
        Assert.Equal("Deep", ui.Ui.Raycast(middle)?.Name);
        deep.RaycastTarget = false;
        Assert.Equal("Back", ui.Ui.Raycast(middle)?.Name);
        back.RaycastTarget = false;
        Assert.Null(ui.Ui.Raycast(middle));

        // A new image is a raycast target from the start, so it must open a subtree that held none
        // until now.
        var late = ui.Image("Late", panel, Vector2.Zero, new Vector2(50, 50));
        Assert.Equal("Late", ui.Ui.Raycast(middle)?.Name);
        late.RaycastTarget = false;
        Assert.Null(ui.Ui.Raycast(middle));
        // None of the three is a target any more, yet all are drawn: RaycastTarget has no say in
        // the draw list.
        Assert.Equal(["Back", "Deep", "Late"], Names(ui.Ui));
    }

    [Fact]
    public void ADrawListOutlivesHitTestsAndAUiStep()
    {
        var ui = new UiTestWorld();
        var canvas = ui.Canvas();
        ui.Image("Back", canvas, Vector2.Zero, new Vector2(400, 400));
        ui.Image("Front", canvas, Vector2.Zero, new Vector2(100, 100));
        ui.Step();

        // Held across a raycast and a whole step, neither of which may overwrite or shorten what
        // the caller is still reading.
        var items = ui.Ui.GetDrawList();
        Assert.Equal("Front", ui.Ui.Raycast(new Vector2(540, 960))?.Name);
        ui.Step();

        Assert.Equal(2, items.Length);
        Assert.Equal("Back", items[0].Graphic.Name);
        Assert.Equal("Front", items[1].Graphic.Name);
    }

    [Fact]
    public void WorldLabelsFollowTheirPointAndHideBehindTheCamera()
    {
        var ui = new UiTestWorld();
        var canvas = ui.Canvas();
        var label = ui.Rect("Price", canvas, Vector2.Zero, new Vector2(100, 40)).GameObject.AddComponent<WorldLabel>();
        label.GameObject.AddComponent<Image>();
        var target = ui.Scene.CreateObject("Plot").Transform;
        target.Position = new Vector3(10, 20, 5);
        label.Target = target;
        label.Offset = new Vector3(0, 1, 0);
        ui.Step();
        Assert.Empty(Names(ui.Ui)); // no camera yet

        ui.Ui.Projector = new FlatProjector();
        ui.Step();
        // The point is (10, 20 + 1) with the offset, which projects to 540 + 100 and 960 + 210.
        Assert.Equal(new Vector2(640, 1170), UiTestWorld.Centre(label));
        Assert.Equal(["Price"], Names(ui.Ui));
        Assert.Equal("Price", ui.Ui.Raycast(new Vector2(640, 1170))?.Name);

        // Only the depth changes sign. The point still projects to (640, 1170), so the label must
        // vanish from drawing and hit tests because of its depth alone.
        target.Position = new Vector3(10, 20, -5);
        ui.Step();
        Assert.True(label.IsHidden);
        Assert.Empty(Names(ui.Ui));
        Assert.Null(ui.Ui.Raycast(new Vector2(640, 1170)));
    }

    [Theory]
    // the label's centre height -> hidden under a band masked from 1500 px up
    [InlineData(1170f, false)]
    [InlineData(1479f, false)] // its top edge (20 px above the centre) stops a pixel short of the band
    [InlineData(1481f, true)]
    [InlineData(1700f, true)]
    public void AWorldLabelThatWouldReachIntoTheMaskIsHidden(float height, bool hidden)
    {
        var ui = new UiTestWorld();
        var canvas = ui.Canvas();
        var label = ui.Rect("Price", canvas, Vector2.Zero, new Vector2(100, 40)).GameObject.AddComponent<WorldLabel>();
        label.GameObject.AddComponent<Image>();
        ui.Ui.Projector = new FlatProjector();
        ui.Ui.LabelMask = new TopBandMask(1500f);
        ui.Step();
        // Undoes the projector's formula to put the label's centre at the wanted height: for 1479
        // the world y is 51.9, and 960 + 519 gives 1479 again.
        label.WorldPoint = new Vector3(10, (height - 960) / 10, 5);
        ui.Step();
        ui.Step();

        Assert.Equal(hidden, label.IsHidden);
        Assert.Equal(hidden ? [] : ["Price"], Names(ui.Ui));
    }

    private sealed class TopBandMask(float from) : IScreenMask
    {
        /// <summary>
        /// A rectangle that ends exactly on the edge is not covered, as the comparison is strict.
        /// The screen size plays no part.
        /// </summary>
        public bool Covers(Rect screenRect, Vector2 screenSize) => screenRect.YMax > from;
    }

    [Fact]
    public void ASteadyFrameAllocatesNothing()
    {
        var ui = new UiTestWorld();
        var canvas = ui.Canvas();
        var area = RectTransform.Of(ui.World.CreateObject("Joystick", parent: canvas.Transform));
        // Fills the canvas behind the button, so the pointer lands on the joystick wherever the
        // button does not cover it.
        area.Stretch();
        area.GameObject.AddComponent<Joystick>();
        var button = ui.Add<Button>("Button", canvas, new Vector2(0, 500), new Vector2(300, 100));
        ui.Image("Icon", button, Vector2.Zero, new Vector2(50, 50));
        ui.Rect("Label", canvas, Vector2.Zero, new Vector2(100, 40)).GameObject.AddComponent<WorldLabel>()
            .GameObject.AddComponent<Text>().Value = "50";
        ui.Ui.Projector = new FlatProjector();
        var input = ui.World.Input;

        void Frames()
        {
            // Hover and press the button, then drag the joystick around.
            for (int i = 0; i < 20; i++)
            {
                // The button's centre is at 960 + 500 = 1460, so the first ten frames stay on it.
                // The other ten run from y 700 to 880, below the button, and drag the stick.
                input.ReportPointer(new Vector2(540 + i, i < 10 ? 1460 : 500 + i * 20));
                // Down for eight frames and up for two, twice over: one press on the button, one
                // drag of the joystick. It ends released, so the next run starts from the same
                // state.
                input.ReportPointerButton(PointerButton.Left, i % 10 < 8);
                ui.Ui.UpdateLayout();
                ui.World.Step(UiTestWorld.Frame);
                ui.Ui.GetDrawList();
            }
        }

        Frames();
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(Frames));
    }

    [Fact]
    public void WindowsShownAndHiddenInAnyOrderDrawWhatTheyHoldAndAllocateNothing()
    {
        var ui = new UiTestWorld();
        var windows = new[] { ui.Canvas("Big", 1), ui.Canvas("Small", 2), ui.Canvas("Middle", 3) };
        // The sizes differ widely, so a window that took over another's tree would have to grow
        // it, and the measurement would show that.
        int[] sizes = [30, 2, 10];
        for (int w = 0; w < windows.Length; w++)
            for (int i = 0; i < sizes[w]; i++)
                ui.Image($"{windows[w].GameObject.Name} {i}", windows[w], new Vector2(i * 20, w * 100), new Vector2(10, 10));
        ui.Step();
        ui.Ui.GetDrawList();
        // Each window hidden and shown alone once: the world's own lists have grown for it.
        foreach (var window in windows)
        {
            window.GameObject.SetActive(false);
            ui.Step();
            window.GameObject.SetActive(true);
            ui.Step();
            ui.Ui.GetDrawList();
        }

        void HideAllThenShowInOrder()
        {
            foreach (var window in windows)
                window.GameObject.SetActive(false);
            // Gives the hidden state a frame of its own; otherwise the windows would be off and on
            // again within one frame.
            ui.Step();
            foreach (var window in windows)
                window.GameObject.SetActive(true);
            ui.Step();
            ui.Ui.GetDrawList();
        }

        // Hidden windows shown again in another order once made every window take another's tree, and grow it.
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(HideAllThenShowInOrder));
        Assert.Equal(42, Names(ui.Ui).Count);

        // What changed under a hidden window shows when it comes back.
        var big = windows[0];
        big.GameObject.SetActive(false);
        ui.Step();
        // The first child is "Big 0". One image leaves and one comes while the window is hidden,
        // so the total stays at 30 + 2 + 10 = 42.
        big.Transform.ChildList[0].GameObject.Destroy();
        ui.Image("Big new", big, new Vector2(0, 300), new Vector2(10, 10));
        ui.Step();
        big.GameObject.SetActive(true);
        ui.Step();
        var names = Names(ui.Ui);
        Assert.Contains("Big new", names);
        Assert.DoesNotContain("Big 0", names);
        Assert.Equal(42, names.Count);

        // A destroyed window's tree serves the next window made.
        windows[2].GameObject.Destroy();
        ui.Step();
        var next = ui.Canvas("Next", 4);
        ui.Image("Next 0", next, Vector2.Zero, new Vector2(10, 10));
        ui.Step();
        // Middle's 10 images are gone and Next brings one: 42 - 10 + 1 = 33. Images left over in a
        // reused tree would raise the count.
        Assert.Equal(33, Names(ui.Ui).Count);
    }
}
