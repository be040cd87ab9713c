using Drillyard.Game.Bot;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>The books the soak checks: each kind of imbalance is named, with its numbers.</summary>
public sealed class GameLedgerTests
{
    [Theory]
    // created, replaced, fallen, alive, earned, spent, held, saved, objects -> the problem named (empty: none)
    [InlineData(10, 4, 3, 3, 100, 40, 60, 60, 500, "")]
    [InlineData(10, 4, 3, 2, 100, 40, 60, 60, 500, "pawns: 10 created but 2 alive + 3 fallen + 4 replaced = 9")]
    [InlineData(10, 4, 3, 3, 100, 40, 50, 50, 500, "money: 100 earned - 40 spent = 60, but 50 is saved")]
    [InlineData(10, 4, 3, 3, 100, 40, 70, 60, 500, "money: 70 held but 60 saved")]
    [InlineData(10, 4, 3, 3, 100, 40, 60, 60, 1001, "objects: 1001 in the loaded scenes, more than 1000")]
    public void Every_imbalance_is_named_with_its_numbers(long created, long replaced, long fallen, long alive,
        long earned, long spent, int held, int saved, int objects, string problem)
    {
        var books = new GameLedger(created, replaced, fallen, alive, earned, spent, held, saved, objects);
        Assert.Equal(problem == "" ? [] : [problem], books.Problems(objectLimit: 1000));
    }
}
