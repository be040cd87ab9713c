/*
 * Builds two root canvases, A and B, each with a row of three items under a horizontal group, lets
 * them settle and applies one named change. A normal step then lays out what the change concerns,
 * and a snapshot of the rectangles is compared with one taken after a forced layout. A canvas
 * wrongly left out would move only in the forced pass and make the two differ.
 */
using System.Numerics;
using Drillyard.Engine.UI;

namespace Drillyard.Engine.Tests.UI;

/// <summary>Laying out only the root canvases whose trees changed gives what laying out every canvas gives.</summary>
public class CanvasLayoutTests
{
    /// <summary>
    /// After each change and one layout, a forced layout of every canvas moves and resizes nothing: the canvases left
    /// out had nothing to redo, and the ones a change concerns (both, for a move between them) were laid out.
    /// </summary>
    [Theory]
    [InlineData("size in A")]
    [InlineData("enable in B")]
    [InlineData("disable in A")]
    [InlineData("new rectangle under B")]
    [InlineData("move from A to B")]
    [InlineData("layout element in A")]
    [InlineData("group spacing in B")]
    [InlineData("fitter in A")]
    [InlineData("reference resolution of B")]
    public void Changed_canvases_alone_come_out_as_a_full_layout(string change)
    {
        var ui = new UiTestWorld(720, 1280);
        var (_, rowA, itemsA) = Canvas(ui, "A");
        var (b, rowB, itemsB) = Canvas(ui, "B");
        // Added before the first layout, so that the fitter case changes a property of a settled
        // component and not the set of components.
        var fitter = rowA.GameObject.AddComponent<ContentSizeFitter>();
        // Starts switched off, which gives "enable in B" an item to bring into the row.
        itemsB[1].GameObject.SetActive(false);
        ui.Step(2);

        switch (change)
        {
            case "size in A": itemsA[0].SizeDelta = new Vector2(90, 40); break;
            case "enable in B": itemsB[1].GameObject.SetActive(true); break;
            case "disable in A": itemsA[2].GameObject.SetActive(false); break;
            case "new rectangle under B": ui.Rect("New", rowB, Vector2.Zero, new Vector2(70, 70)); break;
            // Takes a child from one root canvas and gives it to another, so the rows of both have
            // to close up or make room.
            case "move from A to B": itemsA[1].Transform.SetParent(rowB.Transform, worldPositionStays: false); break;
            case "layout element in A": itemsA[2].GameObject.AddComponent<LayoutElement>().PreferredWidth = 120; break;
            case "group spacing in B": rowB.GetComponent<HorizontalLayoutGroup>()!.Spacing = 25; break;
            case "fitter in A": fitter.HorizontalFit = FitMode.PreferredSize; break;
            case "reference resolution of B": b.ReferenceResolution = new Vector2(540, 960); break;
        }
        ui.Step();
        var laidOut = Snapshot(ui);
        ui.Ui.UpdateLayout(force: true);

        Assert.Equal(laidOut, Snapshot(ui));
    }

    /// <summary>
    /// The items are 50, 60 and 70 wide, so one that goes missing or changes places shifts the
    /// others by an amount of its own.
    /// </summary>
    private static (Canvas Canvas, RectTransform Row, List<RectTransform> Items) Canvas(UiTestWorld ui, string name)
    {
        var canvas = ui.Canvas(name);
        var row = ui.Rect($"{name} row", canvas, Vector2.Zero, new Vector2(600, 100));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildControlWidth = true;
        var items = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
            items.Add(ui.Rect($"{name} item {i}", row, Vector2.Zero, new Vector2(50 + 10 * i, 50)));
        return (canvas, row, items);
    }

    /// <summary>
    /// Inactive rectangles are listed too. The lists are compared in order and as text, so a
    /// difference in any printed number fails the test and shows the object's name.
    /// </summary>
    private static List<string> Snapshot(UiTestWorld ui) =>
        ui.World.FindObjectsOfType<RectTransform>(includeInactive: true)
            .Select(r => $"{r.GameObject.Name}: {r.Rect.X} {r.Rect.Y} {r.Rect.Width} {r.Rect.Height} at {r.Transform.LocalPosition} scale {r.Transform.LocalScale}")
            .ToList();
}
