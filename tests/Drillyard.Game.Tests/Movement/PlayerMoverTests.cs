/*
 * Checks the path from the joystick to a movement behaviour. A static calculation that turns the
 * stick into a ground direction is tested alone over a table of camera angles. Then a whole chain
 * is run: a key press moves the joystick, the touch input exposes it, and the mover turns it by
 * the main camera and passes it through the character to a recording movement. The last test
 * covers the touch input by itself: its tap event, its zero reading without a joystick and the
 * hiding of the stick.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Input;
using Drillyard.Engine.Rendering;
using Drillyard.Engine.UI;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Movements;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Movement;

public sealed class PlayerMoverTests : GameTest
{
    /// <summary>
    /// Sine and cosine of 45 degrees, the X and Z parts of a unit direction halfway between two
    /// axes.
    /// </summary>
    private const float H = 0.70710677f;

    /// <summary>Remembers the last move it was given.</summary>
    private sealed class RecordingMovement : MovementBehaviour
    {
        /// <summary>
        /// Null until the first move arrives, so a test that reads the value too early fails
        /// instead of seeing a zero.
        /// </summary>
        public Vector3? Last { get; private set; }

        /// <summary>
        /// Lets a test tell a mover that keeps sending zero from one that has stopped sending,
        /// since Last alone would look the same for both after a zero.
        /// </summary>
        public int Moves { get; private set; }

        public override void Move(Vector3 input)
        {
            Last = input;
            Moves++;
        }
    }

    // Camera Euler angles (pitch, yaw, roll), joystick input, clamp flag, expected ground direction.
    public static TheoryData<Vector3, Vector2, bool, Vector3> Cases => new()
    {
        // Behind the commander, looking down at 50 degrees.
        { new(50f, 0f, 0f), new(0f, 1f), true, new(0f, 0f, 1f) },
        { new(50f, 0f, 0f), new(1f, 0f), true, new(1f, 0f, 0f) },
        { new(50f, 0f, 0f), new(-1f, 0f), true, new(-1f, 0f, 0f) },
        // Standing to the side, looking along +X: the stick's up walks along +X, its right along -Z.
        { new(30f, 90f, 0f), new(0f, 1f), true, new(1f, 0f, 0f) },
        { new(30f, 90f, 0f), new(1f, 0f), true, new(0f, 0f, -1f) },
        // Straight down: the top of the screen (the camera's up) stands in for forward.
        { new(90f, 0f, 0f), new(0f, 1f), true, new(0f, 0f, 1f) },
        { new(90f, 0f, 0f), new(1f, 0f), true, new(1f, 0f, 0f) },
        { new(90f, 90f, 0f), new(0f, 1f), true, new(1f, 0f, 0f) },
        { new(90f, 90f, 0f), new(1f, 0f), true, new(0f, 0f, -1f) },
        // A camera turned 45 degrees about up.
        { new(40f, 45f, 0f), new(0f, 1f), true, new(H, 0f, H) },
        { new(40f, 45f, 0f), new(1f, 0f), true, new(H, 0f, -H) },
        // Clamping: a tiny or half deflection walks at full length; without it the length follows the stick.
        { new(50f, 0f, 0f), new(0.01f, 0f), true, new(1f, 0f, 0f) },
        { new(50f, 0f, 0f), new(0.5f, 0f), true, new(1f, 0f, 0f) },
        { new(50f, 0f, 0f), new(0.5f, 0f), false, new(0.5f, 0f, 0f) },
        { new(40f, 45f, 0f), new(0f, 0.5f), false, new(0.5f * H, 0f, 0.5f * H) },
        { new(50f, 0f, 0f), new(0.6f, 0.8f), false, new(0.6f, 0f, 0.8f) },
        // Released stick.
        { new(50f, 0f, 0f), new(0f, 0f), true, Vector3.Zero },
        { new(50f, 0f, 0f), new(0f, 0f), false, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Direction_is_the_stick_turned_onto_the_ground_as_the_camera_sees_it(Vector3 cameraEuler, Vector2 stick, bool clamp, Vector3 expected)
    {
        // The camera's axes are worked out from the Euler angles, so the calculation runs without
        // a camera object. With a yaw of 90, forward points along +X and right along -Z, which is
        // why those rows swap the axes.
        var rotation = MathX.Euler(cameraEuler);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);

        var move = PlayerMover.CameraRelative(forward, right, up, new Vector3(stick.X, stick.Y, 0f), clamp);

        AssertClose(expected, move);
        // The result must lie flat on the ground however steeply the camera looks down.
        Assert.Equal(0f, move.Y, 1e-5f);
        // Without the clamp, flattening the camera's axes must not lengthen the input; the small
        // slack covers rounding.
        if (!clamp)
            Assert.True(move.Length() <= stick.Length() + 1e-5f);
    }

    [Fact]
    public void Mover_steers_the_active_behaviour_from_the_joystick_through_the_main_camera()
    {
        var camera = Scene.CreateObject("Main Camera").AddComponent<Camera>();
        // The mover isn't handed a camera; it finds this one as the main camera.
        camera.IsMain = true;
        camera.Transform.Rotation = MathX.Euler(30f, 90f, 0f);
        var joystick = Scene.CreateObject("Joystick").AddComponent<Joystick>();
        var input = Scene.CreateObject("Input", active: false);
        input.AddComponent<TouchInput>().Joystick = joystick;
        input.SetActive(true);

        var commander = Scene.CreateObject("Commander", active: false);
        var character = commander.AddComponent<CharacterBase>();
        var recorder = commander.AddComponent<RecordingMovement>();
        var mover = commander.AddComponent<PlayerMover>();
        // Passes the character in directly, in place of a container, before activation.
        mover.Construct(character);
        commander.SetActive(true);
        character.SetMovementBehaviour(recorder);

        // The stick is read in the frame's update and sent in the next physics step.
        World.Input.ReportKey(Key.W, true);
        // Two steps are needed: the first one's update reads the key, and the second one's physics
        // step sends it. A yaw of 90 turns the stick's up into +X.
        Step(0.02f, 2);
        AssertClose(new Vector3(1f, 0f, 0f), recorder.Last!.Value);

        // The camera's vectors are read every step.
        camera.Transform.Rotation = MathX.Euler(30f, 180f, 0f);
        // One step is enough here, because the stick is already held and only the camera has
        // changed. A yaw of 180 makes forward -Z.
        Step(0.02f);
        AssertClose(new Vector3(0f, 0f, -1f), recorder.Last!.Value);

        mover.Active = false;
        // The key is still held, so the zeros that follow come from the mover being inactive. The
        // count must still grow: an inactive mover goes on sending, which stops a character that
        // was walking.
        int before = recorder.Moves;
        Step(0.02f, 3);
        Assert.True(recorder.Moves > before);
        Assert.Equal(Vector3.Zero, recorder.Last!.Value);

        // Activation and release come together, so two steps later the zero comes from the stick
        // and no longer from the inactive mover.
        mover.Active = true;
        World.Input.ReportKey(Key.W, false);
        Step(0.02f, 2);
        Assert.Equal(Vector3.Zero, recorder.Last!.Value);
    }

    [Fact]
    public void Touch_input_raises_OnTap_at_every_touch_down_and_reads_zero_without_a_joystick()
    {
        // Axis is static and can be read before any touch input exists; it then gives zero.
        Assert.Equal(Vector2.Zero, TouchInput.Axis);
        var joystick = Scene.CreateObject("Joystick").AddComponent<Joystick>();
        var group = joystick.GameObject.AddComponent<CanvasGroup>();
        var input = Scene.CreateObject("Input").AddComponent<TouchInput>();
        input.Joystick = joystick;
        int taps = 0;
        TouchInput.OnTap += () => taps++;

        // Down, up, down makes two taps: a release doesn't count, and a second touch counts again.
        joystick.OnPointerDown(new PointerEventData());
        joystick.OnPointerUp(new PointerEventData());
        joystick.OnPointerDown(new PointerEventData());
        Assert.Equal(2, taps);

        // Visibility goes through the canvas group's alpha, so the joystick object itself isn't
        // deactivated here.
        TouchInput.ShowJoystick(false);
        Assert.Equal(0f, group.Alpha);
        TouchInput.ShowJoystick(true);
        Assert.Equal(1f, group.Alpha);

        // A disabled input no longer passes on the joystick's touches, so the count stays at 2.
        input.Enabled = false;
        joystick.OnPointerDown(new PointerEventData());
        Assert.Equal(2, taps);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Compares by distance, because rotating by floats rarely gives the exact expected
        // numbers.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
