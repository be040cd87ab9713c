/*
 * Runs one set of rules against both kinds of settings store, so that code tested with the
 * in-memory store can expect the same behaviour from the file store. Each theory receives a store
 * name, and Create turns it into an empty store seen only through ISettingsStore. The last test
 * covers the flush counter that only the in-memory store has.
 */
namespace Drillyard.Engine.Storage;

/// <summary>The rules every settings store follows, run against the in-memory and the file store.</summary>
public sealed class SettingsStoreContractTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public static TheoryData<string> Stores => new() { "memory", "file" };

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The file store uses this instance's own folder, which starts empty for each test case, so no
    /// saved keys carry over.
    /// </summary>
    private ISettingsStore Create(string kind) =>
        kind == "memory" ? new InMemorySettingsStore() : StoreFixture.Open(_folder.Path);

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_key_holds_one_kind_and_other_kinds_read_as_their_defaults(string kind)
    {
        var store = Create(kind);
        store.SetInt("k", 5);
        Assert.Equal(5, store.GetInt("k", 9));
        // Reading as another kind does not convert: the stored 5 is not returned as 5f, and the
        // caller's default of 7 comes back.
        Assert.Equal(7f, store.GetFloat("k", 7f));
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.Equal(SettingKind.Int, store.GetKind("k"));

        // A set of another kind replaces both value and kind, so the old int is gone.
        store.SetFloat("k", 2.5f);
        Assert.Equal(9, store.GetInt("k", 9));
        Assert.Equal(2.5f, store.GetFloat("k", 7f));
        Assert.Equal("d", store.GetString("k", "d"));

        store.SetString("k", "text");
        Assert.Equal(9, store.GetInt("k", 9));
        Assert.Equal(7f, store.GetFloat("k", 7f));
        Assert.Equal("text", store.GetString("k", "d"));
        Assert.Equal(SettingKind.String, store.GetKind("k"));
        Assert.True(store.HasKey("k"));

        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.Null(store.GetKind("missing"));
        Assert.False(store.HasKey("missing"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Delete_and_delete_all_remove_keys(string kind)
    {
        var store = Create(kind);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.SetFloat("c", 1f);

        store.DeleteKey("a");
        // Deleting a key that does not exist is allowed and does nothing.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("a"));
        Assert.Equal(-1, store.GetInt("a", -1));
        // Sorting keeps the check free of whatever order Keys happens to give.
        Assert.Equal(new[] { "b", "c" }, store.Keys.Order().ToArray());

        store.DeleteAll();
        Assert.Empty(store.Keys);
        Assert.False(store.HasKey("b"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Only_real_changes_count_as_unsaved(string kind)
    {
        var store = Create(kind);
        Assert.False(store.HasUnsavedChanges);
        store.SetInt("i", 3);
        store.SetFloat("f", 0f);
        store.SetString("s", "a");
        Assert.True(store.HasUnsavedChanges);
        store.Flush();
        Assert.False(store.HasUnsavedChanges);

        // Writing equal values again, or deleting an absent key, must not mark the store as
        // changed, or it would be flushed for nothing.
        store.SetInt("i", 3);
        store.SetFloat("f", 0f);
        store.SetString("s", "a");
        store.DeleteKey("absent");
        Assert.False(store.HasUnsavedChanges);

        // 0f == -0f is true in C#, so a plain comparison would miss this change; the sign of zero
        // has to count.
        store.SetFloat("f", -0f);
        Assert.True(store.HasUnsavedChanges);
        store.Flush();
        // The number is still 3, but the kind goes from int to float, and that is a change too.
        store.SetFloat("i", 3f);
        Assert.True(store.HasUnsavedChanges);
        store.Flush();
        store.DeleteAll();
        Assert.True(store.HasUnsavedChanges);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Null_and_unpaired_surrogates_are_rejected_without_changing_the_store(string kind)
    {
        var store = Create(kind);
        Assert.ThrowsAny<ArgumentException>(() => store.SetInt(null!, 1));
        Assert.ThrowsAny<ArgumentException>(() => store.SetString("k", null!));
        // Half of a surrogate pair has no UTF-8 form and could not be saved faithfully. The three
        // cases are a high half followed by a space, a low half with nothing before it, and a high
        // half at the very end.
        Assert.ThrowsAny<ArgumentException>(() => store.SetInt("lone \uD800 high", 1));
        Assert.ThrowsAny<ArgumentException>(() => store.SetString("k", "lone \uDC00 low"));
        Assert.ThrowsAny<ArgumentException>(() => store.SetString("k", "ends high \uD83D"));
        Assert.ThrowsAny<ArgumentException>(() => store.GetInt(null!));
        // The checks must come before any change, so a refused call leaves neither a key nor an
        // unsaved mark.
        Assert.Empty(store.Keys);
        Assert.False(store.HasUnsavedChanges);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Keys_and_strings_over_the_length_limit_are_refused_with_the_limit_named(string kind)
    {
        var store = Create(kind);
        // The limit is inclusive: this length is accepted below both as key and as value, and one
        // more character is refused.
        string longest = new('k', SettingsLimits.MaxTextLength);
        string tooLong = longest + "k";

        var refused = new[]
        {
            Assert.ThrowsAny<ArgumentException>(() => store.SetString("k", tooLong)),
            Assert.ThrowsAny<ArgumentException>(() => store.SetInt(tooLong, 1)),
        };

        foreach (var e in refused)
            Assert.Contains(SettingsLimits.MaxTextLength.ToString(System.Globalization.CultureInfo.InvariantCulture), e.Message);
        Assert.Empty(store.Keys);
        store.SetString(longest, longest);
        store.Flush();
        Assert.False(store.HasUnsavedChanges);
        // Only the file store can be opened again, so only there is the longest text also checked
        // after a trip through the file.
        if (kind == "file")
            Assert.Equal(longest, StoreFixture.Open(_folder.Path).GetString(longest));
    }

    [Fact]
    public void In_memory_store_counts_every_flush()
    {
        var store = new InMemorySettingsStore();
        // This flush has nothing to save and still counts, as does the last one: three calls give
        // 3 with a single change.
        store.Flush();
        store.SetInt("a", 1);
        store.Flush();
        store.Flush();
        Assert.Equal(3, store.FlushCount);
    }
}
