using System.Numerics;
using Drillyard.Engine.Rendering;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// Low-poly meshes of the unit shapes: each fills the cube from -0.5 to 0.5 (the plane lies at y = 0), so an
/// object's scale is its size. Round shapes come in levels of detail: the fine one for shapes seen up close,
/// the coarse one for shapes a few pixels across and the tiny one for those fewer still, where the difference
/// does not show and triangles are dear
/// (software GL spends most of its main-thread time setting up each visible triangle).
/// </summary>
internal static class ShapeMeshes
{
    /// <summary>Segments around and rings from pole to pole of the sphere, per detail (fine, coarse, thin: coarse, tiny).</summary>
    private static readonly (int Segments, int Rings)[] SphereDetail = { (8, 6), (6, 4), (6, 4), (4, 3) };

    /// <summary>Sides of cylinders and cones, per detail (fine, coarse, thin: coarse, tiny).</summary>
    private static readonly int[] RoundSides = { 10, 6, 6, 4 };

    /// <summary>Sides and rings per round end of the capsule, per detail (fine, coarse, thin, tiny).</summary>
    private static readonly (int Sides, int CapRings)[] CapsuleDetail = { (8, 2), (6, 1), (6, 2), (4, 1) };

    public static MeshData Create(ShapeType shape, ShapeDetail detail = ShapeDetail.Fine)
    {
        if (detail == ShapeDetail.Thin && shape != ShapeType.Capsule)
            detail = ShapeDetail.Coarse;
        int d = (int)detail;
        return shape switch
        {
            ShapeType.Box => Box(),
            ShapeType.Sphere => Sphere(SphereDetail[d].Segments, SphereDetail[d].Rings),
            ShapeType.Cylinder => Cylinder(RoundSides[d]),
            ShapeType.Capsule => Capsule(2f, detail),
            ShapeType.Cone => Cone(RoundSides[d]),
            ShapeType.Plane => Plane(),
            _ => Box(),
        };
    }

    /// <summary>Whether a shape has a coarse mesh of its own (flat shapes look the same at every size).</summary>
    public static bool HasDetailLevels(ShapeType shape) => shape is ShapeType.Sphere or ShapeType.Cylinder or ShapeType.Capsule or ShapeType.Cone;

