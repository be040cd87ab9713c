/*
 * Checks an index source that deals 0 to count - 1 in shuffled cycles and avoids a repeat where
 * two cycles meet. A source gets its Init call first, then is drawn from through the Draw helper
 * or by position with GetAvailableAtId. Randomness comes from World.Random, so the tests that
 * compare two sequences reseed it before setting up each source.
 */
using Drillyard.Game.Tests.Common;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Tests.Utils;

public sealed class RandomNoRepeatTests : GameTest
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    public void Every_cycle_is_a_permutation_and_no_index_comes_twice_in_a_row(int count)
    {
        for (int seed = 1; seed <= 40; seed++)
        {
            World.Random.Reseed(seed);
            var source = new RandomNoRepeat();
            source.Init(count);
            var draws = Draw(source, count * 6);

            for (int cycle = 0; cycle < 6; cycle++)
                Assert.Equal(Enumerable.Range(0, count), draws.Skip(cycle * count).Take(count).Order());
            // This also covers the seams: with count 3, draws[2] and draws[3] belong to different
            // cycles and must still differ.
            for (int i = 1; i < draws.Count; i++)
                Assert.NotEqual(draws[i - 1], draws[i]);
        }
    }

    [Fact]
    public void Two_indices_alternate_after_the_first_draw()
    {
        var source = new RandomNoRepeat();
        source.Init(2);
        var draws = Draw(source, 10);
        // A cycle of 0, 1 cannot be followed by another 1, so the next cycle must run 0, 1 as
        // well; the first draw fixes the whole sequence.
        for (int i = 1; i < draws.Count; i++)
            Assert.Equal(1 - draws[i - 1], draws[i]);
    }

    [Fact]
    public void One_index_is_always_0_and_none_gives_minus_1()
    {
        var one = new RandomNoRepeat();
        one.Init(1);
        Assert.All(Draw(one, 5), d => Assert.Equal(0, d));

        var none = new RandomNoRepeat();
        none.Init(0);
        Assert.Equal(-1, none.GetAvailable());
    }

    [Theory]
    [InlineData(5)]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_position_outside_the_range_gives_minus_1_and_leaves_the_draws_unchanged(int position)
    {
        World.Random.Reseed(7);
        var plain = new RandomNoRepeat();
        plain.Init(3);
        var expected = Draw(plain, 9);

        World.Random.Reseed(7);
        var probed = new RandomNoRepeat();
        probed.Init(3);
        // The refused pick must use up neither an index nor a random number, or the nine draws
        // below could differ from the unprobed ones.
        Assert.Equal(-1, probed.GetAvailableAtId(position));

        Assert.Equal(expected, Draw(probed, 9));
    }

    [Fact]
    public void The_last_position_of_a_cycle_that_holds_back_an_index_gives_minus_1()
    {
        var source = new RandomNoRepeat();
        source.Init(3);
        // Picking position 0 three times gives 0, 1, 2 because a fresh cycle starts in ascending
        // order and the remaining indices close up without being reordered.
        Assert.Equal([0, 1, 2], new[] { source.GetAvailableAtId(0), source.GetAvailableAtId(0), source.GetAvailableAtId(0) });

        // The new cycle holds 2 back until its first draw, so only positions 0 and 1 exist.
        Assert.Equal(-1, source.GetAvailableAtId(2));
        Assert.NotEqual(2, source.GetAvailable());
    }

    [Fact]
    public void The_twin_draws_the_same_sequence()
    {
        World.Random.Reseed(11);
        var a = new RandomNoRepeat();
        a.Init(5);
        var first = Draw(a, 20);

        World.Random.Reseed(11);
        var b = new RandomNoRepeate();
        b.Init(5);
        Assert.Equal(first, Draw(b, 20));
    }

    private static List<int> Draw(RandomNoRepeat source, int n)
    {
        var draws = new List<int>(n);
        for (int i = 0; i < n; i++)
            draws.Add(source.GetAvailable());
        return draws;
    }
}
