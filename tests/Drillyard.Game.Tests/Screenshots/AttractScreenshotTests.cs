/*
 * Lets the scripted player run a started level for 12 seconds, then opens a window on the same
 * world for 10 frames and saves a picture. Ads are off, and the takeover is handed to the window
 * host.
 */
using Drillyard.Engine.Raylib;
using Drillyard.Game.Bot;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Screenshots;

/// <summary>The scripted player at work in the window, with its caption, for the docs (no advertisement covers it).</summary>
public sealed class AttractScreenshotTests
{
    [ScreenshotFact]
    public void BotPlaying()
    {
        using var session = new GameSession(AdsSimulationMode.Off, store: GameSession.BuiltBase()).Started();
        var bot = ScriptedPlayer.Attach(session.World);
        var takeover = AttractMode.Start(session.World, bot, session.Game.Ads);
        session.Player.Wait(12);

        string folder = Directory.CreateDirectory(ScreenshotFactAttribute.Folder!).FullName;
        string path = Path.Combine(folder, "bot_playing.png");
        // An old picture would let the size check pass even if this run saved none.
        File.Delete(path);
        var host = new WindowHost(session.World, new WindowOptions { ScreenshotPath = path, Frames = 10 }) { Takeover = takeover };

        Assert.Equal(0, host.Run());
        Assert.True(new FileInfo(path).Length > 10_000, $"{path} is missing or tiny");
        // Checked after the window has run, so the script was still in charge when the picture was
        // taken.
        Assert.True(takeover.Scripted);
        Assert.True(session.Level.IsRunning);
    }
}
