using System.Numerics;
using Drillyard.Engine.Raylib.Rendering;
using Drillyard.Engine.Rendering;

namespace Drillyard.Engine.Tests.Rendering;

public class ShapeMeshTests
{
    public static TheoryData<ShapeType, string> ClosedShapes()
    {
        var data = new TheoryData<ShapeType, string>();
        foreach (var shape in new[] { ShapeType.Box, ShapeType.Sphere, ShapeType.Cylinder, ShapeType.Capsule, ShapeType.Cone })
            foreach (var detail in Enum.GetNames<ShapeDetail>())
                data.Add(shape, detail);
        return data;
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesFillTheUnitCubeFacingOutward(ShapeType shape, string detailName)
    {
        var detail = Enum.Parse<ShapeDetail>(detailName);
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

        // Closed: every edge (by its corners' places) borders two triangles; a missing part leaves edges with one.
        var edges = new Dictionary<((float, float, float), (float, float, float)), int>();
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            var cross = Vector3.Cross(b - a, c - a);
            if (cross.Length() < 1e-6f)
                continue;
            // Stored in the engine's front-face order, whose right-hand normal points inward.
            Assert.True(Vector3.Dot(cross, (a + b + c) / 3f) < 0f, $"triangle {t} of the {detail} {shape} faces inward");
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var (u, v) = (Place(p), Place(q));
                var key = u.CompareTo(v) < 0 ? (u, v) : (v, u);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        Assert.All(edges, e => Assert.True(e.Value == 2, $"an edge of the {detail} {shape} borders {e.Value} triangle(s)"));

        static (float, float, float) Place(Vector3 p) => (MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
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
    public void CoarseAndTinyMeshesHaveFewerTriangles(ShapeType shape)
    {
        int fine = ShapeMeshes.Create(shape).TriangleCount;
        int coarse = ShapeMeshes.Create(shape, ShapeDetail.Coarse).TriangleCount;
        int tiny = ShapeMeshes.Create(shape, ShapeDetail.Tiny).TriangleCount;
        Assert.True(coarse * 3 <= fine * 2, $"the coarse {shape} saves less than a third of the fine one's triangles");
        Assert.True(tiny * 3 <= coarse * 2, $"the tiny {shape} saves less than a third of the coarse one's triangles");
    }

    [Theory]
    // Half a unit at depth 10 where a unit at depth 1 spans 100 pixels: 5 pixels.
    [InlineData(0.5f, 0.5f, 100f, 10f, "Coarse")]
    // 10 pixels.
    [InlineData(0.5f, 0.5f, 100f, 5f, "Fine")]
    // Just under and just over the limit of 8 pixels.
    [InlineData(0.079f, 0.079f, 100f, 1f, "Coarse")]
    [InlineData(0.081f, 0.081f, 100f, 1f, "Fine")]
    // Long (10 pixels) but thin: round across only 5 pixels, or just under and over 8.
    [InlineData(0.5f, 0.25f, 100f, 5f, "Thin")]
    [InlineData(0.5f, 0.079f, 100f, 1f, "Thin")]
    [InlineData(0.5f, 0.081f, 100f, 1f, "Fine")]
    // Small, and round across 4 pixels: coarse; across 1 pixel, or just under and over 3: tiny, then coarse.
    [InlineData(0.5f, 0.4f, 100f, 10f, "Coarse")]
    [InlineData(0.5f, 0.1f, 100f, 10f, "Tiny")]
    [InlineData(0.029f, 0.029f, 100f, 1f, "Tiny")]
    [InlineData(0.031f, 0.031f, 100f, 1f, "Coarse")]
    // Half a unit at depth 20: 2.5 pixels.
    [InlineData(0.5f, 0.5f, 100f, 20f, "Tiny")]
    // Behind the eye or at it: never coarse.
    [InlineData(0.5f, 0.5f, 100f, 0f, "Fine")]
    [InlineData(0.5f, 0.1f, 100f, -3f, "Fine")]
    public void ShapesAFewPixelsAcrossAreDrawnCoarse(float halfSize, float roundHalfSize, float pixelsPerUnit, float depth, string expected) =>
        Assert.Equal(Enum.Parse<ShapeDetail>(expected), Renderer.DetailFor(halfSize, roundHalfSize, pixelsPerUnit, depth));

    [Theory]
    // A long capsule, a cylinder and a cone standing up: half their width; on its side, still its width.
    [InlineData(ShapeType.Capsule, 0.2f, 2f, 0.2f, 0f, 0.1f)]
    [InlineData(ShapeType.Cylinder, 0.3f, 1f, 0.2f, 0f, 0.15f)]
    [InlineData(ShapeType.Cone, 0.2f, 1f, 0.4f, 0f, 0.2f)]
    [InlineData(ShapeType.Capsule, 0.2f, 2f, 0.2f, 90f, 0.1f)]
    // A sphere or a box: half its longest axis.
    [InlineData(ShapeType.Sphere, 0.2f, 2f, 0.2f, 0f, 1f)]
    [InlineData(ShapeType.Box, 0.2f, 0.4f, 3f, 0f, 1.5f)]
    public void TheRoundRadiusOfALongShapeIsHalfItsWidth(ShapeType shape, float x, float y, float z, float rollDegrees, float expected)
    {
        var world = Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateRotationZ(rollDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(3f, 1f, -2f);
        Assert.Equal(expected, Renderer.RoundHalfSize(shape, world), 4);
    }

    [Fact]
    public void AThinCapsuleHasFewerSidesAndTheFineEnds()
    {
        var fine = ShapeMeshes.Create(ShapeType.Capsule);
        var thin = ShapeMeshes.Create(ShapeType.Capsule, ShapeDetail.Thin);
        Assert.True(thin.TriangleCount < fine.TriangleCount);
        // The rings of each end (the heights its vertices lie at) are the fine one's: the ends stay as round.
        Assert.Equal(Heights(fine), Heights(thin));
        Assert.Equal(ShapeMeshes.Create(ShapeType.Cylinder, ShapeDetail.Coarse).TriangleCount,
            ShapeMeshes.Create(ShapeType.Cylinder, ShapeDetail.Thin).TriangleCount);

        static float[] Heights(MeshData mesh) => mesh.Positions.Select(p => MathF.Round(p.Y, 4)).Distinct().Order().ToArray();
    }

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
