using System.Numerics;
using Drillyard.Engine;

namespace Drillyard.Showcase;

/// <summary>Keeps its object at a fixed offset from a target, easing after it, looking the way it was set up.</summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? Target { get; set; }

    /// <summary>The object's position relative to the target.</summary>
    public Vector3 Offset { get; set; } = new(0f, 10.7f, -9f);

    /// <summary>How quickly the object closes the gap, per second.</summary>
    public float Sharpness { get; set; } = 6f;

    protected override void Start() => Snap();

    protected override void LateUpdate()
    {
        if (Target is null)
            return;
        float t = 1f - MathF.Exp(-Sharpness * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, Target.Position + Offset, t);
    }

    public void Snap()
    {
        if (Target is not null)
            Transform.Position = Target.Position + Offset;
    }
}