    public static MeshData Box()
    {
        var mesh = new MeshData();
        Face(mesh, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(mesh, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(mesh, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(mesh, -Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(mesh, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(mesh, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return mesh;
    }

    public static MeshData Plane()
    {
        var mesh = new MeshData();
        int a = mesh.AddVertex(new(-0.5f, 0f, -0.5f), Vector3.UnitY, new(0f, 0f));
        int b = mesh.AddVertex(new(0.5f, 0f, -0.5f), Vector3.UnitY, new(1f, 0f));
        int c = mesh.AddVertex(new(0.5f, 0f, 0.5f), Vector3.UnitY, new(1f, 1f));
        int d = mesh.AddVertex(new(-0.5f, 0f, 0.5f), Vector3.UnitY, new(0f, 1f));
        mesh.AddTriangleFacing(a, b, c, Vector3.UnitY);
        mesh.AddTriangleFacing(a, c, d, Vector3.UnitY);
        return mesh;
    }

    /// <summary>
    /// A square on the XY plane facing -Z whose inner circle has diameter 1, in two triangles, with texture
    /// coordinates spanning it (the centre at 0.5, 0.5): the disc shader cuts the circle out. Two triangles blend a
    /// few more pixels than a finer outline would, but on software GL each triangle costs more than those pixels.
    /// </summary>
    public static MeshData Disc()
    {
        var mesh = new MeshData();
        int a = mesh.AddVertex(new(-0.5f, -0.5f, 0f), -Vector3.UnitZ, new(0f, 0f));
        int b = mesh.AddVertex(new(0.5f, -0.5f, 0f), -Vector3.UnitZ, new(1f, 0f));
        int c = mesh.AddVertex(new(0.5f, 0.5f, 0f), -Vector3.UnitZ, new(1f, 1f));
        int d = mesh.AddVertex(new(-0.5f, 0.5f, 0f), -Vector3.UnitZ, new(0f, 1f));
        mesh.AddTriangleFacing(a, b, c, -Vector3.UnitZ);
        mesh.AddTriangleFacing(a, c, d, -Vector3.UnitZ);
        return mesh;
    }

    public static MeshData Sphere(int segments, int rings)
    {
        var mesh = new MeshData();
        var grid = new int[rings + 1, segments + 1];
        for (int r = 0; r <= rings; r++)
        {
            float lat = -MathF.PI / 2f + MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float lon = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                grid[r, s] = mesh.AddVertex(n * 0.5f, n);
            }
        }
        Stitch(mesh, grid, rings, segments, Vector3.Zero);
        return mesh.Welded();
    }

    public static MeshData Cylinder(int sides)
    {
        var mesh = new MeshData();
        int[] bottom = new int[sides + 1], top = new int[sides + 1];
        for (int s = 0; s <= sides; s++)
        {
            var dir = Around(s, sides);
            bottom[s] = mesh.AddVertex(dir * 0.5f - Vector3.UnitY * 0.5f, dir);
            top[s] = mesh.AddVertex(dir * 0.5f + Vector3.UnitY * 0.5f, dir);
        }
        for (int s = 0; s < sides; s++)
        {
            mesh.AddTriangleOutward(bottom[s], bottom[s + 1], top[s + 1], Vector3.Zero);
            mesh.AddTriangleOutward(bottom[s], top[s + 1], top[s], Vector3.Zero);
        }
        Cap(mesh, sides, 0.5f, 0.5f, Vector3.UnitY);
        Cap(mesh, sides, -0.5f, 0.5f, -Vector3.UnitY);
        return mesh.Welded();
    }

    public static MeshData Cone(int sides)
    {
        var mesh = new MeshData();
        // The slant normal of a cone of radius 0.5 and height 1.
        for (int s = 0; s < sides; s++)
        {
            var d0 = Around(s, sides);
            var d1 = Around(s + 1, sides);
            var dm = Around(s + 0.5f, sides);
            int a = mesh.AddVertex(d0 * 0.5f - Vector3.UnitY * 0.5f, SlantNormal(d0));
            int b = mesh.AddVertex(d1 * 0.5f - Vector3.UnitY * 0.5f, SlantNormal(d1));
            int tip = mesh.AddVertex(Vector3.UnitY * 0.5f, SlantNormal(dm));
            mesh.AddTriangleOutward(a, b, tip, Vector3.Zero);
        }
        Cap(mesh, sides, -0.5f, 0.5f, -Vector3.UnitY);
        return mesh.Welded();

        static Vector3 SlantNormal(Vector3 dir) => Vector3.Normalize(dir + Vector3.UnitY * 0.5f);
    }

    /// <summary>
    /// A capsule of width 1 and height 1 whose round ends come out as half-spheres when it is scaled to be
    /// <paramref name="heightToWidth"/> times as tall as it is wide (at least 1, which gives a sphere).
    /// </summary>
    public static MeshData Capsule(float heightToWidth, ShapeDetail detail = ShapeDetail.Fine)
    {
        var (sides, capRings) = CapsuleDetail[(int)detail];
        float ratio = MathF.Max(1f, heightToWidth);
        const float a = 0.5f;
        float b = 0.5f / ratio;
        float half = 0.5f - b;
        var mesh = new MeshData();
        int rows = capRings * 2 + 2;
        var grid = new int[rows, sides + 1];
        int row = 0;
        for (int end = -1; end <= 1; end += 2)
        {
            for (int k = 0; k <= capRings; k++)
            {
                // Bottom cap from the pole up to the equator, top cap from the equator up to the pole.
                float phi = end < 0
                    ? -MathF.PI / 2f + MathF.PI / 2f * k / capRings
                    : MathF.PI / 2f * k / capRings;
                for (int s = 0; s <= sides; s++)
                {
                    var dir = Around(s, sides);
                    var local = new Vector3(dir.X * a * MathF.Cos(phi), b * MathF.Sin(phi), dir.Z * a * MathF.Cos(phi));
                    var normal = Vector3.Normalize(new Vector3(local.X / (a * a), local.Y / (b * b), local.Z / (a * a)));
                    grid[row, s] = mesh.AddVertex(local + Vector3.UnitY * (end * half), normal);
                }
                row++;
            }
        }
        Stitch(mesh, grid, rows - 1, sides, Vector3.Zero);
        return mesh.Welded();
    }

    private static void Face(MeshData mesh, Vector3 normal, Vector3 u, Vector3 v)
    {
        Vector3 centre = normal * 0.5f;
        int a = mesh.AddVertex(centre - u * 0.5f - v * 0.5f, normal);
        int b = mesh.AddVertex(centre + u * 0.5f - v * 0.5f, normal);
        int c = mesh.AddVertex(centre + u * 0.5f + v * 0.5f, normal);
        int d = mesh.AddVertex(centre - u * 0.5f + v * 0.5f, normal);
        mesh.AddTriangleFacing(a, b, c, normal);
        mesh.AddTriangleFacing(a, c, d, normal);
    }

    /// <summary>A flat round end: a fan from its first rim corner, two triangles fewer than a fan from the centre.</summary>
    private static void Cap(MeshData mesh, int sides, float y, float radius, Vector3 normal)
    {
        int first = mesh.AddVertex(Around(0, sides) * radius + new Vector3(0f, y, 0f), normal);
        int previous = -1;
        for (int s = 1; s < sides; s++)
        {
            int v = mesh.AddVertex(Around(s, sides) * radius + new Vector3(0f, y, 0f), normal);
            if (previous >= 0)
                mesh.AddTriangleFacing(first, previous, v, normal);
            previous = v;
        }
    }

    private static void Stitch(MeshData mesh, int[,] grid, int rows, int segments, Vector3 inside)
    {
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < segments; s++)
            {
                mesh.AddTriangleOutward(grid[r, s], grid[r, s + 1], grid[r + 1, s + 1], inside);
                mesh.AddTriangleOutward(grid[r, s], grid[r + 1, s + 1], grid[r + 1, s], inside);
            }
    }

    private static Vector3 Around(float step, int steps)
    {
        float angle = MathF.Tau * step / steps;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }
}
