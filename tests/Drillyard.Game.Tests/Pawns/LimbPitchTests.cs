using System.Numerics;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.Characters;

namespace Drillyard.Game.Tests.Pawns;

/// <summary>Limbs posed through a memory of their last pitches end up, and change, exactly as limbs posed without it.</summary>
public class LimbPitchTests
{
    /// <summary>
    /// Over pitches that repeat, change and come back, with the limbs' rotations now and then set from outside, the
    /// remembering limbs hold the same rotation bits as the plain ones after every pose, and their versions move on
    /// in the same poses. Mirrored poses (a walk's swing, the right limbs at the left ones' opposite pitches) come to
    /// the same bits as working each limb out, within the mirrored range and past it.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Remembered_pitches_pose_as_plain_ones(int seed, bool mirrored)
    {
        var world = new World();
        var scene = world.Scenes.CreateScene("Limbs");
        Transform[] plain = [.. Enumerable.Range(0, 4).Select(i => scene.CreateObject($"Plain {i}").Transform)];
        Transform[] kept = [.. Enumerable.Range(0, 4).Select(i => scene.CreateObject($"Kept {i}").Transform)];
        var memory = new LimbPitch.Memory();
        var random = new Random(seed);
        float[] pitches = [0f, -0f, 12.5f, -12.5f, 32f, -150f, float.NaN];
        var degrees = new float[4];
        for (int pose = 0; pose < 400; pose++)
        {
            for (int i = 0; i < 4; i++)
                if (random.Next(3) == 0)
                    degrees[i] = random.Next(2) == 0 ? pitches[random.Next(pitches.Length)] : (float)(random.NextDouble() * 80 - 40);
            if (mirrored)
                (degrees[1], degrees[3]) = (-degrees[0], -degrees[2]);
            if (random.Next(5) == 0)
            {
                int limb = random.Next(4);
                var outside = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Next(2));
                plain[limb].LocalRotation = outside;
                kept[limb].LocalRotation = outside;
            }
            long[] before = [.. plain.Select(t => t.Version), .. kept.Select(t => t.Version)];

            LimbPitch.Set(plain[0], plain[1], plain[2], plain[3], degrees[0], degrees[1], degrees[2], degrees[3]);
            if (mirrored)
                LimbPitch.SetMirrored(ref memory, kept[0], kept[1], kept[2], kept[3], degrees[0], degrees[2]);
            else
                LimbPitch.Set(ref memory, kept[0], kept[1], kept[2], kept[3], degrees[0], degrees[1], degrees[2], degrees[3]);

            for (int i = 0; i < 4; i++)
            {
                Assert.Equal(Bits(plain[i].LocalRotation), Bits(kept[i].LocalRotation));
                Assert.Equal(plain[i].Version != before[i], kept[i].Version != before[4 + i]);
            }
        }
    }

    private static int[] Bits(Quaternion q) =>
        [BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W)];
}
