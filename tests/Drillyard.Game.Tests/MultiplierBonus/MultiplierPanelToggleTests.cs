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
        toggle.Panel!.OnGetFinalMultiplyValue += finals.Add;

        session.Player.PressKey(MultiplierPanelToggle.ToggleKey);
        session.Player.Wait(0.7);
        Assert.True(toggle.Window.IsShown);
        Assert.True(toggle.Panel.IsMoving);
        session.Player.Click("Multiplier Panel/Card/Stop Button");

        var final = Assert.Single(finals);
        Assert.Contains(final, new[] { 2f, 3f, 5f });
        Assert.Equal("x" + final, session.Player.Find("Multiplier Panel/Card/Result").GetComponent<Text>()!.Value);
        Assert.False(toggle.Panel.IsMoving);

        session.Player.PressKey(MultiplierPanelToggle.ToggleKey);
        session.Player.Wait(0.5);
        Assert.False(toggle.Window.IsShown);
    }
}
