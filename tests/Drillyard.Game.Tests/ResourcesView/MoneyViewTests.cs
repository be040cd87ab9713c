/*
 * Checks the plain money counter, which has no flying coins: its text follows the saved amount at
 * once and its icon pulses on a gain. One test drives a composed MoneyView through MoneyHandler,
 * and the other checks the curve of IconPunch by itself.
 */
using System.Numerics;
using Drillyard.Engine.UI;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Widgets;
using Drillyard.Game.UI.ResourcesView;

namespace Drillyard.Game.Tests.ResourcesView;

public sealed class MoneyViewTests : ScreenTest
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void The_plain_counter_shows_the_saved_amount_and_every_change_with_a_pulse_of_its_icon()
    {
        Store.SetInt("IntDataValue MoneyDataKey", 70);
        var text = World.CreateObject("Amount", parent: Canvas.Transform).AddComponent<Text>();
        var icon = World.CreateObject("Coin", parent: Canvas.Transform).AddComponent<RectTransform>().Transform;
        var view = Composed<MoneyView>("Money View", v => v.Configure(text, icon));
        Assert.Equal("70", text.Value);

        MoneyHandler.AddMoney(30);
        Assert.Equal("100", text.Value);
        float peak = 0f;
        // Half a second of frames covers the whole 0.4 second pulse; the peak falls at 0.1
        // seconds, about the sixth frame.
        for (int frame = 0; frame < 30; frame++)
        {
            Step(Frame);
            peak = MathF.Max(peak, icon.LocalScale.X);
        }
        Assert.Equal(IconPunch.PeakScale, peak, 2);
        Assert.Equal(Vector3.One, icon.LocalScale);

        // The change comes while the view is off, so 100 - 60 = 40 must be read again when it is
        // switched on.
        view.GameObject.SetActive(false);
        Assert.True(MoneyHandler.TrySubtractMoney(60));
        view.GameObject.SetActive(true);
        Assert.Equal("40", text.Value);
        Assert.Equal(40, view.ShownValue);
    }

    /// <summary>
    /// The last row lies past the end at 0.1 + 0.3 = 0.4 seconds, where the scale must hold at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 1.15f)]
    [InlineData(0.4f, 1f)]
    [InlineData(1f, 1f)]
    public void The_pulse_swells_to_115_percent_in_a_tenth_and_settles_back_in_three_tenths(float elapsed, float scale) =>
        Assert.Equal(scale, IconPunch.ScaleAt(elapsed), 3);
}
