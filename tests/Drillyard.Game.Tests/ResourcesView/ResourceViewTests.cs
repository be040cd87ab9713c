/*
 * Checks the panel that keeps one counter for each resource it is set to show and lets icons fly
 * to it when more is added. Tests store counts, build the panel with Panel, step a frame and then
 * change counts through the static ResourceHandler. The stored count changes at once, but icons
 * set out a frame later and the counter rises as they land. Resources outside the panel's list
 * must leave it untouched.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Widgets;
using Drillyard.Game.UI.Dev;
using Drillyard.Game.UI.ResourcesView;

namespace Drillyard.Game.Tests.ResourcesView;

/// <summary>
/// A resource panel on a 1080 × 1920 screen made from the real counter and icon templates, showing Resource2 and
/// Resource3 (not Money); 60 frames a second.
/// </summary>
public sealed class ResourceViewTests : ScreenTest
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// These same objects are handed to the panel and then used as keys into its Elements.
    /// </summary>
    private static readonly ResourceData Resource2 = new(ResourceType.Resource2, resourceIcon: "star");
    private static readonly ResourceData Resource3 = new(ResourceType.Resource3, resourceIcon: "gear");

    private readonly Transform _elements;
    private readonly Transform _icons;

    public ResourceViewTests()
    {
        _elements = Element("Counters", new Vector2(0f, 700f));
        _icons = Element("Icons", Vector2.Zero);
    }

    [Fact]
    public void The_panel_starts_with_a_counter_per_shown_resource_holding_its_stored_count()
    {
        Store.SetInt("IntDataValue Resource2", 12);
        Store.SetInt("IntDataValue Resource3", -4);
        Store.SetInt("IntDataValue Money", 99);
        // A child already under the parent must be cleared away when the panel fills it, or the
        // layout would hold a stray element.
        var leftover = World.CreateObject("Left In The Template", parent: _elements);

        var view = Panel();
        Step(Frame);

        Assert.True(leftover.Destroyed);
        Assert.Equal(2, view.Elements.Count);
        var counter = view.Elements[Resource2];
        Assert.Equal("Resource2 View Element", counter.GameObject.Name);
        Assert.Equal("12", counter.CountText!.Value);
        Assert.Equal("star", counter.ResourceIcon!.Sprite);
        // A negative stored count shows as 0.
        Assert.Equal("0", view.Elements[Resource3].CountText!.Value);
        // Money has 99 stored, yet gets no counter, because the list given to the panel decides
        // what is shown and not the store.
        Assert.False(view.TryGetElement(ResourceType.Money, out _));
    }

    [Fact]
    public void A_flying_addition_of_25_sends_three_icons_and_ends_exactly_25_higher()
    {
        Store.SetInt("IntDataValue Resource2", 5);
        var view = Panel();
        Step(Frame);
        var counter = view.Elements[Resource2];

        ResourceHandler.AddResource(ResourceType.Resource2, 25, autoSave: true, new Vector3(300f, 500f, 0f), fly: true);
        // Nothing flies until the next frame, and Icons may still be null at this point, hence the
        // fallback to 0.
        Assert.Equal(0, view.Icons?.InFlight ?? 0);
        Step(Frame);
        Assert.Equal(3, view.Icons!.InFlight);
        var counts = new HashSet<int>();
        for (int frame = 0; frame < 90; frame++)
        {
            Step(Frame);
            counts.Add(counter.Count);
        }

        Assert.Equal(30, counter.Count);
        Assert.Equal("30", counter.CountText!.Value);
        // 25 splits into 8, 8 and 9 on top of the starting 5. The counts run 5, 13, 21, 30, or 5,
        // 13, 22, 30 if the 9 lands second. It is a subset because icons landing in the same frame
        // skip a value.
        Assert.Subset(new HashSet<int> { 5, 13, 21, 22, 30 }, counts);
        Assert.Equal(0, view.Icons.InFlight);
        Assert.Equal(3, view.Icons.Pooled);
        Assert.Equal(30, ResourceHandler.GetResourceCount(ResourceType.Resource2));
    }

    [Fact]
    public void A_resource_the_panel_does_not_show_makes_no_counter_and_no_icons()
    {
        var view = Panel();
        Step(Frame);

        ResourceHandler.AddResource(ResourceType.Money, 500, fly: true);
        Step(Frame, 10);

        // Neither the lookup nor the parent object may gain a child for the unshown resource, even
        // with flying asked for.
        Assert.Equal(2, view.Elements.Count);
        Assert.Equal(0, view.Icons?.Created ?? 0);
        Assert.Equal(2, _elements.ChildCount);
    }

    [Fact]
    public void A_hiding_counter_at_0_shows_as_soon_as_an_addition_starts()
    {
        var view = Panel(autoHide: true);
        Step(Frame);
        var counter = view.Elements[Resource3];
        Assert.False(counter.GameObject.ActiveSelf);

        ResourceHandler.AddResource(ResourceType.Resource3, 40, fly: true);
        // Checked before any frame is stepped: the counter must be visible before the icons reach
        // it, though its own count is still 0.
        Assert.True(counter.GameObject.ActiveSelf);
        Step(Frame, 90);

        Assert.True(counter.GameObject.ActiveSelf);
        Assert.Equal("40", counter.CountText!.Value);

        // 40 - 40 brings the count back to 0, which hides the counter in the same call, without
        // waiting for a frame.
        ResourceHandler.TrySubtractResource(ResourceType.Resource3, 40);
        Assert.False(counter.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_the_fly_flag_the_count_changes_a_frame_later_with_a_pulse_and_the_short_format()
    {
        var view = Panel(shrink: true);
        Step(Frame);
        var counter = view.Elements[Resource2];

        ResourceHandler.AddResource(ResourceType.Resource2, 1_500_000, fly: false);
        Step(Frame);

        // The short format cuts the fraction off instead of rounding: 1,500,000 is 1.5 million and
        // shows as 1M.
        Assert.Equal("1M", counter.CountText!.Value);
        Assert.True(counter.IsPunching);
        // The panel itself is set to fly, so this shows that the flag of the single call can hold
        // the icons back.
        Assert.Equal(0, view.Icons?.Created ?? 0);
    }

    [Fact]
    public void The_creative_helper_adds_its_resource_with_icons_flying_from_the_pointer()
    {
        var view = Panel();
        var helper = Composed<CreativeHelper>("Creative Helper", _ => { });
        Step(Frame);
        // The pointer is reported before the key, so its position is known when the key press is
        // handled.
        World.Input.ReportPointer(new Vector2(200f, 300f));
        World.Input.ReportKey(CreativeHelper.AddResourceKey, true);
        Step(Frame);
        World.Input.ReportKey(CreativeHelper.AddResourceKey, false);
        // A second frame is needed before counting icons, since they set out a frame after the
        // addition.
        Step(Frame);

        Assert.Equal(helper.Amount, ResourceHandler.GetResourceCount(ResourceType.Resource2));
        Assert.Equal(5, view.Icons!.InFlight);
        Step(Frame, 90);
        Assert.Equal(helper.Amount, view.Elements[Resource2].Count);
    }

    /// <summary>
    /// Flying is on for every panel built here; hiding at 0 and the short format are chosen by the
    /// test.
    /// </summary>
    private ResourceView Panel(bool autoHide = false, bool shrink = false) =>
        Composed<ResourceView>("Resource View", v => v.Configure(_elements, new Template("templates/ui/resource_view_element"),
            _icons, new Template("templates/ui/resource_fly_icon"), [Resource2, Resource3], fly: true, autoHide, shrink));

    /// <summary>
    /// Makes a parent under the canvas, placed from the middle of the screen, for the counters or
    /// the icons.
    /// </summary>
    private Transform Element(string name, Vector2 position)
    {
        var go = World.CreateObject(name, parent: Canvas.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(400f, 100f);
        rect.AnchoredPosition = position;
        return go.Transform;
    }
}
