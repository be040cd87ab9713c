/*
 * Places FIFOs, links, folders and oversized files at the settings path or the temporary path,
 * then opens or flushes a store there. A bad settings file must be kept aside under a numbered
 * name with the reason logged, and a stray temporary entry must be cleared; in both cases the
 * store must still save afterwards. A second folder outside the store's own holds the link
 * targets, so that a write or delete that followed a link would be noticed. The tests return early
 * on systems other than Linux.
 */
using System.Diagnostics;
using System.Text;

namespace Drillyard.Engine.Storage;

/// <summary>What the file store does with odd things at its two paths: the settings file and the temporary file.</summary>
public sealed class SaveFileKindsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly TempFolder _outside = new();

    public void Dispose()
    {
        _folder.Dispose();
        _outside.Dispose();
    }

    /// <summary>
    /// The second value is text that the logged error must contain, which proves that the file was
    /// refused for the intended reason and not for another.
    /// </summary>
    public static TheoryData<string, string> UnreadableSaves => new()
    {
        { "fifo", "a FIFO" },
        { "link to /dev/zero", "a character device" },
        { "over the size limit", "bytes" },
        { "larger than the limit once written again", "once saved again" },
        { "string over the length limit", "characters" },
    };

    [Theory]
    [MemberData(nameof(UnreadableSaves))]
    public async Task A_save_that_is_not_a_readable_regular_file_is_kept_aside_unread(string kind, string reason)
    {
        if (!OperatingSystem.IsLinux())
            return;
        string path = _folder.SettingsPath;
        switch (kind)
        {
            case "fifo":
                MakeFifo(path);
                break;
            case "link to /dev/zero":
                // Reading through this link would never reach an end, so the kind of file has to
                // be checked before its content is read.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "over the size limit":
                // The string alone fills the whole limit, so the JSON around it pushes the file
                // over.
                File.WriteAllText(path, "{\"a\": {\"string\": \"" + new string('x', SettingsLimits.MaxFileBytes) + "\"}}");
                break;
            case "larger than the limit once written again":
                // DEL is written escaped, six bytes for one.
                var json = new StringBuilder("{");
                // Six strings take 6 times MaxTextLength as read but 36 times once escaped, so the
                // file passes the size check on reading and fails only on its size when written
                // back.
                for (int i = 0; i < 6; i++)
                    json.Append($"\"k{i}\": {{\"string\": \"{new string('\u007f', SettingsLimits.MaxTextLength)}\"}},");
                // The last entry follows the trailing comma left by the loop and keeps the JSON
                // valid.
                json.Append("\"end\": {\"int\": 1}}");
                File.WriteAllText(path, json.ToString());
                break;
            default:
                File.WriteAllText(path, "{\"a\": {\"string\": \"" + new string('x', SettingsLimits.MaxTextLength + 1) + "\"}}");
                break;
        }

        // A store that hangs on the file or reads it without end fails here instead of stopping the run.
        var open = Task.Run(() =>
        {
            var opened = StoreFixture.Open(_folder.Path, out var capture);
            return (opened, capture);
        });
        // WaitAsync stops only the waiting, with a TimeoutException; it does not cancel the open
        // itself.
        var (store, log) = await open.WaitAsync(TimeSpan.FromSeconds(60));

        string kept = _folder.Combine("settings.corrupt-1.json");
        Assert.Equal(kept, store.KeptCorruptFile);
        Assert.Empty(store.Keys);
        var error = Assert.Single(StoreFixture.Errors(log));
        Assert.Contains(kept, error.Message);
        Assert.Contains(reason, error.Message);
        // LinkTarget describes the link and not what it points to, so this shows that the link
        // itself was renamed.
        if (kind == "link to /dev/zero")
            Assert.Equal("/dev/zero", new FileInfo(kept).LinkTarget);

        store.SetInt("fresh", 1);
        store.Flush();
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(1, StoreFixture.Open(_folder.Path).GetInt("fresh"));
    }

    public static TheoryData<string> StrayTemps => new() { "file", "folder", "fifo", "link to a folder", "dangling link" };

    [Theory]
    [MemberData(nameof(StrayTemps))]
    public void A_stray_temporary_entry_of_any_kind_is_cleared_at_start_without_following_it(string kind)
    {
        if (!OperatingSystem.IsLinux())
            return;
        string temp = SettingsFiles.TempPath(_folder.Path);
        // This file is never created, so the link to it in the default case dangles. If it exists
        // at the end, something wrote through the link.
        string outsideFile = _outside.Combine("target.json");
        File.WriteAllText(_outside.Combine("keep.txt"), "kept");
        switch (kind)
        {
            case "file":
                File.WriteAllText(temp, "{\"half");
                break;
            case "folder":
                Directory.CreateDirectory(temp);
                File.WriteAllText(Path.Combine(temp, "inside.txt"), "inside");
                break;
            case "fifo":
                MakeFifo(temp);
                break;
            case "link to a folder":
                File.CreateSymbolicLink(temp, _outside.Path);
                break;
            default:
                File.CreateSymbolicLink(temp, outsideFile);
                break;
        }

        var store = StoreFixture.Open(_folder.Path, out var capture);

        Assert.False(Present(temp));
        Assert.Empty(StoreFixture.Errors(capture));
        // A folder may hold someone's files, so it is moved aside with its content.
        if (kind == "folder")
            Assert.Equal("inside", File.ReadAllText(_folder.Combine("settings.stray-temp-1.json/inside.txt")));
        store.SetInt("saved", 5);
        store.Flush();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(5, StoreFixture.Open(_folder.Path).GetInt("saved"));
        Assert.Equal("kept", File.ReadAllText(_outside.Combine("keep.txt")));
        Assert.False(File.Exists(outsideFile));
    }

    [Fact]
    public void A_link_put_at_the_temporary_path_while_running_is_never_written_through()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var store = StoreFixture.Open(_folder.Path);
        string outsideFile = _outside.Combine("victim.txt");
        File.WriteAllText(outsideFile, "untouched");
        // The link is placed after opening, so the clean-up at start cannot remove it and the
        // flush has to cope with it alone.
        File.CreateSymbolicLink(store.TempPath, outsideFile);

        store.SetInt("v", 1);
        store.Flush();

        Assert.Equal("untouched", File.ReadAllText(outsideFile));
        // Writing to the link, or renaming it into place, would leave the settings path as a link.
        Assert.Null(new FileInfo(_folder.SettingsPath).LinkTarget);
        Assert.Equal(1, StoreFixture.Open(_folder.Path).GetInt("v"));
    }

    /// <summary>
    /// The LinkTarget check counts a link as present even when its target does not exist.
    /// </summary>
    private static bool Present(string path) =>
        File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>
    /// The exit code is checked so that a failed mkfifo stops the test here, before it can go on
    /// with no FIFO in place.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
