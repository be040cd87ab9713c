/*
 * Checks SaveSystem, which keeps values as JSON text under a key in the settings store. In direct
 * mode Save writes to the store at once; with Cached on, it holds writes in memory until
 * SaveCached, while TryLoad already sees them. Text that cannot be used makes TryLoad return false
 * with a null result, and only corrupt text is logged.
 */
using Drillyard.Engine.Logging;
using Drillyard.Game.Common.SaveSystems;

namespace Drillyard.Game.Tests.Common;

public sealed class SaveSystemTests : GameTest
{
    private const string Key = "Building_LockerRoom_Upgrades";

    /// <summary>
    /// The stored form has quotes and escapes of its own: the text 2;1;3 takes 7 characters with
    /// its quotes, and a line break becomes a backslash and an n. Non-ASCII letters stay as they
    /// are.
    /// </summary>
    [Theory]
    [InlineData("2;1;3", "\"2;1;3\"")]
    [InlineData("", "\"\"")]
    [InlineData("say \"hi\"\\", "\"say \\\"hi\\\"\\\\\"")]
    [InlineData("line\nbreak", "\"line\\nbreak\"")]
    [InlineData("Größe", "\"Größe\"")]
    public void A_string_is_stored_as_a_json_string_literal_and_read_back(string text, string stored)
    {
        SaveSystem.Save(Key, text);

        Assert.Equal(stored, Store.GetString(Key));
        Assert.True(SaveSystem.TryLoad(Key, out string? loaded));
        Assert.Equal(text, loaded);
        Assert.Equal(0, Store.FlushCount);
    }

    private sealed record Upgrades(int Level, List<int> Stats);

    [Fact]
    public void An_object_round_trips_through_its_json_text()
    {
        SaveSystem.Save("BusStation", new Upgrades(2, [1, 3]));

        // The text is compact and in declaration order, so renaming or reordering the record's
        // members changes what is stored.
        Assert.Equal("{\"Level\":2,\"Stats\":[1,3]}", Store.GetString("BusStation"));
        Assert.True(SaveSystem.TryLoad("BusStation", out Upgrades? loaded));
        Assert.Equal(2, loaded!.Level);
        Assert.Equal([1, 3], loaded.Stats);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("\t\n")]
    [InlineData("null")]
    public void Absent_blank_or_null_text_loads_nothing(string? stored)
    {
        // A null case leaves the key out altogether, while the text "null" is valid JSON that
        // yields no object. None of these cases counts as an error.
        if (stored is not null)
            Store.SetString(Key, stored);

        Assert.False(SaveSystem.TryLoad(Key, out string? loaded));
        Assert.Null(loaded);
        Assert.Empty(LogSink.Entries);
    }

    /// <summary>
    /// The cases fail in different ways: trailing characters after a number, an object cut short, a
    /// string left open, and valid JSON of the wrong type for a string.
    /// </summary>
    [Theory]
    [InlineData("2;1;3")]
    [InlineData("{\"Level\":")]
    [InlineData("\"unterminated")]
    [InlineData("[1,2]")]
    public void Corrupt_text_loads_nothing_and_logs_an_error_naming_the_key(string stored)
    {
        Store.SetString(Key, stored);

        Assert.False(SaveSystem.TryLoad(Key, out string? loaded));
        Assert.Null(loaded);
        Assert.True(LogSink.Contains(Key, LogLevel.Error));
    }

    [Fact]
    public void Cached_mode_keeps_writes_in_memory_until_SaveCached()
    {
        // Saved before caching starts, so the store holds an old value that the cached write must
        // not touch yet.
        SaveSystem.Save(Key, "1;1;1");
        SaveSystem.Cached = true;

        SaveSystem.Save(Key, "2;1;1");
        SaveSystem.Save("BusStation", "4");

        Assert.Equal("\"1;1;1\"", Store.GetString(Key));
        Assert.False(Store.HasKey("BusStation"));
        // Reads see the pending write, so an object rebuilt meanwhile does not go back to the old state.
        Assert.True(SaveSystem.TryLoad(Key, out string? pending));
        Assert.Equal("2;1;1", pending);

        SaveSystem.SaveCached();

        Assert.Equal("\"2;1;1\"", Store.GetString(Key));
        Assert.Equal("\"4\"", Store.GetString("BusStation"));
        // SaveCached writes the entries out but keeps them in the cache.
        Assert.Equal(2, SaveSystem.CachedData.Count);
        Assert.Equal(0, Store.FlushCount);
    }

    [Fact]
    public void A_direct_write_after_cached_mode_is_not_overwritten_by_the_old_cache()
    {
        SaveSystem.Cached = true;
        SaveSystem.Save(Key, "2;1;1");
        SaveSystem.Cached = false;
        // The entry cached earlier is written out even though Cached is already off.
        SaveSystem.SaveCached();

        SaveSystem.Save(Key, "3;1;1");
        // If the old entry were still pending, this call would put 2;1;1 back over the newer
        // value. The direct save has to supersede it.
        SaveSystem.SaveCached();

        Assert.Equal("\"3;1;1\"", Store.GetString(Key));
        Assert.True(SaveSystem.TryLoad(Key, out string? loaded));
        Assert.Equal("3;1;1", loaded);
    }
}
