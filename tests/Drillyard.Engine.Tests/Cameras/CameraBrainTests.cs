/*
 * Drives a camera brain frame by frame and checks which virtual camera it picks and what pose it
 * shows while blending. The rig steps the world by 0.125 s a frame, and changes to priority,
 * activation or position show up in the brain only after the next Run. The frame in which a new
 * camera wins starts the blend at zero progress, so a blend of 2 s needs one frame to start and 16
 * more to finish. The rig also records every change of live camera by name, which lets a test
 * check the whole sequence at its end.
 */
using System.Numerics;
using Drillyard.Engine.Cameras;

namespace Drillyard.Engine.Tests.Cameras;

public class CameraBrainTests
{
    [Fact]
    public void TheLiveCameraIsTheHighestPriorityThenTheMostRecentlyActivated()
    {
        var rig = new CameraRigFixture(blendTime: 0f);
        var a = rig.Stand("A", new Vector3(1, 0, 0));
        var b = rig.Stand("B", new Vector3(2, 0, 0));
        var c = rig.Stand("C", new Vector3(3, 0, 0), priority: 5);
        rig.Run(1);
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(2, 0, 0), rig.Brain.Transform.Position);
        Assert.True(a.ActivatedAt < b.ActivatedAt);

        // C lost at priority 5 although it was activated last; at 20 it beats the default of 10.
        c.Priority = 20;
        rig.Run(1);
        Assert.Same(c, rig.Brain.ActiveVirtualCamera);

        c.GameObject.SetActive(false);
        // Switching A off and on makes it the most recently activated, so it now wins the tie with
        // B that it lost before.
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        rig.Run(1);
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);

        b.MoveToTopOfPrioritySubqueue();
        rig.Run(1);
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new (string?, string?)[] { (null, "B"), ("B", "C"), ("C", "A"), ("A", "B") }, rig.Changes);
        Assert.False(rig.Brain.IsBlending);
    }

    [Fact]
    public void ABlendEasesPositionRotationAndFieldOfViewBetweenTheCameras()
    {
        var rig = new CameraRigFixture(blendTime: 2f);
        rig.Stand("A", Vector3.Zero, yaw: 0f, fieldOfView: 40f);
        rig.Run(1);
        var b = rig.Stand("B", new Vector3(10, 0, 0), yaw: 90f, fieldOfView: 80f);
        rig.Run(1);
        Assert.True(rig.Brain.IsBlending);
        // The frame that starts the blend still shows A's pose exactly, so the view does not jump.
        Assert.Equal(Vector3.Zero, rig.Brain.Transform.Position);

        rig.Run(4);
        // A quarter of the time: smoothstep(0.25) = 0.15625.
        Assert.Equal(1.5625f, rig.Brain.Transform.Position.X, 4);
        Assert.Equal(40f + 40f * 0.15625f, rig.Camera.FieldOfView, 3);

        rig.Run(4);
        Assert.Equal(5f, rig.Brain.Transform.Position.X, 4);
        Assert.Equal(60f, rig.Camera.FieldOfView, 3);
        Assert.Equal(45f, MathX.ToEuler(rig.Brain.Transform.Rotation).Y, 2);
        Assert.Equal(0.5f, rig.Brain.BlendProgress);

        // Eight more frames complete the 2 s, and the pose must then equal B's without a rounding
        // remainder.
        rig.Run(8);
        Assert.False(rig.Brain.IsBlending);
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(10, 0, 0), rig.Brain.Transform.Position);
        Assert.Equal(80f, rig.Camera.FieldOfView);
        Assert.Equal(new (string?, string?)[] { (null, "A"), ("A", "B") }, rig.Changes);
    }

    [Fact]
    public void ABlendThatInterruptsABlendStartsFromThePoseOnScreen()
    {
        var rig = new CameraRigFixture(blendTime: 2f);
        rig.Stand("A", Vector3.Zero);
        rig.Run(1);
        rig.Stand("B", new Vector3(10, 0, 0));
        // One frame starts the blend and four more bring it to a quarter of its time.
        rig.Run(5);
        Assert.Equal(1.5625f, rig.Brain.Transform.Position.X, 4);

        var c = rig.Stand("C", new Vector3(0, 10, 0));
        rig.Run(1);
        Assert.True(rig.Brain.IsBlending);
        // The new blend starts from a fixed pose that belongs to no single camera, so there is no
        // source camera to report.
        Assert.Null(rig.Brain.BlendingFrom);
        Assert.Equal(new Vector3(1.5625f, 0, 0), rig.Brain.Transform.Position);

        // The interrupting blend runs its own full 2 s, so 8 frames are half of it, at (0.78125,
        // 5, 0).
        rig.Run(8);
        var halfway = Vector3.Lerp(new Vector3(1.5625f, 0, 0), c.State.Position, 0.5f);
        Assert.True(Vector3.Distance(halfway, rig.Brain.Transform.Position) < 1e-4f, $"{rig.Brain.Transform.Position}");
    }

    [Fact]
    public void TheCameraLeftKeepsMovingDuringTheBlendWhileItIsLive()
    {
        var rig = new CameraRigFixture(blendTime: 2f);
        var a = rig.Stand("A", Vector3.Zero);
        rig.Run(1);
        rig.Stand("B", new Vector3(10, 0, 0));
        rig.Run(1);
        // The source moves after the blend has begun. Halfway between (0, 0, 8) and (10, 0, 0) is
        // (5, 0, 4); a frozen source would leave Z at 0.
        a.Transform.Position = new Vector3(0, 0, 8);

        rig.Run(8);

        Assert.Same(a, rig.Brain.BlendingFrom);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 4), rig.Brain.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void ADeactivatedLiveCameraHandsTheViewBackWithABlend()
    {
        var rig = new CameraRigFixture(blendTime: 1f);
        var player = rig.Stand("Player", Vector3.Zero, priority: 1);
        var helper = rig.Stand("Helper", new Vector3(4, 0, 0), priority: 1);
        rig.Run(1);
        Assert.True(helper.IsShown);

        // Helper was live because it was activated later at equal priority. Although inactive, it
        // remains the source of the blend: 0.5 s of 1 s puts X halfway from 4 to 0.
        helper.GameObject.SetActive(false);
        rig.Run(5);

        Assert.Same(player, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(2f, rig.Brain.Transform.Position.X, 4);
        Assert.True(player.IsShown && helper.IsShown);
    }

    [Fact]
    public void DrivingAndBlendingAllocateNothing()
    {
        var rig = new CameraRigFixture(blendTime: 1f);
        var target = rig.Scene.CreateObject("Commander").Transform;
        var player = rig.Stand("Player", Vector3.Zero);
        player.Follow = player.LookAt = target;
        player.PositionDamping = 0.5f;
        player.GameObject.AddComponent<CameraNoise>();
        var other = rig.Stand("Other", new Vector3(5, 5, 5), priority: 0);
        other.LookAt = target;
        // These frames run before the measurement so that first-use costs, such as compiling
        // methods, are not counted.
        rig.Run(40);

        long allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 40; i++)
            {
                // Priority flips every 10 frames, or 1.25 s, so each 1 s blend finishes before the
                // next begins. That makes four switches, at i = 0, 10, 20 and 30.
                other.Priority = i / 10 % 2 == 0 ? 20 : 0;
                target.Position = new Vector3(i, 0, 0);
                rig.Run(1);
            }
        });

        Assert.Equal(0, allocated);
        // The first choice of Player plus four switches gives 5, which proves that blends ran
        // during the measurement. The list starts with room for 16, so recording them does not
        // make it grow.
        Assert.Equal(5, rig.Changes.Count);
    }
}
