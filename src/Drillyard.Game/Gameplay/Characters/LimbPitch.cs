using System.Numerics;
using Drillyard.Engine;

namespace Drillyard.Game.Gameplay.Characters;

/// <summary>Poses the legs and arms of a body built from shapes: each limb swings about its own X axis.</summary>
public static class LimbPitch
{
    /// <summary>Turns each limb present to its pitch, in degrees: the legs, then the arms, left before right.</summary>
    public static void Set(Transform? legLeft, Transform? legRight, Transform? armLeft, Transform? armRight,
        float legLeftDegrees, float legRightDegrees, float armLeftDegrees, float armRightDegrees)
    {
        Set(legLeft, legLeftDegrees);
        Set(legRight, legRightDegrees);
        Set(armLeft, armLeftDegrees);
        Set(armRight, armRightDegrees);
    }

    /// <summary>Turns a limb, when there is one, to a pitch in degrees; a limb already there is left untouched.</summary>
    public static void Set(Transform? limb, float degrees)
    {
        limb?.TrySetLocalRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f)));
    }
}
