/*
 * Checks how input passes from a script to the real devices. While scripted, the script writes to
 * world.Input and the devices write to the takeover's DeviceInput, which is only watched. Settle
 * looks at the device reports and, at the first real touch, makes both the same object, raises
 * TakenOver once and never hands back. Each frame must therefore report, settle and then step, in
 * that order.
 */
using System.Numerics;
using Drillyard.Engine.Input;

namespace Drillyard.Engine.Tests.Input;

public sealed class InputTakeoverTests
{
    /// <summary>
    /// The two pointers differ so that a position shows which side the world is reading.
    /// </summary>
    private static readonly Vector2 ScriptPointer = new(100, 200);
    private static readonly Vector2 DevicePointer = new(400, 700);

    /// <summary>One frame as a window host runs it: the devices are reported, the takeover settles, the world steps.</summary>
    private static void Frame(World world, InputTakeover takeover, Action<InputState>? devices = null)
    {
        // Fetched anew each frame, because the world reads this very object after the handover.
        var input = takeover.DeviceInput;
        input.SetScreenSize(720, 1280);
        input.ReportPointer(DevicePointer);
        devices?.Invoke(input);
        takeover.Settle();
        world.Step(1f / 60f);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("left button")]
    [InlineData("right button")]
    [InlineData("wheel")]
    [InlineData("gamepad button")]
    [InlineData("gamepad stick")]
    public void AScriptDrivesTheInputUntilTheFirstDeviceTouchAndNeverAgain(string touch)
    {
        var world = new World { ThrowOnCallbackException = true };
        var takeover = new InputTakeover(world.Input);
        int handovers = 0;
        takeover.TakenOver += () => handovers++;

        // The script holds the pointer down where it steers; the devices' pointer and window size are watched only.
        for (int i = 0; i < 5; i++)
        {
            world.Input.ReportPointer(ScriptPointer + new Vector2(i, 0));
            world.Input.ReportPointerButton(PointerButton.Left, true);
            // A tilt of 0.2 is too light to take over and must not leak into the world's own stick
            // either.
            Frame(world, takeover, d => d.ReportGamepadStick(new Vector2(0.2f, 0f)));
            Assert.True(takeover.Scripted);
            Assert.True(world.Input.GetPointer());
            Assert.Equal(ScriptPointer + new Vector2(i, 0), world.Input.PointerPosition);
            Assert.Equal(new Vector2(720, 1280), world.Input.ScreenSize);
            Assert.Equal(Vector2.Zero, world.Input.GamepadStick);
        }

        Frame(world, takeover, d =>
        {
            switch (touch)
            {
                // Pressed and released before Settle runs, so the key is no longer down by then
                // and must count all the same.
                case "key": d.ReportKey(Key.W, true); d.ReportKey(Key.W, false); break;
                case "left button": d.ReportPointerButton(PointerButton.Left, true); break;
                case "right button": d.ReportPointerButton(PointerButton.Right, true); break;
                case "wheel": d.ReportScroll(-1f); break;
                case "gamepad button": d.ReportGamepadButton(GamepadButton.A, true); break;
                default: d.ReportGamepadStick(new Vector2(0f, -0.9f)); break;
            }
        });

        // The script's hold is let go; from now on the world reads the devices, whatever the script reports.
        Assert.False(takeover.Scripted);
        Assert.Equal(1, handovers);
        // In the left button row the device holds its button down and never reports it up, yet the
        // pointer reads as released here and in the frames below: the touch that takes over is not
        // passed on as a press.
        Assert.False(world.Input.GetPointer());
        Assert.True(world.Input.GetPointerUp());
        for (int i = 0; i < 5; i++)
        {
            Frame(world, takeover, d => d.ReportGamepadStick(new Vector2(0.5f, 0f)));
            Assert.Same(world.Input, takeover.DeviceInput);
            Assert.Equal(DevicePointer, world.Input.PointerPosition);
            Assert.Equal(new Vector2(0.5f, 0f), world.Input.GamepadStick);
            Assert.False(world.Input.GetPointer());
        }
        Assert.Equal(1, handovers);
    }

    [Fact]
    public void AMovingPointerAWindowResizeAndALightStickDoNotTakeOver()
    {
        var world = new World { ThrowOnCallbackException = true };
        var takeover = new InputTakeover(world.Input);
        for (int i = 0; i < 30; i++)
        {
            var input = takeover.DeviceInput;
            input.SetScreenSize(540 + i, 960);
            input.ReportPointer(new Vector2(i * 10, i * 20));
            input.ReportGamepadConnected(true);
            input.ReportGamepadStick(new Vector2(0.25f, 0.1f));
            takeover.Settle();
            world.Step(1f / 60f);
        }
        Assert.True(takeover.Scripted);
        // The last width reported is 540 + 29. The window size reaches the world even while
        // scripted, whereas the pointer stays at zero because no script moved it.
        Assert.Equal(569, world.Input.ScreenWidth);
        Assert.Equal(Vector2.Zero, world.Input.PointerPosition);
    }
}
