/*
 * Checks the stored level index, the player level and the all-levels-completed flag as levels are
 * loaded and completed, for both template and scene managers. The tests share the static
 * Statistics state and build their manager through the inherited TemplateManager and SceneManager
 * helpers. Each round is a LoadAndWait, which steps frames until the level is reported, followed
 * by Complete on the current level. The index is read after completion, since that is when it
 * moves on.
 */
using Drillyard.Game.Common;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Tests.Flow;

/// <summary>Which level comes next: the stored index after each completion, for both level sources.</summary>
public sealed class LevelOrderTests : LevelSourceTest
{
    /// <summary>
    /// Traced for the last two rows, where three levels meet a stored index of 7: templates load
    /// level 2 and completing it wraps the index to 0, with all levels completed after one. Scenes
    /// load level 0 and completion stores 1, so two completions do not finish the list and the last
    /// column is 0.
    /// </summary>
    public static TheoryData<bool, int, int, string, string, int> Orders => new()
    {
        // templates?, levels, stored index at start, levels loaded, stored index after each completion,
        // completion after which every level counts as completed
        { true, 3, 0, "0 1 2 0", "1 2 0 1", 3 },
        { false, 3, 0, "0 1 2 0", "1 2 0 1", 3 },
        { true, 1, 0, "0 0 0", "0 0 0", 1 },
        { false, 1, 0, "0 0 0", "0 0 0", 1 },
        // Beyond the list: templates play the last one and keep the stored index; scenes start over from 0.
        { true, 3, 7, "2 0", "0 1", 1 },
        { false, 3, 7, "0 1", "1 2", 0 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void CompletingLevelsAdvancesTheStoredIndexAndLoopsToTheFirst(bool templates, int count, int stored,
        string loads, string storedAfter, int allCompletedAfter)
    {
        Statistics.CurrentLevelIndex = stored;
        LevelManagerBase manager = templates ? TemplateManager(count) : SceneManager(count);
        var loaded = new List<string>();
        var indices = new List<string>();
        var expectedLoads = loads.Split(' ');
        for (int completion = 1; completion <= expectedLoads.Length; completion++)
        {
            string name = LoadAndWait(manager);
            // The last character is the level number in both naming schemes, "levels/2" and "Level
            // 2", which holds only while a row has at most ten levels.
            loaded.Add(name[^1..]);
            // The scene manager resets an index beyond the list while loading, so this has to be
            // checked before Complete moves it on.
            if (completion == 1 && !templates && stored >= count)
                Assert.Equal(0, Statistics.CurrentLevelIndex);
            manager.CurrentLevel!.Complete();
            indices.Add(Statistics.CurrentLevelIndex.ToString());
            Assert.Equal(1 + completion, Statistics.PlayerLevel);
            // An allCompletedAfter of 0 means the flag must stay false for the whole row.
            Assert.Equal(allCompletedAfter > 0 && completion >= allCompletedAfter, Statistics.AllLevelsCompleted);
        }
        Assert.Equal(loads, string.Join(' ', loaded));
        Assert.Equal(storedAfter, string.Join(' ', indices));
    }

    [Fact]
    public void WithTheRandomizerEveryPassAfterTheFirstPlaysEachLevelOnceWithNoLevelTwiceInARow()
    {
        var manager = TemplateManager(3, randomizer: true);
        var draws = new List<int>();
        // Eleven completions give nine recorded draws, from completions 3 to 11, which is three
        // full cycles of three levels.
        for (int completion = 1; completion <= 11; completion++)
        {
            LoadAndWait(manager);
            manager.CurrentLevel!.Complete();
            if (completion == 2)
                Assert.False(Statistics.AllLevelsCompleted);
            if (completion >= 3)
                draws.Add(Statistics.CurrentLevelIndex);
        }

        Assert.True(Statistics.AllLevelsCompleted);
        Assert.All(draws, d => Assert.InRange(d, 0, 2));
        // Sorting each block of three proves that it holds every level once; the loop after it
        // also covers the seams between blocks.
        for (int cycle = 0; cycle < draws.Count; cycle += 3)
            Assert.Equal([0, 1, 2], draws.Skip(cycle).Take(3).Order());
        for (int i = 1; i < draws.Count; i++)
            Assert.NotEqual(draws[i - 1], draws[i]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LoadingALevelByIdLeavesTheIndexThatCompletionAdvancesFrom(bool templates)
    {
        LevelManagerBase manager = templates ? TemplateManager(3) : SceneManager(3);
        LoadAndWait(manager);
        // Level 2 is played while the stored index is still 0, so completing it must store 1;
        // advancing from the played level would wrap to 0.
        Assert.EndsWith("2", LoadAndWait(manager, () => manager.LoadLevel(2)));

        manager.CurrentLevel!.Complete();

        Assert.Equal(1, Statistics.CurrentLevelIndex);
        Assert.False(Statistics.AllLevelsCompleted);
    }

    [Fact]
    public void LosingALevelKeepsTheIndexAndReportsItNotPassed()
    {
        var manager = TemplateManager(3);
        int notPassed = 0, completed = 0;
        manager.OnLevelNotPassed += () => notPassed++;
        manager.OnLevelCompleted += () => completed++;
        LoadAndWait(manager);
        var level = manager.CurrentLevel!;

        // The first Lose settles the level: the second Lose and the late Complete must raise no
        // further event and leave the index and player level alone.
        level.Lose();
        level.Lose();
        level.Complete();

        Assert.Equal((1, 0), (notPassed, completed));
        Assert.Equal((0, 1), (Statistics.CurrentLevelIndex, Statistics.PlayerLevel));
    }
}
