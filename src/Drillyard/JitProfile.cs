using System.Runtime;

namespace Drillyard;

/// <summary>
/// Records which methods a window run compiles as it starts, in the data folder's cache, so that the next start
/// compiles them ahead on another core while the main thread builds the game (the runtime's multi-core JIT).
/// A folder that cannot take the profile only means the next start compiles them as they come.
/// </summary>
public static class JitProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Start(string dataFolder)
    {
        string folder = Path.Combine(dataFolder, "cache");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
