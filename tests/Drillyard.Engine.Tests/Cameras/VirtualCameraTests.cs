/*
 * Checks how one virtual camera works out its pose from a follow target, a look-at target, damping
 * and noise. With a blend time of 0 the brain shows the live camera's pose directly, so the tests
 * read the result from the brain's transform. Targets are moved between calls to Run, and each
 * frame lasts 0.125 s. Following moves the virtual camera's own transform too, whereas noise
 * changes only what the brain shows.
 */
using System.Numerics;
using Drillyard.Engine.Cameras;

namespace Drillyard.Engine.Tests.Cameras;

public class VirtualCameraTests
{
    /// <summary>
    /// The offset (0, 5, -10) stays as it is in world space whatever the target's yaw. In the
    /// target's space a yaw of 90 degrees turns its forward from +Z to +X, so 10 behind becomes X =
    /// -10.
    /// </summary>
    [Theory]
    [InlineData(FollowOffsetSpace.World, 0f, 0f, 5f, -10f)]
    [InlineData(FollowOffsetSpace.World, 90f, 0f, 5f, -10f)]
    [InlineData(FollowOffsetSpace.TargetLocal, 0f, 0f, 5f, -10f)]
    [InlineData(FollowOffsetSpace.TargetLocal, 90f, -10f, 5f, 0f)]
    public void TheCameraStandsAtTheFollowOffsetAndFacesTheLookAtTarget(FollowOffsetSpace space, float targetYaw,
        float x, float y, float z)
    {
        var rig = new CameraRigFixture(blendTime: 0f);
        var target = rig.Scene.CreateObject("Commander").Transform;
        target.SetPositionAndRotation(new Vector3(0, 0, 0), MathX.Euler(0, targetYaw, 0));
        var camera = rig.Stand("Player", Vector3.Zero);
        camera.Follow = target;
        camera.LookAt = target;
        camera.FollowOffset = new Vector3(0, 5, -10);
        camera.FollowOffsetSpace = space;
        camera.LookAtOffset = new Vector3(0, 1, 0);

        rig.Run(1);

        var expected = new Vector3(x, y, z);
        Assert.True(Vector3.Distance(expected, rig.Brain.Transform.Position) < 1e-4f, $"{rig.Brain.Transform.Position}");
        // The aim runs from the camera to the target plus its look-at offset, for instance (0, -4,
        // 10) before normalising in the first row.
        var aim = Vector3.Normalize(new Vector3(0, 1, 0) - expected);
        Assert.True(Vector3.Distance(aim, rig.Brain.Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void DampingClosesNearlyAllTheGapInItsTime()
    {
        var rig = new CameraRigFixture(blendTime: 0f);
        var target = rig.Scene.CreateObject("Commander").Transform;
        var camera = rig.Stand("Player", Vector3.Zero);
        camera.Follow = target;
        camera.FollowOffset = Vector3.Zero;
        camera.PositionDamping = 1f;
        rig.Run(1);

        // The remaining gap shrinks by the same factor in equal times and is 1% after the damping
        // time. Of 10 units, 1 is left after 0.5 s (X near 9) and 0.1 after 1 s (X = 9.9).
        target.Position = new Vector3(10, 0, 0);
        rig.Run(4);
        float halfway = rig.Brain.Transform.Position.X;
        rig.Run(4);

        Assert.InRange(halfway, 8.9f, 9.1f);
        Assert.Equal(9.9f, rig.Brain.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void NoiseOffsetsThePoseOnlyWithAmplitude(float amplitudeGain, bool moves)
    {
        var rig = new CameraRigFixture(blendTime: 0f);
        var camera = rig.Stand("Player", new Vector3(1, 2, 3));
        var noise = camera.GameObject.AddComponent<CameraNoise>();
        noise.AmplitudeGain = amplitudeGain;
        noise.FrequencyGain = 3f;
        noise.PositionChannels = [new NoiseChannel { Frequency = 1f, Amplitude = new Vector3(0.5f, 0.5f, 0f) }];
        noise.RotationChannels = [new NoiseChannel { Frequency = 1f, Amplitude = new Vector3(2f, 2f, 0f) }];

        float largestShift = 0f, largestTurn = 0f;
        for (int i = 0; i < 40; i++)
        {
            rig.Run(1);
            largestShift = MathF.Max(largestShift, Vector3.Distance(new Vector3(1, 2, 3), rig.Brain.Transform.Position));
            largestTurn = MathF.Max(largestTurn, MathX.Angle(Quaternion.Identity, rig.Brain.Transform.Rotation));
        }

        if (moves)
        {
            // Two axes of 0.5 each can add up to a diagonal of about 0.707. The lower bound makes
            // sure that the noise moved the view at all.
            Assert.InRange(largestShift, 0.01f, 0.5f * MathF.Sqrt(2f) + 1e-4f);
            Assert.InRange(largestTurn, 0.01f, 3f);
        }
        else
        {
            // Exact zeros are asked for, so a gain of 0 must leave the pose untouched, not merely
            // close.
            Assert.Equal(0f, largestShift);
            Assert.Equal(0f, largestTurn);
        }
        // If noise were written back here, the camera would drift from its place frame by frame.
        Assert.Equal(new Vector3(1, 2, 3), camera.Transform.Position);
    }
}
