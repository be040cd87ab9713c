/*
 * Checks the texts and buttons that two windows set up when they are enabled. The helpers build a
 * window on an inactive object, fill its private fields by reflection and activate it last, so it
 * wakes with its references in place. The tests then set the player level, call Enable and read
 * the caption, stepping frames of 1/60 s where a fade or a button animation has to play.
 */
using Drillyard.Engine;
using Drillyard.Engine.UI;
using Drillyard.Game.Common;
using Drillyard.Game.Tests.Common;
using Drillyard.Game.UI.Buttons;
using Drillyard.Game.UI.Windows;

namespace Drillyard.Game.Tests.Windows;

/// <summary>The in-game window's level caption and corner buttons, and the victory window's caption.</summary>
public sealed class CaptionTests : GameTest
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void ShowingTheGameWindowWritesTheLevelAndPlayingFadesItAfterTheInterval()
    {
        Statistics.PlayerLevel = 5;
        var (window, caption) = GameWindow(hideInterval: 1f);

        window.Enable(true, -1, -1);
        Assert.Equal(("LEVEL 5", Color.White), (caption.Value, caption.Color));

        window.HideLevelTextAfterDelay();
        // Frame 50 is at 0.83 s, still within the 1 s interval. Frame 68 at 1.13 s falls inside
        // the fade, and by frame 80 at 1.33 s it has finished.
        Step(Frame, 50);
        Assert.Equal(Color.White, caption.Color);
        // Halfway through the fade the caption is still white, only fainter: it never darkens into a blob.
        Step(Frame, 18);
        Assert.Equal((1f, 1f, 1f), (caption.Color.R, caption.Color.G, caption.Color.B));
        Assert.InRange(caption.Color.A, 0.1f, 0.9f);
        Step(Frame, 12);
        Assert.Equal(Color.White.WithAlpha(0f), caption.Color);
        Assert.False(window.IsHidingLevelText);

        // Showing the caption again restores full alpha in the call itself, without a step.
        window.ShowLevelText();
        Assert.Equal(Color.White, caption.Color);
    }

    [Fact]
    public void ShowingTheCaptionAgainStopsAFadeOnItsWay()
    {
        var (window, caption) = GameWindow(hideInterval: 0.5f);
        window.Enable(true, -1, -1);

        window.HideLevelTextAfterDelay();
        // At 35 frames, about 0.58 s, the fade has begun, as the interval ended at 0.5 s. The 30
        // frames after ShowLevelText would be enough to finish it, so a fade left running would
        // show up as a transparent caption.
        Step(Frame, 35);
        window.ShowLevelText();
        Step(Frame, 30);

        Assert.Equal(Color.White, caption.Color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCornerButtonsEndVisibleAndInteractableWhetherTheWindowShowsOrHides(bool show)
    {
        var (window, _) = GameWindow(hideInterval: 1f);
        // Both buttons start hidden, so their final scale can only come from what Enable does.
        window.RestartButton!.Hide(immediate: true);
        window.SettingsButton!.Hide(immediate: true);

        window.Enable(show, -1, -1);
        // When the window shows, the restart button is at full scale before any frame passes; when
        // it hides, only the state after 40 frames is checked.
        if (show)
            Assert.Equal(1f, window.RestartButton.Transform.LocalScale.X);
        Step(Frame, 40);

        Assert.All([window.RestartButton, window.SettingsButton], b =>
        {
            Assert.Equal(1f, b.Transform.LocalScale.X, 3);
            Assert.True(b.Interactable);
        });
    }

    [Fact]
    public void TheVictoryCaptionNamesTheLevelJustCompleted()
    {
        // The level counter has already moved on when the victory window opens, so the caption
        // takes one off: level 4 gives LEVEL 3.
        Statistics.PlayerLevel = 4;
        var go = Scene.CreateObject("Victory", active: false);
        go.AddComponent<Canvas>();
        go.AddComponent<CanvasGroup>();
        var text = World.CreateObject("Caption", parent: go.Transform).AddComponent<Text>();
        var window = go.AddComponent<VictoryWindow>();
        Set(window, "_completedLevelNumberText", text);
        go.SetActive(true);

        window.Enable(true, -1, -1);

        Assert.Equal("LEVEL 3 COMPLETED", text.Value);
    }

    private (GameWindow Window, Text Caption) GameWindow(float hideInterval)
    {
        var go = Scene.CreateObject("Game Window", active: false);
        go.AddComponent<Canvas>();
        go.AddComponent<CanvasGroup>();
        var caption = World.CreateObject("Caption", parent: go.Transform).AddComponent<Text>();
        var window = go.AddComponent<GameWindow>();
        // The names are looked up as strings, so renaming one of these private fields breaks the
        // tests at run time and not at compile time.
        Set(window, "_currentLevelText", caption);
        Set(window, "_hideLevelTextInterval", hideInterval);
        Set(window, "_restartButton", Button(go, "Restart"));
        Set(window, "_settingsButton", Button(go, "Settings"));
        go.SetActive(true);
        return (window, caption);
    }

    private MyButton Button(GameObject parent, string name)
    {
        var go = World.CreateObject(name, parent: parent.Transform);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        // Added last, when the image and the button it shares the object with are already there.
        return go.AddComponent<MyButton>();
    }

    // Stands in for the content file that fills the window's fields.
    private static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(target, value);
}
