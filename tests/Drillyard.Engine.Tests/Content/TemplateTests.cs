/*
 * Tests how templates become objects: nesting, overrides, variants, and the order of filling
 * fields and waking. Nested supplies three files in which squad contains pawn and pawn contains
 * gun twice, so a value can be set at up to three levels. Some tests instantiate the templates
 * fully, while another uses BuildInactive to look at the objects before their callbacks run.
 */
using System.Numerics;
using Drillyard.Engine.Content;

namespace Drillyard.Engine.Tests.ContentFiles;

public class TemplateTests
{
    /// <summary>gun inside pawn inside squad, each level overriding what is inside it.</summary>
    private static ContentFolder Nested() => new ContentFolder()
        .Write("templates/gun", """
            {"kind": "template", "name": "Gun",
             "components": [{"type": "ContentProbe", "_speed": 1}],
             "children": [{"name": "Barrel", "position": [0, 0, 1],
                           "components": [{"type": "ContentProbe", "_target": "@."}, {"type": "ContentHealth", "Max": 5, "_owner": "@."}]}]}
            """)
        .Write("templates/pawn", """
            {"kind": "template", "name": "Pawn",
             "components": [{"type": "ContentProbe", "_target": "@LeftGun/Barrel"}],
             "children": [
               {"template": "templates/gun", "name": "LeftGun", "position": [1, 0, 0],
                "overrides": {"Barrel": {"components": {"ContentHealth": {"Max": 20}}}}},
               {"template": "templates/gun", "name": "RightGun", "position": [-1, 0, 0]}]}
            """)
        .Write("templates/squad", """
            {"kind": "template", "name": "Squad",
             "children": [
               {"template": "templates/pawn",
                "overrides": {
                  "LeftGun/Barrel": {"active": false, "components": {"ContentProbe": {"_speed": 9}}},
                  "RightGun": {"scale": 2, "addChildren": [{"name": "Scope"}],
                               "addComponents": [{"type": "ContentHealth", "Max": 3}]},
                  ".": {"components": {"ContentProbe": {"_target": "@Pawn/RightGun/Barrel"}}}}}]}
            """);

    [Fact]
    public void NestedTemplatesApplyOverridesLevelByLevel()
    {
        using var folder = Nested();
        var squad = folder.Instantiate("templates/squad");
        var pawn = squad.Transform.Find("Pawn")!;
        var left = pawn.Find("LeftGun")!;
        var right = pawn.Find("RightGun")!;
        var leftBarrel = left.Find("Barrel")!;
        var rightBarrel = right.Find("Barrel")!;

        // The pawn's override of its gun survives the squad's override of the same child.
        Assert.Equal(20, leftBarrel.GetComponent<ContentHealth>()!.Max);
        // Three files meet in this barrel: gun sets Max 5 and its probe keeps the default speed,
        // pawn raises Max to 20, and squad sets the speed to 9 and turns the object off. Each
        // override touches the named fields alone.
        Assert.Equal(9f, leftBarrel.GetComponent<ContentProbe>()!.Speed);
        Assert.False(leftBarrel.GameObject.ActiveSelf);
        // The right barrel has no override of its own, so it shows the gun file's value and proves
        // that the two guns do not share changes.
        Assert.Equal(5, rightBarrel.GetComponent<ContentHealth>()!.Max);
        Assert.Equal(1f, rightBarrel.GetComponent<ContentProbe>()!.Speed);

        Assert.Equal(new Vector3(1, 0, 0), left.LocalPosition);
        // A single number for scale applies to all three axes.
        Assert.Equal(new Vector3(2), right.LocalScale);
        // Children from addChildren follow the template's own, and addComponents likewise puts the
        // new component after the existing ones.
        Assert.Equal(["Barrel", "Scope"], right.Children.Select(c => c.GameObject.Name));
        Assert.Equal([typeof(Transform), typeof(ContentProbe), typeof(ContentHealth)],
            right.GameObject.Components.Select(c => c.GetType()));
        Assert.Equal(3, right.GetComponent<ContentHealth>()!.Max);

        // References written inside a template point into that instance; the squad re-aims the pawn's.
        Assert.Same(left, leftBarrel.GetComponent<ContentProbe>()!.Target);
        // Both guns come from one file with the same "@." reference, but each barrel must find its
        // own gun and not the other one.
        Assert.Same(right, rightBarrel.GetComponent<ContentProbe>()!.Target);
        Assert.Same(left.GetComponent<ContentProbe>(), leftBarrel.GetComponent<ContentHealth>()!.Owner);
        Assert.Same(right.GetComponent<ContentProbe>(), rightBarrel.GetComponent<ContentHealth>()!.Owner);
        // The override's path starts at the squad, where it is written, and so begins with Pawn.
        // The pawn's own path to LeftGun/Barrel starts at the pawn.
        Assert.Same(rightBarrel, pawn.GetComponent<ContentProbe>()!.Target);
    }

