/*
 * Checks the shower that keeps progress bars, waiting-pawn marks and full-queue warnings over
 * world points on a screen canvas. The constructor composes it from three templates, and the tests
 * work through the handles it returns: Show picks one of the three calls by name, and ObjectOf
 * takes the scene object out of whichever wrapper came back. Step then advances frames so that
 * placement, drawing and fades can be read from that object. Hiding lowers the count at once but
 * keeps the object for the next widget of its kind, so old handles and old bar values must not
 * reach the new showing.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Cameras;
using Drillyard.Engine.UI;
using Drillyard.Game.UI.Widgets;

namespace Drillyard.Game.Tests.Widgets;

public sealed class WidgetShowerTests : ScreenTest
{
    private readonly WidgetShower _shower;

    public WidgetShowerTests()
    {
        _shower = Composed<WidgetShower>("Widget Shower", s => s.Configure(
            Library.GetTemplate("templates/ui/widget_progress_bar"),
            Library.GetTemplate("templates/ui/widget_waiting_pawn"),
            Library.GetTemplate("templates/ui/widget_full_queue"),
            Canvas.Transform));
        Step(Dt);
    }

    /// <summary>
    /// A plain wrapper holds its object as Target, while the bar's wrapper reaches it through its
    /// ProgressBar component. A new wrapper type needs its own arm here, or the tests that use it
    /// stop at the exception.
    /// </summary>
    private static GameObject ObjectOf(IWidget widget) => widget switch
    {
        WidgetShower.WidgetWrapper plain => plain.Target,
        WidgetShower.ProgressBarWrapper bar => bar.ProgressBar.GameObject,
        _ => throw new ArgumentException("Unknown widget handle"),
    };

    private IWidget Show(string kind, Vector3 point) => kind switch
    {
        "bar" => _shower.ShowProgressBar(point),
        "waiting" => _shower.ShowWaitingPawn(point),
        "full" => _shower.ShowFullQueue(point),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("bar")]
    [InlineData("waiting")]
    [InlineData("full")]
    public void A_widget_sits_on_its_point_at_once_and_follows_it_as_the_camera_rig_moves_the_camera(string kind)
    {
        // The world point is chosen from its screen position, so the widget is expected at exactly
        // (300, 1200) with the depth 10 as its Z, before any further step.
        var point = WorldAt(300f, 1200f, 10f);
        var widget = ObjectOf(Show(kind, point));
        Assert.Same(Canvas.Transform, widget.Transform.Parent);
        AssertNear(new Vector3(300f, 1200f, 10f), widget.Transform.Position);
        Assert.Equal(Quaternion.Identity, widget.Transform.Rotation);

        // The rig moves the camera after every LateUpdate has run; the widget is placed for where it ends the frame.
        Camera.GameObject.AddComponent<CameraBrain>().DefaultBlendTime = 0f;
        var followed = Scene.CreateObject("Followed").Transform;
        var rig = Scene.CreateObject("Virtual Camera").AddComponent<VirtualCamera>();
        rig.Follow = followed;
        // With no follow offset and no blend time the camera stands exactly on the followed object
        // after one step, which the first check in the loop confirms.
        rig.FollowOffset = Vector3.Zero;
        for (int i = 1; i <= 2; i++)
        {
            // The camera backs away by 2 a turn while the point stays put, so the depth grows from
            // 10 to 12 and then 14. A widget placed before the rig moved would lag one turn
            // behind.
            followed.Position = new Vector3(i, 0f, -2f * i);
            Step(Dt);
            AssertNear(followed.Position, Camera.Transform.Position);
            AssertNear(Camera.WorldToScreenPoint(point), widget.Transform.Position);
            Assert.Equal(10f + 2f * i, widget.Transform.Position.Z, 3);
        }
        Assert.True(widget.ActiveInHierarchy);
    }

    [Fact]
    public void A_widget_behind_the_camera_stays_tracked_but_is_not_drawn_until_its_point_is_in_front_again()
    {
        var behind = _shower.ShowWaitingPawn(new Vector3(2f, 1f, -10f));
        var ahead = _shower.ShowFullQueue(new Vector3(0f, 0f, 10f));
        var behindObject = ObjectOf(behind);
        Step(Dt);

        // Being behind the camera only switches the object off; the widget still counts and its
        // position is still updated, here with the negative depth -10.
        Assert.Equal(2, _shower.Count);
        Assert.False(behindObject.ActiveSelf);
        Assert.Equal(-10f, behindObject.Transform.Position.Z, 3);
        var drawn = Drawn();
        Assert.DoesNotContain(drawn, g => g.Transform.IsChildOf(behindObject.Transform));
        Assert.Contains(drawn, g => g.Transform.IsChildOf(ObjectOf(ahead).Transform));

        // Turning round brings the first point in front and puts the second one behind.
        Camera.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        Step(Dt);
        Assert.True(behindObject.ActiveSelf);
        Assert.False(ObjectOf(ahead).ActiveSelf);
        AssertNear(Camera.WorldToScreenPoint(new Vector3(2f, 1f, -10f)), behindObject.Transform.Position);
        Assert.Contains(Drawn(), g => g.Transform.IsChildOf(behindObject.Transform));
    }

    [Fact]
    public void Hiding_one_widget_removes_only_it_and_a_second_hide_does_nothing()
    {
        var firstPoint = WorldAt(200f, 200f, 8f);
        var thirdPoint = WorldAt(800f, 1500f, 8f);
        var first = _shower.ShowProgressBar(firstPoint);
        var second = _shower.ShowWaitingPawn(WorldAt(500f, 900f, 8f));
        var third = _shower.ShowFullQueue(thirdPoint);
        var secondObject = ObjectOf(second);

        second.Hide();
        // The count drops inside Hide itself, before any step has run.
        Assert.Equal(2, _shower.Count);
        Step(Dt);
        Assert.False(secondObject.ActiveInHierarchy);
        Assert.DoesNotContain(Drawn(), g => g.Transform.IsChildOf(secondObject.Transform));
        second.Hide();
        Assert.Equal(2, _shower.Count);

        // The hidden widget was the middle one of three. Moving the camera shows that the first
        // and the last are still followed, each by its own point.
        Camera.Transform.Position = new Vector3(-1f, 0.5f, 0f);
        Step(Dt);
        AssertNear(Camera.WorldToScreenPoint(firstPoint), ObjectOf(first).Transform.Position);
        AssertNear(Camera.WorldToScreenPoint(thirdPoint), ObjectOf(third).Transform.Position);

        first.Hide();
        third.Hide();
        Step(Dt);
        Assert.Equal(0, _shower.Count);
        Assert.Empty(Drawn());
        // Hidden objects may stay under the canvas for reuse, so the check is that they are
        // inactive, not that they are gone.
        for (int i = 0; i < Canvas.Transform.ChildCount; i++)
            Assert.False(Canvas.Transform.GetChild(i).GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("bar")]
    [InlineData("waiting")]
    [InlineData("full")]
    public void A_hidden_widget_comes_back_as_the_next_of_its_kind_as_its_template_made_it(string kind)
    {
        var first = Show(kind, WorldAt(200f, 300f, 8f));
        var firstObject = ObjectOf(first);
        if (first is WidgetShower.ProgressBarWrapper bar)
        {
            // Leaves the bar three quarters full before it is hidden; without this the zeros
            // expected below would hold even if nothing were reset.
            bar.MaxValue = 4f;
            bar.Value = 3f;
        }
        first.Hide();
        Step(Dt);

        var point = WorldAt(700f, 1400f, 8f);
        var next = Show(kind, point);
        var nextObject = ObjectOf(next);
        // The second showing must reuse the very same object, otherwise the reset checks below
        // would only be looking at a fresh copy of the template.
        Assert.Same(firstObject, nextObject);
        Assert.Equal(1, _shower.Count);
        Assert.True(nextObject.ActiveInHierarchy);
        Assert.False(next is WidgetShower.WidgetWrapper { IsHidden: true } or WidgetShower.ProgressBarWrapper { IsHidden: true });
        AssertNear(new Vector3(700f, 1400f, 8f), nextObject.Transform.Position);
        if (next is WidgetShower.ProgressBarWrapper again)
        {
            Assert.Equal(0f, again.MaxValue);
            Assert.Equal(0f, again.Value);
            Assert.Equal(0f, again.ProgressBar.FillingImage!.FillAmount);
        }
        Step(Dt);
        Assert.Contains(Drawn(), g => g.Transform.IsChildOf(nextObject.Transform));

        // The stale handle of the first widget no longer reaches the one shown again.
        first.Hide();
        Assert.Equal(1, _shower.Count);
        Assert.True(nextObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(4f, 1f, 0.25f)]
    [InlineData(4f, 4f, 1f)]
    [InlineData(2f, 3f, 1f)]
    [InlineData(10f, 0f, 0f)]
    [InlineData(0.5f, 0.125f, 0.25f)]
    public void The_progress_bar_fills_value_over_max_value(float max, float value, float fill)
    {
        var bar = (WidgetShower.ProgressBarWrapper)_shower.ShowProgressBar(Vector3.UnitZ * 5f);
        // The maximum has to come first, because setting a value while the maximum is still 0
        // throws.
        bar.MaxValue = max;
        bar.Value = value;
        Assert.Equal(fill, bar.ProgressBar.FillingImage!.FillAmount, 5);
        Assert.Equal(ImageType.Filled, bar.ProgressBar.FillingImage.Type);
        // Only the fill is limited to 1. For value 3 over maximum 2 the ratio 1.5 shows as a full
        // bar, yet Value still reads 3.
        Assert.Equal(value, bar.Value);
    }

    [Fact]
    public void Max_value_takes_effect_at_the_next_value_and_must_be_positive_first()
    {
        var bar = (WidgetShower.ProgressBarWrapper)_shower.ShowProgressBar(Vector3.UnitZ * 5f);
        var fill = bar.ProgressBar.FillingImage!;
        Assert.Equal(0f, fill.FillAmount);
        // A new bar has maximum 0, so there is nothing to divide by; the refused value must leave
        // the fill untouched.
        Assert.Throws<InvalidOperationException>(() => bar.Value = 1f);
        Assert.Equal(0f, fill.FillAmount);

        bar.MaxValue = 4f;
        bar.Value = 2f;
        // Changing the maximum alone leaves the fill at 2/4 = 0.5. Setting the same value 2 again
        // is what recomputes it as 2/8 = 0.25, so an unchanged value must not be skipped.
        bar.MaxValue = 8f;
        Assert.Equal(0.5f, fill.FillAmount);
        bar.Value = 2f;
        Assert.Equal(0.25f, fill.FillAmount);

        bar.MaxValue = -1f;
        Assert.Throws<InvalidOperationException>(() => bar.Value = 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_full_queue_warning_starts_clear_then_pulses_in_and_out_every_seven_seconds(bool shownAgain)
    {
        if (shownAgain)
        {
            // One shown before, hidden in the middle of a fade, and left aside a while: the next starts over.
            var earlier = _shower.ShowFullQueue(Vector3.UnitZ * 5f);
            // Stops while the image is partly faded, so a reused object that kept its alpha or its
            // running time would fail the checks below.
            Step(Dt, 36);
            earlier.Hide();
            Step(Dt, 120);
        }
        var warning = ObjectOf(_shower.ShowFullQueue(Vector3.UnitZ * 5f));
        var image = warning.GetComponent<FullQueueWidgetAnimation>()!.Image!;
        Assert.Equal(0f, image.Alpha);

        // Fades ease out: halfway through a fade in the image is three quarters of the way there.
        var expected = new (float Time, float Alpha)[]
        {
            (0.5f, 0.75f), (1f, 1f), (1.5f, 0.25f), (2f, 0f), (4f, 0f), (6.75f, 0f),
            (7.5f, 0.75f), (8f, 1f), (9f, 0f), (14.5f, 0.75f),
        };
        float now = 0f;
        foreach (var (time, alpha) in expected)
        {
            // Steps only the time since the last sample. The cast drops any fraction, so sample
            // times must be whole multiples of Dt. The samples cover a fade in over the first
            // second, a fade out over the next, and a clear rest until 7 s, when 7.5 s repeats the
            // 0.75 of 0.5 s.
            Step(Dt, (int)((time - now) / Dt));
            now = time;
            Assert.True(MathF.Abs(alpha - image.Alpha) < 1e-4f, $"at {time} s the alpha is {image.Alpha}, expected {alpha}");
        }
    }

    [Fact]
    public void Widgets_are_plain_screen_decorations_that_never_catch_the_pointer()
    {
        Show("bar", Vector3.UnitZ * 5f);
        Show("waiting", Vector3.UnitZ * 6f);
        Show("full", Vector3.UnitZ * 7f);
        Step(Dt);
        // Inactive children are included so that a part which is switched off at the moment cannot
        // hide a graphic that would catch the pointer later.
        var graphics = Canvas.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true);
        Assert.NotEmpty(graphics);
        Assert.All(graphics, g => Assert.False(g.RaycastTarget, $"{g.GameObject.Name} catches the pointer"));
    }
}
