/*
 * Checks where the data folder is placed and that it gets created. DataFolder.Resolve picks the
 * path from an option, then XDG_DATA_HOME, then HOME, while Prepare takes the same arguments,
 * makes the folder and returns its path. Env stands in for the real environment, so the results do
 * not depend on who runs the tests.
 */
namespace Drillyard.Engine.Storage;

public sealed class DataFolderTests
{
    private static Func<string, string?> Env(string? xdg, string? home) => name => name switch
    {
        "XDG_DATA_HOME" => xdg,
        "HOME" => home,
        _ => null,
    };

    /// <summary>
    /// An option is used as the folder itself, with ".." resolved, while the other two get
    /// "drillyard" appended. An XDG value that is empty or not absolute is passed over for HOME,
    /// and "~" is not expanded.
    /// </summary>
    [Theory]
    [InlineData("/opt/dy", "/xdg", "/home/u", "/opt/dy")]
    [InlineData("/opt/dy/../data/", "/xdg", "/home/u", "/opt/data/")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/drillyard")]
    [InlineData(null, "/xdg/", "/home/u", "/xdg/drillyard")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/drillyard")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/drillyard")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/drillyard")]
    [InlineData(null, "~/xdg", "/home/u", "/home/u/.local/share/drillyard")]
    public void Resolves_option_then_xdg_then_home(string? option, string? xdg, string? home, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(option, Env(xdg, home)));
    }

    [Fact]
    public void A_relative_option_is_taken_from_the_current_folder()
    {
        Assert.Equal(Path.GetFullPath("some/dir"), DataFolder.Resolve("some/dir", Env("/xdg", "/home/u")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_option_is_refused(string option)
    {
        // A blank option throws even though XDG_DATA_HOME could supply a path, so it is not
        // treated like a missing one.
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(option, Env("/xdg", "/home/u")));
    }

    [Fact]
    public void Prepare_creates_missing_folders()
    {
        using var temp = new TempFolder();
        string xdg = temp.Combine("nested/share");

        string path = DataFolder.Prepare(null, Env(xdg, "/nonexistent-home"));

        Assert.Equal(Path.Combine(xdg, "drillyard"), path);
        Assert.True(Directory.Exists(path));
        // Passing the result back as the option shows that an existing folder is accepted and that
        // neither variable is then needed.
        Assert.Equal(path, DataFolder.Prepare(path, Env(null, null)));
    }

    /// <summary>
    /// The first row targets the file itself, the second a folder beneath it, so both the last step
    /// and a parent can be the obstacle.
    /// </summary>
    [Theory]
    [InlineData("a-file")]
    [InlineData("a-file/below")]
    public void A_data_folder_that_cannot_be_a_folder_names_its_path(string relative)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.Combine("a-file"), "x");
        string target = temp.Combine(relative);

        var e = Assert.Throws<IOException>(() => DataFolder.Prepare(target, Env(null, null)));

        Assert.Contains(target, e.Message);
    }
}
