/*
 * Checks animator controllers that come from JSON files instead of code. Each test writes a small
 * content tree under a temporary folder, then either runs the content check over it or loads a
 * template and steps a world with the resulting object. Together they cover reporting of broken
 * references, asset links between controller, clip and template, and reuse of a pooled animator.
 */
using Drillyard.Engine.Animation;
using Drillyard.Engine.Content;

namespace Drillyard.Engine.Tests.Animation;

public sealed class AnimatorContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random name gives each test a
    /// folder of its own, removed again in Dispose.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "drillyard-animator-" + Guid.NewGuid().ToString("N"));

    public AnimatorContentTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void TheContentCheckReportsABrokenController()
    {
        // The scene is empty and does not use the controller, so the check has to find the broken
        // asset by looking through the content itself.
        Write("build", """{"scenes": ["scenes/empty"]}""");
        Write("scenes/empty", """{"kind": "scene", "objects": []}""");
        // The transition has an exit time and so needs no conditions. What is wrong are two names:
        // the default state and the destination, neither of which is a declared state.
        Write("assets/animators/broken", """
            {"kind": "asset", "type": "AnimatorController", "fields": {
              "Name": "Broken", "DefaultState": "Nowhere",
              "States": [{"Name": "Idle", "Transitions": [{"Destination": "Missing", "Duration": 0, "ExitTime": 1, "HasExitTime": true}]}]
            }}
            """);

        var errors = ContentCheck.CheckAll(_root, new ContentTypeRegistry(typeof(Animator).Assembly));

        Assert.NotEmpty(errors);
        // Problems inside the controller are reported at the asset's fields as a whole, not at the
        // single state or transition.
        Assert.All(errors, e => Assert.Equal(("assets/animators/broken.json", "$.fields"), (e.File, e.JsonPath)));
        Assert.Contains(errors, e => e.Message.Contains("Nowhere", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Message.Contains("Missing", StringComparison.Ordinal));
    }

    [Fact]
    public void AControllerAssetFileDrivesAnAnimatorFromATemplate()
    {
        // The two conditions differ on purpose: the one on Die leaves out its mode and must still
        // fire when the trigger is set. Walk takes its clip from another asset, and Dead has no
        // clip at all.
        Write("assets/animators/pawn", """
            {"kind": "asset", "type": "AnimatorController", "fields": {
              "Name": "Pawn",
              "Parameters": [{"Name": "MovementSpeed", "Type": "Float"}, {"Name": "Die", "Type": "Trigger"}],
              "DefaultState": "Idle",
              "States": [
                {"Name": "Idle", "Clip": {"Name": "Idle", "Length": 1, "Loop": true},
                 "Transitions": [{"Destination": "Walk", "Duration": 0,
                                  "Conditions": [{"Parameter": "MovementSpeed", "Mode": "Greater", "Threshold": 0.1}]}]},
                {"Name": "Walk", "Clip": "$asset:assets/clips/walk"},
                {"Name": "Dead"}],
              "AnyStateTransitions": [{"Destination": "Dead", "Duration": 0, "CanTransitionToSelf": false,
                                       "Conditions": [{"Parameter": "Die"}]}]
            }}
            """);
        Write("assets/clips/walk", """
            {"kind": "asset", "type": "AnimationClip", "fields": {"Name": "Walk", "Length": 0.5, "Loop": true,
              "Events": [{"Time": 0.25, "FunctionName": "Step"}]}}
            """);
        Write("templates/pawn", """
            {"kind": "template", "name": "Pawn",
             "components": [{"type": "EventJournal"}, {"type": "Animator", "Controller": "$asset:assets/animators/pawn"}]}
            """);
        // The registry is filled from the engine's assembly. EventJournal lives in the test
        // assembly, so it must be added by hand before the template can name it.
        var library = new ContentLibrary(_root, new ContentTypeRegistry(typeof(Animator).Assembly)
            .AddComponentType(typeof(EventJournal)));
        var world = new World { ThrowOnCallbackException = true };
        var pawn = library.Instantiate(library.GetTemplate("templates/pawn"), scene: world.Scenes.CreateScene("Test"));
        var animator = pawn.GetComponent<Animator>()!;
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetFloat("MovementSpeed", 1f);
        // One second in all. Walk is entered near the start, and its half-second clip then passes
        // the event at 0.25 in two loops, hence two calls.
        for (int i = 0; i < 30; i++)
            world.Step(1f / 30f);
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.Equal(2, pawn.GetComponent<EventJournal>()!.Calls.Count);

        // Idle and Walk list no transition to Dead, so this one can come only from the any-state
        // list.
        animator.SetTrigger("Die");
        world.Step(1f / 30f);
        Assert.Equal("Dead", animator.CurrentStateName);
        // The animator holds the very instance the library hands out for that path, so a
        // controller is shared and not copied per object.
        Assert.Same(library.LoadAsset<AnimatorController>("assets/animators/pawn"), animator.Controller);
    }

    [Fact]
    public void APooledAnimatorStartsItsNextLifeOnTheControllersDefaultsWithoutNewParameterStorage()
    {
        Write("assets/animators/unit", """
            {"kind": "asset", "type": "AnimatorController", "fields": {
              "Name": "Unit",
              "Parameters": [{"Name": "Speed", "Type": "Float", "DefaultFloat": 0.5}, {"Name": "Armed", "Type": "Bool"},
                             {"Name": "Rank", "Type": "Int", "DefaultInt": 2}],
              "DefaultState": "Idle",
              "States": [{"Name": "Idle", "Transitions": [{"Destination": "Aim", "Duration": 0, "Conditions": [{"Parameter": "Armed"}]}]},
                         {"Name": "Aim"}]
            }}
            """);
        Write("templates/unit", """
            {"kind": "template", "name": "Unit", "components": [{"type": "Animator", "Controller": "$asset:assets/animators/unit"}]}
            """);
        var library = new ContentLibrary(_root, new ContentTypeRegistry(typeof(Animator).Assembly));
        var world = new World { ThrowOnCallbackException = true };
        var scene = world.Scenes.CreateScene("Test");
        var template = library.GetTemplate("templates/unit");
        // Marked as pooled before the first object is made, so that the destroyed object can serve
        // the next Instantiate.
        library.SetPooled(template);
        Animator Life()
        {
            var unit = library.Instantiate(template, scene: scene);
            world.Step(1f / 30f);
            return unit.GetComponent<Animator>()!;
        }

        // The first life changes every parameter and leaves the default state, so a value carried
        // over would show in the second life.
        var first = Life();
        first.SetFloat("Speed", 3f);
        first.SetBool("Armed", true);
        first.SetInteger("Rank", 9);
        world.Step(1f / 30f);
        Assert.Equal("Aim", first.CurrentStateName);
        first.GameObject.Destroy();
        // Destroy is followed by two steps before the next object is asked for, so the old one has
        // left play by then.
        world.Step(1f / 30f);
        world.Step(1f / 30f);
        Animator again = null!;
        // Only taking the object from the pool and finding its animator is measured. The delegate
        // is created before the measurement starts.
        long bytes = AllocationMeter.BytesAllocatedBy(() => again = library.Instantiate(template, scene: scene).GetComponent<Animator>()!);
        // This step gives a leftover Armed the chance to move the animator to Aim, so Idle
        // afterwards shows that the flag was cleared before transitions were tested.
        world.Step(1f / 30f);

        Assert.Same(first, again);
        Assert.Equal(("Idle", 0.5f, false, 2), (again.CurrentStateName, again.GetFloat("Speed"), again.GetBool("Armed"), again.GetInteger("Rank")));
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Takes a path without its extension, as asset references are written, and creates missing
    /// folders first because WriteAllText does not.
    /// </summary>
    private void Write(string path, string json)
    {
        var full = Path.Combine(_root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }
}
