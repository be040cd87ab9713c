using Drillyard.Engine.Content;

namespace Drillyard.Game.Infrastructure;

/// <summary>The level templates of a build, in level order, with a debug level and the randomizer switch.</summary>
[Asset]
public sealed class PrefabsContainer
{
    [Serialized] private bool isDebug;
    [Serialized] private Template? debugLevel;
    [Serialized] private List<Template> levels = new();
    [Serialized] private bool _levelRandomizerAfterAllLevelsCompleted;

    /// <summary>The level templates; the list index is the level index.</summary>
    public IReadOnlyList<Template> Levels => levels;

    /// <summary>The level names in level order: the last segment of each template's path ("base_level").</summary>
    public IReadOnlyList<string> LevelNames => levels.ConvertAll(static t => t.Name);

    /// <summary>When set, the debug level is always loaded.</summary>
    public bool IsDebug
    {
        get => isDebug;
        set => isDebug = value;
    }

    public Template? DebugLevel
    {
        get => debugLevel;
        set => debugLevel = value;
    }

    public bool LevelRandomizerAfterAllLevelsCompleted
    {
        get => _levelRandomizerAfterAllLevelsCompleted;
        set => _levelRandomizerAfterAllLevelsCompleted = value;
    }

    /// <summary>Replaces the level list (for code-built games and tests).</summary>
    public void SetLevels(IEnumerable<Template> templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        levels = new List<Template>(templates);
    }
}
