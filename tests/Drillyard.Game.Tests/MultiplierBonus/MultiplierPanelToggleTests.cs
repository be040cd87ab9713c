/*
 * Drives the multiplier panel's developer window through a full game session, using key presses
 * and clicks as a player would. The key shows or hides the window, and showing it sets the pointer
 * swinging. The panel's one button stops a swinging pointer or starts a stopped one, and its label
 * follows. Waits stand between input and checks so that the game can run on.
 */
using Drillyard.Engine.Input;
using Drillyard.Engine.UI;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.UI.Dev;

namespace Drillyard.Game.Tests.MultiplierBonus;

/// <summary>The developer view of the multiplier panel in the real game scene.</summary>
public sealed class MultiplierPanelToggleTests
{
    [Fact]
    public void F9_shows_the_swinging_panel_its_stop_button_shows_the_final_multiplier_and_F9_hides_it()
    {
        using var session = new GameSession().Started();
        var toggle = session.World.FindObjectOfType<MultiplierPanelToggle>()!;
        Assert.False(toggle.Window!.IsShown);
        var finals = new List<float>();
        // Subscribed before the window opens, so the list holds every result from the first swing
        // on.
        toggle.Panel!.OnGetFinalMultiplyValue += finals.Add;

        session.Player.PressKey(MultiplierPanelToggle.ToggleKey);
        session.Player.Wait(0.7);
        Assert.True(toggle.Window.IsShown);
        Assert.True(toggle.Panel.IsMoving);
        session.Player.Click("Multiplier Panel/Card/Stop Button");

        // One click must give one result. Which one depends on where the pointer is at that
        // moment, so any of the three section values is accepted.
        var final = Assert.Single(finals);
        Assert.Contains(final, new[] { 2f, 3f, 5f });
        // The text is built from the announced value, so a result of 3 must read x3.
        Assert.Equal("x" + final, session.Player.Find("Multiplier Panel/Card/Result").GetComponent<Text>()!.Value);
        Assert.False(toggle.Panel.IsMoving);

        session.Player.PressKey(MultiplierPanelToggle.ToggleKey);
        session.Player.Wait(0.5);
        Assert.False(toggle.Window.IsShown);
    }

    [Fact]
    public void The_stop_button_reads_stop_while_the_pointer_swings_and_spin_once_it_has_stopped()
    {
        using var session = new GameSession().Started();
        session.Player.PressKey(MultiplierPanelToggle.ToggleKey);
        session.Player.Wait(0.3);
        var toggle = session.World.FindObjectOfType<MultiplierPanelToggle>()!;
        var label = session.Player.Find("Multiplier Panel/Card/Stop Button/Label").GetComponent<Text>()!;
        const string button = "Multiplier Panel/Card/Stop Button";

        // Each press flips the pointer between swinging and stopped, and the label says what the next press does.
        foreach (bool moving in new[] { true, false, true, false })
        {
            // State and label are checked before the click, so the first pass covers what opening
            // the window left, and each later pass covers the click before it.
            Assert.Equal(moving, toggle.Panel!.IsMoving);
            Assert.Equal(moving ? MultiplierPanelToggle.StopLabel : MultiplierPanelToggle.SpinLabel, label.Value);
            session.Player.Click(button);
            session.Player.Wait(0.1);
        }

        // Hidden while stopped and shown again: it swings, and the label says STOP.
        session.Player.PressKey(MultiplierPanelToggle.ToggleKey);
        // The window is given time to close before the key is pressed again.
        session.Player.Wait(0.5);
        session.Player.PressKey(MultiplierPanelToggle.ToggleKey);
        session.Player.Wait(0.3);
        Assert.True(toggle.Panel!.IsMoving);
        Assert.Equal(MultiplierPanelToggle.StopLabel, label.Value);
    }
}
