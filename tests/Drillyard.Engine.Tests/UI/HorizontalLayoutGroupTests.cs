/*
 * Checks where a horizontal layout group puts its children and how large it makes them. The table
 * test runs one row of three children through combinations of control, expansion, alignment and
 * preferred size, and compares positions measured from the group's own left and bottom edges. The
 * second test adds a ContentSizeFitter, so sizes flow the other way, from the children to the
 * group, and checks that hiding or reordering a child triggers a new layout.
 */
using System.Numerics;
using Drillyard.Engine.UI;

namespace Drillyard.Engine.Tests.UI;

public class HorizontalLayoutGroupTests
{
    // A 1000 × 200 group centred on a 1080 × 1920 screen (left edge at x 40), padding 10, spacing 20, three
    // children 100 × 50 unless the group controls them.
    [Theory]
    [InlineData(false, false, TextAnchor.UpperLeft, -1f, "10:100 130:100 250:100", 140f, 50f)]
    [InlineData(false, false, TextAnchor.MiddleCenter, -1f, "330:100 450:100 570:100", 75f, 50f)]
    [InlineData(false, true, TextAnchor.UpperLeft, -1f, "10:100 343.33:100 676.67:100", 140f, 50f)]
    [InlineData(false, true, TextAnchor.LowerRight, -1f, "223.33:100 556.67:100 890:100", 10f, 50f)]
    [InlineData(true, true, TextAnchor.UpperLeft, -1f, "10:313.33 343.33:313.33 676.67:313.33", 10f, 180f)]
    [InlineData(true, false, TextAnchor.UpperLeft, 150f, "10:150 180:150 350:150", 40f, 150f)]
    [InlineData(true, false, TextAnchor.UpperLeft, 400f, "10:313.33 343.33:313.33 676.67:313.33", 10f, 180f)] // shrunk
    public void ChildrenLineUpLeftToRight(bool control, bool expand, TextAnchor alignment, float preferred,
        string expected, float bottom, float height)
    {
        var ui = new UiTestWorld();
        var group = ui.Rect("Row", ui.Canvas(), Vector2.Zero, new Vector2(1000, 200)).GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new Padding(10, 10, 10, 10);
        group.Spacing = 20;
        group.ChildAlignment = alignment;
        group.ChildControlWidth = group.ChildControlHeight = control;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = expand;
        var children = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var child = ui.Rect($"C{i}", group, Vector2.Zero, new Vector2(100, 50));
            // A preferred size of -1 means no LayoutElement is added at all.
            if (preferred > 0)
            {
                var element = child.GameObject.AddComponent<LayoutElement>();
                element.PreferredWidth = preferred;
                element.PreferredHeight = preferred;
            }
            children.Add(child);
        }
        ui.Step();

        var actual = string.Join(" ", children.Select(c =>
        {
            var r = c.GetScreenRect();
            // Two decimals at most, with trailing zeros dropped, let thirds such as 343.33 match
            // the expected text.
            return $"{r.X - 40:0.##}:{r.Width:0.##}";
        }));
        Assert.Equal(expected, actual);
        var first = children[0].GetScreenRect();
        // The group's bottom edge is at y 860 (960 - 100), so an upper child 50 high sits at 200 -
        // 10 - 50 = 140 above it.
        Assert.Equal(bottom, first.Y - 860, 2);
        Assert.Equal(height, first.Height, 2);
    }

    [Fact]
    public void TheRowFollowsItsChildrenAndTheFitterSizesTheGroup()
    {
        var ui = new UiTestWorld();
        var row = ui.Rect("Row", ui.Canvas(), Vector2.Zero, new Vector2(1000, 200));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 20;
        group.Padding = new Padding(10, 10, 5, 5);
        var fitter = row.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var coin = ui.Rect("Coin", row, Vector2.Zero, new Vector2(80, 80));
        var amount = ui.Rect("Amount", row, Vector2.Zero, new Vector2(200, 60));
        ui.Step();
        // The fitter replaces the 1000 × 200 given above. The height is the tallest child plus
        // vertical padding, 80 + 5 + 5.
        Assert.Equal(new Vector2(10 + 80 + 20 + 200 + 10, 90), row.Size);

        // Hiding a child, or reordering, lays the row out again.
        coin.GameObject.SetActive(false);
        ui.Step();
        // A hidden child gives up its spacing as well as its width: 10 + 200 + 10.
        Assert.Equal(220f, row.Size.X, 2);
        coin.GameObject.SetActive(true);
        coin.Transform.SetAsLastSibling();
        ui.Step();
        Assert.True(coin.GetScreenRect().X > amount.GetScreenRect().X);
    }
}
