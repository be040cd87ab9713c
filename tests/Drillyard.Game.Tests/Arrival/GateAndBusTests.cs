/*
 * Exercises a Gate and a Bus on their own, without the arrival system, by stepping frames and
 * reading their transforms. The gate test runs open, refused open, close and refused close in that
 * order, each starting from the state the last one left. The bus test follows the easing curve
 * frame by frame during the drive, then compares the wheels' angle with the distance, and ends
 * with a warp that cancels a drive.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Tweening;
using Drillyard.Game.Gameplay.Misc;

namespace Drillyard.Game.Tests.Arrival;

/// <summary>A gate's opening and closing, and the bus's drives and rolling wheels.</summary>
public sealed class GateAndBusTests : BusRouteTest
{
    [Fact]
    public void A_gate_turns_open_by_its_rotation_in_its_time_flips_at_once_and_refuses_to_open_or_close_twice()
    {
        // A gate standing across a road that runs east: its closed pose is turned a quarter.
        var gate = NewGate(Scene, "Gate", Vector3.Zero, yaw: 90f);
        var closed = gate.Transform.LocalRotation;
        int opened = 0, shut = 0;
        Assert.False(gate.IsOpened);

        gate.Open(() => opened++);
        Assert.True(gate.IsOpened);
        // Fifteen frames are half of the 0.5 s turn, so the callback must not have run yet.
        Step(Dt, 15);
        Assert.Equal(0, opened);
        // Half-way in time it has turned more than half-way: the default easing slows it at the end.
        float halfAngle = Angle(closed, gate.Transform.LocalRotation);
        // An even turn would stand at 40 of the 80 degrees here, so the lower bound of 45 rules
        // out a linear curve.
        Assert.InRange(halfAngle, 45f, 75f);
        // Makes 31 frames in all, one more than the turn takes, which leaves room for rounding in
        // the summed time.
        Step(Dt, 16);
        Assert.Equal(1, opened);
        Assert.Equal(80f, Angle(closed, gate.Transform.LocalRotation), 0.05f);
        Assert.Equal(new Vector3(0f, 90f, 80f), MathX.ToEuler(gate.Transform.LocalRotation), new Vector3Comparer(0.05f));

        var again = Assert.Throws<InvalidOperationException>(() => gate.Open(null));
        Assert.Equal("Trying to open a gate that is already opened", again.Message);

        gate.Close(() => shut++);
        Assert.False(gate.IsOpened);
        // IsOpened flipped as soon as Close was called, so a second Close is refused while the
        // gate is still turning.
        Assert.Throws<InvalidOperationException>(() => gate.Close(null));
        Step(Dt, 31);
        Assert.Equal(1, shut);
        Assert.Equal(1, opened);
        Assert.Equal(0f, Angle(closed, gate.Transform.LocalRotation), 0.05f);
    }

    [Theory]
    [InlineData(7f, 14f, Ease.InOutSine, 2f)]
    [InlineData(5f, 10f, Ease.Linear, 2f)]
    [InlineData(0f, 1.5f, Ease.Linear, 0f)]  // no speed: there at once
    public void The_bus_drives_the_distance_over_its_speed_along_its_curve_and_its_wheels_roll_with_it(
        float speed, float distance, Ease curve, float seconds)
    {
        var go = Scene.CreateObject("Bus", active: false);
        go.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        var wheel = World.CreateObject("Wheel", parent: go.Transform).Transform;
        var bus = go.AddComponent<Bus>();
        bus.Configure(wheel, speed, curve);
        var wheels = go.AddComponent<RollingWheels>();
        wheels.Configure(0.5f, wheel);
        go.SetActive(true);
        // This jump of 30 m must leave the wheels at angle 0: they roll with a drive, not with a
        // warp.
        bus.Warp(new Vector3(-30f, 0f, 0f));
        Step(Dt);
        Assert.Equal(0f, wheels.Angle);

        int arrived = 0;
        var end = new Vector3(-30f + distance, 0f, 0f);
        bus.MoveTo(end, () => arrived++);
        double start = World.Time.Time;
        while (arrived == 0)
        {
            Assert.True(World.Time.Time - start < seconds + 1, "the bus never arrived");
            // Progress is read before the step and the check below adds the frame's share, so both
            // positions belong to the same moment. The floor of 1e-6 keeps the zero-second case
            // from dividing by zero.
            double t = (World.Time.Time - start) / Math.Max(seconds, 1e-6);
            Step(Dt);
            if (seconds > 0 && arrived == 0)
                Assert.Equal(-30f + distance * EaseFunctions.Evaluate(curve, (float)(t + Dt / seconds)), bus.Transform.Position.X, 0.05f);
        }
        Assert.Equal(seconds, World.Time.Time - start, Dt * 1.01);
        Assert.Equal(end, bus.Transform.Position);
        Assert.False(bus.IsMoving);
        Step(Dt, 5);
        Assert.Equal(1, arrived);
        // Rolled the distance on wheels of radius 0.5: distance / 0.5 radians, taken modulo a full turn.
        Assert.Equal((distance / 0.5f) % (2f * MathF.PI), wheels.Angle, 0.01f);
        // For the 14 m drive the angle is 28 radians less four full turns, about 2.87.
        Assert.True(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheels.Angle), wheel.LocalRotation) > 0.99999f);

        // A warp moves it at once without rolling, and drops a drive under way with its callback.
        bus.MoveTo(Vector3.Zero, () => arrived++);
        bus.Warp(new Vector3(-30f, 0f, 0f));
        float angle = wheels.Angle;
        Step(Dt, 30);
        Assert.Equal(angle, wheels.Angle);
        Assert.Equal(1, arrived);
        Assert.Equal(new Vector3(-30f, 0f, 0f), bus.Transform.Position);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal, and equal values must share a hash, so all
        /// get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    private static float Angle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value; the clamp
        // keeps a dot rounded above 1 from turning Acos into NaN. A turn of 80 degrees gives cos
        // 40°, about 0.766, and twice its arc cosine is 80 again.
        float dot = Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f);
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
