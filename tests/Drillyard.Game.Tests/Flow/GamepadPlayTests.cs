/*
 * Plays the real game scene with gamepad buttons and stick, using the pointer just where a test
 * has to open something: the settings, or the restart that brings up an ad. The tests first wait
 * until the UI has the play button as its submit target, since A has no effect before that. They
 * then check that A starts the level, but neither restarts it, opens the settings nor clicks an
 * ad, and that B closes whichever of those is open.
 */
using System.Numerics;
using Drillyard.Engine.Input;
using Drillyard.Engine.UI;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.UI.Buttons;

namespace Drillyard.Game.Tests.Flow;

/// <summary>The real game scene played with a gamepad only: A starts, the stick walks, B closes what is open.</summary>
public sealed class GamepadPlayTests
{
    [Fact]
    public void ATapsToPlayTheStickWalksAndAInPlayPressesNoCornerButton()
    {
        using var session = new GameSession().Started();
        var player = session.Player;
        var input = session.World.Input;

        // While the window fades in, A has nothing to press yet.
        player.PressGamepad(GamepadButton.A);
        Assert.False(session.Level.IsRunning);
        WaitForPlayButton(session);
        player.PressGamepad(GamepadButton.A);
        Assert.True(session.Level.IsRunning);
        Assert.False(player.IsShown("Game Window/Tap To Play Button"));

        // This deflection is about 0.14 long, from √(0.1² + 0.1²), and must read as zero; the full
        // push below must read as 1.
        input.ReportGamepadStick(new Vector2(0.1f, 0.1f));
        player.Wait(0.1);
        Assert.Equal(Vector2.Zero, TouchInput.Axis); // a resting stick inside the dead zone
        input.ReportGamepadStick(new Vector2(1f, 0f));
        player.Wait(0.1);
        Assert.Equal(1f, TouchInput.Axis.X, 3);
        // A reported stick position holds until the next report, so it is centred before the
        // button checks.
        input.ReportGamepadStick(Vector2.Zero);

        // Restart and settings sit in the corners: A in play leaves them alone.
        var level = session.Level;
        var settings = (SettingsExpandButton)session.UI.GameWindow.SettingsButton!;
        player.PressGamepad(GamepadButton.A);
        player.Wait(1);
        Assert.Same(level, session.Level);
        Assert.False(settings.IsActivated);
        Assert.DoesNotContain(session.Analytics.Records, r => r.Event == "interstitial_started");

        // B closes the settings the pointer opened.
        player.Click("Settings Button");
        Assert.True(settings.IsActivated);
        // Gives the opened settings a second before B is pressed.
        player.Wait(1);
        player.PressGamepad(GamepadButton.B);
        Assert.False(settings.IsActivated);
    }

    [Fact]
    public void BClosesAnAdvertisementThatAOnlyLooksAt()
    {
        using var session = new GameSession().Started();
        var player = session.Player;
        // The ad must stay up by itself, otherwise its disappearance would not prove that B closed
        // it.
        session.Game.Ads.AutoClose = false;
        WaitForPlayButton(session);
        player.PressGamepad(GamepadButton.A);
        player.WaitUntil(() => MyAdsManager.InterstitialTimerOver && MyAdsManager.IsInterstitialLoaded(), 120,
            "an interstitial to be ready and allowed");
        player.Click("Game Window/Restart Button");
        player.WaitUntil(() => player.IsShown("Simulated Ad/Close Button"), 30, "the ad's close button");

        player.PressGamepad(GamepadButton.A);
        // A click on the ad would leave a record with "click" in its event name, so the absence of
        // one shows that A did not follow the ad.
        Assert.DoesNotContain(session.Analytics.Records, r => r.Event.Contains("click", StringComparison.Ordinal));
        Assert.True(player.IsShown("Simulated Ad/Close Button"));

        player.PressGamepad(GamepadButton.B);
        player.Wait(0.5);
        Assert.False(player.IsShown("Simulated Ad/Close Button"));
        Assert.Contains(session.Analytics.Records, r => r.Event == "interstitial_complete");
    }

    /// <summary>
    /// Being visible is not enough, as the button takes no input while the window fades in. The
    /// submit target tells when A will reach it.
    /// </summary>
    private static void WaitForPlayButton(GameSession session) =>
        session.Player.WaitUntil(() => session.World.GetSystem<UiSystem>().Events.SubmitTarget?.Name == "Tap To Play Button",
            2, "the play button to take input");
}
