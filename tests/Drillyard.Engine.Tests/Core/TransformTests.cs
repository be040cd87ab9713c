using System.Numerics;
using Drillyard.Engine;

namespace Drillyard.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildFollowsParentPositionRotationAndScale()
    {
        var (world, scene) = TestWorld.Create();
        var parent = scene.CreateObject("P").Transform;
        var child = world.CreateObject("C", parent: parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathX.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        Near(new Vector3(12, 0, 0), child.Position); // +Z turned 90° about Y is +X
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(0, 0, 0.5f), child.InverseTransformPoint(child.Position + child.Forward)); // inherited scale 2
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
        b.SetParent(a, keepWorld);

        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), b.Position);
            Near(Vector3.UnitZ, b.Forward);
        }
        else
        {
            Near(new Vector3(1, 2, 3), b.LocalPosition);
            Near(a.TransformPoint(new Vector3(1, 2, 3)), b.Position);
        }
        Assert.Same(a, b.Parent);
        Assert.DoesNotContain(b.GameObject, scene.Roots);

        b.SetParent(null, keepWorld);
        Assert.Contains(b.GameObject, scene.Roots);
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
        var back = MathX.Euler(MathX.ToEuler(q));
        Assert.True(MathX.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void PositivePitchLooksDownAndLookRotationPointsForward()
    {
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, MathX.Euler(90, 0, 0)));
        var look = MathX.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, look));
        Assert.Equal(90f, MathX.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
    }
}
