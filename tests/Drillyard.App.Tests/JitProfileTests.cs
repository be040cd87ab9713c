/*
 * Checks which JIT profile a start uses and what Keep then leaves on disk. xUnit makes a new
 * instance for each test case, so the constructor and Dispose give each one its own root, with
 * paths for a data folder and a user cache that do not exist at first. Choose only decides, while
 * Keep makes folders, copies the profile and clears out others. The build id "0123abcd" names the
 * file "0123abcd.jitprofile" in the cache.
 */
namespace Drillyard.App.Tests;

public class JitProfileTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"drillyard-jit-{Guid.NewGuid():N}");

    public JitProfileTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Data => Path.Combine(_root, "data");

    private string Cache => Path.Combine(_root, "cache", "drillyard", "jit");

    private string OwnProfile => Path.Combine(Data, JitProfile.Folder, JitProfile.FileName);

    [Theory]
    // whether the data folder has its own profile, whether there is a user cache -> whether the build's is played
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    public void ADataFolderPlaysItsOwnProfileAndOnlyAFolderWithoutOneTheBuilds(bool own, bool cache, bool fromBuild)
    {
        if (own)
            Write(OwnProfile, "own");
        // Only a missing own profile together with a cache selects the build's. With neither, the
        // choice still falls on the data folder's path, although no file is there yet.
        var profile = JitProfile.Choose(Data, cache ? Cache : null, "0123abcd");

        Assert.Equal(fromBuild, profile.FromBuild);
        Assert.Equal(fromBuild ? (Cache, "0123abcd.jitprofile") : (Path.Combine(Data, JitProfile.Folder), JitProfile.FileName),
            (profile.Root, profile.File));
        Assert.False(Directory.Exists(Cache), "choosing wrote to the user cache");
        // The data folder may exist only because Write made it for the own profile; choosing must
        // not create it.
        Assert.Equal(own, Directory.Exists(Data));
    }

    [Theory]
    // XDG_CACHE_HOME, HOME -> the build's profile folder (null: none)
    [InlineData("/x/cache", "/home/p", "/x/cache/drillyard/jit")]
    [InlineData("relative", "/home/p", "/home/p/.cache/drillyard/jit")]
    [InlineData("", "/home/p", "/home/p/.cache/drillyard/jit")]
    [InlineData(null, "/home/p", "/home/p/.cache/drillyard/jit")]
    [InlineData(null, "relative", null)]
    [InlineData(null, "", null)]
    [InlineData(null, null, null)]
    public void TheBuildsProfilesAreKeptInTheUsersCacheFolder(string? xdg, string? home, string? expected)
    {
        if (!OperatingSystem.IsLinux())
            return; // the paths are Unix ones
        // The variables are passed in as a lookup, so the process's real environment is neither
        // read nor changed.
        var environment = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, JitProfile.BuildCache(name => environment.GetValueOrDefault(name)));
        // The user's folder is one level above the profiles: "/x/cache/drillyard" for
        // "/x/cache/drillyard/jit".
        Assert.Equal(expected is null ? null : Path.GetDirectoryName(expected), UserCache.Folder(name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void AFreshFolderIsGivenACopyOfTheBuildsProfileAndOtherBuildsProfilesGo()
    {
        Write(Path.Combine(Cache, "0123abcd.jitprofile"), "this build");
        Write(Path.Combine(Cache, "ffffeeee.jitprofile"), "another build");
        Write(Path.Combine(Cache, "notes.txt"), "not a profile");

        // The data folder has no profile, so the build's is chosen and Keep copies it over. The
        // clean-up spares files that are not profiles, hence notes.txt.
        JitProfile.Choose(Data, Cache, "0123abcd").Keep();

        Assert.Equal("this build", File.ReadAllText(OwnProfile));
        Assert.Equal(["0123abcd.jitprofile", "notes.txt"], Directory.EnumerateFiles(Cache).Select(Path.GetFileName).Order());
        // The next start plays the folder's own copy and records over it.
        Assert.False(JitProfile.Choose(Data, Cache, "0123abcd").FromBuild);
    }

    [Fact]
    public void KeepingMakesTheFoldersTheRuntimeWritesToAndTheFirstStartHasNothingToCopy()
    {
        JitProfile.Choose(Data, Cache, "0123abcd").Keep();

        Assert.True(Directory.Exists(Cache));
        // Enumerating a missing folder throws, so this proves that the folder was made as well as
        // that it is empty.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(Data, JitProfile.Folder)));
    }

    [Fact]
    public void ACacheThatCannotBeUsedIsLeftAloneAndTheStartGoesOn()
    {
        // The user cache's folder is a file: nothing can be made there.
        Write(Cache, "a file");
        // Neither Choose nor Keep may throw here, since an exception would stop the start.
        var profile = JitProfile.Choose(Data, Cache, "0123abcd");

        profile.Keep();

        Assert.Equal("a file", File.ReadAllText(Cache));
        Assert.False(File.Exists(OwnProfile));
    }

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
