/*
 * Plays scripted gamepad and key events into a headless host and checks what the world makes of
 * them. The walking tests read the Direction of a joystick stretched over a canvas. The button
 * tests build a game screen with a window in front of it and look at which button's click handler
 * ran. Events are scripted at a time on the host's clock, so they take effect only once the host
 * has stepped or run past that time.
 */
using System.Numerics;
using Drillyard.Engine.Hosting;
using Drillyard.Engine.Input;
using Drillyard.Engine.UI;

namespace Drillyard.Engine.Tests.Input;

public sealed class GamepadTests
{
    /// <summary>
    /// Length of one host step in seconds, used to place events inside a single frame.
    /// </summary>
    private const double Frame = HeadlessHost.DefaultStep;

    /// <summary>
    /// Builds a world with just a joystick on a full-screen canvas and runs one frame, so
    /// SecondsRun is already past zero when a test starts scripting.
    /// </summary>
    private static (HeadlessHost Host, Joystick Stick) StickWorld()
    {
        var world = new World { ThrowOnCallbackException = true };
        world.Input.SetScreenSize(1080, 1920);
        var canvas = world.Scenes.CreateScene("UI").CreateObject("Canvas").AddComponent<Canvas>();
        var area = RectTransform.Of(world.CreateObject("Joystick", parent: canvas.Transform));
        area.Stretch();
        var stick = area.GameObject.AddComponent<Joystick>();
        var host = new HeadlessHost(world);
        host.Step();
        return (host, stick);
    }

    /// <summary>
    /// Worked through for stick (0.6, 0) with DPadUp: the stick rescales to 0.5, adding the D-pad
    /// gives (0.5, 1) of length 1.118, and clamping to length 1 gives (0.4472, 0.8944). In the
    /// second row the length of (0.15, 0.1) is 0.18, below 0.2, though both axes are pushed.
    /// </summary>
    [Theory]
    // stick x, y; D-pad and keys held -> walking direction (gamepad dead zone 0.2, rescaled beyond it)
    [InlineData(0f, 0f, "", 0f, 0f)]
    [InlineData(0.15f, 0.1f, "", 0f, 0f)] // inside the dead zone: a worn stick does not walk
    [InlineData(0.6f, 0f, "", 0.5f, 0f)] // (0.6 − 0.2) / 0.8
    [InlineData(0f, -1f, "", 0f, -1f)]
    [InlineData(1f, 1f, "", 0.7071f, 0.7071f)] // a square stick's corner is clamped
    [InlineData(0f, 0f, "DPadUp DPadRight", 0.7071f, 0.7071f)]
    [InlineData(0f, 0f, "DPadLeft DPadRight", 0f, 0f)]
    [InlineData(0.6f, 0f, "DPadUp", 0.4472f, 0.8944f)] // stick and D-pad add, then clamp to length 1
    [InlineData(0.15f, 0f, "DPadDown", 0f, -1f)]
    [InlineData(-1f, 0f, "Right", 0f, 0f)] // a key against the stick cancels it
    [InlineData(0.6f, 0f, "W", 0.4472f, 0.8944f)]
    public void StickAndDPadWalkMergedWithTheKeysPastTheDeadZone(float sx, float sy, string held, float x, float y)
    {
        var (host, stick) = StickWorld();
        // Events stamped with the current time are picked up by the single step below.
        host.Script.Gamepad(host.SecondsRun).GamepadStick(host.SecondsRun, new Vector2(sx, sy));
        foreach (var name in held.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A name is tried as a gamepad button first and as a key only if that fails, so a key
            // sharing its name with a button could not be tested here.
            if (Enum.TryParse<GamepadButton>(name, out var button))
                host.Script.GamepadButton(host.SecondsRun, button, true);
            else
                host.Script.KeyDown(host.SecondsRun, Enum.Parse<Key>(name));
        }
        host.Step();

        var d = stick.Direction;
        // The small allowance covers rounding when a diagonal is scaled to length 1.
        Assert.True(d.Length() <= 1f + 1e-5f, $"length {d.Length()}");
        Assert.Equal(x, d.X, 3);
        Assert.Equal(y, d.Y, 3);
    }

