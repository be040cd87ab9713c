using System.Runtime;

namespace Drillyard;

/// <summary>
/// Records which methods a window run compiles as it starts, in the data folder's cache, so that the next start
/// compiles them ahead on another core while the start-up threads need them (the runtime's multi-core JIT). The
/// profile is asked for as the run begins, before the content check and the window, without touching the disk:
/// its folder is made only once the start goes ahead, and the runtime writes the profile there as the process
/// ends (a start that stops earlier leaves no folder, so nothing is written). A folder that cannot take the
/// profile only means the next start compiles the methods as they come.
/// </summary>
public static class JitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Where, in the data folder, the profile is kept.</summary>
    public const string Folder = "cache";

    /// <summary>Plays the profile of <paramref name="dataFolder"/> if it has one and records this start's; reads only.</summary>
    public static void StartAhead(string dataFolder)
    {
        ProfileOptimization.SetProfileRoot(Path.Combine(dataFolder, Folder));
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>Makes the profile's folder in a data folder the start has taken, so the profile can be written.</summary>
    public static void Keep(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(Path.Combine(dataFolder, Folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next start compiles as it goes.
        }
    }
}
