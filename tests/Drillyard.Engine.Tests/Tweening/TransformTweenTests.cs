/*
 * Checks the tween shortcuts on Transform: moves, scales, rotations, jumps and punches. The tests
 * start a tween, step to a point partway or to the end, and compare the transform with a pose
 * worked out by hand. Most comparisons go through helpers on TweenWorld that compare positions or
 * rotations; exact equality is kept for jumps and punches, which must land precisely on their end.
 */
using System.Numerics;
using Drillyard.Engine.Tweening;

namespace Drillyard.Engine.Tests.Tweening;

public class TransformTweenTests
{
    [Fact]
    public void MovesAndScalesReachTheirEndsInTheirOwnSpaceAndLeaveOtherAxesAlone()
    {
        var w = new TweenWorld();
        var parent = w.Thing("Parent");
        // The offset separates the two spaces: a child at local (1, 2, 3) is at world (101, 2, 3).
        // A tween that mixed them up would end 100 units off.
        parent.Position = new Vector3(100, 0, 0);
        Transform Child(string name)
        {
            var t = w.World.CreateObject(name, parent: parent).Transform;
            t.LocalPosition = new Vector3(1, 2, 3);
            return t;
        }
        var world = Child("World");
        var local = Child("Local");
        var worldX = Child("WorldX");
        var localY = Child("LocalY");
        var scaled = Child("Scaled");
        world.DOMove(new Vector3(0, 0, 0), 1f);
        local.DOLocalMove(new Vector3(0, 0, 0), 1f);
        worldX.DOMoveX(90f, 1f);
        localY.DOLocalMoveY(-2f, 1f);
        scaled.DOScale(3f, 1f);
        w.Step(0.25f, 4);
        TweenWorld.Near(Vector3.Zero, world.Position);
        TweenWorld.Near(Vector3.Zero, local.LocalPosition);
        TweenWorld.Near(new Vector3(90, 2, 3), worldX.Position);
        TweenWorld.Near(new Vector3(1, -2, 3), localY.LocalPosition);
        TweenWorld.Near(new Vector3(3), scaled.LocalScale);
    }

    /// <summary>
    /// halfY is the expected heading at half time. Fast goes from 350 to 10 over 20 degrees and so
    /// passes 0, while FastBeyond360 covers the full 270 and shows 135. A relative turn adds to the
    /// start: 300 + 90 / 2 = 345.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, RotateMode.Fast, false, 0f)]            // the short way through 0
    [InlineData(10f, 350f, RotateMode.Fast, false, 0f)]
    [InlineData(0f, 720f, RotateMode.FastBeyond360, false, 0f)]    // a full turn by halfway
    [InlineData(0f, 270f, RotateMode.FastBeyond360, false, 135f)]
    [InlineData(300f, 90f, RotateMode.Fast, true, 345f)]           // relative: by exactly 90
    [InlineData(0f, 270f, RotateMode.Fast, true, 135f)]            // relative turns may pass 180
    public void EulerRotationsTravelAsTheirModeSays(float startY, float endY, RotateMode mode, bool relative, float halfY)
    {
        var w = new TweenWorld();
        var t = w.Thing();
        t.Rotation = MathX.Euler(0, startY, 0);
        var tween = t.DORotate(new Vector3(0, endY, 0), 1f, mode).SetEase(Ease.Linear);
        // Must come before the first step, since a started tween refuses SetRelative.
        if (relative)
            tween.SetRelative();
        w.Step(0.25f, 2);
        TweenWorld.SameRotation(MathX.Euler(0, halfY, 0), t.Rotation);
        w.Step(0.25f, 2);
        TweenWorld.SameRotation(MathX.Euler(0, relative ? startY + endY : endY, 0), t.Rotation);
    }

    [Fact]
    public void LocalAxisAddTurnsAboutTheObjectsOwnAxesAndEndlessRestartsFromTheStart()
    {
        var w = new TweenWorld();
        var parent = w.Thing("Parent");
        parent.Rotation = MathX.Euler(0, 45, 0);
        var rotor = w.World.CreateObject("Rotor", parent: parent).Transform;
        var tilt = MathX.Euler(0, 0, 90);
        rotor.LocalRotation = tilt;
        rotor.DOLocalRotate(new Vector3(0, 180, 0), 0.5f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear).SetLoops(-1);
        w.Step(0.25f);
        // The turn stands on the right of the product, so it applies in the rotor's own tilted
        // frame; with the factors swapped it would turn about the parent's Y axis. The parent's 45
        // degrees must not show up in the local rotation.
        TweenWorld.SameRotation(tilt * MathX.Euler(0, 90, 0), rotor.LocalRotation);
        w.Step(0.25f, 2); // a loop and a half: back at the start orientation plus 90
        TweenWorld.SameRotation(tilt * MathX.Euler(0, 90, 0), rotor.LocalRotation);
    }

    [Fact]
    public void RotateQuaternionAndLookAtTakeTheShortestArc()
    {
        var w = new TweenWorld();
        var a = w.Thing("A");
        var b = w.Thing("B");
        b.Position = new Vector3(5, 0, 5);
        a.DORotateQuaternion(MathX.Euler(0, 90, 0), 1f).SetEase(Ease.Linear);
        b.DOLookAt(new Vector3(5, 0, 0), 1f).SetEase(Ease.Linear); // facing -Z from forward +Z
        w.Step(0.25f, 2);
        TweenWorld.SameRotation(MathX.Euler(0, 45, 0), a.Rotation);
        // The turn is a full 180 degrees, for which several shortest arcs exist. Only the angle
        // covered by halfway is checked, not the axis.
        Assert.Equal(90f, MathX.Angle(Quaternion.Identity, b.Rotation), 0.1f);
        w.Step(0.25f, 2);
        TweenWorld.Near(new Vector3(0, 0, -1), b.Forward);
    }

    [Theory]
    [InlineData(1, 0.5f, 2f, 2f)]   // one hop: the apex at halfway
    [InlineData(2, 0.25f, 1f, 2f)]  // two hops: apexes at a quarter and three quarters
    [InlineData(2, 0.5f, 2f, 0f)]   // and touching the path between them
    public void JumpsHopAboveTheStraightPath(int jumps, float at, float x, float y)
    {
        var w = new TweenWorld();
        var t = w.Thing();
        t.DOJump(new Vector3(4, 0, 0), 2f, jumps, 1f).SetEase(Ease.Linear);
        // Two steps of half the time land exactly on the sample point. The four steps that follow
        // add a full second, enough to finish the 1 s jump from any of the points.
        w.Step(at / 2f, 2);
        TweenWorld.Near(new Vector3(x, y, 0), t.Position);
        w.Step(0.25f, 4);
        Assert.Equal(new Vector3(4, 0, 0), t.Position);
    }

    [Fact]
    public void APunchSwingsOutAndEndsWhereItStarted()
    {
        var w = new TweenWorld();
        var t = w.Thing();
        t.LocalScale = new Vector3(2);
        t.DOPunchScale(new Vector3(0.5f), 1f, vibrato: 2).SetEase(Ease.Linear);
        w.Step(0.25f);
        // The punch adds up to 0.5 to a scale of 2, so passing 2.2 shows a clear outward swing
        // without fixing its exact curve.
        Assert.True(t.LocalScale.X > 2.2f, $"{t.LocalScale}");
        w.Step(0.25f, 3);
        Assert.Equal(new Vector3(2), t.LocalScale);
    }
}
