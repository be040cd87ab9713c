/*
 * Checks when a clip's animation events reach the components beside the animator, and what a step
 * with events costs. The tests build a one-second looping clip, give it to an animator and move
 * time on, either directly with Advance or through whole world steps. The receiver notes the
 * calls, and the assertions compare them with the points in time that were crossed.
 */
using Drillyard.Engine.Animation;
using static Drillyard.Engine.Tests.Animation.AnimatorFixture;

namespace Drillyard.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// No default state is named, so the tests rely on the animator entering the first listed
    /// state. The events keep the order given here.
    /// </summary>
    private static AnimatorController Looping(params AnimationEvent[] events) => new()
    {
        States = { new AnimatorState { Name = "Loop", Clip = new AnimationClip { Name = "Loop", Length = 1f, Loop = true, Events = [.. events] } } },
    };

    private static AnimationEvent At(float time, string function, string text = "", float number = 0f, int count = 0) =>
        new() { Time = time, FunctionName = function, StringParameter = text, FloatParameter = number, IntParameter = count };

    /// <summary>
    /// The clock goes from 0.1 to 2.4 in one step, crossing 0.25, 0.5 and 0.75 twice and then 2.25,
    /// which makes seven calls.
    /// </summary>
    [Fact]
    public void EventsFireOncePerLoopInTimeOrderEvenWhenAFrameJumpsOverThem()
    {
        var journal = new EventJournal();
        // Authored out of order: the sweep sorts by time.
        var (_, animator) = Create(Looping(At(0.75f, "Count", count: 3), At(0.25f, "Say", "a"), At(0.5f, "Weigh", number: 0.5f)),
            journal);

        animator.Advance(0.1f);
        Assert.Empty(journal.Calls);
        animator.Advance(2.3f);

        Assert.Equal(new[] { "Say:a", "Weigh:0.5", "Count:3", "Say:a", "Weigh:0.5", "Count:3", "Say:a" }, journal.Calls);
        // A step of no length must not fire again what the last one already passed.
        animator.Advance(0.0f);
        animator.Advance(0.1f);
        Assert.Equal(7, journal.Calls.Count);
    }

    [Fact]
    public void AnEventAtTheStartFiresOnEntryAndAtEachLoopButNotTwiceAtOnePoint()
    {
        var journal = new EventJournal();
        var (world, animator) = Create(Looping(At(0f, "Step")), journal);

        // 140 steps of 1/50 are 2.8 seconds: one call on entry, then one each at 1 and 2 seconds.
        for (int i = 0; i < 140; i++)
            world.Step(1f / 50f);

        Assert.Equal(3, journal.Calls.Count);
        Assert.All(journal.Calls, c => Assert.Equal("Step", c));
    }

    [Fact]
    public void AStateChangeInsideAnEventStopsTheOldClipsRemainingEvents()
    {
        var journal = new EventJournal();
        var controller = Looping(At(0.2f, "Step"), At(0.4f, "Say", "late"));
        controller.States.Add(new AnimatorState { Name = "Other" });
        var (_, animator) = Create(controller, journal);
        // Hooked up after Create because the callback needs the animator. The change happens
        // inside the sweep from 0 to 0.5, which would otherwise reach 0.4 too.
        journal.OnCall = call =>
        {
            if (call == "Step")
                animator.Play("Other");
        };

        animator.Advance(0.5f);

        Assert.Equal(new[] { "Step" }, journal.Calls);
        Assert.Equal("Other", animator.CurrentStateName);
    }

    [Fact]
    public void EventsWithoutAReceiverWarnOnce()
    {
        var log = new Logging.Log();
        var capture = new Logging.CaptureSink();
        log.AddSink(capture);
        var world = new World(log) { ThrowOnCallbackException = true };
        var animator = world.Scenes.CreateScene("Test").CreateObject("Pawn").AddComponent<Animator>();
        animator.Controller = Looping(At(0.5f, "Nobody"));

        // Three seconds cross the event at 0.5, 1.5 and 2.5, yet one warning may appear.
        animator.Advance(3f);

        Assert.Single(capture.Entries, e => e.Message.Contains("'Nobody'"));
    }

    [Fact]
    public void AStepOfAnimatorsWithEventsAllocatesNothing()
    {
        var counter = new EventCounter();
        var controller = Looping(At(0.1f, "Step"), At(0.6f, "Weigh", number: 1f));
        controller.Parameters.Add(new AnimatorParameter { Name = "Speed", Type = AnimatorParameterType.Float });
        var (world, animator) = Create(controller, counter);
        int speed = Animator.StringToHash("Speed");
        // Ten seconds of warm-up keep first-use costs out of the measurement. With the ten
        // measured seconds, the event at 0.1 is passed 20 times.
        for (int i = 0; i < 300; i++)
            world.Step(1f / 30f);

        long allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                animator.SetFloat(speed, i);
                animator.SetFloat("Speed", i);
                world.Step(1f / 30f);
            }
        });

        Assert.Equal(20, counter.Steps);
        Assert.Equal(0, allocated);
    }
}
