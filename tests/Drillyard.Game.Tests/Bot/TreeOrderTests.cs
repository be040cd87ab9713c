/*
 * Builds random object trees across two scenes and checks TreeOrder.Precedes against the order in
 * which World.FindObjectsOfType returns the same objects. The search result is the reference, so a
 * change to how the world walks its scenes changes what Precedes must answer.
 */
using Drillyard.Engine;
using Drillyard.Game.Bot;

namespace Drillyard.Game.Tests.Bot;

/// <summary>Every pair of objects compares the way a depth-first search of the loaded scenes meets them.</summary>
public sealed class TreeOrderTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Pairs_compare_as_a_search_of_the_scenes_meets_them(int seed)
    {
        var random = new Random(seed);
        var world = new World();
        var first = world.Scenes.CreateScene("first");
        var second = world.Scenes.CreateScene("second");
        var objects = new List<GameObject>();
        for (int i = 0; i < 24; i++)
        {
            // The first four objects are roots, as is about one in three of the others; the rest
            // hang under an object made earlier, so no cycle can form.
            var parent = i < 4 || random.Next(3) == 0 ? null : objects[random.Next(objects.Count)].Transform;
            var scene = random.Next(2) == 0 ? first : second;
            objects.Add(world.CreateObject($"o{i}", scene, parent: parent));
        }
        world.Scenes.DontDestroyOnLoad(objects[0]);
        for (int i = 0; i < 8; i++)
            objects[random.Next(objects.Count)].Transform.SetSiblingIndex(random.Next(3));

        var searched = world.FindObjectsOfType<Transform>().Select(t => t.GameObject).ToList();
        Assert.Equal(objects.Count, searched.Count);
        // Both orders of each pair are tried, and so is an object against itself: there i < j is
        // false, so Precedes must be false too.
        for (int i = 0; i < searched.Count; i++)
            for (int j = 0; j < searched.Count; j++)
                Assert.True(i < j == TreeOrder.Precedes(searched[i], searched[j]), $"{searched[i].Name} before {searched[j].Name}");
    }
}
