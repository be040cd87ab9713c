using Drillyard.Game.Bot;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.Tutorial;
using Drillyard.Game.Tutorial.Base;
using static Drillyard.Game.Tests.Screenshots.ScreenshotTests;

namespace Drillyard.Game.Tests.Screenshots;

/// <summary>Pictures of the tutorial on a fresh save: its first screen, a build step and the helper camera.</summary>
public sealed class TutorialScreenshotTests
{
    private const string Play = "Game Window/Tap To Play Button";

    [ScreenshotFact]
    public void FirstScreenWithTheHandHint()
    {
        using var session = new GameSession().Started();
        session.Player.Click(Play);
        // Mid-stroke: the hand is off to one side of its rest point.
        session.Player.Wait(0.6);

        Shoot(session, "tutorial_first_screen.png");
        Assert.True(session.World.FindObjectOfType<HandHint>()!.IsShown);
        Assert.Equal(TutorialState.MoveToPlay, session.World.FindObjectOfType<TutorialSystem>()!.State);
    }

    [ScreenshotFact]
    public void HelperCameraShowingTheLockerRoom()
    {
        using var session = new GameSession().Started();
        var tutorial = session.World.FindObjectOfType<TutorialSystem>()!;
        var bot = ScriptedPlayer.Attach(session.World);
        session.Player.WaitUntil(() => tutorial.State == TutorialState.BuildLockerRoom && tutorial.CurrentStep is not null, 30,
            "the locker room's step");
        bot.Playing = false;
        // The blend has arrived at the plot and holds there.
        session.Player.Wait(0.8);

        Shoot(session, "tutorial_helper_camera.png");
        Assert.True(session.World.FindObjectOfType<HelperCameraSystem>()!.IsShowing);
    }

    [ScreenshotFact]
    public void BuildStepWithItsArrowAndText()
    {
        using var session = new GameSession().Started();
        var tutorial = session.World.FindObjectOfType<TutorialSystem>()!;
        var bot = ScriptedPlayer.Attach(session.World);
        session.Player.WaitUntil(() => tutorial.State == TutorialState.BuildTrainingCamp && tutorial.CurrentStep is not null, 60,
            "the training camp's step");
        var plot = ((Drillyard.Game.Tutorial.Steps.BuildBuilding)tutorial.CurrentStep!).Plot!;
        var commander = session.World.FindObjectOfType<Drillyard.Game.Gameplay.MoneyHandlers.Player>()!.Transform;
        // On his way, with the plot and the pointer over it on screen.
        session.Player.WaitUntil(() => !session.World.FindObjectOfType<HelperCameraSystem>()!.IsShowing
                                       && Drillyard.Engine.MathX.Flat(plot.Position - commander.Position).Length() < 8f, 20,
            "the commander to walk toward the plot");
        bot.Playing = false;
        session.Player.Wait(0.8);

        Shoot(session, "tutorial_build_step.png");
        Assert.Equal("BUILD TRAINING CAMP", session.World.FindObjectOfType<TutorialWindow>()!.Text);
    }
}
