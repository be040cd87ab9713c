using System.Numerics;
using Drillyard.Engine.Raylib.Rendering;
using Drillyard.Engine.Rendering;

namespace Drillyard.Engine.Tests.Rendering;

public class ShapeMeshTests
{
    public static TheoryData<ShapeType, bool> ClosedShapes()
    {
        var data = new TheoryData<ShapeType, bool>();
        foreach (var shape in new[] { ShapeType.Box, ShapeType.Sphere, ShapeType.Cylinder, ShapeType.Capsule, ShapeType.Cone })
            foreach (bool coarse in new[] { false, true })
                data.Add(shape, coarse);
        return data;
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesFillTheUnitCubeFacingOutward(ShapeType shape, bool coarse)
    {
        var detail = coarse ? ShapeDetail.Coarse : ShapeDetail.Fine;
        var mesh = ShapeMeshes.Create(shape, detail);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Round outlines touch the cube's faces only at some corners of their polygon.
        Assert.InRange(max.Y - min.Y, 0.999f, 1.001f);
        Assert.InRange(max.X - min.X, 0.85f, 1.001f);
        Assert.InRange(max.Z - min.Z, 0.85f, 1.001f);

        double area = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            var cross = Vector3.Cross(b - a, c - a);
            area += cross.Length() / 2;
            // Stored in the engine's front-face order, whose right-hand normal points inward.
            Assert.True(Vector3.Dot(cross, (a + b + c) / 3f) < 0f, $"triangle {t} of the {detail} {shape} faces inward");
        }
        Assert.True(area > 2.0, $"the {detail} {shape} has a surface of {area:0.00}: part of it is missing");
    }

    [Theory]
    [InlineData(ShapeType.Cylinder, 0.5f)]
    [InlineData(ShapeType.Cylinder, -0.5f)]
    [InlineData(ShapeType.Cone, -0.5f)]
    public void FlatEndsCoverTheirWholePolygon(ShapeType shape, float y)
    {
        foreach (var detail in Enum.GetValues<ShapeDetail>())
        {
            var mesh = ShapeMeshes.Create(shape, detail);
            var rim = mesh.Positions.Where(p => MathF.Abs(p.Y - y) < 1e-5f && p.LengthSquared() > y * y + 1e-4f)
                .Select(p => (MathF.Round(p.X, 4), MathF.Round(p.Z, 4))).Distinct().Count();
            double expected = rim / 2.0 * 0.25 * Math.Sin(2 * Math.PI / rim);
            double area = 0;
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                var (a, b, c) = Corners(mesh, t);
                if (MathF.Abs(a.Y - y) < 1e-5f && MathF.Abs(b.Y - y) < 1e-5f && MathF.Abs(c.Y - y) < 1e-5f)
                    area += Vector3.Cross(b - a, c - a).Length() / 2;
            }
            Assert.Equal(expected, area, 4);
        }
    }

    [Fact]
    public void WeldingJoinsOnlyCornersAlikeInPositionNormalAndTexture()
    {
        var mesh = new MeshData();
        int a = mesh.AddVertex(Vector3.Zero, Vector3.UnitY);
        int b = mesh.AddVertex(Vector3.UnitX, Vector3.UnitY);
        int c = mesh.AddVertex(Vector3.UnitZ, Vector3.UnitY);
        int b2 = mesh.AddVertex(Vector3.UnitX + new Vector3(1e-7f, 0f, 0f), Vector3.UnitY);
        int sharp = mesh.AddVertex(Vector3.UnitX, Vector3.UnitX);
        int d = mesh.AddVertex(new Vector3(1f, 0f, 1f), Vector3.UnitY);
        mesh.AddTriangleFacing(a, b, c, Vector3.UnitY);
        mesh.AddTriangleFacing(b2, d, c, Vector3.UnitY);
        mesh.AddTriangleFacing(sharp, d, c, Vector3.UnitY);

        var welded = mesh.Welded();
        Assert.Equal(5, welded.VertexCount);
        Assert.Equal(mesh.TriangleCount, welded.TriangleCount);
        for (int i = 0; i < mesh.Indices.Count; i++)
        {
            Assert.True(Vector3.Distance(mesh.Positions[mesh.Indices[i]], welded.Positions[welded.Indices[i]]) < 1e-5f);
            Assert.Equal(mesh.Normals[mesh.Indices[i]], welded.Normals[welded.Indices[i]]);
        }
        // Round shapes come welded: the fine sphere is its two poles and five rings of eight.
        Assert.Equal(2 + 5 * 8, ShapeMeshes.Create(ShapeType.Sphere).VertexCount);
    }

    [Theory]
    [InlineData(ShapeType.Sphere)]
    [InlineData(ShapeType.Cylinder)]
    [InlineData(ShapeType.Capsule)]
    [InlineData(ShapeType.Cone)]
    public void CoarseMeshesHaveFewerTriangles(ShapeType shape) =>
        Assert.True(ShapeMeshes.Create(shape, ShapeDetail.Coarse).TriangleCount * 3 <= ShapeMeshes.Create(shape).TriangleCount * 2,
            $"the coarse {shape} saves less than a third of the triangles");

    [Theory]
    // Half a unit at depth 10 where a unit at depth 1 spans 100 pixels: 5 pixels.
    [InlineData(0.5f, 100f, 10f, true)]
    // 10 pixels.
    [InlineData(0.5f, 100f, 5f, false)]
    // Just under and just over the limit of 8 pixels.
    [InlineData(0.079f, 100f, 1f, true)]
    [InlineData(0.081f, 100f, 1f, false)]
    // Behind the eye or at it: never coarse.
    [InlineData(0.5f, 100f, 0f, false)]
    [InlineData(0.5f, 100f, -3f, false)]
    public void ShapesAFewPixelsAcrossAreDrawnCoarse(float halfSize, float pixelsPerUnit, float depth, bool coarse) =>
        Assert.Equal(coarse ? ShapeDetail.Coarse : ShapeDetail.Fine, Renderer.DetailFor(halfSize, pixelsPerUnit, depth));

    [Fact]
    public void TheDiscIsASquareAroundTheUnitCircle()
    {
        var disc = ShapeMeshes.Disc();
        Assert.Equal(2, disc.TriangleCount);
        for (int v = 0; v < disc.VertexCount; v++)
        {
            var p = disc.Positions[v];
            Assert.Equal((0.5f, 0.5f, 0f), (MathF.Abs(p.X), MathF.Abs(p.Y), p.Z));
            Assert.Equal(new Vector2(p.X + 0.5f, p.Y + 0.5f), disc.TexCoords[v]);
        }
    }

    private static (Vector3 A, Vector3 B, Vector3 C) Corners(MeshData mesh, int triangle) =>
        (mesh.Positions[mesh.Indices[triangle * 3]], mesh.Positions[mesh.Indices[triangle * 3 + 1]], mesh.Positions[mesh.Indices[triangle * 3 + 2]]);
}
