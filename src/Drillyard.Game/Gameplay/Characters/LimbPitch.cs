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

    /// <summary>
    /// As the remembering <see cref="Set(ref Memory, Transform, Transform, Transform, Transform, float, float, float, float)"/>
    /// with the right limbs at the opposite pitches of the left ones (a walk's swing): the left leg at
    /// <paramref name="legDegrees"/>, the right at minus that, the left arm at <paramref name="armDegrees"/>, the right at
    /// minus that. Up to <see cref="MirroredUpTo"/> degrees the sine of a pitch's opposite is the opposite sine and its
    /// cosine the same, bit for bit, so the right limb's rotation is the left one's mirrored instead of worked out again.
    /// </summary>
    public static void SetMirrored(ref Memory memory, Transform? legLeft, Transform? legRight, Transform? armLeft, Transform? armRight,
        float legDegrees, float armDegrees)
    {
        SetPair(legLeft, legRight, legDegrees, ref memory.LegLeft, ref memory.LegRight);
        SetPair(armLeft, armRight, armDegrees, ref memory.ArmLeft, ref memory.ArmRight);
    }

    /// <summary>The widest pitch whose opposite's rotation is taken as the mirror of its own (checked for every float up to it).</summary>
    public const float MirroredUpTo = 34f;

    private static void SetPair(Transform? left, Transform? right, float degrees, ref Pitch lastLeft, ref Pitch lastRight)
    {
        bool leftHolds = left is null || Holds(left, degrees, lastLeft);
        bool rightHolds = right is null || Holds(right, -degrees, lastRight);
        if (leftHolds && rightHolds)
            return;
        if (!(MathF.Abs(degrees) <= MirroredUpTo))
        {
            if (!leftHolds)
                Set(left, degrees, ref lastLeft);
            if (!rightHolds)
                Set(right, -degrees, ref lastRight);
            return;
        }
        var rotation = Rotation(degrees);
        if (!leftHolds)
            Apply(left!, degrees, rotation, ref lastLeft);
        if (!rightHolds)
            Apply(right!, -degrees, new Quaternion(-rotation.X, -rotation.Y, -rotation.Z, rotation.W), ref lastRight);
    }

    private static bool Holds(Transform limb, float degrees, in Pitch last) =>
        BitConverter.SingleToInt32Bits(last.Degrees) == BitConverter.SingleToInt32Bits(degrees) && Same(last.Rotation, limb.LocalRotation);

    private static void Apply(Transform limb, float degrees, Quaternion rotation, ref Pitch last)
    {
        limb.TrySetLocalRotation(rotation);
        last = new Pitch(degrees, limb.LocalRotation);
    }

    private static Quaternion Rotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f));

    /// <summary>Turns a limb, when there is one, to a pitch in degrees; a limb already there is left untouched.</summary>
    public static void Set(Transform? limb, float degrees)
    {
        limb?.TrySetLocalRotation(Rotation(degrees));
    }

    private static void Set(Transform? limb, float degrees, ref Pitch last)
    {
        if (limb is null)
            return;
        // The same pitch gives the same rotation, bit for bit; held as it is, setting it again would change nothing.
        if (Holds(limb, degrees, last))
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
