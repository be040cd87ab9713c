using Drillyard.Game.Bot;
using Drillyard.Game.Common;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>
/// The same scripted player on the same seed plays each shipped level from either level source: both sources build
/// the same level, so the run earns the same money and builds the same plots.
/// </summary>
public sealed class LevelSourcePlaythroughTests
{
    private const double PlaySeconds = 150;

    [Theory]
    [InlineData(0, "Drill Yard")]
    [InlineData(1, "Outpost")]
    public void The_bot_earns_the_same_money_from_the_level_scene_as_from_the_level_template(int levelIndex, string level)
    {
        var fromTemplate = Play(LevelManagerBaseType.Prefabs, levelIndex, level);
        var fromScene = Play(LevelManagerBaseType.Scenes, levelIndex, level);

        Assert.True(fromTemplate.Earned > 0, $"the bot earned nothing on the {level} in the template run");
        Assert.Equal(["LockerRoom", "TrainingCamp", "InfantryTraining"], fromTemplate.Built);
        Assert.Equal(fromTemplate.Built, fromScene.Built);
        // The scene arrives a few frames after the template would: the runs may drift by a stack or two.
        Assert.InRange(fromScene.Earned, fromTemplate.Earned - Tolerance(fromTemplate.Earned), fromTemplate.Earned + Tolerance(fromTemplate.Earned));
        Assert.InRange(fromScene.Money, fromTemplate.Money - Tolerance(fromTemplate.Earned), fromTemplate.Money + Tolerance(fromTemplate.Earned));
    }

    private static int Tolerance(int earned) => Math.Max(30, earned / 10);

    private static (int Earned, int Money, string[] Built) Play(LevelManagerBaseType source, int levelIndex, string level)
    {
        var store = GameSession.TutorialDone();
        store.SetInt("IntDataValue " + MoneyHandler.MoneyDataKey, 100);
        store.SetInt(Statistics.CurrentLevelIndexKey, levelIndex);
        using var session = new GameSession(AdsSimulationMode.Off, store, levels: source).Started();
        Assert.Equal(source, LevelManagerController.BaseType);
        Assert.Equal(level, session.Level.GameObject.Name);
        int earned = 0;
        MoneyHandler.OnValueAdded += amount => earned += amount;
        ScriptedPlayer.Attach(session.World);

        session.Player.Wait(PlaySeconds);

        return (earned, MoneyHandler.MoneyData.Value, PlaythroughSummary.Collect(session.World).Built.ToArray());
    }
}
