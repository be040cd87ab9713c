/*
 * Checks that an animator which has settled in a state still notices when a transition opens. One
 * controller offers a way out of Rest for each parameter type, plus an any-state jump that returns
 * by exit time. The tests first run frames in which nothing happens, then change parameters or
 * defaults and compare the states entered afterwards. The count of frames matters: a single frame
 * proves that the reaction is not late.
 */
using Drillyard.Engine.Animation;
using static Drillyard.Engine.Tests.Animation.AnimatorFixture;

namespace Drillyard.Engine.Tests.Animation;

/// <summary>
/// An animator whose transitions found nothing ready tests one again as soon as a parameter it reads changes, and always
/// those waiting for an exit time.
/// </summary>
public class AnimatorRestTests
{
    /// <summary>
    /// Rest lists its exits in the order Fast, Many, Up, and that order decides between exits open
    /// together. Fast, Many and Up return once their condition no longer holds. Jump has no
    /// conditions and waits for its half-second clip.
    /// </summary>
    private static AnimatorController Controller() => new()
    {
        Parameters =
        {
            Parameter("Speed", AnimatorParameterType.Float), Parameter("Count", AnimatorParameterType.Int),
            Parameter("Up", AnimatorParameterType.Bool), Parameter("Go", AnimatorParameterType.Trigger),
        },
        States =
        {
            State("Rest", loop: true, transitions:
            [
                To("Fast", When("Speed", AnimatorConditionMode.Greater, 1f)),
                To("Many", When("Count", AnimatorConditionMode.Equals, 3f)),
                To("Up", When("Up")),
            ]),
            State("Fast", loop: true, transitions: [To("Rest", When("Speed", AnimatorConditionMode.Less, 1f))]),
            State("Many", loop: true, transitions: [To("Rest", When("Count", AnimatorConditionMode.NotEqual, 3f))]),
            State("Up", loop: true, transitions: [To("Rest", When("Up", AnimatorConditionMode.IfNot))]),
            State("Jump", length: 0.5f, transitions: [new AnimatorTransition { Destination = "Rest", HasExitTime = true, Duration = 0f }]),
        },
        AnyStateTransitions = { new AnimatorTransition { Destination = "Jump", Duration = 0f, Conditions = [When("Go")] } },
        DefaultState = "Rest",
    };

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a key and looks up the action
    /// here.
    /// </summary>
    private static readonly Dictionary<string, Action<Animator>> Changes = new()
    {
        ["speed"] = a => a.SetFloat("Speed", 2f),
        ["speed after the same value"] = a =>
        {
            // The test has set 0.5 before, so this is a change that opens nothing. The following
            // change to 2 must still be noticed.
            a.SetFloat("Speed", 0f);
            a.SetFloat("Speed", 2f);
        },
        ["speed after NaN"] = a =>
        {
            // NaN is not greater than 1, so Fast stays closed. NaN also equals nothing, itself
            // included, so a comparison with the old value must cope with it.
            a.SetFloat("Speed", float.NaN);
            a.SetFloat("Speed", 2f);
        },
        ["count"] = a => a.SetInteger("Count", 3),
        ["bool"] = a => a.SetBool("Up", true),
        ["trigger"] = a => a.SetTrigger("Go"),
        // Both open at once: the first listed wins, as when every transition is tested.
        ["bool and speed"] = a =>
        {
            a.SetBool("Up", true);
            a.SetFloat("Speed", 2f);
        },
        ["count, speed and trigger"] = a =>
        {
            // All three exits are open, and Jump is expected: the any-state transition goes before
            // the ones listed on Rest.
            a.SetInteger("Count", 3);
            a.SetFloat("Speed", 2f);
            a.SetTrigger("Go");
        },
    };

    [Theory]
    [InlineData("speed", "Fast")]
    [InlineData("speed after the same value", "Fast")]
    [InlineData("speed after NaN", "Fast")]
    [InlineData("count", "Many")]
    [InlineData("bool", "Up")]
    [InlineData("trigger", "Jump")]
    [InlineData("bool and speed", "Fast")]
    [InlineData("count, speed and trigger", "Jump")]
    public void A_change_after_frames_at_rest_fires_its_transition_on_the_next_frame(string change, string state)
    {
        var (world, animator) = Create(Controller());
        // Values that leave every transition closed.
        animator.SetFloat("Speed", 0.5f);
        animator.SetInteger("Count", 2);
        // Twenty frames without a change let the animator come to rest before the parameter is
        // set.
        Assert.Empty(Run(world, animator, frames: 20));

        Changes[change](animator);

        Assert.Equal([state], Run(world, animator, frames: 1));
    }

    /// <summary>
    /// Up stays true during the jump. That is why the last run passes through Rest into Up again:
    /// Rest must test its transitions on entry, not wait for a new change.
    /// </summary>
    [Fact]
    public void Leaving_and_coming_back_tests_again_and_a_consumed_trigger_can_fire_once_more()
    {
        var (world, animator) = Create(Controller());
        animator.SetBool("Up", true);
        Assert.Equal(["Up"], Run(world, animator, frames: 10));
        animator.SetBool("Up", false);
        Assert.Equal(["Rest"], Run(world, animator, frames: 10));
        animator.SetBool("Up", true);
        Assert.Equal(["Up"], Run(world, animator, frames: 10));

        animator.SetTrigger("Go");
        // The jump ends on its exit time alone, with no parameter changed, and the rest it returns to tests afresh.
        Assert.Equal(["Jump", "Rest", "Up"], Run(world, animator, frames: 60));
        // Taking the transition cleared the trigger, so setting it again counts as a new request.
        Assert.False(animator.GetBool("Go"));
        animator.SetTrigger("Go");
        Assert.Equal(["Jump"], Run(world, animator, frames: 1));
    }

    [Fact]
    public void A_rebind_tests_again_with_the_defaults()
    {
        var controller = Controller();
        // Index 1 is Count, whose value 3 opens the way from Rest to Many.
        controller.Parameters[1].DefaultInt = 0;
        var (world, animator) = Create(controller);
        Assert.Empty(Run(world, animator, frames: 5));

        // The new defaults open a transition: no parameter was set, yet the rebound animator takes it.
        controller.Parameters[1].DefaultInt = 3;
        // Editing the default alone is not announced to the animator. This call marks the
        // controller as changed, and within two frames the animator has rebound and moved on.
        controller.MarkChanged();

        Assert.Equal(["Many"], Run(world, animator, frames: 2));
    }
}
