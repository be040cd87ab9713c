/*
 * Checks the rules by which an animator moves between states: triggers, conditions, exit times,
 * blends, direct jumps and the choice of clock. Most tests build a tiny controller through the
 * fixture, set parameters, move time on and look at the current state. Those using Advance control
 * the animator's time directly, while those using world steps include the world's own clock. The
 * last tests cover wrong input, where a bad parameter access only warns but an unsound controller
 * is refused.
 */
using Drillyard.Engine.Animation;
using Drillyard.Engine.Logging;
using static Drillyard.Engine.Tests.Animation.AnimatorFixture;

namespace Drillyard.Engine.Tests.Animation;

public class AnimatorStateMachineTests
{
    /// <summary>
    /// Die is tested only by Walk, so in Idle it can be set without effect. Shoot has no condition
    /// and returns to Idle by exit time alone.
    /// </summary>
    private static AnimatorController ShootController() => new()
    {
        Parameters = { Parameter("Fire", AnimatorParameterType.Trigger), Parameter("Walk", AnimatorParameterType.Bool),
            Parameter("Die", AnimatorParameterType.Trigger) },
        States =
        {
            State("Idle", transitions: [To("Shoot", When("Fire")), To("Walk", When("Walk"))]),
            State("Shoot", length: 0.5f, transitions: [new AnimatorTransition { Destination = "Idle", HasExitTime = true, Duration = 0f }]),
            State("Walk", loop: true, transitions: [To("Dead", When("Die")), To("Idle", When("Walk", AnimatorConditionMode.IfNot))]),
            State("Dead"),
        },
        DefaultState = "Idle",
    };

    /// <summary>
    /// A trigger is a flag and not a counter. Setting it by name and by hash reaches the same flag,
    /// so one shot follows.
    /// </summary>
    [Fact]
    public void ATriggerSetTwiceFiresOneTransitionAndIsConsumed()
    {
        var (world, animator) = Create(ShootController());
        animator.SetTrigger("Fire");
        animator.SetTrigger(Animator.StringToHash("Fire"));

        // 90 frames are 1.5 seconds. The half-second shot ends well before that, leaving time for
        // a second Shoot to show up if the trigger were still set.
        var entered = Run(world, animator, frames: 90);

        Assert.Equal(new[] { "Shoot", "Idle" }, entered);
        Assert.False(animator.GetBool("Fire"));
    }

    [Fact]
    public void ATriggerNoTransitionTestsStaysSetUntilResetOrConsumed()
    {
        var (world, animator) = Create(ShootController());
        animator.SetTrigger("Die");
        Assert.Empty(Run(world, animator, frames: 30));
        Assert.True(animator.GetBool("Die"));

        animator.ResetTrigger("Die");
        Assert.False(animator.GetBool("Die"));

        // The order of the result shows the waiting trigger at work: Walk is entered because of
        // its bool, and there Die is tested for the first time and consumed.
        animator.SetTrigger("Die");
        animator.SetBool("Walk", true);
        // Both names appear because the two transitions happen in different frames; Run would not
        // see Walk if it were left within the same step.
        Assert.Equal(new[] { "Walk", "Dead" }, Run(world, animator, frames: 5));
        Assert.False(animator.GetBool("Die"));
    }

