/*
 * Checks ResourceHandler, which keeps one count per ResourceType and stores each under a key
 * ending in the member's name. The constructor logs its events as strings; the added and
 * subtracted entries also read the current count while the event is running, which shows whether
 * the announcement comes before or after the change. Tests write stored counts first, because the
 * handler picks them up when a type is first used.
 */
using System.Numerics;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Money;

public sealed class ResourceHandlerTests : GameTest
{
    private readonly List<string> _events = new();

    public ResourceHandlerTests()
    {
        ResourceHandler.OnValueSet += (t, v) => _events.Add($"set {t} {v}");
        ResourceHandler.OnValueAdded += (t, v, p, fly) =>
            _events.Add($"added {t} {v} {p.X} {fly} while {ResourceHandler.GetResourceCount(t)}");
        ResourceHandler.OnValueSubtracted += (t, v) =>
            _events.Add($"subtracted {t} {v} while {ResourceHandler.GetResourceCount(t)}");
        ResourceHandler.OnValueChanged += (t, v) => _events.Add($"changed {t} {v}");
    }

    [Fact]
    public void Adding_announces_before_the_change_and_saves_under_the_member_name()
    {
        Store.SetInt("IntDataValue Resource2", 4);

        ResourceHandler.AddResource(ResourceType.Resource2, 3, autoSave: true, new Vector3(5, 6, 0), fly: true);
        // Left out, the position and fly flag arrive as zero and False. Without autoSave the count
        // changes in memory and the key is never created.
        ResourceHandler.AddResource(ResourceType.Resource3, 2, autoSave: false);

        Assert.Equal(["added Resource2 3 5 True while 4", "changed Resource2 7", "added Resource3 2 0 False while 0", "changed Resource3 2"], _events);
        Assert.Equal(7, Store.GetInt("IntDataValue Resource2"));
        Assert.False(Store.HasKey("IntDataValue Resource3"));
    }

    [Fact]
    public void A_negative_add_subtracts_and_subtracting_announces_before_the_change()
    {
        Store.SetInt("IntDataValue Money", 10);

        // The amount is turned positive before it is announced, so -4 appears as "subtracted 4".
        // The Money type is separate from MoneyHandler's amount, which has its own key and stays
        // 0.
        Assert.True(ResourceHandler.AddResource(ResourceType.Money, -4, autoSave: true));

        Assert.Equal(["subtracted Money 4 while 10", "changed Money 6"], _events);
        Assert.Equal(6, Store.GetInt("IntDataValue Money"));
        Assert.Equal(0, Gameplay.MoneyHandlers.MoneyHandler.MoneyData.Value);
    }

    /// <summary>
    /// Unlike MoneyHandler.TrySubtractMoney, asking for too much throws here instead of returning
    /// false. The whole message is compared, and .NET appends the parameter name when one is set,
    /// so the exception must carry none.
    /// </summary>
    [Theory]
    [InlineData(5, "Not enough resource Resource3")]
    [InlineData(-1, "Can't subtract negative value")]
    public void Misuse_fails_with_the_fixed_message_and_changes_nothing(int subtract, string message)
    {
        Store.SetInt("IntDataValue Resource3", 4);

        var error = Assert.Throws<ArgumentOutOfRangeException>(
            () => ResourceHandler.TrySubtractResource(ResourceType.Resource3, subtract, autoSave: true));

        Assert.Equal(message, error.Message);
        Assert.Equal(4, ResourceHandler.GetResourceCount(ResourceType.Resource3));
        Assert.Empty(_events);
    }

    /// <summary>
    /// int.MinValue has no positive counterpart in int: a plain negation gives the same negative
    /// number, which would lead to the message about negative values instead.
    /// </summary>
    [Fact]
    public void Adding_int_MinValue_is_refused_as_not_enough()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(
            () => ResourceHandler.AddResource(ResourceType.Resource2, int.MinValue));
        Assert.Equal("Not enough resource Resource2", error.Message);
    }

    [Fact]
    public void Counts_stop_at_int_MaxValue()
    {
        Store.SetInt("IntDataValue Resource2", int.MaxValue - 1);
        // No autoSave is passed, yet the store is expected to change, so saving is the default.
        ResourceHandler.AddResource(ResourceType.Resource2, 5);
        Assert.Equal(int.MaxValue, Store.GetInt("IntDataValue Resource2"));
        Assert.Equal($"changed Resource2 {int.MaxValue}", _events[^1]);
    }

    [Fact]
    public void LoadAllData_announces_every_stored_count_in_member_order()
    {
        Store.SetInt("IntDataValue Money", 1);
        Store.SetInt("IntDataValue Resource3", 3);
        // This leaves 13 in memory and 3 in the store; loading has to drop the unsaved 10.
        ResourceHandler.AddResource(ResourceType.Resource3, 10, autoSave: false);
        _events.Clear();

        ResourceHandler.LoadAllData();

        Assert.Equal(["set Money 1", "set Resource2 0", "set Resource3 3"], _events);
        Assert.Equal(3, ResourceHandler.GetResourceCount(ResourceType.Resource3));
    }

    [Fact]
    public void ResetAllData_zeroes_all_but_the_kept_types_even_before_they_were_read()
    {
        Store.SetInt("IntDataValue Money", 1);
        Store.SetInt("IntDataValue Resource2", 2);
        Store.SetInt("IntDataValue Resource3", 3);

        // Without an argument only Money is kept. The other counts were never read, so the reset
        // must also stop a later first read from bringing back the stored 2 and 3.
        ResourceHandler.ResetAllData();
        Assert.Equal(1, ResourceHandler.GetResourceCount(ResourceType.Money));
        Assert.Equal(0, ResourceHandler.GetResourceCount(ResourceType.Resource2));
        Assert.Equal(0, ResourceHandler.GetResourceCount(ResourceType.Resource3));

        // A given list replaces the default one, so Money is now cleared as well.
        ResourceHandler.ResetAllData([ResourceType.Resource3]);
        Assert.Equal(0, ResourceHandler.GetResourceCount(ResourceType.Money));
        Assert.Equal(2, Store.GetInt("IntDataValue Resource2")); // reset does not save
    }
}
