using System.Numerics;
using System.Runtime.Intrinsics;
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

    /// <summary>
    /// As <see cref="Set(Transform, Transform, Transform, Transform, float, float, float, float)"/>, for a body that
    /// keeps a <see cref="Memory"/> of its own four limbs: a limb asked for the pitch it was last given, and still
    /// holding the rotation that gave, is already there, so its rotation is not worked out again.
    /// </summary>
    public static void Set(ref Memory memory, Transform? legLeft, Transform? legRight, Transform? armLeft, Transform? armRight,
        float legLeftDegrees, float legRightDegrees, float armLeftDegrees, float armRightDegrees)
    {
        Set(legLeft, legLeftDegrees, ref memory.LegLeft);
        Set(legRight, legRightDegrees, ref memory.LegRight);
        Set(armLeft, armLeftDegrees, ref memory.ArmLeft);
        Set(armRight, armRightDegrees, ref memory.ArmRight);
    }

    /// <summary>Turns a limb, when there is one, to a pitch in degrees; a limb already there is left untouched.</summary>
    public static void Set(Transform? limb, float degrees)
    {
        limb?.TrySetLocalRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f)));
    }

    private static void Set(Transform? limb, float degrees, ref Pitch last)
    {
        if (limb is null)
            return;
        // The same pitch gives the same rotation, bit for bit; held as it is, setting it again would change nothing.
        if (BitConverter.SingleToInt32Bits(last.Degrees) == BitConverter.SingleToInt32Bits(degrees)
            && Same(last.Rotation, limb.LocalRotation))
            return;
        Set(limb, degrees);
        last = new Pitch(degrees, limb.LocalRotation);
    }

    private static bool Same(Quaternion a, Quaternion b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    /// <summary>
    /// The pitches last given to one body's four limbs and the rotations they came to. A fresh memory knows none: no
    /// stored rotation has all its bits zero.
    /// </summary>
    public struct Memory
    {
        internal Pitch LegLeft;
        internal Pitch LegRight;
        internal Pitch ArmLeft;
        internal Pitch ArmRight;
    }

    internal readonly record struct Pitch(float Degrees, Quaternion Rotation);
}