    /// <summary>
    /// Greater and Less are strict: 0.5 against a threshold of 0.5 moves neither way. For bools the
    /// threshold plays no part, so those rows pass 0.
    /// </summary>
    [Theory]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.6f, 0.5f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.4f, 0.5f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Greater, 3f, 2f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equals, 3f, 2f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 3f, 2f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 1f, 0f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 1f, 0f, false)]
    public void ConditionsTestTheirParameter(AnimatorParameterType type, AnimatorConditionMode mode, float value,
        float threshold, bool moves)
    {
        var controller = new AnimatorController
        {
            Parameters = { Parameter("P", type) },
            States = { State("A", transitions: [To("B", When("P", mode, threshold))]), State("B") },
        };
        var (world, animator) = Create(controller);
        // The rows carry each value as a float, so it is turned into the parameter's own type
        // here; for a bool, anything but 0 is true.
        switch (type)
        {
            case AnimatorParameterType.Float: animator.SetFloat("P", value); break;
            case AnimatorParameterType.Int: animator.SetInteger("P", (int)value); break;
            default: animator.SetBool("P", value != 0f); break;
        }

        world.Step(1f / 60f);

        Assert.Equal(moves ? "B" : "A", animator.CurrentStateName);
    }

    /// <summary>
    /// The clip lasts one second, so exit times equal seconds. Once passed, an exit point stays
    /// open until the loop ends: with 0.75, a condition met at 0.9 moves at 0.95, but one met at
    /// 1.2 waits for 1.75. Without looping it stays open, so 0.8 gives 0.85. An exit time of 1.5
    /// counts whole loops and is reached once, half way through the second.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0f, 0.5f)]
    [InlineData(false, 0.5f, 0.8f, 0.85f)]
    [InlineData(true, 0.75f, 0f, 0.75f)]
    [InlineData(true, 0.75f, 0.9f, 0.95f)]
    [InlineData(true, 0.75f, 1.2f, 1.75f)]
    [InlineData(true, 1.5f, 0f, 1.5f)]
    public void ExitTimeHoldsTheTransitionBack(bool loop, float exitTime, float conditionFrom, float expectedAt)
    {
        const float dt = 0.05f;
        var controller = new AnimatorController
        {
            Parameters = { Parameter("Go", AnimatorParameterType.Bool) },
            States =
            {
                State("A", length: 1f, loop: loop,
                    transitions: [new AnimatorTransition { Destination = "B", HasExitTime = true, ExitTime = exitTime, Duration = 0f,
                        Conditions = { When("Go") } }]),
                State("B"),
            },
        };
        var (_, animator) = Create(controller);

        float? movedAt = null;
        for (int frame = 0; frame < 60 && movedAt is null; frame++)
        {
            // The small tolerance absorbs rounding in frame * dt, which could otherwise delay the
            // condition by a frame.
            if (frame * dt >= conditionFrom - 1e-4f)
                animator.SetBool("Go", true);
            animator.Advance(dt);
            // Time is read after the step, hence frame + 1. The loop ends after three seconds at
            // the latest, and movedAt then stays null.
            if (animator.CurrentStateName == "B")
                movedAt = (frame + 1) * dt;
        }

        Assert.NotNull(movedAt);
        Assert.Equal(expectedAt, movedAt.Value, 3);
    }

    /// <summary>
    /// The clock goes from 0.1 to 0.7 and then to 1.1. Within its loop that last position is 0.1,
    /// below the exit point, so the crossing has to be judged from the distance covered and not
    /// from where the frame ends.
    /// </summary>
    [Fact]
    public void ALongFrameThatJumpsOverTheExitPointOfALoopStillTransitions()
    {
        var controller = new AnimatorController
        {
            States =
            {
                State("A", loop: true, transitions: [new AnimatorTransition { Destination = "B", HasExitTime = true, ExitTime = 0.75f, Duration = 0f }]),
                State("B"),
            },
        };
        var (_, animator) = Create(controller);
        animator.Play("A", 0.1f);
        animator.Advance(0.6f);
        Assert.Equal("A", animator.CurrentStateName);

        animator.Advance(0.4f);

        Assert.Equal("B", animator.CurrentStateName);
    }

    /// <summary>
    /// The first Advance starts the blend and the second takes it 0.25 further, half of its
    /// duration of 0.5. B has then played 0.25 of its 2 seconds, which is 0.125 normalized.
    /// </summary>
    [Fact]
    public void ATransitionBlendsForItsDurationWhileTheSourceStaysCurrent()
    {
        var controller = new AnimatorController
        {
            Parameters = { Parameter("Go", AnimatorParameterType.Trigger) },
            States = { State("A", transitions: [new AnimatorTransition { Destination = "B", Duration = 0.5f, Conditions = { When("Go") } }]), State("B", length: 2f) },
        };
        var (_, animator) = Create(controller);
        animator.SetTrigger("Go");
        animator.Advance(0.25f);
        Assert.True(animator.IsInTransition(0));

        animator.Advance(0.25f);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));
        // IsName accepts the bare state name, as above, and also the name with its layer in front.
        Assert.True(animator.GetNextStateInfo(0).IsName("Base Layer.B"));
        Assert.Equal(0.5f, animator.TransitionProgress, 4);
        Assert.Equal(0.125f, animator.GetNextStateInfo(0).NormalizedTime, 4);

        // The blend's clock reaches 0.55 and passes the duration. B becomes current and keeps the
        // time it gathered while blending, so it does not start from 0.
        animator.Advance(0.3f);
        Assert.False(animator.IsInTransition(0));
        var info = animator.GetCurrentStateInfo(0);
        Assert.Equal(Animator.StringToHash("B"), info.ShortNameHash);
        Assert.Equal(2f, info.Length);
        Assert.Equal(0.55f / 2f, info.NormalizedTime, 4);
    }

    [Fact]
    public void PlayJumpsAndRebindRestoresDefaults()
    {
        var controller = new AnimatorController
        {
            Parameters = { new AnimatorParameter { Name = "Speed", Type = AnimatorParameterType.Float, DefaultFloat = 1.5f } },
            States = { State("Idle"), State("Run", length: 2f) },
            DefaultState = "Idle",
        };
        var (_, animator) = Create(controller);
        animator.SetFloat("Speed", 4f);
        // The second argument is normalized time: 0.5 of a two-second clip gives a StateTime of 1.
        // The jump takes effect at once, without an Advance.
        animator.Play(Animator.StringToHash("Run"), 0.5f);
        Assert.Equal("Run", animator.CurrentStateName);
        Assert.Equal(1f, animator.StateTime, 4);

        // Rebind also acts at once and puts back the state, its time and the parameter's default
        // of 1.5 in place of 4.
        animator.Rebind();

        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0f, animator.StateTime);
        Assert.Equal(1.5f, animator.GetFloat("Speed"));
    }

    /// <summary>
    /// Five steps of 0.1 are half a second of real time. A scale of 0 holds the normal clock still
    /// but not the unscaled one, and a scale of 0.5 leaves 0.25.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 0.5f)]
    [InlineData(AnimatorUpdateMode.Normal, 0.5f, 0.25f)]
    public void TheAnimationStepAdvancesOnTheChosenClock(AnimatorUpdateMode mode, float timeScale, float expected)
    {
        var (world, animator) = Create(new AnimatorController { States = { State("Idle", loop: true) } });
        animator.UpdateMode = mode;
        world.Time.TimeScale = timeScale;
        for (int i = 0; i < 5; i++)
            world.Step(0.1f);
        Assert.Equal(expected, animator.StateTime, 4);
    }

    /// <summary>
    /// Fixed values pin the algorithm down, since hashes computed elsewhere would no longer match
    /// after a change. The é takes two bytes in UTF-8, so its row fails if characters are hashed
    /// instead of bytes.
    /// </summary>
    [Theory]
    [InlineData("MovementSpeed", 210244563)]
    [InlineData("Die", 1030302321)]
    [InlineData("", -2128831035)]
    [InlineData("é", 513665217)]
    public void NameHashesAreFnv1aOfTheUtf8Name(string name, int hash) => Assert.Equal(hash, Animator.StringToHash(name));

    [Fact]
    public void ParametersReadTheSameByNameAndByHash()
    {
        var controller = new AnimatorController
        {
            Parameters = { Parameter("F", AnimatorParameterType.Float), Parameter("I", AnimatorParameterType.Int), Parameter("B", AnimatorParameterType.Bool) },
            States = { State("Idle") },
        };
        var (_, animator) = Create(controller);
        // Each parameter is written by one route and read by the other, so agreement shows that
        // both lead to the same value.
        animator.SetFloat(Animator.StringToHash("F"), 2.5f);
        animator.SetInteger("I", 7);
        animator.SetBool(Animator.StringToHash("B"), true);
        Assert.Equal(2.5f, animator.GetFloat("F"));
        Assert.Equal(7, animator.GetInteger(Animator.StringToHash("I")));
        Assert.True(animator.GetBool("B"));
    }

    [Fact]
    public void AMissingOrMistypedParameterWarnsOnceAndChangesNothing()
    {
        // The world is built by hand here because the fixture gives no access to a log.
        var log = new Log();
        var capture = new CaptureSink();
        log.AddSink(capture);
        var world = new World(log) { ThrowOnCallbackException = true };
        var go = world.Scenes.CreateScene("Test").CreateObject("Pawn");
        var animator = go.AddComponent<Animator>();
        animator.Controller = new AnimatorController { Parameters = { Parameter("Speed", AnimatorParameterType.Float) }, States = { State("Idle") } };

        animator.SetFloat("Sped", 1f);
        // The same wrong name is used twice, and Assert.Single below allows one message for it.
        animator.SetFloat("Sped", 2f);
        // The type must match as well: the write is dropped with a warning, and Speed keeps its
        // default of 0.
        animator.SetBool("Speed", true);

        Assert.Equal(0f, animator.GetFloat("Speed"));
        Assert.Single(capture.Entries, e => e.Message.Contains("'Sped' does not exist"));
        Assert.True(capture.Contains("is a Float, not a Bool", LogLevel.Warning));
    }

    /// <summary>
    /// Validate collects its findings and does not stop at the first, so one controller can hold
    /// six separate faults.
    /// </summary>
    [Fact]
    public void AnUnsoundControllerNamesEveryProblem()
    {
        var controller = new AnimatorController
        {
            Name = "Broken",
            Parameters = { Parameter("Go", AnimatorParameterType.Float) },
            States =
            {
                State("A", transitions: [To("Nowhere", When("Go")), To("A", When("Missing")), new AnimatorTransition { Destination = "A" }]),
                new AnimatorState { Name = "A" },
            },
            DefaultState = "Z",
        };

        var problems = controller.Validate();

        Assert.Contains(problems, p => p.Contains("'Nowhere'") && p.Contains("not a state"));
        Assert.Contains(problems, p => p.Contains("Float parameter 'Go' with If"));
        Assert.Contains(problems, p => p.Contains("'Missing', which is not declared"));
        Assert.Contains(problems, p => p.Contains("neither conditions nor an exit time"));
        Assert.Contains(problems, p => p.Contains("state 'A' is declared twice"));
        Assert.Contains(problems, p => p.Contains("default state 'Z'"));
        var world = new World();
        var animator = world.Scenes.CreateScene("Test").CreateObject("Pawn").AddComponent<Animator>();
        // Assigning the controller is what throws, before any step runs, and the message names the
        // controller so that it can be found.
        var error = Assert.Throws<InvalidOperationException>(() => animator.Controller = controller);
        Assert.Contains("Broken", error.Message);
    }
}
