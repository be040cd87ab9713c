namespace Drillyard.Game.Quillmoth.GameData;

/// <summary>How the stores know the game.</summary>
public static class ApplicationInfo
{
    /// <summary>The application's package identifier.</summary>
    public const string PackageIdentifier = "com.quillmoth.drillyard";
}