    [Fact]
    public void AGamepadPluggedInMidGameWalksAndOnePulledOutLetsGo()
    {
        var (host, stick) = StickWorld();
        var input = host.World.Input;
        // Reports from a pad that is not there move nothing.
        host.Script.GamepadStick(0.1, new Vector2(1f, 0f)).GamepadButton(0.1, GamepadButton.DPadUp, true);
        host.RunFor(0.2);
        Assert.Equal(Vector2.Zero, stick.Direction);

        // Nothing is reported again after the pad appears, yet the stick and DPadUp from 0.1 s now
        // count: (1, 0) plus (0, 1) clamps to 0.7071 on each axis.
        host.Script.Gamepad(0.3);
        host.RunFor(0.2);
        Assert.True(input.GamepadConnected);
        Assert.Equal(0.7071f, stick.Direction.X, 3);

        // Unplugging has to clear the held state as well, or the pad plugged in at 0.7 s would
        // walk off by itself.
        host.Script.Gamepad(0.5, connected: false);
        host.RunFor(0.1);
        Assert.False(input.GamepadConnected);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(input.GetGamepadButton(GamepadButton.DPadUp));
        Assert.Equal(Vector2.Zero, input.GamepadStick);
        // Plugged in again, the pad starts centred with nothing held.
        host.Script.Gamepad(0.7);
        host.RunFor(0.2);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void APressAndReleaseBetweenTwoFramesIsDownForOneFrame()
    {
        var (host, _) = StickWorld();
        var input = host.World.Input;
        host.Script.Gamepad(0);
        // The pad is connected in a frame of its own, so the press below meets a pad already
        // there.
        host.Step();
        var downs = new List<long>();
        var ups = new List<long>();
        // Down and up are read after every frame, since each holds for one frame and would be
        // missed by a check at the end.
        host.AfterFrame += w =>
        {
            if (w.Input.GetGamepadButtonDown(GamepadButton.A))
                downs.Add(w.Time.FrameCount);
            if (w.Input.GetGamepadButtonUp(GamepadButton.A))
                ups.Add(w.Time.FrameCount);
        };
        // The press falls 0.3 and the release 0.5 of a frame after the current time, both before
        // the next frame, so the two must show under the same frame number.
        double t = host.SecondsRun + Frame * 0.3;
        host.Script.GamepadButton(t, GamepadButton.A, true).GamepadButton(t + Frame * 0.2, GamepadButton.A, false);
        host.RunFor(Frame * 4);

        var down = Assert.Single(downs);
        Assert.Equal(down, Assert.Single(ups));
        Assert.False(input.GetGamepadButton(GamepadButton.A));
    }

    /// <summary>
    /// A goes to the focused or most central button that can be reached, B to the one marked
    /// Cancel. The handlers only record names and change nothing on the screen, so B meets the same
    /// scene as A did.
    /// </summary>
    [Theory]
    // what is on the screen -> what A and what B press ("-" for nothing)
    [InlineData("", "Play", "-")] // the play button is nearer the centre than the corner one
    [InlineData("open", "Buy", "Close")]
    [InlineData("open, no backdrop", "Buy", "Close")] // the window in front wins over a button nearer the centre behind it
    [InlineData("open, buy off", "-", "Close")] // what lies behind the window's backdrop cannot be reached
    [InlineData("open, close off", "Buy", "-")]
    [InlineData("focus restart", "Restart", "-")]
    [InlineData("open, focus restart", "Restart", "Close")] // the focused button goes first
    [InlineData("play gone", "Restart", "-")] // the nearest left: the corner one (the settings one never)
    [InlineData("play gone, restart off", "-", "-")]
    [InlineData("open, window group off", "Play", "-")] // a window that takes no input is looked through
    public void ABAndTheFocusPressTheButtonAPlayerWouldMean(string scene, string a, string b)
    {
        var ui = new UiScreen(scene.Split(", ", StringSplitOptions.RemoveEmptyEntries));
        ui.Host.Script.Gamepad(ui.Host.SecondsRun).GamepadPress(ui.Host.SecondsRun, GamepadButton.A);
        ui.Host.RunFor(0.2);
        // SingleOrDefault throws on two clicks, so a press that fires twice fails as well.
        Assert.Equal(a, ui.Clicked.SingleOrDefault() ?? "-");
        ui.Clicked.Clear();

        ui.Host.Script.GamepadPress(ui.Host.SecondsRun, GamepadButton.B);
        ui.Host.RunFor(0.2);
        Assert.Equal(b, ui.Clicked.SingleOrDefault() ?? "-");
    }

    [Fact]
    public void AClickedByAButtonRunsTheSameHandlersAsThePointer()
    {
        var ui = new UiScreen(["open"]);
        var toggle = ui.Add<Toggle>(ui.Window, "Switch", new Vector2(0, 200), new Vector2(300, 120));
        ui.Events.Focused = toggle;
        ui.Host.Step();
        Assert.Same(toggle, ui.Events.SubmitTarget);
        // Submit is called directly here, without a pad event, and has to flip the toggle as a
        // click would.
        Assert.True(ui.Events.Submit());
        Assert.True(toggle.IsOn);
        // A control that stops taking input loses the focus to the central one.
        toggle.Interactable = false;
        Assert.Equal("Buy", ui.Events.SubmitTarget?.Name);
    }

    /// <summary>A game screen behind (play and corner buttons) and a window in front (a backdrop, buy and close).</summary>
    private sealed class UiScreen
    {
        /// <summary>
        /// Each phrase must equal a whole entry of the scene list, not a part of one. The window
        /// and its buttons are built in every scene, and the phrases only switch things on or off.
        /// </summary>
        public UiScreen(string[] scene)
        {
            var world = new World { ThrowOnCallbackException = true };
            world.Input.SetScreenSize(1080, 1920);
            Scene = world.Scenes.CreateScene("UI");
            var game = Scene.CreateObject("Game").AddComponent<Canvas>();
            // Distances from the centre decide the expected names: Play is 650 away, Buy about
            // 743, Close about 806, Restart and Settings about 921. Play is thus nearer than Buy
            // even while the window is open.
            var play = AddButton(game, "Play", new Vector2(0, -650), new Vector2(600, 190));
            var restart = AddButton(game, "Restart", new Vector2(-420, 820), new Vector2(150, 150));
            // As far out as Restart, but its action None keeps both A and B from pressing it.
            AddButton(game, "Settings", new Vector2(420, 820), new Vector2(150, 150)).GamepadAction = GamepadAction.None;

            Window = Scene.CreateObject("Upgrades").AddComponent<Canvas>();
            Window.SortOrder = 10;
            var group = Window.GameObject.AddComponent<CanvasGroup>();
            var backdrop = RectTransform.Of(World.CreateObject("Backdrop", parent: Window.Transform));
            backdrop.Stretch();
            backdrop.GameObject.AddComponent<Image>();
            backdrop.GameObject.SetActive(!scene.Contains("no backdrop"));
            var buy = AddButton(Window, "Buy", new Vector2(250, -700), new Vector2(300, 140));
            var close = AddButton(Window, "Close", new Vector2(400, 700), new Vector2(120, 120));
            close.GamepadAction = GamepadAction.Cancel;

            Window.Enabled = scene.Contains("open");
            buy.Interactable = !scene.Contains("buy off");
            close.GameObject.SetActive(!scene.Contains("close off"));
            // Both flags go off together, so the window neither takes a press nor shields the game
            // screen behind it.
            group.Interactable = group.BlocksRaycasts = !scene.Contains("window group off");
            play.GameObject.SetActive(!scene.Contains("play gone"));
            restart.Interactable = !scene.Contains("restart off");
            Host = new HeadlessHost(world);
            if (scene.Contains("focus restart"))
                Events.Focused = restart;
            Host.Step();
        }

        public Scene Scene { get; }

        /// <summary>
        /// Host is still null while the constructor adds controls, so the world comes from Scene
        /// until then. Scene must therefore be set before the first control is added.
        /// </summary>
        public World World => Host?.World ?? Scene.World;

        public HeadlessHost Host { get; }

        public Canvas Window { get; }

        public EventSystem Events => World.GetSystem<UiSystem>().Events;

        public List<string> Clicked { get; } = new();

        /// <summary>
        /// Adds no click handler, so a control made through this alone never shows up in Clicked;
        /// AddButton attaches the recording.
        /// </summary>
        public T Add<T>(Canvas canvas, string name, Vector2 position, Vector2 size) where T : Selectable, new()
        {
            var go = World.CreateObject(name, parent: canvas.Transform);
            var rect = RectTransform.Of(go);
            rect.SizeDelta = size;
            rect.AnchoredPosition = position;
            go.AddComponent<Image>();
            return go.AddComponent<T>();
        }

        private Button AddButton(Canvas canvas, string name, Vector2 position, Vector2 size)
        {
            var button = Add<Button>(canvas, name, position, size);
            button.OnClick += () => Clicked.Add(name);
            return button;
        }
    }
}
