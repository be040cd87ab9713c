/*
 * Opens the upgrade window at the locker room and saves a picture with its three rows in different
 * states. The saved upgrade levels are written to the store before the session is made from it,
 * and the money is added once the session runs. Moving the commander onto the building's upgrade
 * area is what opens the window. The row buttons are checked before the picture and the window
 * itself after it.
 */
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Raylib;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Gameplay.Upgrades;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.UI.Upgrades;

namespace Drillyard.Game.Tests.Screenshots;

/// <summary>The upgrade window open at a building, drawn as <see cref="ScreenshotTests"/> draws its pictures.</summary>
public sealed class UpgradeScreenshotTests
{
    [ScreenshotFact]
    public void UpgradeWindowAtABuilding()
    {
        var store = GameSession.BuiltBase();
        // One row the balance covers, one it does not, one at its cap.
        store.SetString("Building_LockerRoom_Upgrades", "\"2;1;3\"");
        using var session = new GameSession(store: store).Started();
        session.Player.Click("Game Window/Tap To Play Button");
        MoneyHandler.AddMoney(40);
        var station = session.World.FindObjectsOfType<UpgradableBuilding>().Single(s => s.Target.Type == BuildingType.LockerRoom);
        var window = session.World.FindObjectOfType<UpgradeWindow>()!;
        var commander = session.World.FindObjectOfType<Player>()!;
        // No click opens the window; standing in this child area of the building does.
        commander.GetComponent<NavMeshAgent>()!.Warp(station.Target.Transform.Find("Upgrade Area")!.Position);
        session.Player.WaitUntil(() => window.IsShown, 2, "the upgrade window");
        session.Player.Wait(1.5);
        // In row order: level 2 costs more than the 40 held, level 1 is within it, and level 3 is
        // the cap.
        Assert.Equal([false, true, false], window.ViewGroup.Views.Select(v => v.Button!.Interactable));

        string folder = Directory.CreateDirectory(ScreenshotFactAttribute.Folder!).FullName;
        string path = Path.Combine(folder, "upgrade_window.png");
        // Clears an older picture so that the length check speaks for this run.
        File.Delete(path);
        var host = new WindowHost(session.World, new WindowOptions { ScreenshotPath = path, Frames = 10 });

        Assert.Equal(0, host.Run());
        Assert.True(new FileInfo(path).Length > 10_000, $"{path} is missing or tiny");
        Assert.True(window.IsShown);
    }
}
