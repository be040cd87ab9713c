using System.Runtime;

namespace Drillyard;

/// <summary>
/// Records which methods a window run compiles as it starts, so that the next start compiles them ahead on another
/// core while the start-up threads need them (the runtime's multi-core JIT). A data folder used before keeps its own
/// profile in its cache. A data folder without one plays the profile this build last recorded in the user's cache
/// (<c>$XDG_CACHE_HOME/drillyard/jit</c>, else <c>~/.cache/drillyard/jit</c>, one file per build), records this
/// start's there, and is given a copy of what it played once the start goes ahead. The profile is asked for as the
/// run begins, before the content check and the window, without writing to the disk: its folders are made only once
/// the start goes ahead, and the runtime writes the profile as the process ends (a start that stops earlier leaves
/// no folder, so nothing is written). A profile that is damaged, or that another build recorded, only costs the
/// compiling it would have saved: the runtime skips what it cannot match. A folder that cannot take the profile
/// only means the next start compiles the methods as they come.
/// </summary>
public sealed class JitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Where, in the data folder, the profile is kept.</summary>
    public const string Folder = "cache";

    /// <summary>Where, in the user's cache folder, the build's profiles are kept.</summary>
    public const string BuildFolder = "drillyard/jit";

    private const string Extension = ".jitprofile";

    private JitProfile(string root, string file, string dataFolder)
    {
        Root = root;
        File = file;
        DataFolder = dataFolder;
    }

    /// <summary>The folder the runtime reads the profile from and writes it to.</summary>
    public string Root { get; }

    /// <summary>The profile's file name in <see cref="Root"/>.</summary>
    public string File { get; }

    private string DataFolder { get; }

    /// <summary>Whether the build's profile, not the data folder's own, is played and recorded.</summary>
    public bool FromBuild => !string.Equals(Root, DataCache(DataFolder), StringComparison.Ordinal);

    /// <summary>
    /// Where a start on <paramref name="dataFolder"/> plays and records its profile: the data folder's own when it
    /// has one or when there is no user cache folder (<paramref name="buildCache"/> null), else the build's. Reads only.
    /// </summary>
    public static JitProfile Choose(string dataFolder, string? buildCache, string buildId)
    {
        string own = DataCache(dataFolder);
        if (buildCache is null || System.IO.File.Exists(Path.Combine(own, FileName)))
            return new JitProfile(own, FileName, dataFolder);
        return new JitProfile(buildCache, buildId + Extension, dataFolder);
    }

    /// <summary>
    /// The folder of the build's profiles in the user's cache folder: under XDG_CACHE_HOME when it is an absolute
    /// path, else under the home folder's .cache; null when neither is known.
    /// </summary>
    public static string? BuildCache(Func<string, string?> environment) =>
        UserCache.Folder(environment) is { } cache ? Path.Combine(cache, "jit") : null;

    /// <summary>This build's name for its profile: its own assemblies' module version ids, hashed.</summary>
    public static string BuildId()
    {
        // Folded by hand (FNV-1a): the runtime's string and HashCode hashes are seeded per process.
        ulong id = 14695981039346656037UL;
        foreach (var type in new[] { typeof(JitProfile), typeof(Engine.World), typeof(Engine.Raylib.WindowHost), typeof(Game.UI.GameIcons) })
            foreach (byte b in type.Assembly.ManifestModule.ModuleVersionId.ToByteArray())
                id = (id ^ b) * 1099511628211UL;
        return id.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Plays the profile chosen for a start on <paramref name="dataFolder"/> if there is one and records this start's; reads only.</summary>
    public static JitProfile StartAhead(string dataFolder)
    {
        var profile = Choose(dataFolder, BuildCache(Environment.GetEnvironmentVariable), BuildId());
        ProfileOptimization.SetProfileRoot(profile.Root);
        ProfileOptimization.StartProfile(profile.File);
        return profile;
    }

    /// <summary>
    /// Makes the profile's folder once the start has taken its data folder, so the profile can be written; a data
    /// folder that played the build's profile is given a copy of it, which its next start plays and records over.
    /// </summary>
    public void Keep()
    {
        try
        {
            Directory.CreateDirectory(Root);
            if (!FromBuild)
                return;
            string own = DataCache(DataFolder);
            Directory.CreateDirectory(own);
            string played = Path.Combine(Root, File);
            string copy = Path.Combine(own, FileName);
            if (System.IO.File.Exists(played) && !System.IO.File.Exists(copy))
                System.IO.File.Copy(played, copy);
            // Profiles of other builds are of no use to this one.
            foreach (string old in Directory.EnumerateFiles(Root, "*" + Extension))
                if (!string.Equals(Path.GetFileName(old), File, StringComparison.Ordinal))
                    System.IO.File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next start compiles as it goes.
        }
    }

    private static string DataCache(string dataFolder) => Path.Combine(dataFolder, Folder);
}
