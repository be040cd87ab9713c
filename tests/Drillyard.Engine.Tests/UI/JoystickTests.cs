/*
 * Checks a floating on-screen joystick: the direction it yields from drag and keys, what counts as
 * a tap, when its parts show, and how it shares the screen with buttons. Setup stretches the
 * stick's area over the whole canvas, so a press anywhere that nothing higher takes will start it.
 * The tests then press, move and release through the test world and read Direction, IsHeld and the
 * Taps and Touches counters fed by the stick's events.
 */
using System.Numerics;
using Drillyard.Engine.Input;
using Drillyard.Engine.UI;

namespace Drillyard.Engine.Tests.UI;

public class JoystickTests
{
    /// <summary>
    /// Press point in pixels; it also lies inside the 540 × 960 screen that one table row uses.
    /// </summary>
    private static readonly Vector2 Start = new(300, 600);

    private sealed class Setup
    {
        public Setup(int width = 1080, int height = 1920)
        {
            Ui = new UiTestWorld(width, height);
            var canvas = Ui.Canvas("Controls");
            var area = RectTransform.Of(Ui.World.CreateObject("Joystick", parent: canvas.Transform));
            area.Stretch();
            Stick = area.GameObject.AddComponent<Joystick>();
            Stick.Base = Ui.Rect("Base", area, Vector2.Zero, new Vector2(300, 300));
            Stick.Base.GameObject.AddComponent<Image>().Sprite = "circle";
            Stick.Handle = Ui.Rect("Handle", area, Vector2.Zero, new Vector2(120, 120));
            Stick.Handle.GameObject.AddComponent<Image>().Sprite = "circle";
            Stick.Tapped += () => Taps++;
            Stick.TouchedDown += () => Touches++;
            Ui.Step();
        }

        public UiTestWorld Ui { get; }

        public Joystick Stick { get; }

        public int Taps { get; private set; }

        public int Touches { get; private set; }
    }

    /// <summary>
    /// Drag over radius gives the stick part: 75 / 150 = 0.5, so the dead zone cuts small drags off
    /// without rescaling larger ones, while 10 / 150 is about 0.07 and yields zero. Keys add a unit
    /// vector per direction, opposite keys cancel, and a sum longer than 1 is normalised: Right
    /// with half a drag up is (1, 0.5) / 1.118 = (0.8944, 0.4472).
    /// </summary>
    [Theory]
    // drag in pixels from the press, keys held -> direction (radius 150 canvas units, dead zone 0.1)
    [InlineData(1080, 1920, 75f, 0f, "", 0.5f, 0f)]
    [InlineData(1080, 1920, 5000f, 0f, "", 1f, 0f)] // far beyond the radius
    [InlineData(1080, 1920, -4000f, -4000f, "", -0.7071f, -0.7071f)]
    [InlineData(1080, 1920, 10f, 0f, "", 0f, 0f)] // inside the dead zone
    [InlineData(540, 960, 37.5f, 0f, "", 0.5f, 0f)] // the radius is in canvas units: half as many pixels
    [InlineData(1080, 1920, 0f, 3000f, "D", 0.7071f, 0.7071f)] // a full drag plus a key is clamped
    [InlineData(1080, 1920, 0f, 75f, "Right", 0.8944f, 0.4472f)]
    [InlineData(1080, 1920, 0f, 0f, "W D", 0.7071f, 0.7071f)] // keys alone are normalised
    [InlineData(1080, 1920, 0f, 0f, "Left Down", -0.7071f, -0.7071f)]
    [InlineData(1080, 1920, 0f, 0f, "A D", 0f, 0f)]
    public void DirectionNeverExceedsUnitLength(int width, int height, float dx, float dy, string keys, float x, float y)
    {
        var s = new Setup(width, height);
        // An empty key list yields no entries here, so the drag acts alone.
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            s.Ui.World.Input.ReportKey(Enum.Parse<Key>(key), true);
        s.Ui.Press(Start);
        s.Ui.MoveTo(Start + new Vector2(dx, dy));

        var d = s.Stick.Direction;
        // The small allowance covers float rounding after normalising.
        Assert.True(d.Length() <= 1f + 1e-5f, $"length {d.Length()}");
        Assert.Equal(x, d.X, 3);
        Assert.Equal(y, d.Y, 3);
        // Being held depends on the press alone, so it is true inside the dead zone too.
        Assert.True(s.Stick.IsHeld);
    }

    [Fact]
    public void AShortStillPressIsATapAndEveryPressIsATouch()
    {
        var s = new Setup();
        s.Ui.Click(Start);
        Assert.Equal((1, 1), (s.Touches, s.Taps));

        s.Ui.Press(Start); // held too long
        s.Ui.Step(30);
        s.Ui.Release(Start);
        Assert.Equal((2, 1), (s.Touches, s.Taps));

        s.Ui.Press(Start); // dragged
        s.Ui.MoveTo(Start + new Vector2(100, 0));
        // Coming back to the start does not make it a tap again: the stick goes by having been
        // dragged, not by where the release lands.
        s.Ui.MoveTo(Start);
        s.Ui.Release(Start);
        Assert.Equal((3, 1), (s.Touches, s.Taps));
    }

    [Fact]
    public void TheBaseFloatsToThePressAndThePartsShowOnlyWhileHeld()
    {
        var s = new Setup();
        Assert.False(s.Stick.Base!.GameObject.ActiveSelf);

        s.Ui.Press(Start);
        Assert.True(s.Stick.IsHeld);
        Assert.True(s.Stick.Base.GameObject.ActiveSelf);
        // Exact equality works as a check on this screen because one canvas unit is one pixel.
        Assert.Equal(Start, UiTestWorld.Centre(s.Stick.Base));

        s.Ui.MoveTo(Start + new Vector2(0, 900));
        Assert.Equal(Start + new Vector2(0, 150), UiTestWorld.Centre(s.Stick.Handle!)); // held at the radius

        s.Ui.Release(Start + new Vector2(0, 900));
        Assert.False(s.Stick.IsHeld);
        Assert.Equal(Vector2.Zero, s.Stick.Direction);
        Assert.False(s.Stick.Handle!.GameObject.ActiveSelf);
    }

    [Fact]
    public void APressOnAButtonAboveDoesNotReachTheJoystick()
    {
        var s = new Setup();
        var hud = s.Ui.Canvas("Hud", sortOrder: 1);
        // The button spans x 440 to 640 around (540, 1660), on a canvas sorted above the controls.
        var button = s.Ui.Add<Button>("Restart", hud, new Vector2(0, 700), new Vector2(200, 200));
        int clicks = 0;
        button.OnClick += () => clicks++;
        s.Ui.Step();
        var onButton = UiTestWorld.Centre(button);

        s.Ui.MoveTo(onButton);
        Assert.True(s.Ui.Ui.IsPointerOverUi);
        s.Ui.Press(onButton);
        // This point, at x 1040, is off the button and over the joystick's area, but the press
        // already belongs to the button, so the stick must stay idle.
        s.Ui.MoveTo(onButton + new Vector2(500, 0));
        Assert.False(s.Stick.IsHeld);
        Assert.Equal(Vector2.Zero, s.Stick.Direction);
        Assert.Equal(0, s.Touches);
        s.Ui.Release(onButton);
        // Only where the release lands matters for the click, so the trip outside does not cancel
        // it.
        Assert.Equal(1, clicks);

        s.Ui.Press(Start);
        Assert.True(s.Stick.IsHeld);
        Assert.False(s.Ui.Ui.IsPointerOverUi); // the joystick's area stands for the world
    }
}
