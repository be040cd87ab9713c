/*
 * Checks the settings store that keeps its values in a JSON file, using real files in a temporary
 * folder that each test owns. A test changes a store, flushes it, and opens a second store on the
 * same folder to see what actually reached the disk. Failures are staged through the file system
 * or by replacing the store's SyncFile delegate, and the captured log shows what was reported.
 * Across them all, a flush that fails must leave the old file and the pending changes intact, and
 * an unreadable file must be kept.
 */
using System.Text;
using System.Text.Json;
using Drillyard.Engine.Logging;

namespace Drillyard.Engine.Storage;

public sealed class JsonFileSettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each text serves both as a key and as a value, so the entries must stay distinct: two equal
    /// ones would overwrite each other's int.
    /// </summary>
    private static readonly string[] OddTexts =
    {
        "", " ", "IntDataValue MoneyDataKey", "with \"quotes\" and 'single'", "back\\slash", "new\nline\r\ttab",
        "nul\0inside", "\u0001\u001f control", "é ü ß 日本語", "😀 pair", "{\"int\": 5}", "</script>", "\u2028\u2029",
    };

    /// <summary>
    /// Values that a careless number format would lose: negative zero, subnormals such as 1e-40f,
    /// the extremes, and the three that JSON numbers cannot express. 16777217 is 2^24 + 1, which a
    /// float already rounds to 16777216.
    /// </summary>
    private static readonly float[] EdgeFloats =
    {
        0f, -0f, 0.1f, 1f / 3f, -2.5f, float.Epsilon, 1e-40f, float.MaxValue, float.MinValue,
        16777217f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    private static readonly int[] EdgeInts = { 0, -1, 1, int.MinValue, int.MaxValue };

    [Fact]
    public void Every_kind_round_trips_exactly_through_the_file()
    {
        var store = StoreFixture.Open(_folder.Path);
        for (int i = 0; i < OddTexts.Length; i++)
        {
            // The "s " prefix keeps the string apart from the int stored under the bare text,
            // because a key holds one value of one kind. The ints repeat every five texts, so text
            // 5 gets 0 again.
            store.SetString("s " + OddTexts[i], OddTexts[i]);
            store.SetInt(OddTexts[i], EdgeInts[i % EdgeInts.Length]);
        }
        for (int i = 0; i < EdgeFloats.Length; i++)
            store.SetFloat("f" + i, EdgeFloats[i]);
        store.SetFloat("whole float", 3f);
        store.Flush();

        var reopened = StoreFixture.Open(_folder.Path, out var capture);
        Assert.Empty(StoreFixture.Errors(capture));
        Assert.False(reopened.HasUnsavedChanges);
        Assert.Equal(store.Keys.Order(StringComparer.Ordinal), reopened.Keys.Order(StringComparer.Ordinal));
        for (int i = 0; i < OddTexts.Length; i++)
        {
            Assert.Equal(OddTexts[i], reopened.GetString("s " + OddTexts[i], "default"));
            Assert.Equal(EdgeInts[i % EdgeInts.Length], reopened.GetInt(OddTexts[i], 12345));
        }
        for (int i = 0; i < EdgeFloats.Length; i++)
        {
            float read = reopened.GetFloat("f" + i, 12345f);
            // NaN is never equal to itself under ==, and its exact bits are not required to
            // survive. The rest are compared as bits, since -0f and 0f would pass as equal floats.
            if (float.IsNaN(EdgeFloats[i]))
                Assert.True(float.IsNaN(read));
            else
                Assert.Equal(BitConverter.SingleToInt32Bits(EdgeFloats[i]), BitConverter.SingleToInt32Bits(read));
        }
        // The kind must come from the file and not from how the number looks: 3 stays a float, so
        // reading it as an int gives the default 0.
        Assert.Equal(SettingKind.Float, reopened.GetKind("whole float"));
        Assert.Equal(0, reopened.GetInt("whole float"));
    }

    [Fact]
    public void The_file_names_the_kind_of_every_value()
    {
        var store = StoreFixture.Open(_folder.Path);
        store.SetInt("Level", 3);
        store.SetFloat("Volume", 0.5f);
        store.SetString("Name", "Ann");
        store.Flush();

        using var doc = JsonDocument.Parse(File.ReadAllBytes(_folder.SettingsPath));
        var root = doc.RootElement;
        Assert.Equal(3, root.GetProperty("Level").GetProperty("int").GetInt32());
        // 0.5 is exact in binary, so the float's text can be compared as a double without a
        // tolerance.
        Assert.Equal(0.5, root.GetProperty("Volume").GetProperty("float").GetDouble());
        Assert.Equal("Ann", root.GetProperty("Name").GetProperty("string").GetString());
    }

    [Fact]
    public void A_file_edited_by_hand_with_a_byte_order_mark_and_spacing_is_read()
    {
        File.WriteAllText(_folder.SettingsPath, "{ \"Level\" : { \"int\" : 3 },\n\"Volume\":{\"float\":5e-1} }",
            new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var store = StoreFixture.Open(_folder.Path, out var capture);

        Assert.Empty(StoreFixture.Errors(capture));
        Assert.Equal(3, store.GetInt("Level"));
        Assert.Equal(0.5f, store.GetFloat("Volume"));
    }

    [Fact]
    public void Changes_reach_the_file_only_on_a_flush_that_has_changes()
    {
        var store = StoreFixture.Open(_folder.Path);
        store.SetInt("a", 1);
        Assert.False(File.Exists(_folder.SettingsPath));
        // A second store on the same folder sees only what is on disk, so the missing key shows
        // that the change is still in memory.
        Assert.False(StoreFixture.Open(_folder.Path).HasKey("a"));

        store.Flush();
        Assert.Equal(1, StoreFixture.Open(_folder.Path).GetInt("a"));

        // With the file gone, any write would show. Setting 1 over 1 is no change, so the flush
        // must not recreate the file; setting 2 is a change and must.
        File.Delete(_folder.SettingsPath);
        store.SetInt("a", 1);
        store.Flush();
        Assert.False(File.Exists(_folder.SettingsPath));

        store.SetInt("a", 2);
        store.Flush();
        Assert.Equal(2, StoreFixture.Open(_folder.Path).GetInt("a"));
        Assert.False(File.Exists(store.TempPath));
    }

    [Fact]
    public void A_leftover_temporary_file_is_removed_at_start_and_never_replaces_the_settings()
    {
        var first = StoreFixture.Open(_folder.Path);
        first.SetInt("kept", 7);
        first.Flush();
        // The leftover is cut short and holds a different value, so using it would show up either
        // as an error or as 99 instead of 7.
        File.WriteAllText(first.TempPath, "{\"kept\": {\"int\": 99}, \"half");

        var store = StoreFixture.Open(_folder.Path, out var capture);

        Assert.False(File.Exists(first.TempPath));
        Assert.Equal(7, store.GetInt("kept"));
        Assert.Empty(StoreFixture.Errors(capture));
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(first.TempPath));
    }

    [Fact]
    public void A_failed_flush_keeps_the_previous_file_and_the_pending_changes()
    {
        var store = StoreFixture.Open(_folder.Path, out var capture);
        store.SetInt("v", 1);
        store.Flush();
        byte[] before = File.ReadAllBytes(_folder.SettingsPath);

        // A folder at the temporary path keeps the flush from creating its new file there, so it
        // fails while the settings file is still the old one.
        Directory.CreateDirectory(store.TempPath);
        store.SetInt("v", 2);
        store.Flush();

        Assert.Equal(before, File.ReadAllBytes(_folder.SettingsPath));
        Assert.True(store.HasUnsavedChanges);
        var error = Assert.Single(StoreFixture.Errors(capture));
        Assert.Contains(_folder.SettingsPath, error.Message);
        Assert.Equal(1, StoreFixture.Open(_folder.Path).GetInt("v"));

        // Opening the folder again moved the blocking folder aside.
        Assert.False(Directory.Exists(store.TempPath));
        store.Flush();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, StoreFixture.Open(_folder.Path).GetInt("v"));
    }

    [Fact]
    public void A_failed_sync_of_the_new_file_keeps_the_previous_file_and_reports_once()
    {
        var store = StoreFixture.Open(_folder.Path, out var capture);
        store.SetInt("v", 1);
        store.Flush();
        byte[] before = File.ReadAllBytes(_folder.SettingsPath);

        // Stands in for a disk that fails at the sync, after the new content has been handed to
        // the stream but before it may replace the old file.
        store.SyncFile = static (_, path) => throw new IOException($"fsync of '{path}' failed: Input/output error");
        store.SetInt("v", 2);
        store.Flush();
        store.Flush();

        Assert.Equal(before, File.ReadAllBytes(_folder.SettingsPath));
        Assert.False(File.Exists(store.TempPath));
        Assert.True(store.HasUnsavedChanges);
        // Two flushes failed in a row, yet only one error is expected: repeats of a failure are
        // not logged again.
        Assert.Contains("Input/output error", Assert.Single(StoreFixture.Errors(capture)).Message);

        store.SyncFile = FileSync.Sync;
        store.Flush();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, StoreFixture.Open(_folder.Path).GetInt("v"));
        // The first flush to succeed after a failure is announced at Info level.
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("again"));
    }

    [Fact]
    public void Settings_too_large_for_a_file_are_not_written_and_stay_pending()
    {
        var store = StoreFixture.Open(_folder.Path, out var capture);
        store.SetInt("v", 1);
        store.Flush();
        byte[] before = File.ReadAllBytes(_folder.SettingsPath);
        string longest = new('x', SettingsLimits.MaxTextLength);
        // Integer division plus one makes the strings alone exceed the limit. With a limit of 10
        // and strings of 4, for example, 10 / 4 + 1 = 3 strings hold 12.
        int count = SettingsLimits.MaxFileBytes / SettingsLimits.MaxTextLength + 1;
        for (int i = 0; i < count; i++)
            store.SetString("big " + i, longest);

        store.Flush();

        Assert.Equal(before, File.ReadAllBytes(_folder.SettingsPath));
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains("bytes", Assert.Single(StoreFixture.Errors(capture)).Message);

        // Dropping two strings leaves one fewer than the whole number that fits, which frees at
        // least one full string length for the keys and the JSON around the values.
        store.DeleteKey("big 0");
        store.DeleteKey("big 1");
        store.Flush();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(longest, StoreFixture.Open(_folder.Path).GetString("big 2"));
    }

    /// <summary>
    /// Each row is a label and the bytes of a file that must be refused as a whole. In the UTF-8
    /// row, 0xC3 opens a two-byte sequence that 0x28 cannot continue. 2147483648 is int.MaxValue +
    /// 1, and 1e40 is beyond the largest float, about 3.4e38. Others are valid JSON that breaks the
    /// store's own form: one object per key, holding exactly one known kind, with no key repeated.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "truncated", Truncated() },
        { "empty", Array.Empty<byte>() },
        { "not JSON", Encoding.UTF8.GetBytes("this is not json") },
        { "invalid UTF-8", new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' } },
        { "array", Encoding.UTF8.GetBytes("[1, 2]") },
        { "bare value", Encoding.UTF8.GetBytes("{\"a\": 5}") },
        { "fraction as int", Encoding.UTF8.GetBytes("{\"a\": {\"int\": 1.5}}") },
        { "int out of range", Encoding.UTF8.GetBytes("{\"a\": {\"int\": 2147483648}}") },
        { "float overflow", Encoding.UTF8.GetBytes("{\"a\": {\"float\": 1e40}}") },
        { "unknown float name", Encoding.UTF8.GetBytes("{\"a\": {\"float\": \"nan\"}}") },
        { "two kinds", Encoding.UTF8.GetBytes("{\"a\": {\"int\": 1, \"float\": 2}}") },
        { "unknown kind", Encoding.UTF8.GetBytes("{\"a\": {\"bool\": true}}") },
        { "number as string", Encoding.UTF8.GetBytes("{\"a\": {\"string\": 3}}") },
        { "duplicate key", Encoding.UTF8.GetBytes("{\"a\": {\"int\": 1}, \"a\": {\"int\": 2}}") },
    };

    /// <summary>
    /// Produces a genuine save cut in half, so its closing braces are missing. It is static and
    /// uses its own folder because the theory data is built without a test instance, and so without
    /// _folder.
    /// </summary>
    private static byte[] Truncated()
    {
        using var folder = new TempFolder();
        var store = StoreFixture.Open(folder.Path);
        store.SetInt("IntDataValue MoneyDataKey", 1234);
        store.SetString("Analytics_LevelPreviousNumber", "Level 3");
        store.Flush();
        byte[] full = File.ReadAllBytes(folder.SettingsPath);
        return full[..(full.Length / 2)];
    }

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty(string name, byte[] content)
    {
        // The name only labels the case in the test results.
        _ = name;
        File.WriteAllBytes(_folder.SettingsPath, content);

        var store = StoreFixture.Open(_folder.Path, out var capture);

        string kept = _folder.Combine("settings.corrupt-1.json");
        Assert.Equal(kept, store.KeptCorruptFile);
        Assert.Equal(content, File.ReadAllBytes(kept));
        // The bad file is moved and not copied, which leaves its place free for the next flush to
        // write a new one.
        Assert.False(File.Exists(_folder.SettingsPath));
        Assert.Empty(store.Keys);
        Assert.Equal(1, store.GetInt("Level", 1));
        var error = Assert.Single(StoreFixture.Errors(capture));
        Assert.Contains(kept, error.Message);

        store.SetInt("fresh", 1);
        store.Flush();
        Assert.Equal(1, StoreFixture.Open(_folder.Path).GetInt("fresh"));
    }

    [Fact]
    public void A_second_unreadable_file_does_not_replace_the_first_kept_one()
    {
        byte[] firstBad = Encoding.UTF8.GetBytes("{ first");
        byte[] secondBad = Encoding.UTF8.GetBytes("{ second");
        File.WriteAllBytes(_folder.SettingsPath, firstBad);
        // Opening is what moves the first bad file to number 1 and frees the settings path for the
        // second.
        StoreFixture.Open(_folder.Path);
        File.WriteAllBytes(_folder.SettingsPath, secondBad);

        var store = StoreFixture.Open(_folder.Path, out var capture);

        string second = _folder.Combine("settings.corrupt-2.json");
        // Number 1 is taken, so the next free number is used and the earlier bytes stay as they
        // were.
        Assert.Equal(second, store.KeptCorruptFile);
        Assert.Equal(firstBad, File.ReadAllBytes(_folder.Combine("settings.corrupt-1.json")));
        Assert.Equal(secondBad, File.ReadAllBytes(second));
        Assert.Contains(second, Assert.Single(StoreFixture.Errors(capture)).Message);
    }

    [Fact]
    public void A_folder_in_place_of_the_settings_file_stops_the_store_with_its_path()
    {
        // Unlike an unreadable file, a folder here is not moved aside: opening throws, and no
        // store is created.
        Directory.CreateDirectory(_folder.SettingsPath);
        var e = Assert.Throws<IOException>(() => StoreFixture.Open(_folder.Path));
        Assert.Contains(_folder.SettingsPath, e.Message);
    }
}
