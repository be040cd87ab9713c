/*
 * Opens the developer panel in a headless session on a built base and saves a picture of it, then
 * opens the level list in the same session and saves a second one. The order matters: the list
 * sits inside the panel, so the panel must be shown before its row is clicked. Shoot draws the
 * session's world for ten frames and checks the file that comes out.
 */
using Drillyard.Engine.Raylib;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.UI.Dev;

namespace Drillyard.Game.Tests.Screenshots;

/// <summary>The developer panel open, and its level list open, drawn as <see cref="ScreenshotTests"/> draws its pictures.</summary>
public sealed class DevPanelScreenshotTests
{
    [ScreenshotFact]
    public void DevPanelOpen()
    {
        using var session = new GameSession(store: GameSession.BuiltBase(), devPanel: true).Started();
        session.Player.Click("Game Window/Tap To Play Button");
        session.Player.Wait(2);
        session.Player.Click("Game Window/Dev Panel Button");
        session.Player.Wait(0.5);
        Assert.True(session.World.FindObjectOfType<DevPanelWindow>()!.IsShown);
        Shoot(session, "dev_panel.png");

        session.Player.Click("Dev Panel Window/Card/Level Row/Level List");
        session.Player.Wait(0.3);
        Shoot(session, "dev_panel_levels.png");
    }

    private static void Shoot(GameSession session, string name)
    {
        string folder = Directory.CreateDirectory(ScreenshotFactAttribute.Folder!).FullName;
        string path = Path.Combine(folder, name);
        // With an older picture left in place, the length check below would pass even if this run
        // wrote nothing.
        File.Delete(path);
        var host = new WindowHost(session.World, new WindowOptions { ScreenshotPath = path, Frames = 10 });
        Assert.Equal(0, host.Run());
        Assert.True(new FileInfo(path).Length > 10_000, $"{path} is missing or tiny");
    }
}
