/*
 * Runs the folder sync on a real temporary folder, then on a missing path, where on Linux it must
 * throw an IOException naming that path.
 */
namespace Drillyard.Engine.Storage;

public sealed class DirectorySyncTests
{
    [Fact]
    public void Syncs_an_existing_folder_and_reports_a_missing_one_by_path()
    {
        using var temp = new TempFolder();
        DirectorySync.Sync(temp.Path);

        if (!OperatingSystem.IsLinux())
            return;
        string missing = temp.Combine("missing");
        var e = Assert.Throws<IOException>(() => DirectorySync.Sync(missing));
        Assert.Contains(missing, e.Message);
    }
}
