using System.Numerics;
using Drillyard.Engine.Raylib.Rendering;
using Drillyard.Engine.Rendering;
using Box = Drillyard.Engine.Raylib.Rendering.StaticGeometry.ChunkBounds;

namespace Drillyard.Engine.Tests.Rendering;

/// <summary>Which merged static meshes are drawn, in what order, and how a cell's shapes are ordered in its mesh.</summary>
public class StaticDrawOrderTests
{
    /// <summary>An eye 20 up and 20 back from the origin looking at it, seeing about 25 units either side.</summary>
    private static readonly Vector3 Eye = new(0f, 20f, 20f);

    private static readonly Frustum View = Frustum.FromViewProjection(
        Matrix4x4.CreateLookAt(Eye, Vector3.Zero, Vector3.UnitY) *
        Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 0.5625f, 0.1f, 200f));

    private static Box Small(float x, float z) => new(new Vector3(x - 1f, 0f, z - 1f), new Vector3(x + 1f, 2f, z + 1f), false);

    private static Box Ground(float top) => new(new Vector3(-50f, top - 0.01f, -50f), new Vector3(50f, top, 50f), true);

    [Fact]
    public void SmallMeshesGoNearestFirstThenLargeOnesFromTheHighestTopDownAndOnlyThoseOutOfViewAreLeftOut()
    {
        Box[] chunks =
        [
            Ground(0.005f),          // 0: the lowest layer
            Small(0f, -10f),         // 1: far
            Small(0f, 300f),         // 2: behind the eye
            Ground(0.015f),          // 3: the top layer
            Small(0f, 5f),           // 4: near
            Small(500f, 0f),         // 5: far off to the side
            new(new Vector3(-30f, 0f, -1f), new Vector3(-8f, 1f, 1f), false),  // 6: reaching into view from the side
            Ground(0.01f),           // 7: the middle layer
        ];
        var order = new int[chunks.Length];
        var keys = new float[chunks.Length];

        int count = StaticGeometry.DrawOrder(chunks, View, Eye, order, keys);

        Assert.Equal([4, 6, 1, 3, 7, 0], order.Take(count));
    }

    [Theory]
    // shape, scale, rotation about X (degrees), height of the origin, the top
    [InlineData(ShapeType.Plane, 100f, 1f, 100f, 0f, 0.2f, 0.2f)]      // flat at its origin, whatever its y scale
    [InlineData(ShapeType.Box, 30f, 0.02f, 40f, 0f, 0.01f, 0.02f)]     // a thin layer: its origin plus half its height
    [InlineData(ShapeType.Box, 2f, 4f, 2f, 0f, 2f, 4f)]
    [InlineData(ShapeType.Box, 1f, 4f, 1f, 90f, 0f, 0.5f)]             // lying down: its depth is now its height
    [InlineData(ShapeType.Plane, 2f, 1f, 2f, 90f, 1f, 2f)]             // a plane stood up on its edge
    public void TheTopOfAShapeIsTheHighestPointOfItsPlacedMesh(ShapeType shape, float sx, float sy, float sz, float tiltDegrees, float y, float top)
    {
        var world = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationX(tiltDegrees * MathF.PI / 180f) *
                    Matrix4x4.CreateTranslation(3f, y, -2f);

        Assert.Equal(top, StaticGeometry.Top(shape, world), 3);
    }

    [Theory]
    [InlineData(4f, 4f, false)]
    [InlineData(8f, 1f, false)]
    [InlineData(8.5f, 1f, true)]    // wider than half a cell one way
    [InlineData(1f, 20f, true)]     // or the other
    public void ShapesWiderThanHalfACellAreLarge(float sx, float sz, bool large)
    {
        Assert.Equal(StaticGeometry.CellSize / 2f, 8f);
        Assert.Equal(large, StaticGeometry.IsLarge(Matrix4x4.CreateScale(sx, 1f, sz)));
    }

    [Fact]
    public void ACellsShapesAreOrderedFromTheHighestTopDownKeepingTheOrderOfEqualTops()
    {
        static StaticCells.Entry Layer(float y, float height, Color color) =>
            new(ShapeType.Box, Matrix4x4.CreateScale(10f, height, 10f) * Matrix4x4.CreateTranslation(0f, y, 0f), color);

        var low = Layer(0f, 0.01f, Color.Red);
        var firstTie = Layer(0.25f, 0.5f, Color.Green);
        var secondTie = Layer(0.375f, 0.25f, Color.Blue);
        var high = Layer(1f, 2f, Color.White);
        var entries = new List<StaticCells.Entry> { low, firstTie, secondTie, high };

        StaticGeometry.SortTopDown(entries);

        Assert.Equal([high, firstTie, secondTie, low], entries);
    }
}
