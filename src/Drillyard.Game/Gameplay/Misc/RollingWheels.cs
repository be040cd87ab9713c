using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;

namespace Drillyard.Game.Gameplay.Misc;

/// <summary>
/// Turns wheels about their axles (local x) as far as the vehicle rolls along its forward, so they neither slip
/// nor spin in place. A jump (<see cref="Jumped"/>) does not turn them.
/// </summary>
public class RollingWheels : Behaviour
{
    [Serialized] private Transform[] _wheels = [];
    [Serialized] private float _radius = 0.4f;

    private Vector3 _lastPosition;
    private float _angle;

    /// <summary>Sets what content normally sets, for vehicles built in code.</summary>
    internal void Configure(float radius, params Transform[] wheels)
    {
        _radius = radius;
        _wheels = wheels;
    }

    /// <summary>The wheels' turn so far, in radians, within one full turn.</summary>
    public float Angle => _angle;

    protected override void OnEnable() => _lastPosition = Transform.Position;

    /// <summary>The vehicle was put where it is without rolling there.</summary>
    public void Jumped() => _lastPosition = Transform.Position;

    protected override void LateUpdate()
    {
        var position = Transform.Position;
        var moved = position - _lastPosition;
        _lastPosition = position;
        if (_radius <= 0f)
            return;
        float rolled = Vector3.Dot(moved, Transform.Forward);
        if (rolled == 0f)
            return;
        _angle = (_angle + rolled / _radius) % (2f * MathF.PI);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _angle);
        for (int i = 0; i < _wheels.Length; i++)
            _wheels[i].LocalRotation = turn;
    }
}
