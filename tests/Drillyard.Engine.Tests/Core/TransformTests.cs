/*
 * Checks transforms from four sides: when setters report a change and move versions, how parent
 * and child lists stay in order, how world placement follows the chain of parents, and what the
 * `MathX` rotation helpers return. Each test builds a small hierarchy in a new world, changes it
 * and compares the result with values worked out by hand or by plain matrix products. Placement
 * that involves turns is compared through `Near`, which allows rounding. Tests about signed zeros
 * or exact results compare bit patterns instead, through `Bits` or `SingleToInt32Bits`.
 */
using System.Numerics;
using Drillyard.Engine;

namespace Drillyard.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The pose setters change (and move the version of) a transform and its children only when a value differs
    /// bit for bit, minus zero from zero included; the rotation is compared as stored, normalized.
    /// </summary>
    [Theory]
    [InlineData("same", false)]
    [InlineData("minus zero", true)]
    [InlineData("position", true)]
    [InlineData("rotation", true)]
    [InlineData("scale", true)]
    public void PoseSettersChangeOnlyWhatDiffers(string change, bool changes)
    {
        var (world, scene) = TestWorld.Create();
        var t = scene.CreateObject("Part").Transform;
        var child = world.CreateObject("Child", parent: t).Transform;
        // The offset along Y makes the parent's rotation and Y scale visible in the child's world
        // position; a child at the parent's origin would show neither there.
        child.LocalPosition = new Vector3(0f, 1f, 0f);
        var position = new Vector3(1f, 0f, 2f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        var scale = new Vector3(1f, 2f, 1f);
        t.TrySetLocalPose(position, rotation, scale);
        // Versions and the child's matrix are read after the baseline pose is set and before the
        // change, so a stale cached matrix would show up in the comparisons below.
        long version = t.Version, childVersion = child.Version;
        var matrix = child.LocalToWorldMatrix;

        switch (change)
        {
            // `position.Y` was plus zero. The two zeros are equal under `==` but differ in the
            // sign bit, which is what the setter must notice.
            case "minus zero": position.Y = -0f; break;
            case "position": position.X += 0.5f; break;
            case "rotation": rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f); break;
            case "scale": scale.Y = 3f; break;
        }
        // A second transform gets the same pose through the plain property setters, so the
        // combined setter has to lead to the same matrix as they do.
        var expected = scene.CreateObject("Expected").Transform;
        expected.LocalPosition = position;
        expected.LocalRotation = rotation;
        expected.LocalScale = scale;

        Assert.Equal(changes, t.TrySetLocalPose(position, rotation, scale));
        Assert.Equal(changes, version != t.Version);
        Assert.Equal(changes, childVersion != child.Version);
        // Matrix inequality compares floats by value, so the minus zero row moves the versions
        // while the matrices still count as equal.
        Assert.Equal(changes && change != "minus zero", matrix != child.LocalToWorldMatrix);
        Assert.Equal(expected.LocalToWorldMatrix, t.LocalToWorldMatrix);
        // Setting the stored pose again must report no change, in the combined setter and in the
        // single ones. These calls come before the two that do change something, since those
        // replace the pose they rely on.
        Assert.False(t.TrySetLocalPose(position, rotation, scale));
        Assert.False(t.TrySetLocalRotation(rotation));
        Assert.False(t.TrySetLocalPosition(position));
        Assert.True(t.TrySetLocalRotation(Quaternion.Identity));
        Assert.True(t.TrySetLocalPosition(position + Vector3.UnitZ));
        Assert.Equal(position + Vector3.UnitZ, t.LocalPosition);
        Assert.Equal(Quaternion.Identity, t.LocalRotation);
    }

    /// <summary>The inverse divides by the local scale exactly, and a zero (or minus zero) axis gives plus zero.</summary>
    [Theory]
    [InlineData(2f, 0f, -4f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-0f, 0.5f, 3f)]
    [InlineData(1e-30f, -3f, 7f)]
    public void InverseTransformPointDividesByScaleAndZeroAxesGiveZero(float sx, float sy, float sz)
    {
        var (_, scene) = TestWorld.Create();
        var t = scene.CreateObject("Scaled").Transform;
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        t.LocalScale = new Vector3(sx, sy, sz);
        var local = t.InverseTransformPoint(new Vector3(5f, -7f, 11.5f));
        // The world point minus the position is (4, -9, 8.5), and each axis is then divided by its
        // scale. For scale (2, 0, -4) that gives (2, 0, -2.125). The test `== 0` also holds for
        // minus zero, so that axis expects plus zero too.
        float[] expected = [sx == 0 ? 0f : 4f / sx, sy == 0 ? 0f : -9f / sy, sz == 0 ? 0f : 8.5f / sz];
        float[] actual = [local.X, local.Y, local.Z];
        // Compares bits because float equality would let minus zero pass for plus zero.
        Assert.Equal(expected.Select(BitConverter.SingleToInt32Bits), actual.Select(BitConverter.SingleToInt32Bits));
    }

    /// <summary>
    /// Compares by distance with a tolerance of 1e-4, since turning by sines and cosines leaves
    /// small rounding errors in coordinates that would be whole numbers on paper.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void LeavesThatGainChildrenKeepThemApartAndLoseThemAgain()
    {
        var (world, scene) = TestWorld.Create();
        var a = scene.CreateObject("A").Transform;
        var b = scene.CreateObject("B").Transform;
        // Covers both ways to gain a first child: A1 is created under its parent, while B1 starts
        // as a root and is moved under B afterwards.
        var a1 = world.CreateObject("A1", parent: a).Transform;
        var b1 = scene.CreateObject("B1").Transform;
        b1.SetParent(b);
        var b2 = world.CreateObject("B2", parent: b).Transform;

        Assert.Equal([a1], a.Children);
        Assert.Equal([b1, b2], b.Children);
        // Leaves must stay empty although their parents and neighbours gained children; a list
        // shared between transforms would show up here.
        Assert.Empty(a1.Children);
        Assert.Empty(b1.Children);

        b2.SetSiblingIndex(0);
        Assert.Equal([b2, b1], b.Children);
        b1.SetParent(a1);
        Assert.Equal([b1], a1.Children);
        Assert.Equal([b2], b.Children);
        Assert.Empty(b1.Children);
        // B1 stood at index 1 under B once B2 went to the front. Under its new parent it is the
        // only child, so its index must be 0.
        Assert.Equal(0, b1.GetSiblingIndex());
    }

    [Fact]
    public void ChildFollowsParentPositionRotationAndScale()
    {
        var (world, scene) = TestWorld.Create();
        var parent = scene.CreateObject("P").Transform;
        var child = world.CreateObject("C", parent: parent).Transform;
        // The offset of 1 along Z is doubled by the parent's scale, turned onto +X and added to
        // the parent's 10, which gives the 12 expected below.
        child.LocalPosition = new Vector3(0, 0, 1);
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathX.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        Near(new Vector3(12, 0, 0), child.Position); // +Z turned 90° about Y is +X
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(0, 0, 0.5f), child.InverseTransformPoint(child.Position + child.Forward)); // inherited scale 2
        // The same path backwards: 12 - 10 = 2 along X, turned back onto Z, divided by scale 2
        // gives 1.
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));

        parent.Position = new Vector3(0, 5, 0); // the cached child matrix must follow
        Near(new Vector3(2, 5, 0), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsWorldOrLocal(bool keepWorld)
    {
        var (world, scene) = TestWorld.Create();
        var a = scene.CreateObject("A").Transform;
        a.Position = new Vector3(5, 0, 0);
        a.Rotation = MathX.Euler(0, 90, 0);
        var b = scene.CreateObject("B").Transform;
        b.Position = new Vector3(1, 2, 3);
        // The parent is both moved and turned, so keeping the world pose and keeping the local
        // pose lead to clearly different results.
        b.SetParent(a, keepWorld);

        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), b.Position);
            // B had no rotation of its own, so its forward must still be +Z although its new
            // parent is turned by 90°.
            Near(Vector3.UnitZ, b.Forward);
        }
        else
        {
            Near(new Vector3(1, 2, 3), b.LocalPosition);
            // The parent's yaw takes local (1, 2, 3) to (3, 2, -1), and its position then gives
            // (8, 2, -1) in the world.
            Near(a.TransformPoint(new Vector3(1, 2, 3)), b.Position);
        }
        Assert.Same(a, b.Parent);
        // The scene's root list holds B only while it has no parent: it must leave the list here
        // and come back after `SetParent(null)`.
        Assert.DoesNotContain(b.GameObject, scene.Roots);

        b.SetParent(null, keepWorld);
        Assert.Contains(b.GameObject, scene.Roots);
        // A transform cannot be its own parent; the call throws.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(50, 0, 0)]
    [InlineData(0, 135, 0)]
    [InlineData(30, 200, 10)]
    [InlineData(10, 20, 350)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        // One rotation can be written with different angles, such as 350° and -10°, so the round
        // trip compares the angle between the two rotations and not the three numbers.
        var back = MathX.Euler(MathX.ToEuler(q));
        Assert.True(MathX.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void PositivePitchLooksDownAndLookRotationPointsForward()
    {
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, MathX.Euler(90, 0, 0)));
        var look = MathX.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, look));
        // The sign depends on the axis: turning from +Z to +X about +Y counts as positive, in line
        // with a positive yaw.
        Assert.Equal(90f, MathX.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
    }

    /// <summary>
    /// A change anywhere on the path to the root moves a leaf's version and world placement, whether or not the leaf
    /// was read in between (a dirty subtree takes a second change without a walk); a branch off the path keeps its version.
    /// </summary>
    [Theory]
    [InlineData("leaf", false)]
    [InlineData("leaf", true)]
    [InlineData("mid", false)]
    [InlineData("mid", true)]
    [InlineData("root", false)]
    [InlineData("root", true)]
    [InlineData("reparent leaf", false)]
    [InlineData("reparent leaf", true)]
    [InlineData("reparent mid", false)]
    [InlineData("reparent mid", true)]
    public void EveryChangeOnThePathReachesTheLeaf(string change, bool readBetween)
    {
        var (world, scene) = TestWorld.Create();
        var other = scene.CreateObject("Other").Transform;
        other.Position = new Vector3(0, 0, -7);
        var root = scene.CreateObject("Root").Transform;
        var mid = world.CreateObject("Mid", parent: root).Transform;
        var leaf = world.CreateObject("Leaf", parent: mid).Transform;
        var side = world.CreateObject("Side", parent: root).Transform;
        leaf.LocalPosition = new Vector3(0, 0, 1);
        mid.LocalPosition = new Vector3(1, 0, 0);
        // Read after the whole setup, so that only the changes in the loop could move it. Side
        // shares Root with the path but is not on it.
        long sideVersion = side.Version;

        // Three rounds are needed for the unread case: from the second round on, the change hits a
        // subtree whose position nobody has read since the previous change. The version must still
        // move each time.
        for (int step = 1; step <= 3; step++)
        {
            long before = leaf.Version;
            Vector3 expected;
            switch (change)
            {
                case "leaf":
                    leaf.LocalPosition = new Vector3(0, step, 1);
                    expected = new Vector3(1, step, 1);
                    break;
                case "mid":
                    mid.LocalRotation = MathX.Euler(0, 90 * step, 0);
                    // Mid stays at (1, 0, 0) and only swings the leaf's offset around: in step 1
                    // the leaf lands at (2, 0, 0).
                    expected = new Vector3(1, 0, 0) + Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, 90 * step, 0));
                    break;
                case "root":
                    root.Position = new Vector3(step * 10, 0, 0);
                    expected = new Vector3(step * 10 + 1, 0, 1);
                    break;
                case "reparent leaf":
                    // Odd steps move the leaf under Other and even steps move it back. The local
                    // offset (0, 0, 1) is kept, so the leaf lands at -7 + 1 = -6 on Z, or at (1,
                    // 0, 1) under Mid.
                    leaf.SetParent(step % 2 == 1 ? other : mid, worldPositionStays: false);
                    expected = step % 2 == 1 ? new Vector3(0, 0, -6) : new Vector3(1, 0, 1);
                    break;
                default:
                    mid.SetParent(step % 2 == 1 ? other : root, worldPositionStays: false);
                    // Mid takes its own offset of 1 on X along, which is why X stays 1 under
                    // either parent.
                    expected = step % 2 == 1 ? new Vector3(1, 0, -6) : new Vector3(1, 0, 1);
                    break;
            }
            Assert.True(leaf.Version > before, $"{change}, step {step}: version stayed at {before}");
            // The last step is always read, so the rows without reads in between still check the
            // final placement after three unread changes.
            if (readBetween || step == 3)
                Near(expected, leaf.Position);
        }
        // Moving Root moves Side too, as its child, so that row is left out.
        if (change is not "root")
            Assert.Equal(sideVersion, side.Version);
    }

    /// <summary>
    /// The world matrix, lossy scale and inverse point of a chain of transforms are, bit for bit, what the full products
    /// give: scale, rotation, translation and the parent's matrix multiplied out, and each level's inverse rotation and
    /// division undone in turn. Chains that only move, with zeros of either sign, take shorter ways to the same bits.
    /// </summary>
    [Theory]
    [InlineData("moves only")]
    [InlineData("minus zeros")]
    [InlineData("turned leaf")]
    [InlineData("turned parent")]
    [InlineData("scaled middle")]
    [InlineData("scaled leaf")]
    public void ChainsGiveTheBitsOfTheFullProducts(string chain)
    {
        var (world, scene) = TestWorld.Create();
        // An angle whose sine and cosine are not round numbers makes products depend on the order
        // of operations in their last bits, which the bitwise comparison would notice.
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.1f);
        (Vector3 Position, Quaternion Rotation, Vector3 Scale)[] levels = chain switch
        {
            "moves only" => [(Vector3.Zero, Quaternion.Identity, Vector3.One), (new(-0.5f, 0f, 0f), Quaternion.Identity, Vector3.One),
                (new(0f, 0f, -15.5f), Quaternion.Identity, Vector3.One), (new(3.25f, 0f, 7f), Quaternion.Identity, Vector3.One)],
            "minus zeros" => [(new(-0f, -0f, 2f), new Quaternion(-0f, -0f, -0f, 1f), Vector3.One), (new(-0f, 0f, -0f), Quaternion.Identity, Vector3.One),
                (new(0.5f, -0f, -1.5f), new Quaternion(0f, -0f, 0f, 1f), Vector3.One)],
            "turned leaf" => [(new(-0.5f, 0f, 0f), Quaternion.Identity, Vector3.One), (new(0f, 0f, -15.5f), Quaternion.Identity, Vector3.One),
                (new(1.2f, 0f, -3.7f), yaw, Vector3.One), (new(0f, 0.6f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.4f), Vector3.One)],
            "turned parent" => [(new(2f, 0f, 1f), yaw, Vector3.One), (new(0.3f, 0f, -0.2f), Quaternion.Identity, Vector3.One),
                (new(-1f, 0f, 0.5f), Quaternion.Identity, Vector3.One)],
            "scaled middle" => [(new(-0.5f, 0f, 0f), Quaternion.Identity, Vector3.One), (new(0f, 1f, 0f), Quaternion.Identity, new(2f, 2f, 0.5f)),
                (new(1.5f, 0f, -2f), yaw, Vector3.One)],
            _ => [(new(4f, 0f, -4f), Quaternion.Identity, Vector3.One), (new(0.25f, 0f, 0f), yaw, new(1.3f, 0.9f, 1.3f))],
        };
        Transform? parent = null;
        // Expected matrix and scale are built up from the root down, alongside the transforms,
        // with no use of the engine's own world values.
        var expected = Matrix4x4.Identity;
        var expectedScale = Vector3.One;
        var transforms = new List<Transform>();
        foreach (var (position, rotation, scale) in levels)
        {
            var t = world.CreateObject("Level", scene, parent: parent).Transform;
            t.LocalPosition = position;
            t.LocalRotation = rotation;
            t.LocalScale = scale;
            // With row vectors the leftmost matrix applies first: scale, then rotation, then
            // translation. The rotation is read back from the transform because it is stored
            // normalized, and the bits must match the stored value.
            var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(position);
            // The root's matrix is taken as it is. Multiplying it by the identity would add plus
            // zeros to its entries and turn a minus zero into plus zero, which would spoil the
            // expected bits.
            expected = parent is null ? local : local * expected;
            expectedScale = parent is null ? scale : expectedScale * scale;
            transforms.Add(t);
            parent = t;
        }
        var leaf = transforms[^1];
        Assert.Equal(Bits(expected), Bits(leaf.LocalToWorldMatrix));
        Assert.Equal(Bits(expectedScale), Bits(leaf.LossyScale));

        // The points include the origin with zeros of both signs, because subtracting and dividing
        // can keep or lose a zero's sign, and a shortcut must do the same as the long way.
        Vector3[] points = [new(0f, 0f, 0f), new(-0f, -0f, -0f), new(-0.5f, -0f, -15.5f), new(12.082f, 0.25f, -1141.182f), new(3.75f, 0f, -8.5f)];
        foreach (var point in points)
        {
            var local = point;
            // Goes from the root to the leaf, the order in which the list was filled: each level
            // takes a point in its parent's space into its own by undoing position, then rotation,
            // then scale.
            foreach (var t in transforms)
            {
                var rel = Vector3.Transform(local - t.LocalPosition, Quaternion.Inverse(t.LocalRotation));
                var s = t.LocalScale;
                local = new Vector3(s.X == 0 ? 0f : rel.X / s.X, s.Y == 0 ? 0f : rel.Y / s.Y, s.Z == 0 ? 0f : rel.Z / s.Z);
            }
            Assert.Equal(Bits(local), Bits(leaf.InverseTransformPoint(point)));
        }
    }

    /// <summary>
    /// Bit patterns tell minus zero from plus zero, which float equality does not.
    /// </summary>
    private static int[] Bits(Vector3 v) => [BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z)];

    /// <summary>
    /// Flattens the matrix row by row: index 6 is row 1, column 2.
    /// </summary>
    private static int[] Bits(Matrix4x4 m) =>
        Enumerable.Range(0, 16).Select(i => BitConverter.SingleToInt32Bits(m[i / 4, i % 4])).ToArray();
}
