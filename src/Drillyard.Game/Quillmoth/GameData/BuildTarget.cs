namespace Drillyard.Game.Quillmoth.GameData;

/// <summary>The platforms a build is made for.</summary>
public enum BuildTarget
{
    IOS,
    Android,
    Web,
    Desktop,
}
