/*
 * Compares the sprites the vibration switch shows in the shipped scene before and after a click,
 * and sets them against the close button's icon. The click calls the button directly, so the panel
 * need not be opened first.
 */
using Drillyard.Engine.UI;
using Drillyard.Game.Common;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.UI.Buttons;

namespace Drillyard.Game.Tests.Buttons;

/// <summary>The settings corner as shipped: the vibration switch reads on and off at a glance.</summary>
public sealed class VibroIconTests
{
    private const string Panel = "Game Window/Settings Corner/Panel Slot/Settings Panel";

    [Fact]
    public void TheSwitchShowsItsOwnOnAndOffIconsAndNeverTheCloseButtons()
    {
        using var session = new GameSession().Started();
        var vibro = session.Player.Find($"{Panel}/Vibro Button").GetComponent<VibroButton>()!;
        string? close = session.Player.Find($"{Panel}/Close Button/Icon").GetComponent<Image>()!.Sprite;
        // The on sprite is read next, so the setting has to start enabled.
        Assert.True(Settings.VibrationEnabled);
        string? on = vibro.TargetImage!.Sprite;

        vibro.ClickButton();
        Assert.False(Settings.VibrationEnabled);
        string? off = vibro.TargetImage.Sprite;

        Assert.Equal((vibro.OnImage, vibro.OffImage), (on, off));
        // A set drops duplicates, so a count of 3 proves that the three sprites differ pairwise.
        Assert.Equal(3, new HashSet<string?> { on, off, close }.Count);
        Assert.All(new[] { on, off }, sprite => Assert.False(string.IsNullOrEmpty(sprite)));
        // A plain disc says nothing about vibration.
        Assert.NotEqual("circle", on);
    }
}
