/*
 * Checks how anchors, pivot, offsets, scale and rotation turn into a rectangle on the screen, and
 * when layout has to run again. Tests build a small tree under a canvas, step the world so that
 * layout happens, then compare GetScreenRect with numbers worked out by hand. Sizes and anchored
 * positions are in canvas units, screen rectangles and world positions in pixels; the two match at
 * 1080 × 1920 and differ by half at 540 × 960. The last test counts layout passes instead of
 * checking positions.
 */
using System.Numerics;
using Drillyard.Engine.UI;

namespace Drillyard.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Compares to two decimals, since scaling and rotation leave small float errors.
    /// </summary>
    private static void AssertRect(Rect actual, float x, float y, float w, float h)
    {
        Assert.Equal(x, actual.X, 2);
        Assert.Equal(y, actual.Y, 2);
        Assert.Equal(w, actual.Width, 2);
        Assert.Equal(h, actual.Height, 2);
    }

    /// <summary>
    /// SizeDelta is added to the span between the anchors, and AnchoredPosition moves the pivot
    /// from its reference point there. In the last row the anchors lie at x 270 and 810, so the
    /// width is 540 and the shift of 30 puts the left edge at 300. For the top bar, a pivot at the
    /// upper edge hangs 200 down from 1920, giving y 1720.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect on a 1080 × 1920 screen
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)] // lower left corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 970f, 1850f, 100f, 50f)] // upper right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1040f, 1880f)] // stretched with a margin
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 200f, 0f, 1720f, 1080f, 200f)] // top bar
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 1f, 0f, 0f, 0f, 100f, 100f, 440f, 960f, 100f, 100f)] // pivot lower right
    [InlineData(0.25f, 0f, 0.75f, 0.5f, 0.5f, 0.5f, 30f, 0f, 0f, 0f, 300f, 0f, 540f, 960f)] // partial stretch, shifted
    public void AnchorsPivotAndOffsetPlaceTheRectangle(float aMinX, float aMinY, float aMaxX, float aMaxY,
        float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var ui = new UiTestWorld();
        var canvas = ui.Canvas();
        var rect = RectTransform.Of(ui.World.CreateObject("R", parent: canvas.Transform));
        rect.AnchorMin = new Vector2(aMinX, aMinY);
        rect.AnchorMax = new Vector2(aMaxX, aMaxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);
        ui.Step();

        AssertRect(rect.GetScreenRect(), x, y, w, h);
        // Layout must leave the anchored position as it was set.
        Assert.Equal(new Vector2(posX, posY), rect.AnchoredPosition);
        // The size checks spare an empty rectangle, which could not contain its own centre.
        Assert.True(rect.ContainsScreenPoint(new Vector2(x + w / 2, y + h / 2)) || w <= 0 || h <= 0);
    }

    [Fact]
    public void OffsetsAnchoredPositionAndSizeDeltaStayConsistent()
    {
        var ui = new UiTestWorld();
        var rect = RectTransform.Of(ui.World.CreateObject("R", parent: ui.Canvas().Transform));
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(10, 20);
        rect.OffsetMax = new Vector2(-30, -40);
        ui.Step();

        AssertRect(rect.GetScreenRect(), 10, 20, 1040, 1860);
        // SizeDelta is OffsetMax minus OffsetMin: -30 - 10 = -40 and -40 - 20 = -60. With the
        // pivot in the middle the anchored position is their mean, (10 - 30) / 2 = -10. Setting
        // the offsets must keep all four properties in agreement.
        Assert.Equal(new Vector2(-40, -60), rect.SizeDelta);
        Assert.Equal(new Vector2(-10, -10), rect.AnchoredPosition);
        Assert.Equal(new Vector2(10, 20), rect.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rect.OffsetMax);
    }

    [Fact]
    public void ARectangleGivenOnlyASizeSitsAtItsAnchorsInAnInactiveTreeBuiltLikeContent()
    {
        var ui = new UiTestWorld();
        // The tree is put together while inactive and switched on only when complete, so the
        // rectangles must not depend on having been active during setup.
        var root = ui.Scene.CreateObject("Root", active: false);
        root.AddComponent<Canvas>();
        var panel = RectTransform.Of(ui.World.CreateObject("Panel", parent: root.Transform));
        panel.SizeDelta = new Vector2(200, 100); // no anchors, pivot or anchored position set
        var badge = RectTransform.Of(ui.World.CreateObject("Badge", parent: panel.Transform));
        badge.SizeDelta = new Vector2(20, 20);
        root.SetActive(true);
        ui.Step();

        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        AssertRect(panel.GetScreenRect(), 440, 910, 200, 100);
        // By default the badge centres on the panel, whose centre is (540, 960), so its corner
        // lies 10 lower in both directions.
        AssertRect(badge.GetScreenRect(), 530, 950, 20, 20);
    }

    [Fact]
    public void AnchoredElementsFollowTheirAnchorsWhenTheScreenChanges()
    {
        var ui = new UiTestWorld();
        var canvas = ui.Canvas();
        var corner = ui.Rect("Corner", canvas, new Vector2(-10, -20), new Vector2(100, 50), anchor: Vector2.One, pivot: Vector2.One);
        var bar = RectTransform.Of(ui.World.CreateObject("Bar", parent: canvas.Transform));
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.SizeDelta = new Vector2(0, 100);
        ui.Step();
        AssertRect(corner.GetScreenRect(), 970, 1850, 100, 50);

        ui.World.Input.SetScreenSize(1920, 1080);
        ui.Step();
        // The scale is still 1 on this screen, so only the anchor moves: 1920 - 10 - 100 = 1810
        // and 1080 - 20 - 50 = 1010.
        AssertRect(corner.GetScreenRect(), 1810, 1010, 100, 50);
        AssertRect(bar.GetScreenRect(), 0, 0, 1920, 100);
        Assert.Equal(new Vector2(-10, -20), corner.AnchoredPosition);

        ui.World.Input.SetScreenSize(540, 960);
        ui.Step();
        // At half scale offset and size shrink alike: 540 - 5 - 50 = 485 and 960 - 10 - 25 = 925.
        AssertRect(corner.GetScreenRect(), 485, 925, 50, 25);
        AssertRect(bar.GetScreenRect(), 0, 0, 540, 50);
    }

    [Fact]
    public void WorldPositionsUnderACanvasArePixels()
    {
        var ui = new UiTestWorld(540, 960);
        var canvas = ui.Canvas();
        // Placed by world position, as a widget over a projected point is, in the frame its canvas appears.
        var widget = ui.Rect("Widget", canvas, Vector2.Zero, new Vector2(100, 100), anchor: Vector2.Zero);
        widget.Transform.Position = new Vector3(300, 400, 0);
        // Read before any step, so the canvas scale must already apply when the world position is
        // converted: 300 / 0.5 = 600.
        Assert.Equal(new Vector2(600, 800), widget.AnchoredPosition); // canvas units at half scale
        ui.Step(2);

        // The size of 100 units covers 50 pixels, centred on (300, 400).
        AssertRect(widget.GetScreenRect(), 275, 375, 50, 50);

        // Moving to another parent keeps the world placement, and the next layout leaves it there.
        var panel = ui.Rect("Panel", canvas, new Vector2(-100, 0), new Vector2(400, 400));
        ui.Step();
        widget.Transform.SetParent(panel.Transform);
        ui.Step();
        AssertRect(widget.GetScreenRect(), 275, 375, 50, 50);
    }

    [Fact]
    public void ScaleAndTurnOfTheTransformApplyToTheScreenRectangleAndHits()
    {
        var ui = new UiTestWorld();
        var canvas = ui.Canvas();
        var parent = ui.Rect("Parent", canvas, Vector2.Zero, new Vector2(400, 400));
        parent.LocalScale = new Vector3(2, 2, 1);
        var bar = ui.Rect("Bar", parent, new Vector2(50, 0), new Vector2(200, 20));
        ui.Step();
        // The parent's scale of 2 doubles the bar's offset as well as its size, so its centre lies
        // at x 640 and it measures 400 × 40.
        AssertRect(bar.GetScreenRect(), 540 + 100 - 200, 960 - 20, 400, 40);

        bar.Rotation = 90f;
        Assert.Equal(90f, bar.Rotation, 3);
        ui.Step();
        // The bar turns about its pivot at (640, 960), and its screen rectangle swaps width and
        // height.
        AssertRect(bar.GetScreenRect(), 640 - 20, 960 - 200, 40, 400);
        Assert.True(bar.ContainsScreenPoint(new Vector2(640, 960 + 150)));
        // This point was inside the bar before the turn, so the hit test must follow the rotation
        // and not the old rectangle.
        Assert.False(bar.ContainsScreenPoint(new Vector2(640 + 150, 960)));

        // A button popped out to scale zero covers nothing, not even its own centre.
        bar.LocalScale = Vector3.Zero;
        // No step comes between the scale change and this check, so the hit test has to read the
        // current transform.
        Assert.False(bar.ContainsScreenPoint(new Vector2(640, 960)));
    }

    [Fact]
    public void LayoutRunsOnlyAfterAChange()
    {
        var ui = new UiTestWorld();
        var canvas = ui.Canvas();
        var panel = ui.Rect("Panel", canvas, Vector2.Zero, new Vector2(400, 400));
        var item = ui.Rect("Item", panel, Vector2.Zero, new Vector2(100, 100));
        // A rectangle without a canvas must not keep asking for layout on every step.
        RectTransform.Of(ui.Scene.CreateObject("Outside any canvas"));
        ui.Step(2);
        // Baseline once the first layouts have settled; the counts below are relative to it.
        int passes = ui.Ui.LayoutPasses;

        ui.Step(5);
        item.AnchoredPosition = new Vector2(10, 0); // a move needs no layout
        item.Transform.LocalScale = new Vector3(2, 2, 1);
        ui.Step();
        Assert.Equal(passes, ui.Ui.LayoutPasses);

        panel.SizeDelta = new Vector2(500, 500);
        ui.Step(3);
        // Three steps but one pass: a size change is dealt with once and then stays settled. The
        // same holds for the screen and parent changes that follow.
        Assert.Equal(passes + 1, ui.Ui.LayoutPasses);
        ui.World.Input.SetScreenSize(540, 960);
        ui.Step(3);
        Assert.Equal(passes + 2, ui.Ui.LayoutPasses);
        item.Transform.SetParent(canvas.Transform);
        ui.Step(3);
        Assert.Equal(passes + 3, ui.Ui.LayoutPasses);
        // Size is in the element's own units, so neither the new parent nor its scale of 2 alters
        // it.
        Assert.Equal(new Vector2(100, 100), item.Size);

        // Tree changes away from the UI run no layout, and a move after them is still seen.
        ui.Scene.CreateObject("Elsewhere");
        ui.Step(3);
        Assert.Equal(passes + 3, ui.Ui.LayoutPasses);
        item.Transform.SetParent(panel.Transform);
        ui.Step(3);
        Assert.Equal(passes + 4, ui.Ui.LayoutPasses);
        var late = RectTransform.Of(ui.Scene.CreateObject("Joins late"));
        ui.Step();
        // The count is taken afresh, so whatever adding the new root object cost is left out, and
        // only its move under the panel is measured.
        int settled = ui.Ui.LayoutPasses;
        late.Transform.SetParent(panel.Transform);
        ui.Step();
        Assert.Equal(settled + 1, ui.Ui.LayoutPasses);
    }
}
