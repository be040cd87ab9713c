/*
 * Checks when `SubtreeVersion` changes, by making one named change to a small two-root scene and
 * comparing the number read before and after. The single theory builds a fresh world for each row,
 * steps it so that setup is finished, takes a reading, applies the change through a switch, steps
 * again and takes a second reading. The row's flag says whether the two must differ. The row text
 * and the switch label must match exactly, because the switch has no default: a row with no case
 * would run as "no change".
 */
using Drillyard.Engine;

namespace Drillyard.Engine.Tests.Core;

/// <summary>
/// A root's subtree version moves with every change of the tree beneath it and with nothing that happens under
/// another root, except orders of scenes and roots, which move every one. What is cached per subtree (a canvas's
/// flattened tree, its parent canvas) relies on both halves.
/// </summary>
public class SubtreeVersionTests
{
    private sealed class Marker : Component;

    [Theory]
    [InlineData("make a child", true)]
    [InlineData("destroy a child", true)]
    [InlineData("destroy a child at once", true)]
    [InlineData("move a child in from the other root", true)]
    [InlineData("move a child out to the other root", true)]
    [InlineData("move a child out to the scene root", true)]
    [InlineData("add a component", true)]
    [InlineData("destroy a component", true)]
    [InlineData("reorder children", true)]
    [InlineData("reorder roots", true)]
    [InlineData("load a scene", true)]
    [InlineData("send the other root to the persistent scene", true)]
    [InlineData("deactivate a child", false)]
    [InlineData("disable a component", false)]
    [InlineData("move a child", false)]
    [InlineData("change under the other root", false)]
    public void ASubtreeVersionMovesWithItsOwnTreeOnly(string change, bool moves)
    {
        var (world, scene) = TestWorld.Create();
        // The tree is Mine > Child > Deep with Second beside Child, and Other > Stranger under a
        // second root, so a change can be made above, beside, below or wholly outside the
        // transform being read.
        var mine = scene.CreateObject("Mine");
        var child = world.CreateObject("Child", parent: mine.Transform);
        var deep = world.CreateObject("Deep", parent: child.Transform);
        var second = world.CreateObject("Second", parent: mine.Transform);
        var marker = deep.AddComponent<Marker>();
        var probe = deep.AttachComponent(new Probe { Journal = new List<string>(), Id = "p" });
        var other = scene.CreateObject("Other");
        var stranger = world.CreateObject("Stranger", parent: other.Transform);
        world.Step(0.02f);
        var lifecycle = world.Lifecycle;
        // Reads from the deepest transform, while several of the changes happen elsewhere under
        // Mine. The equality after it shows that a transform and its root report the same number,
        // so the version belongs to the whole tree.
        long before = lifecycle.SubtreeVersion(deep.Transform);
        Assert.Equal(before, lifecycle.SubtreeVersion(mine.Transform));

        switch (change)
        {
            case "make a child": world.CreateObject("New", parent: deep.Transform); break;
            case "destroy a child": second.Destroy(); break;
            case "destroy a child at once": second.DestroyImmediate(); break;
            case "move a child in from the other root": stranger.Transform.SetParent(deep.Transform); break;
            case "move a child out to the other root": second.Transform.SetParent(other.Transform); break;
            case "move a child out to the scene root": second.Transform.SetParent(null); break;
            // Added to Second, not to Deep, so the version read through Deep must react to a
            // component on a different branch.
            case "add a component": second.AddComponent<Marker>(); break;
            case "destroy a component": marker.DestroySelf(); break;
            case "reorder children": second.Transform.SetAsFirstSibling(); break;
            case "reorder roots": other.Transform.SetAsFirstSibling(); break;
            case "load a scene": world.Scenes.CreateScene("More"); break;
            case "send the other root to the persistent scene": world.Scenes.DontDestroyOnLoad(other); break;
            case "deactivate a child": child.SetActive(false); break;
            case "disable a component": ((Behaviour)probe).Enabled = false; break;
            case "move a child": child.Transform.LocalPosition = new System.Numerics.Vector3(1f, 2f, 3f); break;
            case "change under the other root":
                // Three changes in one row, none of which may leak into Mine's version: a new
                // grandchild, a new component and a sibling call below the other root.
                world.CreateObject("Far", parent: stranger.Transform);
                stranger.AddComponent<Marker>();
                stranger.Transform.SetAsFirstSibling();
                break;
        }
        // The false rows pass through this step as well, so they also show that running a frame
        // does not by itself move the version. For the destroy rows, it lets the frame after the
        // call run before the second reading.
        world.Step(0.02f);

        long after = lifecycle.SubtreeVersion(deep.Transform);
        Assert.Equal(moves, after != before);
        // Deep and Mine must still agree after the change, including when the tree itself has
        // gained or lost members.
        Assert.Equal(after, lifecycle.SubtreeVersion(mine.Transform));
        if (moves)
            Assert.True(after > before);
    }
}
