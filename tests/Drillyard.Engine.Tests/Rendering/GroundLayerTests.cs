using System.Numerics;
using Drillyard.Engine.Raylib.Rendering;
using Drillyard.Engine.Rendering;
using Layer = Drillyard.Engine.Raylib.Rendering.StaticGeometry.Layer;

namespace Drillyard.Engine.Tests.Rendering;

/// <summary>Which parts of a flat ground layer stay in its merged mesh when higher layers lie on it.</summary>
public class GroundLayerTests
{
    /// <summary>The layer under test: 10 × 10 on the ground, its top at 0.</summary>
    private static readonly Layer Ground = new(0f, 10f, 0f, 10f, 0f, 0f);

    public static TheoryData<string, float[], float, int> Covers => new()
    {
        // what lies on the ground (x0, x1, z0, z1, top, bottom of each), the area left uncovered, the parts it comes in (-1: nothing is cut)
        { "a pad in the middle", [2f, 8f, 2f, 8f, 0.01f, -0.005f], 64f, 8 },
        { "a pad over one edge", [-5f, 5f, 2f, 8f, 0.01f, 0f], 70f, 5 },
        { "a pad covering it all", [-1f, 11f, -1f, 11f, 0.01f, 0f], 0f, 0 },
        { "two pads side by side", [0f, 5f, 0f, 10f, 0.01f, 0f, 5f, 10f, 0f, 5f, 0.02f, 0.005f], 25f, 1 },
        { "a thin layer resting just above it", [2f, 8f, 2f, 8f, 0.02f, 0.015f], 64f, 8 },
        { "a layer floating higher than the gap: the ground shows under it", [2f, 8f, 2f, 8f, 0.5f, 0.4f], 100f, -1 },
        { "a layer lower than it", [2f, 8f, 2f, 8f, -0.01f, -0.02f], 100f, -1 },
        { "a layer beside it", [20f, 30f, 0f, 10f, 0.01f, 0f], 100f, -1 },
        { "itself", [0f, 10f, 0f, 10f, 0f, 0f], 100f, -1 },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void OnlyWhatAHigherLayerRestingOnItHidesIsCutAway(string what, float[] covers, float area, int partCount)
    {
        var others = covers.Chunk(6).Select(c => new Layer(c[0], c[1], c[2], c[3], c[4], c[5])).ToArray();
        var parts = StaticGeometry.Uncovered(Ground, others);

        if (partCount < 0)
        {
            Assert.True(parts is null, what);
            return;
        }
        Assert.NotNull(parts);
        Assert.Equal(partCount, parts.Count);
        Assert.Equal(area, parts.Sum(p => (p.X1 - p.X0) * (p.Z1 - p.Z0)), 3);
        foreach (var p in parts)
        {
            // Inside the layer, and clear of every cover that hides the ground.
            Assert.True(p.X0 >= Ground.X0 && p.X1 <= Ground.X1 && p.Z0 >= Ground.Z0 && p.Z1 <= Ground.Z1, what);
            foreach (var c in others)
                Assert.False(p.X0 < c.X1 && p.X1 > c.X0 && p.Z0 < c.Z1 && p.Z1 > c.Z0, $"{what}: {p} overlaps {c}");
        }
        // The parts meet only along whole edges: no corner of one lies inside another's edge.
        foreach (var p in parts)
            foreach (var q in parts)
                foreach (var (x, z) in new[] { (q.X0, q.Z0), (q.X1, q.Z0), (q.X0, q.Z1), (q.X1, q.Z1) })
                {
                    bool insideTopOrBottom = (z == p.Z0 || z == p.Z1) && x > p.X0 && x < p.X1;
                    bool insideSide = (x == p.X0 || x == p.X1) && z > p.Z0 && z < p.Z1;
                    Assert.False(insideTopOrBottom || insideSide, $"{what}: a corner of {q} splits an edge of {p}");
                }
    }

    public static TheoryData<ShapeType, Matrix4x4, bool> Placements => new()
    {
        { ShapeType.Box, Matrix4x4.CreateScale(30f, 0.01f, 40f) * Matrix4x4.CreateTranslation(1f, 0.005f, 2f), true },
        { ShapeType.Plane, Matrix4x4.CreateScale(100f, 1f, 100f), true },
        { ShapeType.Box, Matrix4x4.CreateScale(30f, 0.01f, 40f) * Matrix4x4.CreateRotationY(0.3f), false },
        { ShapeType.Box, Matrix4x4.CreateScale(30f, 0.01f, 40f) * Matrix4x4.CreateRotationX(0.01f), false },
        { ShapeType.Box, Matrix4x4.CreateScale(-30f, 0.01f, 40f), false },
        { ShapeType.Cylinder, Matrix4x4.CreateScale(30f, 0.01f, 30f), false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void OnlyUpright_UnrotatedBoxesAndPlanesAreLayers(ShapeType shape, Matrix4x4 world, bool isLayer)
    {
        Assert.Equal(isLayer, StaticGeometry.AsLayer(shape, world, out var layer));
        if (isLayer && shape == ShapeType.Box)
            Assert.Equal(new Layer(-14f, 16f, -18f, 22f, 0.01f, 0f), layer with
            {
                Top = MathF.Round(layer.Top, 4),
                Bottom = MathF.Round(layer.Bottom, 4),
            });
    }
}
