using System.Globalization;
using Drillyard.Game.Common;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.UI.Dev;

/// <summary>The levels the game knows, as the developer tools list them, and the jump to one of them.</summary>
public static class DevLevels
{
    public const string TemplateLevelName = "Level {0}";

    /// <summary>
    /// One name per level of the active source, in list order: the level scenes' names, or "Level {0}" with the
    /// zero-based index of each template.
    /// </summary>
    public static List<string> Names(LevelManagerController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var names = new List<string>();
        if (LevelManagerController.BaseType == LevelManagerBaseType.Scenes)
        {
            if (controller.SceneBasedLevelManager?.ScenesContainer is { } scenes)
                foreach (var scene in scenes.GetScenes())
                    names.Add(string.IsNullOrEmpty(scene.SceneName) ? scene.ScenePath : scene.SceneName);
            return names;
        }
        int count = controller.PrefabBasedLevelManager?.LevelCount ?? 0;
        for (int i = 0; i < count; i++)
            names.Add(string.Format(CultureInfo.InvariantCulture, TemplateLevelName, i));
        return names;
    }

    /// <summary>
    /// Makes a level the player's: the money is saved, the index is stored as the level cycle stores it, and the
    /// level manager reloads from the stored index, so a later completion advances from the chosen level. An index
    /// outside the list is refused with an error in the log.
    /// </summary>
    public static bool Jump(LevelManagerController controller, int index)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var manager = controller.Current;
        if (index < 0 || index >= manager.LevelCount)
        {
            GameRuntime.Log.Error($"Developer panel: there is no level {index} ({manager.LevelCount} levels)");
            return false;
        }
        MoneyHandler.SaveMoneyData();
        Statistics.CurrentLevelIndex = index;
        manager.LoadLevel();
        return true;
    }
}
