namespace Drillyard.Game.Infrastructure;

/// <summary>Where the levels of a build come from.</summary>
public enum LevelManagerBaseType
{
    Prefabs = 0,
    Scenes = 1,
}
