/*
 * Checks the single money amount that MoneyHandler keeps in memory and writes to the store under
 * one key. The constructor turns four of its events into strings in one list, so a test can
 * compare which were raised, in what order and with what numbers. The handler reads the store on
 * first use, so a test that needs a starting amount writes it there before touching the amount.
 */
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Money;

public sealed class MoneyHandlerTests : GameTest
{
    private const string StoredKey = "IntDataValue MoneyDataKey";
    private readonly List<string> _events = new();

    public MoneyHandlerTests()
    {
        MoneyHandler.OnValueStartSet += v => _events.Add($"start {v}");
        MoneyHandler.OnValueAdded += v => _events.Add($"added {v}");
        MoneyHandler.OnValueSubtracted += v => _events.Add($"subtracted {v}");
        MoneyHandler.OnValueChanged += v => _events.Add($"changed {v}");
    }

    [Fact]
    public void Subtracting_more_than_there_is_changes_nothing_and_exactly_all_leaves_0()
    {
        // The refused 60 must leave no trace, neither events nor a partial subtraction, so that
        // the 50 after it still succeeds.
        Store.SetInt(StoredKey, 50);

        Assert.False(MoneyHandler.TrySubtractMoney(60));
        Assert.Empty(_events);
        Assert.Equal(50, MoneyHandler.MoneyData.Value);

        Assert.True(MoneyHandler.TrySubtractMoney(50));
        Assert.Equal(["subtracted 50", "changed 0"], _events);
        Assert.Equal(0, Store.GetInt(StoredKey, -1));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(120, 30, 30)]
    [InlineData(int.MaxValue - 10, 100, 10)]
    [InlineData(int.MaxValue, int.MaxValue, 0)]
    [InlineData(0, int.MaxValue, int.MaxValue)]
    public void AddMoney_saves_and_reports_the_amount_added_up_to_int_MaxValue(int stored, int add, int added)
    {
        // A row with 0 starts with no key at all. For the row (0, 0, 0) the stored value must
        // still go from missing (-1) to 0, so adding nothing also saves and raises both events.
        if (stored != 0)
            Store.SetInt(StoredKey, stored);

        MoneyHandler.AddMoney(add);

        // The sum is done in long because int would wrap: int.MaxValue - 10 plus 100 is capped,
        // and only 10 is reported as added.
        int expected = (int)Math.Min((long)stored + add, int.MaxValue);
        Assert.Equal(expected, MoneyHandler.MoneyData.Value);
        Assert.Equal(expected, Store.GetInt(StoredKey, -1));
        Assert.Equal([$"added {added}", $"changed {expected}"], _events);
        // Saving on change writes the value but leaves flushing the store to someone else.
        Assert.Equal(0, Store.FlushCount);
    }

    [Fact]
    public void Negative_amounts_are_refused_with_their_parameter_names()
    {
        Store.SetInt(StoredKey, 10);

        // Assert.Throws wants exactly ArgumentException, so a derived type such as
        // ArgumentOutOfRangeException would fail here.
        var add = Assert.Throws<ArgumentException>(() => MoneyHandler.AddMoney(-1));
        var subtract = Assert.Throws<ArgumentException>(() => MoneyHandler.TrySubtractMoney(-1));

        Assert.Equal("ArgumentException_BadAddedValue", add.ParamName);
        Assert.Equal("ArgumentException_BadSubtractedValue", subtract.ParamName);
        Assert.Equal(10, MoneyHandler.MoneyData.Value);
        Assert.Empty(_events);
    }

    [Fact]
    public void Without_SaveOnChange_changes_stay_in_memory_until_SaveMoneyData()
    {
        MoneyHandler.SaveOnChange = false;
        MoneyHandler.AddMoney(70);
        MoneyHandler.TrySubtractMoney(20);
        Assert.False(Store.HasKey(StoredKey));

        MoneyHandler.SaveMoneyData();
        Assert.Equal(50, Store.GetInt(StoredKey));
    }

    /// <summary>
    /// The start amount lives only in memory until SaveMoneyData; once saved, a later start amount
    /// returns false and raises nothing.
    /// </summary>
    [Fact]
    public void A_start_amount_is_set_unsaved_only_when_nothing_was_ever_saved()
    {
        Assert.True(MoneyHandler.TrySetStartMoney(200));
        Assert.Equal(["start 200", "changed 200"], _events);
        Assert.False(Store.HasKey(StoredKey));

        MoneyHandler.SaveMoneyData();
        _events.Clear();
        Assert.False(MoneyHandler.TrySetStartMoney(5));
        Assert.Empty(_events);
        Assert.Equal(200, MoneyHandler.MoneyData.Value);
    }

    [Fact]
    public void The_amount_outlives_the_scene_it_was_earned_in()
    {
        Store.SetInt(StoredKey, 10);
        MoneyHandler.AddMoney(5);
        World.Scenes.CreateScene("Next");
        Scene.CreateObject("Old").Destroy();
        Step(0.1f);

        Store.SetInt(StoredKey, 999); // the handler keeps its in-memory amount
        Assert.Equal(15, MoneyHandler.MoneyData.Value);
    }
}
