using System.Numerics;
using Drillyard.Engine.Input;
using RL = Raylib_cs.Raylib;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Drillyard.Engine.Raylib.Input;

/// <summary>
/// Reads the first gamepad raylib finds, looked for again every frame so one plugged in mid-game is taken at once,
/// and reports its left stick (y up) and buttons to a world's input. Start belongs to the host (it pauses) and is
/// not reported.
/// </summary>
internal sealed class RaylibGamepad
{
    private const int Slots = 4;

    private static readonly (GamepadButton Button, RaylibButton Raylib)[] Buttons =
    {
        (GamepadButton.A, RaylibButton.RightFaceDown),
        (GamepadButton.B, RaylibButton.RightFaceRight),
        (GamepadButton.X, RaylibButton.RightFaceLeft),
        (GamepadButton.Y, RaylibButton.RightFaceUp),
        (GamepadButton.DPadUp, RaylibButton.LeftFaceUp),
        (GamepadButton.DPadDown, RaylibButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RaylibButton.LeftFaceLeft),
        (GamepadButton.DPadRight, RaylibButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, RaylibButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RaylibButton.RightTrigger1),
        (GamepadButton.Back, RaylibButton.MiddleLeft),
    };

    /// <summary>The slot of the gamepad in use, or −1 when none is plugged in.</summary>
    public int Slot { get; private set; } = -1;

    public bool Connected => Slot >= 0;

    /// <summary>Looks for a gamepad; true when one came or went since the last poll.</summary>
    public bool Poll()
    {
        int previous = Slot;
        if (Slot < 0 || !RL.IsGamepadAvailable(Slot))
        {
            Slot = -1;
            for (int i = 0; i < Slots; i++)
            {
                if (RL.IsGamepadAvailable(i))
                {
                    Slot = i;
                    break;
                }
            }
        }
        return Slot != previous;
    }

    public string Name => Connected ? RL.GetGamepadName_(Slot) ?? "gamepad" : "";

    /// <summary>Whether Start went down this frame.</summary>
    public bool StartPressed => Connected && RL.IsGamepadButtonPressed(Slot, RaylibButton.MiddleRight);

    public void Feed(InputState input)
    {
        input.ReportGamepadConnected(Connected);
        if (!Connected)
            return;
        float x = RL.GetGamepadAxisMovement(Slot, Raylib_cs.GamepadAxis.LeftX);
        float y = RL.GetGamepadAxisMovement(Slot, Raylib_cs.GamepadAxis.LeftY);
        input.ReportGamepadStick(new Vector2(x, -y));
        foreach (var (button, raylib) in Buttons)
        {
            // A press and release between two frames still counts as a press.
            if (RL.IsGamepadButtonPressed(Slot, raylib))
                input.ReportGamepadButton(button, true);
            input.ReportGamepadButton(button, RL.IsGamepadButtonDown(Slot, raylib));
        }
    }
}
