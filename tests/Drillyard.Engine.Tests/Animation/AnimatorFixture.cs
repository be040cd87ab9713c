/*
 * Supplies the shared parts of the animator tests: short builders for controllers, a world with
 * one animated object, and two components that receive animation events. A test builds a
 * controller, passes it to Create, then moves time with Run, world steps or Advance. EventJournal
 * keeps the calls for comparison, while EventCounter only adds numbers and so suits allocation
 * tests.
 */
using Drillyard.Engine.Animation;

namespace Drillyard.Engine.Tests.Animation;

/// <summary>Small controllers and a world with one animated object.</summary>
internal static class AnimatorFixture
{
    public static (World World, Animator Animator) Create(AnimatorController controller, params Behaviour[] receivers)
    {
        var world = new World { ThrowOnCallbackException = true };
        var scene = world.Scenes.CreateScene("Test");
        // The object stays inactive until receivers and controller are in place, so the animator
        // becomes active with everything it needs, including for an event at time zero.
        var go = scene.CreateObject("Pawn", active: false);
        foreach (var receiver in receivers)
            go.AttachComponent(receiver);
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        go.SetActive(true);
        return (world, animator);
    }

    public static AnimatorParameter Parameter(string name, AnimatorParameterType type) => new() { Name = name, Type = type };

    public static AnimatorState State(string name, float length = 1f, bool loop = false, params AnimatorTransition[] transitions) =>
        new() { Name = name, Clip = new AnimationClip { Name = name, Length = length, Loop = loop }, Transitions = [.. transitions] };

    /// <summary>
    /// With a duration of 0 there is no blend, so the destination is current in the frame the
    /// transition fires.
    /// </summary>
    public static AnimatorTransition To(string destination, params AnimatorCondition[] conditions) =>
        new() { Destination = destination, Duration = 0f, Conditions = [.. conditions] };

    public static AnimatorCondition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If,
        float threshold = 0f) => new() { Parameter = parameter, Mode = mode, Threshold = threshold };

    /// <summary>Counts the states an animator enters, frame by frame.</summary>
    public static List<string> Run(World world, Animator animator, int frames, float dt = 1f / 60f)
    {
        // The name is compared once per step. The starting state is not listed, and a state
        // entered and left within one step, or re-entered, goes unseen.
        var entered = new List<string>();
        string last = animator.CurrentStateName;
        for (int i = 0; i < frames; i++)
        {
            world.Step(dt);
            if (animator.CurrentStateName != last)
                entered.Add(last = animator.CurrentStateName);
        }
        return entered;
    }
}

/// <summary>Writes down every animation event it receives, with its argument.</summary>
internal sealed class EventJournal : Behaviour
{
    public readonly List<string> Calls = new();
    public Action<string>? OnCall;

    public void Step() => Note("Step");

    public void Say(string text) => Note($"Say:{text}");

    /// <summary>
    /// Private on purpose of the tests' expectations: events must reach non-public methods too.
    /// </summary>
    private void Weigh(float value) => Note($"Weigh:{value}");

    public void Count(int value) => Note($"Count:{value}");

    /// <summary>
    /// Shares its name with the overload taking an int. An event carrying 3 is expected to arrive
    /// as "Count:3", not here.
    /// </summary>
    public void Count() => Note("Count:none");

    private void Note(string call)
    {
        // Recorded before the callback runs, so the call is kept even if the callback changes the
        // state.
        Calls.Add(call);
        OnCall?.Invoke(call);
    }
}

/// <summary>Counts the animation events it receives, allocating nothing.</summary>
internal sealed class EventCounter : Behaviour
{
    public int Steps;
    public float Weight;

    public void Step() => Steps++;

    public void Weigh(float value) => Weight += value;
}
