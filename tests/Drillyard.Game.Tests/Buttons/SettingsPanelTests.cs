/*
 * Plays the started game through its session and checks the sliding settings panel, the vibration
 * switch in it and the long press on the settings button. Objects are looked up by scene path, so
 * renaming or moving them in the scene breaks these tests. Taps go through the session's player,
 * while Hold feeds the pointer to the world's input itself because it needs time between press and
 * release.
 */
using System.Numerics;
using Drillyard.Engine.Logging;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.UI.Buttons;

namespace Drillyard.Game.Tests.Buttons;

/// <summary>The settings corner of the real game scene, tapped like a player.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private const string Settings = "Game Window/Settings Corner/Settings Button";
    private const string Vibro = "Settings Panel/Vibro Button";
    private const string Close = "Settings Panel/Close Button";

    private readonly GameSession _session = new GameSession().Started();

    public void Dispose() => _session.Dispose();

    private SettingsExpandButton Button => _session.Player.Find(Settings).GetComponent<SettingsExpandButton>()!;

    private Drillyard.Engine.GameObject Panel => _session.Player.Find("Panel Slot/Settings Panel");

    [Fact]
    public void ThePanelStartsClosedOpensOnATapAndTakesInputOnlyOnceOpen()
    {
        var player = _session.Player;
        var group = Panel.GetComponent<Drillyard.Engine.UI.CanvasGroup>()!;
        float height = Panel.GetComponent<Drillyard.Engine.UI.RectTransform>()!.Size.Y;

        Assert.False(Button.IsActivated);
        // Closed means shifted up by the panel's own height, and open means Y at 0. The height is
        // read from the panel, so a resized panel still passes.
        Assert.Equal(height, Panel.Transform.LocalPosition.Y);
        Assert.False(group.Interactable);

        player.Click(Settings);
        Assert.True(Button.IsActivated);
        // The tap sets IsActivated at once, but input stays blocked until the opening animation
        // has run. The extra 0.1 s in the wait covers its last frame.
        Assert.False(group.Interactable);
        player.Wait(Button.OpenDuration + 0.1);
        Assert.Equal(0f, Panel.Transform.LocalPosition.Y, 2);
        Assert.True(group.Interactable);
        // The button's lower edge has moved down by the panel height, so the button grows as the
        // panel opens.
        Assert.Equal(-height, Button.GetComponent<Drillyard.Engine.UI.RectTransform>()!.OffsetMin.Y, 1);

        player.Click(Close);
        // Closing is checked without a wait: position and input block must already be back after
        // the click.
        Assert.False(Button.IsActivated);
        Assert.Equal(height, Panel.Transform.LocalPosition.Y);
        Assert.False(group.Interactable);
    }

    [Fact]
    public void TheVibrationSwitchInThePanelTurnsVibrationOff()
    {
        _session.Player.Click(Settings);
        _session.Player.Wait(Button.OpenDuration + 0.1);

        _session.Player.Click(Vibro);

        Assert.False(Drillyard.Game.Common.Settings.VibrationEnabled);
    }

    [Fact]
    public void HoldingTheSettingsButtonFiveSecondsInAllWritesTheDiagnosticLine()
    {
        // The hold time adds up over separate presses: 3 s is short of five and writes nothing,
        // while 3 + 3 = 6 s passes it.
        Hold(3);
        Assert.False(_session.Log.Contains(SettingsExpandButton.HoldDiagnosticLine));

        Hold(3);

        Assert.True(_session.Log.Contains(SettingsExpandButton.HoldDiagnosticLine, LogLevel.Info));
        // The second hold ran about a second past the mark, yet no remainder is left over.
        Assert.Equal(0f, Button.HoldTime);
    }

    private void Hold(double seconds)
    {
        var world = _session.World;
        var screen = Button.GetComponent<Drillyard.Engine.UI.RectTransform>()!.GetScreenRect();
        // On the gear, which stays at the top however far the button has grown.
        world.Input.ReportPointer(new Vector2(screen.Center.X, screen.YMax - 20));
        // The press must not come before the UI has the pointer over the button or one of its
        // children, or it would go elsewhere.
        _session.Player.WaitUntil(() => world.GetSystem<Drillyard.Engine.UI.UiSystem>().PointerHit?.GameObject is { } hit
                                        && hit.Transform.IsChildOf(Button.Transform), 2, "the settings button to take the pointer");
        world.Input.ReportPointerButton(Drillyard.Engine.Input.PointerButton.Left, true);
        _session.Player.Wait(seconds);
        world.Input.ReportPointerButton(Drillyard.Engine.Input.PointerButton.Left, false);
        // One more frame lets the world process the release before the caller checks or holds
        // again.
        world.Step(1f / 60f);
    }
}
