/*
 * Brings up two prompts in headless sessions and saves a picture of each. The policies prompt
 * comes from starting a session that has not accepted the policies, while the rate-us prompt is
 * forced through the static RateUsManager once play has been tapped. Both tests check after the
 * drawing that the prompt is still open, since the window runs the world for ten more frames.
 */
using Drillyard.Engine.Raylib;
using Drillyard.Game.Quillmoth.Policies;
using Drillyard.Game.Quillmoth.RateUs;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Screenshots;

/// <summary>The policies prompt of a first start and the rate-us prompt, drawn as <see cref="ScreenshotTests"/> draws its pictures.</summary>
public sealed class PromptScreenshotTests
{
    [ScreenshotFact]
    public void PoliciesPromptOnAFirstStart()
    {
        // Leaving the policies unaccepted is what makes the prompt appear, with no click needed.
        using var session = new GameSession(acceptPolicies: false).Started();
        session.Player.WaitUntil(() => session.Player.IsShown("Policies Pop-Up/Panel/Card/Accept Button"), 2, "the policies prompt");
        session.Player.Wait(0.5);

        Shoot(session, "policies_prompt.png");
        Assert.NotNull(session.World.FindObjectOfType<MyPoliciesManager>()?.CurrentPopUp);
    }

    [ScreenshotFact]
    public void RateUsPromptWithFourStarsUnderThePointer()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        session.Player.Click("Game Window/Tap To Play Button");
        // Skips whatever conditions normally lead to the prompt; the wait after it gives the
        // pop-up time to appear before CurrentPopUp is read.
        RateUsManager.ForceDisplay();
        session.Player.Wait(0.5);
        var popUp = session.World.FindObjectOfType<RateUsManager>()!.CurrentPopUp!;
        // Four stars lit as the player's choice shows them, without choosing (which would close the prompt).
        for (int i = 0; i < 4; i++)
            popUp.StarElements[i].Enable(true);

        Shoot(session, "rate_us_prompt.png");
        Assert.NotNull(session.World.FindObjectOfType<RateUsManager>()!.CurrentPopUp);
    }

    private static void Shoot(GameSession session, string name)
    {
        string folder = Directory.CreateDirectory(ScreenshotFactAttribute.Folder!).FullName;
        string path = Path.Combine(folder, name);
        // Removed first so that the length check can only pass on a picture from this run.
        File.Delete(path);
        var host = new WindowHost(session.World, new WindowOptions { ScreenshotPath = path, Frames = 10 });

        Assert.Equal(0, host.Run());
        Assert.True(new FileInfo(path).Length > 10_000, $"{path} is missing or tiny");
    }
}
