using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Input;

namespace Drillyard.Showcase;

/// <summary>Walks its object over the ground with WASD or the arrow keys and turns it to face the way it goes.</summary>
public sealed class KeyboardMover : Behaviour
{
    public float Speed { get; set; } = 5f;

    /// <summary>Degrees per second the object turns toward its motion.</summary>
    public float TurnSpeed { get; set; } = 720f;

    /// <summary>How far from the origin the object may go on X and Z.</summary>
    public float Limit { get; set; } = 18f;

    protected override void Update()
    {
        var input = World.Input;
        float x = Axis(input, Key.D, Key.Right) - Axis(input, Key.A, Key.Left);
        float z = Axis(input, Key.W, Key.Up) - Axis(input, Key.S, Key.Down);
        var direction = new Vector3(x, 0f, z);
        if (direction.LengthSquared() < 1e-6f)
            return;
        direction = Vector3.Normalize(direction);
        Vector3 position = Transform.Position + direction * Speed * Time.DeltaTime;
        position.X = Math.Clamp(position.X, -Limit, Limit);
        position.Z = Math.Clamp(position.Z, -Limit, Limit);
        Transform.Position = position;
        Transform.Rotation = MathX.RotateTowards(Transform.Rotation, MathX.LookRotation(direction), TurnSpeed * Time.DeltaTime);
    }

    private static float Axis(InputState input, Key a, Key b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;
}
