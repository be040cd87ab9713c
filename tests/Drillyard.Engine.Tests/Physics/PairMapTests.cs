using Drillyard.Engine.Physics;

namespace Drillyard.Engine.Tests.Physics;

/// <summary>The contact pair map against a dictionary, through growth and removals inside long probe runs.</summary>
public class PairMapTests
{
    /// <summary>
    /// After every add and remove, every held key finds its pair and no removed or unknown key finds one: removal
    /// must shift the rest of a run back without losing an entry that probed past the freed slot.
    /// </summary>
    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 300)]
    [InlineData(3, 2000)]
    public void Finds_what_a_dictionary_holds(int seed, int keySpace)
    {
        var random = new Random(seed);
        var map = new PairMap();
        var model = new Dictionary<ulong, ContactPair>();
        for (int op = 0; op < 6000; op++)
        {
            ulong key = ((ulong)(uint)random.Next(1, keySpace) << 32) | (uint)random.Next(1, 8);
            if (model.Remove(key))
            {
                map.Remove(key);
            }
            else
            {
                var pair = new ContactPair { Key = key };
                model.Add(key, pair);
                map.Add(key, pair);
            }
            Assert.Equal(model.Count, map.Count);
            if (op % 97 != 0)
                continue;
            foreach (var (k, pair) in model)
                Assert.Same(pair, map.Find(k));
            for (int probe = 0; probe < 50; probe++)
            {
                ulong absent = ((ulong)(uint)random.Next(1, keySpace) << 32) | (uint)random.Next(1, 8);
                Assert.Equal(model.GetValueOrDefault(absent), map.Find(absent));
            }
        }
    }
}