    [Fact]
    public void OverridesDoNotLeakIntoTheTemplatesTheyChange()
    {
        using var folder = Nested();
        // Built first and then ignored: if its overrides changed the loaded templates, the pawn
        // and gun built next from the same library would show it.
        folder.Instantiate("templates/squad");
        var pawn = folder.Instantiate("templates/pawn");
        var gun = folder.Instantiate("templates/gun");

        Assert.Same(pawn.Transform.Find("LeftGun/Barrel"), pawn.GetComponent<ContentProbe>()!.Target);
        Assert.True(pawn.Transform.Find("LeftGun/Barrel")!.GameObject.ActiveSelf);
        Assert.Equal(20, pawn.Transform.Find("LeftGun/Barrel")!.GetComponent<ContentHealth>()!.Max);
        // The squad adds a ContentHealth to RightGun, but a pawn built alone must have just the
        // gun's probe there.
        Assert.Equal(1, pawn.Transform.Find("RightGun")!.GameObject.Components.Count(c => c is not Transform));
        Assert.Equal(5, gun.Transform.Find("Barrel")!.GetComponent<ContentHealth>()!.Max);
    }

    [Fact]
    public void TemplatesBuildInactiveWithFieldsFilledBeforeAnyCallback()
    {
        using var folder = new ContentFolder()
            .Write("templates/pawn", """
                {"kind": "template", "name": "Pawn",
                 "components": [{"type": "ContentProbe", "_speed": 4, "_target": "@Body"}, {"type": "ContentHealth"},
                                {"type": "ContentProbe", "enabled": false}],
                 "children": [{"name": "Body", "active": false, "components": [{"type": "ContentProbe"}]}]}
                """)
            .Write("templates/sleeper", """{"kind": "template", "active": false}""");
        var (world, scene) = ContentFolder.NewWorld();
        var library = folder.Library;

        // The root comes back inactive, and the out value tells whether the template wants it
        // active. The caller has to activate it, which leaves time to change the object before
        // Awake.
        var root = library.BuildInactive(library.GetTemplate("templates/pawn"), null, scene, out bool active);
        var probes = root.GetComponents<ContentProbe>();
        Assert.True(active);
        Assert.False(root.ActiveSelf);
        Assert.All(root.GetComponentsInChildren<ContentProbe>(includeInactive: true), p => Assert.Equal(0, p.Awakes));
        Assert.Equal(4f, probes[0].Speed);

        root.SetActive(true);
        // Activation triggers Awake. The recorded speed of 4, the sibling and the target show that
        // the fields and the later ContentHealth were there before it.
        Assert.Equal((1, 4f, true), (probes[0].Awakes, probes[0].SpeedAtAwake, probes[0].SiblingAtAwake));
        Assert.Same(root.Transform.Find("Body"), probes[0].TargetAtAwake);
        // A disabled component on an active object still gets Awake; it just does not count as
        // active and enabled. Body is itself inactive, so its probe does not wake.
        Assert.Equal(1, probes[1].Awakes);
        Assert.False(probes[1].IsActiveAndEnabled);
        Assert.Equal(0, root.Transform.Find("Body")!.GetComponent<ContentProbe>()!.Awakes);

        library.BuildInactive(library.GetTemplate("templates/sleeper"), root.Transform, null, out bool sleeperActive);
        Assert.False(sleeperActive);
        // The sleeper file gives no name, so the object takes the last part of its path.
        Assert.Equal(["Body", "sleeper"], root.Transform.Children.Select(c => c.GameObject.Name));
        world.Step(1f / 60f);
    }

    [Fact]
    public void ObjectPropertiesAndTemplateVariants()
    {
        // A variant is a template based on another: its settings apply to the gun's root, and its
        // overrides reach the children. Layers may be given by a name from the build file, here 9
        // for Pawns, or as a plain number such as the barrel's 3.
        using var folder = Nested()
            .Write("build", """{"scenes": [], "layers": {"Pawns": 9}}""")
            .Write("templates/big-gun", """
                {"kind": "template", "template": "templates/gun", "name": "BigGun", "scale": 2, "layer": "Pawns",
                 "tag": "Weapon", "rotation": [0, 90, 0], "overrides": {"Barrel": {"layer": 3}}}
                """);
        var gun = folder.Instantiate("templates/big-gun");

        Assert.Equal(("BigGun", 9, "Weapon"), (gun.Name, gun.Layer, gun.Tag));
        Assert.Equal(new Vector3(2), gun.Transform.LocalScale);
        // A dot product near 1 means nearly the same rotation, which allows for rounding in the
        // conversion from angles.
        Assert.True(Quaternion.Dot(MathX.Euler(0, 90, 0), gun.Transform.LocalRotation) > 0.99999f);
        Assert.Equal(3, gun.Transform.Find("Barrel")!.GameObject.Layer);
        // The root's scale of 2 does not alter the barrel's local position, which stays as the gun
        // file has it.
        Assert.Equal(new Vector3(0, 0, 1), gun.Transform.Find("Barrel")!.LocalPosition);
    }
}
