using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;

namespace Drillyard.Game.Gameplay.Common;

/// <summary>
/// A rectangle on the ground, in the object's own X and Z, that the commander cannot walk into, although the
/// navigation grid may be open there (a building's yard, which pawns walk into through its gate). While enabled it
/// belongs to the world's <see cref="SolidFootprints"/>.
/// </summary>
public class SolidFootprint : Behaviour
{
    [Serialized] private Vector3 _center;
    [Serialized] private Vector3 _size = new(1f, 0f, 1f);

    /// <summary>The rectangle's centre in the object's space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    /// <summary>The rectangle's extent along the object's X and Z (Y is ignored).</summary>
    public Vector3 Size
    {
        get => _size;
        set => _size = value;
    }

    /// <summary>
    /// Moves a circle of <paramref name="radius"/> centred at <paramref name="position"/> out of the rectangle by the
    /// shortest way: off a side straight out, off a corner along the corner's round. False when it does not overlap.
    /// </summary>
    public bool PushOut(ref Vector3 position, float radius)
    {
        var local = Transform.InverseTransformPoint(position) - _center;
        float halfX = MathF.Abs(_size.X) * 0.5f, halfZ = MathF.Abs(_size.Z) * 0.5f;
        float nearestX = Math.Clamp(local.X, -halfX, halfX), nearestZ = Math.Clamp(local.Z, -halfZ, halfZ);
        float dx = local.X - nearestX, dz = local.Z - nearestZ;
        float squared = dx * dx + dz * dz;
        if (squared >= radius * radius)
            return false;
        if (squared > 1e-12f)
        {
            float distance = MathF.Sqrt(squared);
            local.X = nearestX + dx / distance * radius;
            local.Z = nearestZ + dz / distance * radius;
        }
        else
        {
            // The centre is inside: leave by the nearest side.
            float outX = halfX - MathF.Abs(local.X), outZ = halfZ - MathF.Abs(local.Z);
            if (outX <= outZ)
                local.X = (local.X < 0f ? -1f : 1f) * (halfX + radius);
            else
                local.Z = (local.Z < 0f ? -1f : 1f) * (halfZ + radius);
        }
        var pushed = Transform.TransformPoint(local + _center);
        position = new Vector3(pushed.X, position.Y, pushed.Z);
        return true;
    }

    protected override void OnEnable() => World.GetSystem<SolidFootprints>().Add(this);

    protected override void OnDisable() => World.FindSystem<SolidFootprints>()?.Remove(this);
}
