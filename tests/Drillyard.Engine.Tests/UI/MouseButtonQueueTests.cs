/*
 * Checks that mouse button changes queued between frames are replayed to the input model without
 * losing clicks, and that the UI sees them. Changes go in through Add, one Deliver per frame hands
 * over as much as a single frame can express, and the world step that follows lets buttons and the
 * joystick react. Further tests cover the queue's limit and ignored buttons, and the symbol lookup
 * in the native raylib library.
 */
using System.Numerics;
using Drillyard.Engine.Input;
using Drillyard.Engine.Raylib.Input;
using Drillyard.Engine.UI;

namespace Drillyard.Engine.Tests.UI;

public class MouseButtonQueueTests
{
    private static readonly Vector2 Middle = new(540, 960);

    /// <summary>
    /// D, U and H are down, up and held. One frame can show a press followed by its release, but
    /// not a release followed by a new press, which waits a frame: "press | release press" gives
    /// DH, U, DH. A tap within one frame still reads as held in that frame.
    /// </summary>
    [Theory]
    // the left button's changes before each frame ("|" between frames) -> each frame's down, up and held
    [InlineData("press release", "DUH -", 1)] // a tap between two frames
    [InlineData("press | release", "DH U", 1)] // a slow click
    [InlineData("press release press release", "DUH DUH -", 2)] // a double click between two frames
    [InlineData("press | release press", "DH U DH", 1)] // a release and a fresh press: lifted, then pressed
    [InlineData("press | release press | release", "DH U DUH -", 2)]
    [InlineData("press release | press release", "DUH DUH -", 2)]
    [InlineData("release", "- -", 0)] // a release nobody pressed
    public void EveryQueuedClickReachesTheModelAndTheUi(string changes, string expected, int clicks)
    {
        var ui = new UiTestWorld();
        var button = ui.Add<Button>("Button", ui.Canvas(), Vector2.Zero, new Vector2(400, 200));
        int clicked = 0;
        button.OnClick += () => clicked++;
        // The pointer must already be over the button, because the queue carries button changes
        // only.
        ui.World.Input.ReportPointer(Middle);
        ui.Step();
        var events = new ButtonEvents();
        var frames = changes.Split('|');
        var seen = new List<string>();
        // Expected frames set the loop's length. They may outnumber the frames with changes, which
        // gives the queue time to drain.
        foreach (var want in expected.Split(' '))
        {
            int frame = seen.Count;
            if (frame < frames.Length)
                foreach (var change in frames[frame].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    events.Add(0, change == "press");
            // Delivery comes before the step, so the UI handles the changes in the same frame in
            // which they are read back below.
            events.Deliver(ui.World.Input, PointerButton.Left);
            ui.Step();
            var input = ui.World.Input;
            string state = (input.GetPointerDown() ? "D" : "") + (input.GetPointerUp() ? "U" : "") + (input.GetPointer() ? "H" : "");
            seen.Add(state.Length == 0 ? "-" : state);
        }

        Assert.Equal(expected, string.Join(' ', seen));
        Assert.Equal(clicks, clicked);
        Assert.False(events.Pending(PointerButton.Left));
    }

    [Fact]
    public void AJoystickTapInsideOneFrameIsATap()
    {
        var ui = new UiTestWorld();
        var area = RectTransform.Of(ui.World.CreateObject("Joystick", parent: ui.Canvas().Transform));
        area.Stretch();
        var stick = area.GameObject.AddComponent<Joystick>();
        int taps = 0, touches = 0;
        stick.Tapped += () => taps++;
        stick.TouchedDown += () => touches++;
        ui.World.Input.ReportPointer(Middle);
        ui.Step();

        var events = new ButtonEvents();
        events.Add(0, true);
        events.Add(0, false);
        // Press and release arrive in one delivery, so the stick must raise both events and end up
        // released within a single step.
        events.Deliver(ui.World.Input, PointerButton.Left);
        ui.Step();

        Assert.Equal((1, 1), (touches, taps));
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void ChangesOfOtherButtonsAndBeyondTheQueueAreDropped()
    {
        var input = new World().Input;
        var events = new ButtonEvents();
        // Button numbers outside the queue's range are ignored without throwing, and they must not
        // end up under another button.
        events.Add(7, true);
        events.Add(-1, true);
        for (int i = 0; i < 100; i++)
            events.Add(1, i % 2 == 0);
        int frames = 0;
        while (events.Pending(PointerButton.Right))
        {
            events.Deliver(input, PointerButton.Right);
            frames++;
        }
        // Sixteen changes are kept: eight clicks, one a frame.
        Assert.Equal(8, frames);
        Assert.False(events.Pending(PointerButton.Left));
    }

    [Fact]
    public void TheWindowSystemsButtonSetterIsFoundInRaylibsSymbolTable()
    {
        // The library is read as plain bytes and not loaded, so the check does not need to run on
        // Linux.
        string library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        byte[][] names = ["InitWindow"u8.ToArray(), "glfwSetMouseButtonCallback"u8.ToArray(), "NoSuchFunction"u8.ToArray()];
        var values = new ulong[3];

        Assert.True(ElfSymbols.TryRead(File.ReadAllBytes(library), names, values));
        // Values line up with names by index. A name that is not found yields 0 while the read as
        // a whole still succeeds.
        Assert.NotEqual(0ul, values[0]);
        Assert.NotEqual(0ul, values[1]);
        Assert.NotEqual(values[0], values[1]);
        Assert.Equal(0ul, values[2]);

        // Input that is not an ELF file is refused by return value, not by an exception.
        Assert.False(ElfSymbols.TryRead("#!/bin/sh\n"u8.ToArray(), names, values));
        var cut = File.ReadAllBytes(library)[..4096];
        Assert.False(ElfSymbols.TryRead(cut, names, values)); // the section table lies past the end
    }
}
