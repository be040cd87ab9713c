using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.UI;
using Drillyard.Game.UI.SafeArea;
using Drillyard.Game.UI.Widgets;

namespace Drillyard.Game.Tests.Widgets;

/// <summary>
/// World widgets never cover each other or the HUD: the real widget templates on a 1080 × 1920 screen, a top HUD
/// band 190 pixels deep (the corner buttons) and a 150 pixel banner at the bottom when asked for.
/// </summary>
public sealed class WidgetLayoutTests : ScreenTest
{
    private const float TopBand = 190f;
    private const float Banner = 150f;

    private readonly WidgetShower _shower;

    public WidgetLayoutTests()
    {
        _shower = Composed<WidgetShower>("Widget Shower", s => s.Configure(
            Library.GetTemplate("templates/ui/widget_progress_bar"),
            Library.GetTemplate("templates/ui/widget_waiting_pawn"),
            Library.GetTemplate("templates/ui/widget_full_queue"),
            Canvas.Transform));
        Step(Dt);
    }

    /// <summary>A HUD element on its own canvas: a strip along the top or bottom edge, as deep as given.</summary>
    private HudBlocker Blocker(HudEdge edge, float depth)
    {
        var canvas = Scene.CreateObject($"HUD {edge}").AddComponent<Canvas>();
        var go = World.CreateObject("Strip", parent: canvas.Transform, active: false);
        var rect = RectTransform.Of(go);
        float y = edge == HudEdge.Top ? 1f : 0f;
        rect.AnchorMin = new Vector2(0.3f, y);
        rect.AnchorMax = new Vector2(0.7f, y);
        rect.Pivot = new Vector2(0.5f, y);
        rect.SizeDelta = new Vector2(0f, depth);
        rect.AnchoredPosition = Vector2.Zero;
        var blocker = go.AddComponent<HudBlocker>();
        blocker.Edge = edge;
        go.SetActive(true);
        return blocker;
    }

    private Rect RectOf(IWidget widget) => ObjectOf(widget).GetComponent<RectTransform>()!.GetScreenRect();

    private static GameObject ObjectOf(IWidget widget) => widget switch
    {
        WidgetShower.WidgetWrapper plain => plain.Target,
        WidgetShower.ProgressBarWrapper bar => bar.ProgressBar.GameObject,
        _ => throw new ArgumentException("Unknown widget handle"),
    };

    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Theory]
    [InlineData(500f, 1000f, 600f, 1000f)]   // two bars side by side, 100 pixels apart: they would overlap by 140
    [InlineData(540f, 1000f, 540f, 1000f)]   // two bars on the very same point
    [InlineData(500f, 1000f, 600f, 1020f)]   // side by side, one a little higher
    [InlineData(400f, 300f, 460f, 310f)]     // low on the screen
    public void Bars_of_neighbouring_spots_are_moved_apart_in_their_order_and_keep_their_middle(float x1, float y1, float x2, float y2)
    {
        var left = _shower.ShowProgressBar(WorldAt(x1, y1, 10f));
        var right = _shower.ShowProgressBar(WorldAt(x2, y2, 10f));
        Step(Dt);
        Step(Dt);

        var a = RectOf(left);
        var b = RectOf(right);
        Assert.False(Overlap(a, b), $"the bars overlap: {a} and {b}");
        Assert.True(a.Center.X <= b.Center.X, "the bars swapped sides");
        Assert.Equal((x1 + x2) / 2f, (a.Center.X + b.Center.X) / 2f, 1);
        // Pushed sideways, not stacked: each stays at its own height.
        Assert.Equal(y1, a.Center.Y, 1);
        Assert.Equal(y2, b.Center.Y, 1);
    }

    [Fact]
    public void Three_bars_in_a_row_and_a_warning_over_them_end_with_no_two_overlapping()
    {
        var widgets = new List<IWidget>
        {
            _shower.ShowProgressBar(WorldAt(440f, 1000f, 10f)),
            _shower.ShowProgressBar(WorldAt(540f, 1000f, 10f)),
            _shower.ShowProgressBar(WorldAt(640f, 1000f, 10f)),
            _shower.ShowFullQueue(WorldAt(540f, 1040f, 10f)),
            _shower.ShowWaitingPawn(WorldAt(560f, 980f, 10f)),
        };
        Step(Dt);
        Step(Dt);

        var rects = widgets.Select(RectOf).ToList();
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"widgets {i} and {j} overlap: {rects[i]} and {rects[j]}");
    }

    [Theory]
    [InlineData(540f, 1850f, true)]    // its point under the top HUD: shown just below it
    [InlineData(540f, 1900f, true)]
    [InlineData(540f, 60f, false)]     // its point under the banner: shown just above it
    public void A_widget_whose_point_is_under_the_HUD_is_shown_beside_it_instead(float x, float y, bool top)
    {
        Blocker(HudEdge.Top, TopBand);
        Blocker(HudEdge.Bottom, Banner);
        var full = _shower.ShowFullQueue(WorldAt(x, y, 10f));
        Step(Dt);
        Step(Dt);

        var r = RectOf(full);
        Assert.InRange(r.YMax, 0f, Height - TopBand + 0.01f);
        Assert.InRange(r.YMin, Banner - 0.01f, Height);
        Assert.Equal(top ? Height - TopBand : Banner, top ? r.YMax : r.YMin, 1);
    }

    [Theory]
    [InlineData(540f, 1960f)]   // just above the top edge: it would peek out from under the counter
    [InlineData(540f, -30f)]    // just below the bottom edge: it would peek over the banner
    public void A_widget_whose_point_has_left_the_screen_goes_with_it_rather_than_under_the_HUD(float x, float y)
    {
        Blocker(HudEdge.Top, TopBand);
        Blocker(HudEdge.Bottom, Banner);
        var bar = _shower.ShowProgressBar(WorldAt(x, y, 10f));
        Step(Dt);
        Step(Dt);

        var r = RectOf(bar);
        Assert.True(r.YMin >= Height - 0.01f || r.YMax <= 0.01f, $"the bar is still on the screen at {r}");
    }

    [Fact]
    public void Without_a_HUD_a_lone_widget_sits_right_on_its_point()
    {
        var bar = _shower.ShowProgressBar(WorldAt(540f, 1900f, 10f));
        Step(Dt);

        AssertNear(new Vector3(540f, 1900f, 10f), ObjectOf(bar).Transform.Position);
    }

    [Theory]
    [InlineData("bar")]
    [InlineData("waiting")]
    [InlineData("full")]
    public void A_widget_draws_nothing_much_outside_its_rectangle_the_one_kept_clear_of_others_and_the_HUD(string kind)
    {
        var point = WorldAt(540f, 960f, 10f);
        var widget = kind switch
        {
            "bar" => _shower.ShowProgressBar(point),
            "waiting" => _shower.ShowWaitingPawn(point),
            _ => _shower.ShowFullQueue(point),
        };
        Step(Dt);

        var root = RectOf(widget);
        // A soft drop shadow may stray a few pixels; a halo or badge may not.
        const float Slack = 10f;
        foreach (var image in ObjectOf(widget).GetComponentsInChildren<Image>())
        {
            var r = image.RectTransform.GetScreenRect();
            Assert.True(r.XMin >= root.XMin - Slack && r.XMax <= root.XMax + Slack &&
                        r.YMin >= root.YMin - Slack && r.YMax <= root.YMax + Slack,
                $"{image.GameObject.Name} ({r}) reaches out of the widget's rectangle {root}");
        }
    }
}
