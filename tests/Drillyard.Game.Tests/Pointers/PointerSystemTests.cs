/*
 * Checks how pointers created by `PointerSystem.Mark` follow world targets on a screen canvas:
 * placement inside the margins, turning, bobbing, icon display and reuse of built objects. The
 * constructor composes one system over the pointer template and the canvas. A test then marks
 * targets placed by screen position, advances time with `Step` and reads the pointer's transform,
 * phase and image. Position checks usually wait until the bob rests, because the bob shifts the
 * pointer away from its edge. Tests that expect a pointer object to be reused step twice after the
 * old one is unmarked or destroyed.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.UI;
using Drillyard.Game.Tests.Widgets;
using Drillyard.Game.UI.Pointers;

namespace Drillyard.Game.Tests.Pointers;

public sealed class PointerSystemTests : ScreenTest
{
    // The default 1 % margins of a 1080 × 1920 screen.
    private const float IndentX = 10.8f;
    private const float IndentY = 19.2f;

    // The template's bob height, in canvas units.
    private const float BobHeight = 60f;

    /// <summary>
    /// xUnit builds a new test instance for each case, so marks and counts do not carry over from
    /// one test to the next.
    /// </summary>
    private readonly PointerSystem _system;

    public PointerSystemTests()
    {
        _system = Composed<PointerSystem>("Pointer System", s => s.Configure(
            Library.GetTemplate("templates/ui/pointer_arrow"), Canvas.Transform, Canvas));
        Step(Dt);
    }

    /// <summary>A target whose aim point (3 units above it) the camera shows at a screen point and depth.</summary>
    private Transform TargetAt(float x, float y, float depth = 10f) => Target(WorldAt(x, y, depth) - Vector3.UnitY * Pointer.OffsetHeight);

    /// <summary>
    /// Places the target itself, not its aim point, which lies `Pointer.OffsetHeight` higher. A
    /// target at y = -3 is therefore aimed at y = 0, level with a camera at the origin.
    /// </summary>
    private Transform Target(Vector3 position)
    {
        var go = Scene.CreateObject("Target");
        go.Transform.Position = position;
        return go.Transform;
    }

    /// <summary>Runs until the bob rests (it rises and falls over the first two seconds of every seven).</summary>
    private void RunToBobRest() => Step(Dt, (int)(3f / Dt));

    /// <summary>
    /// Turn about the Z axis in degrees, the only axis these tests compare.
    /// </summary>
    private static float Angle(Pointer pointer) => MathX.ToEuler(pointer.Transform.Rotation).Z;

    /// <summary>
    /// Compares through the shortest difference between the two angles, so -180° and 180° count as
    /// the same turn.
    /// </summary>
    private static void AssertAngle(float expected, float actual) =>
        Assert.True(MathF.Abs(MathX.DeltaAngle(expected, actual)) < 0.01f, $"expected {expected}°, got {actual}°");

    /// <summary>
    /// At 0° the art points down, and a turn of a degrees points it along (sin a, -cos a). So -90°
    /// gives (-1, 0), which is left, and 135° gives about (0.71, 0.71), the top right corner. The
    /// rows at 11 and 10 pixels lie on either side of the 10.8 pixel margin: the first stays where
    /// it is and turns 0°, the second is moved to 10.8 and turned.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Edges => new()
    {
        // Aim point on the screen         placed at                   turned
        { 540f, 960f, 540f, 960f, 0f },                 // on screen: hovers over it, upright
        { 11f, 20f, 11f, 20f, 0f },                     // just inside the margins
        { -300f, 960f, IndentX, 960f, -90f },           // left
        { 1500f, 700f, Width - IndentX, 700f, 90f },    // right
        { 400f, 2500f, 400f, Height - IndentY, -180f }, // top
        { 700f, -50f, 700f, IndentY, 0f },              // bottom
        { 10f, 960f, IndentX, 960f, -90f },             // inside the margin counts as beyond the edge
        { 1500f, 2500f, Width - IndentX, Height - IndentY, 135f },  // top right
        { 1200f, -100f, Width - IndentX, IndentY, 45f },            // bottom right
        { -10f, 2000f, IndentX, Height - IndentY, -135f },          // top left
        { -5f, -5f, IndentX, IndentY, -45f },                       // bottom left
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_pointer_is_clamped_inside_the_margins_and_turned_toward_its_target(
        float x, float y, float placedX, float placedY, float angle)
    {
        // Marked first and then run to rest: the bob would otherwise add its own offset to the
        // placed position.
        var pointer = _system.Mark(TargetAt(x, y));
        RunToBobRest();

        // An exact zero phase shows that no bob offset is mixed into the position compared next.
        Assert.Equal(0f, pointer.BobPhase);
        AssertNear(new Vector3(placedX, placedY, 10f), pointer.Transform.Position);
        AssertAngle(angle, Angle(pointer));
        // The template keeps its icon upright whatever way the pointer turns.
        Assert.Equal(Quaternion.Identity, pointer.Image!.Transform.Rotation);
    }

    /// <summary>
    /// Tries the nine combinations of left, right, bottom and top that do not contradict each
    /// other. It rotates the down vector by the returned angle and compares directions, so the test
    /// does not depend on which equivalent angle is returned. With no edge set the art must still
    /// point straight down.
    /// </summary>
    [Fact]
    public void The_turn_points_the_down_pointing_art_out_past_every_edge_and_corner()
    {
        for (int dx = -1; dx <= 1; dx++)
        for (int dy = -1; dy <= 1; dy++)
        {
            float angle = Pointer.EdgeAngle(left: dx < 0, right: dx > 0, bottom: dy < 0, top: dy > 0);
            var art = Vector3.Transform(-Vector3.UnitY, MathX.Euler(0f, 0f, angle));
            // Corners are normalized because the rotated art keeps unit length: right and top
            // gives about (0.71, 0.71, 0).
            var expected = dx == 0 && dy == 0 ? -Vector3.UnitY : Vector3.Normalize(new Vector3(dx, dy, 0f));
            AssertNear(expected, art, 1e-4f);
        }
    }

    /// <summary>
    /// The aim point is 3 units above each target, so y = -3 puts it level with the camera and
    /// leaves only the sideways direction to choose the edge. With y = 5 it is 8 units up and the
    /// top edge wins. A point exactly on the axis behind the camera has no side and goes to the
    /// bottom.
    /// </summary>
    public static TheoryData<Vector3, float, float, float> Behind => new()
    {
        // Target (camera at the origin looking along +Z)   placed at             turned
        { new Vector3(0f, -3f, -10f), 540f, IndentY, 0f },          // straight behind: below
        { new Vector3(6f, -3f, -10f), Width - IndentX, 960f, 90f },  // behind on the right: the right edge
        { new Vector3(-6f, -3f, -10f), IndentX, 960f, -90f },        // behind on the left: the left edge
        { new Vector3(0f, 5f, -10f), 540f, Height - IndentY, -180f }, // behind and above: the top edge
        { new Vector3(40f, -3f, -1f), Width - IndentX, 960f, 90f },  // far to the right, just behind
    };

    [Theory]
    [MemberData(nameof(Behind))]
    public void A_target_behind_the_camera_is_shown_off_screen_on_the_side_it_lies(Vector3 target, float placedX, float placedY, float angle)
    {
        var pointer = _system.Mark(Target(target));
        RunToBobRest();

        var depth = target.Z;
        // The camera looks along +Z from the origin, so a target at z = -10 must be reported at a
        // positive depth of 10. The pointer keeps that depth as its own Z.
        Assert.Equal(-depth, pointer.PointPosition.Z, 3);
        AssertNear(new Vector3(placedX, placedY, -depth), pointer.Transform.Position, 0.05f);
        AssertAngle(angle, Angle(pointer));
    }

    /// <summary>
    /// The direction is the one in which the bob moves the pointer, opposite to the way its art
    /// points. At the left edge the art points left and the bob goes right, into the screen.
    /// </summary>
    public static TheoryData<float, float, float, float, int, int> Bobs => new()
    {
        // Aim point        bob direction   screen
        { 540f, 960f, 0f, 1f, 1080, 1920 },    // on screen: straight up
        { -300f, 960f, 1f, 0f, 1080, 1920 },   // left edge: into the screen, to the right
        { 1500f, 960f, -1f, 0f, 1080, 1920 },  // right edge: to the left
        { 540f, 2500f, 0f, -1f, 1080, 1920 },  // top edge: down
        { 270f, 480f, 0f, 1f, 540, 960 },      // a half-size screen bobs half as many pixels
    };

    [Theory]
    [MemberData(nameof(Bobs))]
    public void The_bob_bounces_away_from_the_target_for_two_seconds_in_every_seven(
        float x, float y, float dirX, float dirY, int screenWidth, int screenHeight)
    {
        // The screen is resized and stepped before the target is placed, so that (270, 480) is
        // taken as the centre of the 540 × 960 screen.
        World.Input.SetScreenSize(screenWidth, screenHeight);
        Step(Dt);
        var pointer = _system.Mark(TargetAt(x, y));
        // Converts canvas units to pixels: 540 / 1080 = 0.5, so the 60 unit bob becomes 30 pixels.
        float scale = screenWidth / Width;
        // Three seconds is past the first rise and fall, so the position read next is the resting
        // one from which the later offsets are measured.
        Step(Dt, (int)(3f / Dt));
        var rest = pointer.Transform.Position;
        var direction = new Vector3(dirX, dirY, 0f);

        // Times since the pointer was marked; each cycle rises for a second, falls for one and rests for five.
        var expected = new (float Time, float Bob)[]
        {
            (8f, 1f), (9f, 0f), (11f, 0f), (13.75f, 0f), (15f, 1f), (16f, 0f), (20.75f, 0f),
        };
        // Starts at 3 because those seconds have already run. Each pass steps only the difference
        // to the next time, for example 8 - 3 = 5 seconds to the peak of the second cycle.
        float now = 3f;
        foreach (var (time, bob) in expected)
        {
            // Cycles start at 7 and 14 seconds, so the peaks fall at 8 and 15 and the bob is back
            // at rest at 9 and 16. The samples at 13.75 and 20.75 come just before the next start
            // and catch a rise that begins early.
            Step(Dt, (int)((time - now) / Dt));
            now = time;
            AssertNear(direction * (BobHeight * scale * bob), pointer.Transform.Position - rest);
        }

        // Half a second into the next rise the bounce is partway up, along the same line.
        Step(Dt, 3);
        // The exact height partway up is left open. The test only requires it to lie strictly
        // between rest and peak, and the offset to have no sideways part.
        var mid = pointer.Transform.Position - rest;
        float along = Vector3.Dot(mid, direction);
        Assert.InRange(along, 0.01f, BobHeight * scale - 0.01f);
        AssertNear(direction * along, mid);
    }

    [Fact]
    public void With_hide_in_bounds_the_image_is_clear_on_screen_and_opaque_white_off_screen()
    {
        var target = TargetAt(540f, 960f);
        var pointer = _system.Mark(target);
        var image = pointer.Image!;
        // Until the hide option is set, the image must keep the colour it has from the template,
        // even with the target on screen.
        var templateColor = image.Color;
        Step(Dt);
        Assert.Equal(templateColor, image.Color);

        pointer.HideSpriteWhenInBounds = true;
        Step(Dt);
        Assert.Equal(Color.White.WithAlpha(0f), image.Color);
        Assert.DoesNotContain(image, Drawn());

        // Moves the same target past the right edge, then back below. This shows that the colour
        // is worked out again as the target moves and not only when it is marked.
        target.Position = WorldAt(2000f, 960f, 10f) - Vector3.UnitY * Pointer.OffsetHeight;
        Step(Dt);
        Assert.Equal(Color.White, image.Color);
        Assert.Contains(image, Drawn());

        target.Position = WorldAt(540f, 960f, 10f) - Vector3.UnitY * Pointer.OffsetHeight;
        Step(Dt);
        Assert.Equal(0f, image.Alpha);
    }

    [Fact]
    public void Without_preserve_vertical_rotation_the_image_turns_with_the_pointer()
    {
        var pointer = _system.Mark(TargetAt(-300f, 960f));
        pointer.PreserveVerticalRotation = false;
        var image = pointer.Image!;
        // Taken before the step. With the option off, the image's world rotation must be the
        // pointer's rotation combined with this unchanged local one.
        var local = image.Transform.LocalRotation;
        Step(Dt);
        AssertAngle(-90f, Angle(pointer));
        Assert.True(MathX.Angle(pointer.Transform.Rotation * local, image.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// A target has at most one pointer. Marking it again returns the existing one, and unmarking a
    /// target that was never marked changes nothing.
    /// </summary>
    [Fact]
    public void Marking_twice_makes_one_pointer_and_unmarking_removes_it()
    {
        var target = TargetAt(540f, 960f);
        var pointer = _system.Mark(target);
        Assert.Same(pointer, _system.Mark(target));
        Assert.Equal(1, _system.Count);
        Assert.Equal(1, Canvas.Transform.ChildCount);
        Assert.True(pointer.IsInitialized);
        Assert.Same(target, pointer.Target);
        Assert.Equal(IndentX, pointer.IndentByX, 4);
        Assert.Equal(IndentY, pointer.IndentByY, 4);

        _system.Unmark(TargetAt(100f, 100f));
        Assert.Equal(1, _system.Count);

        _system.Unmark(target);
        // The mark is gone at once, but the pointer object is only checked as destroyed, and gone
        // from the canvas, after a step.
        Assert.False(_system.IsMarked(target));
        Step(Dt);
        Assert.True(pointer.Destroyed);
        Assert.Equal(0, Canvas.Transform.ChildCount);

        // Only one step has passed since the unmark, and a different object is expected here. The
        // tests that expect the old object back step twice.
        var again = _system.Mark(target);
        Assert.NotSame(pointer, again);
    }

    [Fact]
    public void A_pointer_built_again_in_an_unmarked_one_starts_as_a_new_one()
    {
        var first = TargetAt(-300f, 960f);
        var old = _system.Mark(first);
        // Changes the sprite and both options, and leaves the bob partway through a rise, so that
        // state carried into the next life would show in the checks below.
        old.SetSprite("head_medic");
        old.HideSpriteWhenInBounds = true;
        old.PreserveVerticalRotation = false;
        Step(Dt, (int)(0.5f / Dt));
        Assert.True(old.BobPhase > 0f);
        // Reads the bounds during the first life as well, so that the later check covers a pointer
        // whose bounds have been asked for before.
        _ = old.DrawnBounds;
        _system.Unmark(first);
        Step(Dt, 2);

        var second = TargetAt(1500f, 700f);
        var pointer = _system.Mark(second);
        // Confirms that the object really was reused. Without this the reset checks would pass
        // trivially on a newly built pointer.
        Assert.Same(old, pointer);
        Assert.True(_system.IsMarked(second));
        Assert.False(_system.IsMarked(first));
        Assert.Same(second, pointer.Target);
        Assert.Equal(0f, pointer.BobPhase);
        Assert.Equal("star", pointer.Image!.Sprite);
        Assert.False(pointer.HideSpriteWhenInBounds);
        Assert.True(pointer.PreserveVerticalRotation);
        Assert.Equal(1, Canvas.Transform.ChildCount);

        RunToBobRest();
        AssertNear(new Vector3(Width - IndentX, 700f, 10f), pointer.Transform.Position);
        AssertAngle(90f, Angle(pointer));
        Assert.Equal(Quaternion.Identity, pointer.Image.Transform.Rotation);
        Assert.True(pointer.DrawnBounds.Width > 0f);
        // The bob runs again, from the new mark: a second into the next cycle it is at its highest.
        Step(Dt, (int)(5f / Dt));
        Assert.Equal(1f, pointer.BobPhase, 2);
    }

    /// <summary>
    /// Runs a reused pointer beside a newly built one and compares their phases exactly on each
    /// frame, with no tolerance. The second round reuses an object that has already been reused
    /// once.
    /// </summary>
    [Fact]
    public void A_pointer_marked_again_bobs_frame_for_frame_as_a_new_one()
    {
        var first = TargetAt(-300f, 960f);
        var old = _system.Mark(first);
        for (int round = 0; round < 2; round++)
        {
            // Unmarked halfway up the rise: the next life's bob starts again from rest.
            Step(Dt, (int)(0.5f / Dt));
            _system.Unmark(first);
            Step(Dt, 2);
            first = TargetAt(1500f, 700f + round);
            var reused = _system.Mark(first);
            Assert.Same(old, reused);
            // Marked in the same frame as the reused pointer, so both bobs start together. The
            // first object is in use again by now, so this mark has to get another one.
            var fresh = _system.Mark(TargetAt(-300f, 600f + round));
            Assert.NotSame(old, fresh);
            // Eight seconds cover a whole cycle of seven and the next rise up to its peak.
            for (int frame = 0; frame < (int)(8f / Dt); frame++)
            {
                Step(Dt);
                Assert.Equal(fresh.BobPhase, reused.BobPhase);
            }
        }
    }

    [Fact]
    public void Pointers_built_ahead_are_shown_without_building_one_and_point_as_new_ones()
    {
        var pool = Library.Pool;
        // Builds two pointers in advance without putting them on the canvas, as the child count of
        // zero shows. The build count taken next must not grow when they are marked.
        _system.Reserve(2);
        long built = pool.Built;
        Assert.Equal(0, Canvas.Transform.ChildCount);
        Step(Dt);

        var left = _system.Mark(TargetAt(-300f, 960f));
        var right = _system.Mark(TargetAt(1500f, 700f));
        Assert.Equal(built, pool.Built);
        Assert.Equal(2, Canvas.Transform.ChildCount);
        RunToBobRest();
        AssertNear(new Vector3(IndentX, 960f, 10f), left.Transform.Position);
        AssertNear(new Vector3(Width - IndentX, 700f, 10f), right.Transform.Position);
        AssertAngle(-90f, Angle(left));
        AssertAngle(90f, Angle(right));
        Assert.Equal("star", right.Image!.Sprite);
    }

    /// <summary>
    /// Here the pointer is destroyed directly, without `Unmark`, so the system still has an entry
    /// for the first target when the object is taken for another. Marking the first target again
    /// must notice that the object now belongs to someone else.
    /// </summary>
    [Fact]
    public void A_pointer_destroyed_behind_the_system_and_built_again_for_another_target_is_not_handed_out_for_the_first()
    {
        var first = TargetAt(540f, 960f);
        var old = _system.Mark(first);
        old.GameObject.Destroy();
        Step(Dt, 2);
        var other = _system.Mark(TargetAt(100f, 100f));
        Assert.Same(old, other);

        var again = _system.Mark(first);
        Assert.NotSame(other, again);
        Assert.Same(first, again.Target);
        // One entry for each target: the outdated entry of the first one was replaced, not added
        // to.
        Assert.Equal(2, _system.Count);
    }

    /// <summary>
    /// No step is taken, so `SetSprite` has to change the image by itself. A null sprite makes the
    /// image fully transparent.
    /// </summary>
    [Fact]
    public void Set_sprite_shows_the_new_icon_opaque_white_and_no_sprite_clear()
    {
        var pointer = _system.Mark(TargetAt(540f, 960f));
        pointer.SetSprite("head_medic");
        Assert.Equal("head_medic", pointer.Image!.Sprite);
        Assert.Equal(Color.White, pointer.Image.Color);
        pointer.SetSprite(null);
        Assert.Null(pointer.Image.Sprite);
        Assert.Equal(Color.White.WithAlpha(0f), pointer.Image.Color);
    }

    [Fact]
    public void Margins_and_bounds_follow_a_resized_screen()
    {
        // The target lies beyond the top right corner of both screen sizes, so the pointer stays
        // in that corner and only the margins change: 1% of 540 is 5.4 and 1% of 960 is 9.6.
        var pointer = _system.Mark(TargetAt(2000f, 2500f));
        RunToBobRest();
        World.Input.SetScreenSize(540, 960);
        Step(Dt);
        Assert.Equal(5.4f, pointer.IndentByX, 4);
        Assert.Equal(9.6f, pointer.IndentByY, 4);
        AssertNear(new Vector3(540f - 5.4f, 960f - 9.6f, pointer.Transform.Position.Z), pointer.Transform.Position);
    }

    /// <summary>
    /// Losing the target only hides the pointer. It stays in the system until `Unmark` is called,
    /// which must still work with the destroyed target as its key.
    /// </summary>
    [Fact]
    public void A_pointer_whose_target_is_destroyed_disappears()
    {
        var target = TargetAt(540f, 960f);
        var pointer = _system.Mark(target);
        Step(Dt);
        Assert.Contains(pointer.Image!, Drawn());
        target.GameObject.Destroy();
        Step(Dt, 2);
        Assert.False(pointer.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(pointer.Image!, Drawn());
        _system.Unmark(target);
        Step(Dt);
        Assert.True(pointer.Destroyed);
    }

    [Fact]
    public void A_pointer_does_nothing_before_init()
    {
        // Instantiates the template directly and not through the system, so nothing initializes
        // the pointer. Its position must survive the steps unchanged.
        var go = Library.Instantiate(Library.GetTemplate("templates/ui/pointer_arrow"), Canvas.Transform);
        var pointer = go.GetComponent<Pointer>()!;
        go.Transform.Position = new Vector3(123f, 456f, 0f);
        Step(Dt, 4);
        Assert.False(pointer.IsInitialized);
        Assert.Equal(new Vector3(123f, 456f, 0f), go.Transform.Position);
        Assert.Equal(0f, pointer.BobPhase);
    }
}
