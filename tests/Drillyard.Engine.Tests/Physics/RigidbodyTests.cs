/*
 * Steps small physics scenes through simulated time and checks how rigid bodies fall, rest,
 * collide, get pushed and respond to forces. Each test builds its own PhysicsScene, places
 * colliders and bodies in it, and advances it with Seconds or Steps. It then reads positions,
 * velocities, collider bounds and the journals that ContactProbe components keep. Nothing is
 * shared between tests, so they can run in any order.
 */
using System.Numerics;
using Drillyard.Engine.Physics;

namespace Drillyard.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData("box", 0f)]
    [InlineData("sphere", 0f)]
    [InlineData("capsule", 0f)]
    [InlineData("box", 1.5f)]
    public void A_falling_body_lands_on_the_ground_and_falls_asleep(string kind, float ground)
    {
        var s = new PhysicsScene();
        s.Physics.GroundHeight = ground;
        var collider = s.Shape(kind, "Stack", new Vector3(0f, 6f, 0f));
        var body = collider.GameObject.AddComponent<Rigidbody>();

        s.Seconds(0.5f);
        // Half a second of free fall covers 0.5 · 9.81 · 0.25 ≈ 1.23 m. The accepted range of
        // about 1.17 to 1.35 m leaves room for integration in whole steps, which doesn't land
        // exactly on the formula.
        float drop = 6f - body.Position.Y;
        Assert.InRange(drop, 0.95f * 0.5f * 9.81f * 0.25f, 1.1f * 0.5f * 9.81f * 0.25f);
        Assert.False(body.IsSleeping);

        // Falling 6 m takes about 1.1 s, so 3.5 s in total leaves time to land, settle and go to
        // sleep.
        s.Seconds(3f);
        Assert.Equal(ground, collider.Bounds.Min.Y, 0.01f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(body.IsSleeping);

        float rested = body.Position.Y;
        s.Seconds(1f);
        // Compared without a tolerance: a sleeping body must not drift at all, not even by a
        // rounding error.
        Assert.Equal(rested, body.Position.Y);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_solid_box_stops_a_moving_body_and_both_hear_the_hit(string kind)
    {
        var s = new PhysicsScene();
        // The wall is 1 m thick around x = 3, so its near face stands at x = 2.5, where the
        // mover's leading side has to stop. Unhindered, the mover would cover 12 m in the 2 s and
        // end up far behind it.
        var wall = s.Box("Wall", new Vector3(3f, 1f, 0f), new Vector3(1f, 4f, 4f));
        var wallProbe = wall.GameObject.AddComponent<ContactProbe>();
        var mover = s.Shape(kind, "Ball", new Vector3(0f, 1f, 0f));
        var ballProbe = mover.GameObject.AddComponent<ContactProbe>();
        var body = mover.GameObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(6f, 0f, 0f);

        s.Seconds(2f);

        Assert.Equal(2.5f, mover.Bounds.Max.X, 0.02f);
        Assert.Equal(0f, body.Velocity.X, 0.001f);
        // One entry on each side: coming to rest against the wall must neither repeat the hit nor
        // end it.
        Assert.Equal(["hit Ball"], wallProbe.Journal);
        Assert.Equal(["hit Wall"], ballProbe.Journal);
        var hit = ballProbe.Collisions[0];
        Assert.Same(wall, hit.Collider);
        Assert.Same(mover, hit.ThisCollider);
        // As the mover's probe sees it, the normal points from the wall back towards the mover,
        // along -X. The relative velocity is the wall's minus the mover's, 0 - 6 = -6, taken from
        // before the impact although the body has stopped by now.
        Assert.True(hit.Normal.X < -0.99f, $"normal {hit.Normal}");
        Assert.Equal(-6f, hit.RelativeVelocity.X, 0.01f);
    }

    [Fact]
    public void A_collider_moved_by_its_transform_pushes_a_resting_body_and_touches_it()
    {
        var s = new PhysicsScene();
        var stack = s.Box("Money", new Vector3(2f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var body = stack.GameObject.AddComponent<Rigidbody>();
        var money = stack.GameObject.AddComponent<ContactProbe>();
        // The walker has a collider but no Rigidbody, so only the writes to its transform move it.
        var walker = s.Object("Commander", new Vector3(-2f, 1f, 0f));
        walker.AddComponent<CapsuleCollider>();
        s.Seconds(1f);
        // The box has to be asleep here, or the loop wouldn't show that a moved collider disturbs
        // a resting body.
        Assert.True(body.IsSleeping);

        // Forty moves of 0.1 m take the walker from x = -2 to x = 2. Its leading side, 0.5 m
        // ahead, ends at 2.5, and the box, which started with its near side at 1.75, must have
        // been pushed at least that far.
        for (int i = 0; i < 40; i++)
        {
            walker.Transform.Position += new Vector3(0.1f, 0f, 0f);
            s.Steps(1);
        }

        Assert.Equal(["hit Commander"], money.Journal);
        Assert.True(stack.Bounds.Min.X >= 2.5f - 0.02f, $"pushed to {stack.Bounds.Min.X}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_and_collider_added_at_run_time_fall_together(bool bodyFirst)
    {
        var s = new PhysicsScene();
        var go = s.Object("Stack", new Vector3(0f, 3f, 0f));
        // Stepping first makes the object part of a running world before it gets a body or a
        // collider.
        s.Steps(2);

        Rigidbody body;
        BoxCollider box;
        if (bodyFirst)
        {
            body = go.AddComponent<Rigidbody>();
            box = go.AddComponent<BoxCollider>();
        }
        else
        {
            box = go.AddComponent<BoxCollider>();
            body = go.AddComponent<Rigidbody>();
        }
        s.Seconds(2f);

        // Whichever component comes first, the collider must end up attached to the body.
        // Otherwise the body would fall without it and pass through the ground.
        Assert.Same(body, box.AttachedRigidbody);
        Assert.Equal(0.5f, body.Position.Y, 0.01f);
    }

    [Fact]
    public void Removing_the_support_of_a_sleeping_body_wakes_it()
    {
        var s = new PhysicsScene();
        var shelf = s.Box("Shelf", new Vector3(0f, 2f, 0f), new Vector3(4f, 0.2f, 4f));
        var box = s.Box("Stack", new Vector3(0f, 3f, 0f), Vector3.One);
        var body = box.GameObject.AddComponent<Rigidbody>();
        s.Seconds(2f);
        Assert.True(body.IsSleeping);
        // The shelf is 0.2 m thick around y = 2, so its top, where the box rests, is at 2.1.
        Assert.Equal(2.1f, box.Bounds.Min.Y, 0.02f);

        // Nothing touches the sleeping box itself; the loss of its support alone has to wake it,
        // or it would stay hanging at 2.1.
        shelf.GameObject.DestroyImmediate();
        s.Seconds(2f);

        Assert.Equal(0f, box.Bounds.Min.Y, 0.01f);
    }

    [Fact]
    public void A_body_removed_from_under_its_collider_leaves_it_static()
    {
        var s = new PhysicsScene();
        var box = s.Box("Stack", new Vector3(0f, 3f, 0f), Vector3.One);
        var body = box.GameObject.AddComponent<Rigidbody>();
        s.Steps(5);
        // Five steps into the fall the body is moving, so any motion left over after disabling it
        // would show up in the exact comparison below.
        body.Enabled = false;
        float y = box.Transform.Position.Y;
        s.Steps(10);

        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(y, box.Transform.Position.Y);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Forces_change_velocity_by_mode(ForceMode mode, float expectedSpeed)
    {
        var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        var body = s.Object("Body", new Vector3(0f, 5f, 0f)).AddComponent<Rigidbody>();
        body.Mass = 2f;

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        // The second step proves that a force is used up by the first. Were the 10 N applied
        // again, the speed would be 0.2 instead of 10 / 2 · 0.02 = 0.1. An impulse is divided by
        // the mass only, 10 / 2 = 5, and a velocity change by nothing.
        s.Steps(1);
        s.Steps(1);

        Assert.Equal(expectedSpeed, body.Velocity.X, 0.0001f);
    }

    [Fact]
    public void MovePosition_takes_effect_in_the_next_fixed_step_and_a_kinematic_body_pushes()
    {
        var s = new PhysicsScene();
        var pusher = s.Box("Pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One);
        var kinematic = pusher.GameObject.AddComponent<Rigidbody>();
        kinematic.IsKinematic = true;
        var ball = s.Sphere("Ball", new Vector3(0f, 0.5f, 0f), 0.5f);
        var body = ball.GameObject.AddComponent<Rigidbody>();
        s.Seconds(1f);

        kinematic.MovePosition(new Vector3(-0.2f, 0.5f, 0f));
        // The move is only requested so far; the position must stay as it was until a step runs.
        Assert.Equal(-2f, kinematic.Position.X);
        s.Steps(1);

        Assert.Equal(-0.2f, kinematic.Position.X, 0.0001f);
        // The pusher's right face arrives at -0.2 + 0.5 = 0.3, inside the ball that spans -0.5 to
        // 0.5, so the ball must be shoved clear within that same step.
        Assert.Equal(0.3f, ball.Bounds.Min.X, 0.02f);
        Assert.False(body.IsSleeping);
    }
}
