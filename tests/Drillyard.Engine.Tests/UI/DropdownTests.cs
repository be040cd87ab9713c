/*
 * Checks how a dropdown opens, places its item list, takes a choice and reports value changes.
 * Each test builds a fresh Setup, a 400 × 100 dropdown with three options on a 1080 × 1920 screen,
 * drives it with simulated clicks and compares screen rectangles in pixels, y growing upward.
 * Changes keeps the values OnValueChanged hands out, in order, so a missing notification shows up
 * as clearly as a surplus one.
 */
using System.Numerics;
using Drillyard.Engine.UI;

namespace Drillyard.Engine.Tests.UI;

public class DropdownTests
{
    private sealed class Setup
    {
        public Setup(Vector2 position)
        {
            Ui = new UiTestWorld();
            var canvas = Ui.Canvas();
            Dropdown = Ui.Add<Dropdown>("Levels", canvas, position, new Vector2(400, 100));
            var caption = Ui.World.CreateObject("Caption", parent: Dropdown.Transform).AddComponent<Text>();
            RectTransform.Of(caption.GameObject).Stretch();
            Dropdown.CaptionText = caption;
            Dropdown.AddOptions(["Level 0", "Level 1", "Level 2"]);
            Dropdown.OnValueChanged += v => Changes.Add(v);
            // Layout runs in this step, so the dropdown has its screen rectangle before a test
            // asks for its centre.
            Ui.Step();
        }

        public UiTestWorld Ui { get; }

        public Dropdown Dropdown { get; }

        public List<int> Changes { get; } = new();
    }

    [Fact]
    public void ChoosingAnItemSetsTheValueAndCloses()
    {
        var s = new Setup(Vector2.Zero);
        Assert.Equal("Level 0", s.Dropdown.CaptionText!.Value);

        s.Ui.Click(UiTestWorld.Centre(s.Dropdown));
        Assert.True(s.Dropdown.IsExpanded);
        Assert.Equal(3, s.Dropdown.Items.Count);
        var third = s.Dropdown.Items[2].GetScreenRect();
        // The control spans y 910 to 1010 and a row is 90 high, so the third row's top is 910 -
        // 180 = 730.
        Assert.Equal(s.Dropdown.RectTransform().GetScreenRect().YMin - 2 * 90f, third.YMax, 2); // hangs below

        s.Ui.Click(third.Center);
        Assert.False(s.Dropdown.IsExpanded);
        Assert.Equal(2, s.Dropdown.Value);
        Assert.Equal([2], s.Changes);
        Assert.Equal("Level 2", s.Dropdown.CaptionText.Value);
        // IsExpanded turns false at once, but the item objects need only be gone after a further
        // step.
        s.Ui.Step();
        Assert.Null(s.Ui.World.FindObjectOfType<DropdownItem>());
    }

    [Fact]
    public void AClickOutsideClosesTheListUnchanged()
    {
        var s = new Setup(Vector2.Zero);
        var button = s.Ui.Add<Button>("Behind", s.Ui.Canvas("Hud", 10), new Vector2(0, 600), new Vector2(300, 100));
        int clicks = 0;
        button.OnClick += () => clicks++;
        s.Ui.Step();

        s.Ui.Click(UiTestWorld.Centre(s.Dropdown));
        s.Ui.Click(UiTestWorld.Centre(button));
        Assert.False(s.Dropdown.IsExpanded);
        Assert.Equal(0, s.Dropdown.Value);
        Assert.Empty(s.Changes);
        Assert.Equal(0, clicks); // the open list's backdrop takes the click, over every canvas

        s.Ui.Click(UiTestWorld.Centre(s.Dropdown)); // and a click on the control itself closes it too
        s.Ui.Click(UiTestWorld.Centre(s.Dropdown));
        Assert.False(s.Dropdown.IsExpanded);
        Assert.Empty(s.Changes);
    }

    [Fact]
    public void NearTheBottomTheListOpensUpward()
    {
        // The control's centre lies at y 60, leaving 10 pixels below it for a list 270 high.
        var s = new Setup(new Vector2(0, -900));
        s.Ui.Click(UiTestWorld.Centre(s.Dropdown));
        var own = s.Dropdown.RectTransform().GetScreenRect();
        var first = s.Dropdown.Items[0].GetScreenRect();
        // Rows still run top to bottom: the first one's top is at 110 + 270 = 380 and the last
        // rests on the control.
        Assert.Equal(own.YMax + 270f, first.YMax, 2);
        Assert.Equal(400f, first.Width, 2);
    }

    [Fact]
    public void AnInsetLeavesTheBackdropShowingAroundAndBetweenTheItems()
    {
        var s = new Setup(Vector2.Zero);
        s.Dropdown.ItemInset = 8f;
        s.Ui.Click(UiTestWorld.Centre(s.Dropdown));
        var own = s.Dropdown.RectTransform().GetScreenRect();
        var first = s.Dropdown.Items[0].GetScreenRect();
        var second = s.Dropdown.Items[1].GetScreenRect();

        // The inset is taken out of each row, so the pitch stays 90: rows are 82 high with tops at
        // 902, 812 and 722, and the third ends at 640.
        Assert.Equal(own.YMin - 8f, first.YMax, 2);
        Assert.Equal(first.YMin - 8f, second.YMax, 2);
        Assert.Equal(400f - 16f, first.Width, 2);
        Assert.Equal(own.YMin - 3 * 90f, s.Dropdown.Items[2].GetScreenRect().YMin, 2); // and the backdrop one inset lower
    }

    [Fact]
    public void SettingTheValueClampsAndNotifiesOnlyOnChange()
    {
        var s = new Setup(Vector2.Zero);
        // 7 clamps to the last index, 2, and notifies; assigning 2 again changes nothing, and the
        // two calls after it stay silent.
        s.Dropdown.Value = 7;
        s.Dropdown.Value = 2;
        s.Dropdown.SetValueWithoutNotify(0);
        s.Dropdown.ClearOptions();
        Assert.Equal([2], s.Changes);
        Assert.Equal("", s.Dropdown.CaptionText!.Value);
    }
}

internal static class DropdownTestExtensions
{
    /// <summary>
    /// Inside this class the bare name RectTransform would bind to the method in an expression, so
    /// the type is reached through its namespace.
    /// </summary>
    public static RectTransform RectTransform(this Dropdown dropdown) => Engine.UI.RectTransform.Of(dropdown.GameObject);
}
