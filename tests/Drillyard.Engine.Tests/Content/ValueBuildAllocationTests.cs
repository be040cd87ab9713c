/*
 * Measures what list fields add to the cost of instantiating a template. One template leaves the
 * holder's lists alone, the other fills both, and the difference in allocated bytes must equal
 * that of two bare lists of the same capacities.
 */
using Drillyard.Engine.Content;

namespace Drillyard.Engine.Tests.ContentFiles;

/// <summary>Holds a list and an array from a content file.</summary>
public sealed class ListHolder : Component
{
    [Serialized] public List<int> Steps = new();
    [Serialized] public List<string> Names = new();
}

public class ValueBuildAllocationTests
{
    [Fact]
    public void AListValueCostsABuildTheListAloneAndHoldsItsItems()
    {
        using var folder = new ContentFolder(new ContentTypeRegistry().AddComponentType(typeof(ListHolder)));
        folder.Write("templates/plain", """{"kind": "template", "name": "Plain", "components": [{"type": "ListHolder"}]}""");
        folder.Write("templates/listed", """
            {"kind": "template", "name": "Listed", "components": [{"type": "ListHolder", "Steps": [4, 5, 6], "Names": ["a", "b"]}]}
            """);
        var (world, scene) = ContentFolder.NewWorld();
        var plain = folder.Library.GetTemplate("templates/plain");
        var listed = folder.Library.GetTemplate("templates/listed");
        GameObject last = null!;
        long Build(Template template)
        {
            // Three unmeasured builds run first, so one-time costs such as JIT compilation stay
            // out of the measured one.
            for (int i = 0; i < 3; i++)
                folder.Library.Instantiate(template, scene: scene).DestroyImmediate();
            return AllocationMeter.BytesAllocatedBy(() => last = folder.Library.Instantiate(template, scene: scene));
        }

        long withoutLists = Build(plain);
        // Removes the plain instance, so the second measurement does not start with an extra
        // object in the scene.
        last.DestroyImmediate();
        long withLists = Build(listed);
        List<int> ints = null!;
        List<string> names = null!;
        // The lists made by the field initializers occur in both builds and cancel out, leaving
        // these two to account for.
        long listsAlone = AllocationMeter.BytesAllocatedBy(() =>
        {
            ints = new List<int>(3);
            names = new List<string>(2);
        });

        var holder = last.GetComponent<ListHolder>()!;
        Assert.Equal([4, 5, 6], holder.Steps);
        Assert.Equal(["a", "b"], holder.Names);
        // Growing by Add would give a capacity of 4 for both; 3 and 2 mean sized to the item
        // count.
        Assert.Equal((3, 2), (holder.Steps.Capacity, holder.Names.Capacity));
        Assert.Equal(listsAlone, withLists - withoutLists);
        GC.KeepAlive(ints);
        GC.KeepAlive(names);
        GC.KeepAlive(world);
    }
}
