/*
 * Drives the button through the engine's click path and checks the click count, the image colour,
 * the recorded haptics, the scale and the stored vibration setting. Each test builds its button
 * with Create, then alternates actions with Step, because the pop animation advances only as
 * frames run. The constructor hands the recording device to the static MyVibration, so ticks land
 * in _haptics instead of hardware. The GameTest constructor runs before that and resets the static
 * facades, so the order keeps the device in place.
 */
using Drillyard.Engine;
using Drillyard.Engine.UI;
using Drillyard.Game.Common;
using Drillyard.Game.Quillmoth.Vibration;
using Drillyard.Game.Tests.Common;
using Drillyard.Game.UI.Buttons;

namespace Drillyard.Game.Tests.Buttons;

/// <summary>The game's button: clicks, the interactable flag, haptics, the pop animation and the vibration switch.</summary>
public sealed class ButtonTests : GameTest
{
    private const float Frame = 1f / 60f;
    private readonly RecordingHapticsDevice _haptics = new();

    public ButtonTests() => MyVibration.Configure(_haptics);

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AClickCountsAndTicksOnlyWhileTheButtonIsInteractable(bool interactable, int expected)
    {
        var button = Create<MyButton>();
        int clicks = 0;
        button.OnClick += () => clicks++;
        button.SetInteractable(interactable);

        button.Button!.Click();
        Step(Frame);

        Assert.Equal(expected, clicks);
        // A refused click must also stay silent, so the tick count follows the click count: 1 and
        // 1, or 0 and 0.
        Assert.Equal(expected, _haptics.Played.Count(p => p == HapticPreset.LightImpact));
        Assert.Equal(interactable ? MyButton.InteractableColor : MyButton.NotInteractableColor,
            button.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void APopOutGrowsThenShrinksAndAnImmediateShowStopsIt()
    {
        var button = Create<MyButton>();
        button.ScalerDuration = 0.25f;

        button.Toggle(false, immediate: false);
        // 15 frames of 1/60 s make 0.25 s, exactly one ScalerDuration, so the growing half has
        // just ended at its peak. The next 8 frames, about 0.13 s, land midway through the
        // shrinking half.
        Step(Frame, 15);
        Assert.Equal(MyButton.PopScale, button.Transform.LocalScale.X, 2);
        Step(Frame, 8);
        Assert.InRange(button.Transform.LocalScale.X, 0.05f, 1.2f);
        Assert.False(button.Interactable);

        button.Toggle(true, immediate: true);
        Assert.Equal(1f, button.Transform.LocalScale.X);
        // Half a second is longer than the rest of the pop-out, so an animation that was still
        // running would have moved the scale off 1 by now.
        Step(Frame, 30);
        Assert.Equal(1f, button.Transform.LocalScale.X);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void APopOutEndsAtZeroAfterBothHalves()
    {
        var button = Create<MyButton>();

        button.Hide(immediate: false);
        // 31 frames are about 0.52 s. Both halves must fit in that time at the button's default
        // ScalerDuration.
        Step(Frame, 31);

        Assert.Equal(0f, button.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(true, false, "cross")]
    [InlineData(false, true, "circle")]
    public void TheVibrationSwitchFlipsThePersistedSettingWithOneTickEitherWay(bool before, bool after, string icon)
    {
        Settings.VibrationEnabled = before;
        var button = Create<VibroButton>(go =>
        {
            var image = World.CreateObject("Icon", parent: go.Transform).AddComponent<Image>();
            Set(go.GetComponent<VibroButton>()!, "_targetImage", image);
            Set(go.GetComponent<VibroButton>()!, "_onImage", "circle");
            Set(go.GetComponent<VibroButton>()!, "_offImage", "cross");
        });
        Step(Frame);
        Assert.Equal(before ? "circle" : "cross", button.TargetImage!.Sprite);

        button.Button!.Click();
        Step(Frame);

        Assert.Equal(after, Settings.VibrationEnabled);
        // The fallback of -1 differs from both stored values, so a key that was not written fails
        // the check.
        Assert.Equal(after ? 1 : 0, Store.GetInt(Settings.Vibration, -1));
        // Comparing the whole list demands exactly one tick, also for the click that turns
        // vibration off.
        Assert.Equal([HapticPreset.LightImpact], _haptics.Played);
        Assert.Equal(icon, button.TargetImage.Sprite);
    }

    /// <summary>
    /// The object stays inactive until configure has filled the fields, so the button is activated
    /// only with its references in place.
    /// </summary>
    private T Create<T>(Action<GameObject>? configure = null)
        where T : MyButton, new()
    {
        var go = Scene.CreateObject(typeof(T).Name, active: false);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        go.AddComponent<T>();
        configure?.Invoke(go);
        go.SetActive(true);
        return go.GetComponent<T>()!;
    }

    // Stands in for the content file that fills the button's fields.
    private static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(target, value);
}
