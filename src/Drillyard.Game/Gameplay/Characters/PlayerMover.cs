using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Rendering;

namespace Drillyard.Game.Gameplay.Characters;

/// <summary>
/// Turns the joystick into a walking direction on the ground, relative to the main camera, and hands it to the
/// commander's active movement behaviour every physics step.
/// </summary>
public class PlayerMover : Behaviour
{
    private const float Epsilon = 0.00001f;

    [Serialized] private bool _clampToMaxSpeed = true;

    private Transform? _cameraTransform;
    private CharacterBase? _character;
    private Vector3 _input;

    public void Construct(CharacterBase character) => _character = character;

    /// <summary>While false the mover sends a zero vector every physics step.</summary>
    public bool Active { get; set; } = true;

    /// <summary>True: any deflection moves at full speed. False: the deflection's length scales the speed.</summary>
    public bool ClampToMaxSpeed
    {
        get => _clampToMaxSpeed;
        set => _clampToMaxSpeed = value;
    }

    /// <summary>
    /// The ground direction for a joystick input (x right, y up) seen through a camera with the given axes:
    /// forward and right flattened onto the ground. A camera looking straight down has no flat forward, so its up
    /// (the top of the screen) stands in for it.
    /// </summary>
    public static Vector3 CameraRelative(Vector3 cameraForward, Vector3 cameraRight, Vector3 cameraUp, Vector3 input, bool clampToMaxSpeed)
    {
        var forward = Flatten(cameraForward);
        if (forward == Vector3.Zero)
            forward = Flatten(cameraUp);
        var right = Flatten(cameraRight);
        var move = forward * input.Y + right * input.X;
        if (clampToMaxSpeed)
            return NormalizedOrZero(move);
        float limit = input.Length();
        float length = move.Length();
        return length > limit ? move * (limit / length) : move;
    }

    protected override void Awake()
    {
        _cameraTransform = Camera.GetMain(World)?.Transform;
        _character ??= GetComponent<CharacterBase>();
    }

    protected override void Update()
    {
        var axis = TouchInput.Axis;
        _input = new Vector3(axis.X, axis.Y, 0f);
    }

    protected override void FixedUpdate()
    {
        if (_character is null)
            return;
        // No camera existed when the mover was created: look again, and steer along the world axes meanwhile.
        _cameraTransform ??= Camera.GetMain(World)?.Transform;
        var camera = _cameraTransform;
        var move = Active
            ? camera is null
                ? CameraRelative(MathX.Forward, MathX.Right, MathX.Up, _input, _clampToMaxSpeed)
                : CameraRelative(camera.Forward, camera.Right, camera.Up, _input, _clampToMaxSpeed)
            : Vector3.Zero;
        _character.Move(move);
    }

    private static Vector3 Flatten(Vector3 v) => NormalizedOrZero(MathX.ProjectOnPlane(v, MathX.Up));

    private static Vector3 NormalizedOrZero(Vector3 v)
    {
        float length = v.Length();
        return length > Epsilon ? v / length : Vector3.Zero;
    }
}
