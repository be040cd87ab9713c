/*
 * Checks the reset that sets the current settings file aside under a numbered name and returns the
 * new path, or null when there is no file. Saves are made by real stores that are flushed first,
 * since a reset works on the file and not on values in memory.
 */
using System.Text.Json;

namespace Drillyard.Engine.Storage;

public sealed class SaveResetTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Reset_with_no_settings_file_does_nothing()
    {
        Assert.Null(SaveReset.Run(_folder.Path));
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void Reset_moves_the_file_aside_without_replacing_an_earlier_reset()
    {
        var store = StoreFixture.Open(_folder.Path);
        store.SetInt("Level", 4);
        store.Flush();
        byte[] firstSave = File.ReadAllBytes(_folder.SettingsPath);

        string? first = SaveReset.Run(_folder.Path);

        Assert.Equal(_folder.Combine("settings.reset-1.json"), first);
        Assert.Equal(firstSave, File.ReadAllBytes(first!));
        Assert.False(File.Exists(_folder.SettingsPath));
        var fresh = StoreFixture.Open(_folder.Path);
        Assert.Equal(1, fresh.GetInt("Level", 1));

        fresh.SetInt("Level", 2);
        fresh.Flush();
        string? second = SaveReset.Run(_folder.Path);

        // The second reset must take number 2 because number 1 exists. Level 2 in it and the
        // unchanged first bytes show that neither save replaced the other.
        Assert.Equal(_folder.Combine("settings.reset-2.json"), second);
        Assert.Equal(firstSave, File.ReadAllBytes(first!));
        using var kept = JsonDocument.Parse(File.ReadAllBytes(second!));
        Assert.Equal(2, kept.RootElement.GetProperty("Level").GetProperty("int").GetInt32());
    }
}
